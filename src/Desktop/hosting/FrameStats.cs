namespace PlanetHex.Desktop.Hosting;

/// <summary>Frame times, draw calls and allocations of a measured run.</summary>
internal sealed class FrameStats
{
    private readonly double[] times;
    private long allocated;
    private long drawCalls;
    private int count;

    public FrameStats(int capacity) => times = new double[Math.Max(capacity, 1)];

    public int Count => count;

    public void Add(double milliseconds, long allocatedBytes, int calls)
    {
        if (count == times.Length) return;
        times[count++] = milliseconds;
        allocated += allocatedBytes;
        drawCalls += calls;
    }

    public ReadOnlySpan<double> Times => times.AsSpan(0, count);

    public double Percentile(double p)
    {
        if (count == 0) return 0;
        var sorted = times.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        double rank = p / 100.0 * (count - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    public double Median => Percentile(50);

    public double P99 => Percentile(99);

    public double AllocatedPerFrame => count == 0 ? 0 : allocated / (double)count;

    public double DrawCallsPerFrame => count == 0 ? 0 : drawCalls / (double)count;

    public string Summary(string what) =>
        $"{what}: {count} frames, median {Median:0.00} ms, 99th percentile {P99:0.00} ms, max {Percentile(100):0.00} ms, " +
        $"{DrawCallsPerFrame:0} draw calls per frame, {AllocatedPerFrame:0} bytes allocated per frame";
}
