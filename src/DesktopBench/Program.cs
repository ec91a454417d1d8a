using PlanetHex.Desktop.Hosting;

namespace PlanetHex.DesktopBench;

/// <summary>
/// Runs the game with the same command line as PlanetHex, with <c>--bench</c> writing its frame-time plot; or, as
/// <c>readable-shots DIR</c>, writes pictures of the moments a newcomer must read.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["readable-shots", var folder]) return ReadableShots.Write(folder);
        Bench.Plot = BenchPlot.Write;
        return PlanetHex.Desktop.Program.Main(args);
    }
}
