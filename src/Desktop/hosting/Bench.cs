using PlanetHex.Platform;

namespace PlanetHex.Desktop.Hosting;

/// <summary>Prints a bench run's figures and writes its plot.</summary>
internal static class Bench
{
    /// <summary>Frames skipped at the start of a measured run (shader compiles, first uploads, JIT).</summary>
    public const int WarmUpFrames = 60;

    public static void Report(FrameStats stats, DesktopOptions options, string what)
    {
        Console.WriteLine(stats.Summary($"{options.Scene} ({what})"));
        var path = DataFolder.File($"bench-{options.Scene}.png");
        try
        {
            BenchPlot.Write(stats, $"{options.Scene}: {what}", path);
            Console.WriteLine($"frame-time plot: {path}");
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or IOException)
        {
            Console.WriteLine($"frame-time plot not written: {e.Message}");
        }
    }
}
