using PlanetHex.Platform;

namespace PlanetHex.Bench;

/// <summary>Prints the figures of a measured run the same way for every benchmark.</summary>
internal static class FrameReport
{
    /// <summary>Times <paramref name="frame"/> after a warm-up and prints mean, median, p99, the longest and bytes allocated per frame.</summary>
    public static FrameStats Measure(TextWriter output, string label, Action frame, int warmupFrames, int measuredFrames)
    {
        var stats = FrameStats.Measure(frame, warmupFrames, measuredFrames, out int warmed);
        output.WriteLine($"{label}: {measuredFrames} frames after {warmed} warm-up");
        Print(output, "frame", stats);
        output.WriteLine($"  bytes allocated per frame: {stats.AllocatedPerFrame:0.0}");
        return stats;
    }

    /// <summary>One line of times: mean, median, p99 and the longest.</summary>
    public static void Print(TextWriter output, string what, FrameStats stats) =>
        output.WriteLine($"  {what} ms: mean {stats.Mean:0.000}, median {stats.Median:0.000}, p99 {stats.P99:0.000}, max {stats.Max:0.000}");
}
