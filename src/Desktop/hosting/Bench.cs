using PlanetHex.Platform;

namespace PlanetHex.Desktop.Hosting;

/// <summary>Prints a bench run's figures and, in the bench host, writes its plot.</summary>
internal static class Bench
{
    /// <summary>
    /// Writes the frame-time plot (run, title, path). Only the bench host (src/DesktopBench) sets it, so the player's
    /// build carries no plotting library.
    /// </summary>
    public static Action<BenchRun, string, string>? Plot { get; set; }

    public static void Report(BenchRun run, DesktopOptions options, string what, bool drawn, IEnumerable<string>? more = null)
    {
        Console.WriteLine($"{options.Scene} ({what}), {BenchGoals.Load()}:");
        foreach (var line in run.Describe(drawn)) Console.WriteLine("  " + line);
        foreach (var line in more ?? []) Console.WriteLine("  " + line);
        if (drawn && Scenes.Resolve(options.Scene) == PlanetHex.Game.GameScene.NAME)
            foreach (var line in BenchGoals.Windowed(run, options)) Console.WriteLine("  " + line);
        if (Plot is null)
        {
            Console.WriteLine("frame-time plot: drawn by the bench host (dotnet run -c Release --project src/DesktopBench -- --bench ...)");
            return;
        }
        var path = DataFolder.File($"bench-{options.Scene}.png");
        try
        {
            Plot(run, $"{options.Scene}: {what}", path);
            Console.WriteLine($"frame-time plot: {path}");
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or IOException)
        {
            Console.WriteLine($"frame-time plot not written: {e.Message}");
        }
    }
}
