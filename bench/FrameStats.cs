using System.Diagnostics;

namespace PlanetHex.Bench;

/// <summary>Times a frame function after a warm-up and prints mean, median, p99, max and bytes allocated per frame.</summary>
internal static class FrameStats
{
    public static void Measure(TextWriter output, string label, Action frame, int warmupFrames, int measuredFrames)
    {
        // Long enough for the runtime to finish optimising the hot code.
        var warmup = Stopwatch.StartNew();
        int warmed = 0;
        while (warmed < warmupFrames || warmup.Elapsed.TotalSeconds < 2) { frame(); warmed++; }

        var times = new double[measuredFrames];
        long allocated = 0;
        for (int m = 0; m < measuredFrames; m++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            frame();
            times[m] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        output.WriteLine($"{label}: {measuredFrames} frames after {warmed} warm-up");
        output.WriteLine($"  frame ms: mean {times.Average():0.000}, median {times[measuredFrames / 2]:0.000}, " +
                         $"p99 {times[measuredFrames * 99 / 100]:0.000}, max {times[^1]:0.000}");
        output.WriteLine($"  bytes allocated per frame: {allocated / (double)measuredFrames:0.0}");
    }
}
