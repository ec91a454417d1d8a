/*
 * Collects the figures of measured frames in an array sized once, then turns them into
 * percentiles, means and a one-line summary. Add stores each frame's time and adds its other
 * figures to running totals, which the readers divide by the number of frames stored. Nothing is
 * locked, so adding and reading belong on one thread.
 */
namespace PlanetHex.Desktop.Hosting;

/// <summary>Milliseconds of one frame spent simulating, submitting the 3D pass, the 2D pass, and presenting (waiting for the GPU and the frame cap).</summary>
internal readonly record struct FramePhases(double Simulate, double World, double Ui, double Present);

/// <summary>Frame times, draw calls and allocations of a measured run.</summary>
internal sealed class FrameStats
{
    private readonly double[] times;
    private long allocated;
    private long drawCalls;
    private int count;

    public FrameStats(int capacity) => times = new double[Math.Max(capacity, 1)];

    public int Count => count;

    private FramePhases phaseTotals;

    public void Add(double milliseconds, long allocatedBytes, int calls, FramePhases phases = default)
    {
        // Once full, a frame is dropped before any total changes, so the means still divide by
        // exactly the frames they sum.
        if (count == times.Length) return;
        phaseTotals = new FramePhases(phaseTotals.Simulate + phases.Simulate, phaseTotals.World + phases.World,
            phaseTotals.Ui + phases.Ui, phaseTotals.Present + phases.Present);
        times[count++] = milliseconds;
        allocated += allocatedBytes;
        drawCalls += calls;
    }

    public ReadOnlySpan<double> Times => times.AsSpan(0, count);

    public double Percentile(double p)
    {
        if (count == 0) return 0;
        // Sorts a copy, since Times exposes the array in frame order.
        var sorted = times.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        // Interpolates between neighbouring ranks: for 10, 20, 30, 40 and p = 50 the rank is 1.5,
        // giving 20 + 10 × 0.5 = 25.
        double rank = p / 100.0 * (count - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    public double Median => Percentile(50);

    public double P99 => Percentile(99);

    public double AllocatedPerFrame => count == 0 ? 0 : allocated / (double)count;

    public double DrawCallsPerFrame => count == 0 ? 0 : drawCalls / (double)count;

    /// <summary>
    /// The phase means are left out when their totals are all zero, as when Add got no phases.
    /// </summary>
    public string Summary(string what) =>
        $"{what}: {count} frames, median {Median:0.00} ms, 99th percentile {P99:0.00} ms, max {Percentile(100):0.00} ms, " +
        $"{DrawCallsPerFrame:0} draw calls per frame, {AllocatedPerFrame:0} bytes allocated per frame" +
        (count == 0 || phaseTotals == default ? "" :
            $"; mean ms: simulate {phaseTotals.Simulate / count:0.00}, 3D pass {phaseTotals.World / count:0.00}, " +
            $"2D pass {phaseTotals.Ui / count:0.00}, present {phaseTotals.Present / count:0.00}");
}
