namespace PlanetHex.Authoring;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("planethex-authoring: no jobs yet.");
        return 0;
    }
}
