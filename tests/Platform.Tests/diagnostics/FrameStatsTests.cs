/*
 * Checks the frame-time statistics: samples go in through Add in any order, and percentiles,
 * budget counts and averages are read back afterwards.
 */
using PlanetHex.Platform;
using Xunit;

namespace PlanetHex.Platform.Tests.Diagnostics;

public class FrameStatsTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(50, 5.5)]
    [InlineData(99, 9.91)]
    [InlineData(100, 10)]
    public void Percentiles_interpolate_between_ranks_whatever_the_order_added(double p, double expected)
    {
        var stats = new FrameStats(4);   // grows past its first capacity
        foreach (var ms in new double[] { 7, 3, 10, 1, 5, 9, 2, 8, 6, 4 }) stats.Add(ms);
        Assert.Equal(expected, stats.Percentile(p), 6);
    }

    [Fact]
    public void Counts_frames_over_the_budgets_and_finds_the_longest()
    {
        var stats = new FrameStats();
        foreach (var ms in new[] { 4.0, 16.6, 16.8, 40.0, 33.3, 34.0, 5.0 }) stats.Add(ms, allocatedBytes: 10, calls: 3);
        Assert.Equal(4, stats.CountOver(FrameStats.Budget60Hz));
        Assert.Equal(2, stats.CountOver(FrameStats.Budget30Hz));
        // The index follows the order of adding, not the sorted order.
        Assert.Equal(3, stats.IndexOfMax());
        Assert.Equal(40.0, stats.Max);
        Assert.Equal(10, stats.AllocatedPerFrame);
        Assert.Equal(3, stats.DrawCallsPerFrame);
        Assert.Equal(0, new FrameStats().Percentile(99));
    }
}
