namespace PlanetHex.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("PlanetHex: the window arrives with the desktop front end.");
        return 0;
    }
}
