using System.Diagnostics;

namespace PlanetHex.Platform;

/// <summary>
/// Frame times of a measured run (milliseconds), with the bytes allocated and draw calls of each: percentiles by
/// linear interpolation between ranks, the longest frame, and the frames over a budget. The engine benchmarks and
/// the desktop's <c>--bench</c> both report through it, so their figures mean the same thing.
/// </summary>
public sealed class FrameStats
{
    /// <summary>One frame at 60 Hz.</summary>
    public const double Budget60Hz = 1000.0 / 60.0;

    /// <summary>One frame at 30 Hz: a frame over it is a visible hitch.</summary>
    public const double Budget30Hz = 1000.0 / 30.0;

    private double[] times;
    private double[]? sorted;
    private long allocated;
    private long drawCalls;
    private int count;

    public FrameStats(int capacity = 1024) => times = new double[Math.Max(capacity, 1)];

    public int Count => count;

    /// <summary>The frame times in the order they were added.</summary>
    public ReadOnlySpan<double> Times => times.AsSpan(0, count);

    public void Add(double milliseconds, long allocatedBytes = 0, int calls = 0)
    {
        if (count == times.Length) Array.Resize(ref times, count * 2);
        times[count++] = milliseconds;
        allocated += allocatedBytes;
        drawCalls += calls;
        sorted = null;
    }

    /// <summary>The <paramref name="p"/>-th percentile (0 to 100), linear between the two nearest ranks; 0 when empty.</summary>
    public double Percentile(double p)
    {
        if (count == 0) return 0;
        if (sorted is null)
        {
            sorted = times.AsSpan(0, count).ToArray();
            Array.Sort(sorted);
        }
        double rank = Math.Clamp(p, 0, 100) / 100.0 * (count - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    public double Median => Percentile(50);

    public double P99 => Percentile(99);

    public double P999 => Percentile(99.9);

    public double Max => Percentile(100);

    public double Mean
    {
        get
        {
            double sum = 0;
            foreach (var t in Times) sum += t;
            return count == 0 ? 0 : sum / count;
        }
    }

    /// <summary>The sum of all frame times.</summary>
    public double Total => Mean * count;

    /// <summary>Frames longer than <paramref name="milliseconds"/>.</summary>
    public int CountOver(double milliseconds)
    {
        int n = 0;
        foreach (var t in Times)
            if (t > milliseconds) n++;
        return n;
    }

    /// <summary>Index of the longest frame (−1 when empty).</summary>
    public int IndexOfMax()
    {
        int best = -1;
        for (int i = 0; i < count; i++)
            if (best < 0 || times[i] > times[best]) best = i;
        return best;
    }

    public double AllocatedPerFrame => count == 0 ? 0 : allocated / (double)count;

    public double DrawCallsPerFrame => count == 0 ? 0 : drawCalls / (double)count;

    /// <summary>Median, tail and longest frame in one line.</summary>
    public string Describe() =>
        $"{count} frames, median {Median:0.00} ms, 99th percentile {P99:0.00} ms, 99.9th percentile {P999:0.00} ms, " +
        $"longest {Max:0.00} ms, {CountOver(Budget60Hz)} over 16.7 ms, {CountOver(Budget30Hz)} over 33 ms";

    /// <summary>
    /// Times <paramref name="frame"/> after a warm-up of at least <paramref name="warmupFrames"/> calls and two
    /// seconds, long enough for the runtime to finish optimising the hot code.
    /// </summary>
    public static FrameStats Measure(Action frame, int warmupFrames, int measuredFrames, out int warmed)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var warmup = Stopwatch.StartNew();
        warmed = 0;
        while (warmed < warmupFrames || warmup.Elapsed.TotalSeconds < 2) { frame(); warmed++; }
        var stats = new FrameStats(measuredFrames);
        for (int m = 0; m < measuredFrames; m++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            frame();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            stats.Add(ms, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return stats;
    }
}
