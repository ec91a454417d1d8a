using PlanetHex.Platform;

namespace PlanetHex.Desktop.Hosting;

/// <summary>
/// The game's speed goals, checked by a <c>--bench</c> run of the game scene and printed with the machine's load
/// (a shared or busy machine misses the time goals for reasons of its own, so a verdict names the load it was
/// reached at). They are checked here and not in the tests: a timed test fails on a busy machine, not on slow code.
/// </summary>
internal static class BenchGoals
{
    /// <summary>World draw calls per frame on stage 25 before its tiles were batched together (62 to 66); the goal is half.</summary>
    public const double Stage25DrawCallsBefore = 66;

    /// <summary>The 3D and 2D passes together, mean milliseconds (software GL, 540 × 960, a quiet machine).</summary>
    public const double PassesMilliseconds = 2.5;

    /// <summary>Game seconds per real second a headless run of 600 game seconds from stage 25 must reach.</summary>
    public const double HeadlessSpeed = 400;

    public static IEnumerable<string> Windowed(BenchRun run, DesktopOptions options)
    {
        var m = run.Measured;
        yield return Line("no frame over 33 ms after the first second", m.CountOver(FrameStats.Budget30Hz) == 0,
            $"{m.CountOver(FrameStats.Budget30Hz)} over, longest {m.Max:0.0} ms");
        if (run.Switches.Count > 0)
            yield return Line("no stage switch over 33 ms", run.Switches.All(s => s.Milliseconds <= FrameStats.Budget30Hz),
                $"longest {run.Switches.Max(s => s.Milliseconds):0.0} ms");
        var p = run.MeanPhases;
        yield return Line($"3D and 2D passes under {PassesMilliseconds} ms", p.World + p.Ui < PassesMilliseconds, $"{p.World + p.Ui:0.00} ms");
        if (options.Stage == 25)
            yield return Line("at most half the world draw calls of before on stage 25",
                run.WorldDrawCallsPerFrame <= Stage25DrawCallsBefore / 2, $"{run.WorldDrawCallsPerFrame:0} (before: 62 to {Stage25DrawCallsBefore:0})");
    }

    public static IEnumerable<string> Headless(double gameSeconds, double speed, DesktopOptions options)
    {
        if (options.Stage == 25 && gameSeconds >= 600)
            yield return Line($"headless at least {HeadlessSpeed}× real time", speed >= HeadlessSpeed, $"{speed:0}×");
    }

    private static string Line(string goal, bool met, string figure) => $"goal: {goal}: {(met ? "met" : "NOT met")} ({figure})";

    /// <summary>The load averages over 1, 5 and 15 minutes, where the system tells them.</summary>
    public static string Load()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load average {parts[0]}, {parts[1]}, {parts[2]} on {Environment.ProcessorCount} processors";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException)
        {
            return "load average unknown";
        }
    }
}
