/*
 * Plots each frame's time against its index, lays three horizontal reference lines over it and
 * saves the picture, all in one static call that keeps no state.
 */
using ScottPlot;

namespace PlanetHex.Desktop.Hosting;

/// <summary>Writes the frame times of a bench run as a PNG line plot with the median, the 99th percentile and the 60 Hz budget.</summary>
internal static class BenchPlot
{
    public static void Write(FrameStats stats, string title, string path)
    {
        var plot = new Plot();
        var ys = stats.Times.ToArray();
        var xs = Enumerable.Range(0, ys.Length).Select(i => (double)i).ToArray();
        var line = plot.Add.Scatter(xs, ys);
        line.MarkerSize = 0;
        line.LegendText = "frame time";
        var budget = plot.Add.HorizontalLine(1000.0 / 60.0);
        budget.LegendText = "16.7 ms (60 Hz)";
        budget.LinePattern = LinePattern.Dashed;
        budget.Color = Colors.Red;
        var median = plot.Add.HorizontalLine(stats.Median);
        median.LegendText = $"median {stats.Median:0.00} ms";
        median.Color = Colors.Green;
        var p99 = plot.Add.HorizontalLine(stats.P99);
        p99.LegendText = $"99th percentile {stats.P99:0.00} ms";
        p99.Color = Colors.Orange;
        plot.Title(title);
        plot.XLabel("frame");
        plot.YLabel("ms");
        // The floor of 20 keeps the 16.7 ms line in view on fast runs: a longest frame of 10 ms
        // gives 20, not 11, while 40 ms gives 44.
        plot.Axes.SetLimitsY(0, Math.Max(20, stats.Percentile(100) * 1.1));
        plot.ShowLegend();
        // A bare file name has an empty directory part, which CreateDirectory rejects, so the path
        // is made absolute first.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        plot.SavePng(path, 900, 500);
    }
}
