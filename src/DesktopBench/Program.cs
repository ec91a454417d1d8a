using PlanetHex.Desktop.Hosting;

namespace PlanetHex.DesktopBench;

/// <summary>Runs the game with the same command line as PlanetHex, with <c>--bench</c> writing its frame-time plot.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Bench.Plot = BenchPlot.Write;
        return PlanetHex.Desktop.Program.Main(args);
    }
}
