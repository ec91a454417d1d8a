using PlanetHex.Desktop.Hosting;
using PlanetHex.Platform;
using ScottPlot;

namespace PlanetHex.DesktopBench;

/// <summary>
/// Writes a bench run's frame times as a PNG line plot: the 16.7 and 33 ms budgets, the median, 99th and 99.9th
/// percentiles of the frames after the first second (the line where they begin), every frame over 33 ms and the
/// longest one marked, and the stage switches.
/// </summary>
internal static class BenchPlot
{
    public static void Write(BenchRun run, string title, string path)
    {
        var plot = new Plot();
        var ys = run.All.Times.ToArray();
        var xs = Enumerable.Range(0, ys.Length).Select(i => (double)i).ToArray();
        var line = plot.Add.Scatter(xs, ys);
        line.MarkerSize = 0;
        line.LegendText = "frame time";

        var m = run.Measured;
        Level(plot, FrameStats.Budget60Hz, "16.7 ms (60 Hz)", Colors.Red, LinePattern.Dashed);
        Level(plot, FrameStats.Budget30Hz, "33.3 ms (30 Hz)", Colors.DarkRed, LinePattern.Dashed);
        Level(plot, m.Median, $"median {m.Median:0.00} ms", Colors.Green, LinePattern.Solid);
        Level(plot, m.P99, $"99th percentile {m.P99:0.00} ms", Colors.Orange, LinePattern.Solid);
        Level(plot, m.P999, $"99.9th percentile {m.P999:0.00} ms", Colors.Purple, LinePattern.Solid);

        if (run.FirstMeasured > 0)
        {
            var settle = plot.Add.VerticalLine(run.FirstMeasured);
            settle.LegendText = "end of the first second";
            settle.Color = Colors.Gray;
            settle.LinePattern = LinePattern.Dotted;
        }
        foreach (var s in run.Switches)
        {
            var mark = plot.Add.VerticalLine(s.Frame);
            mark.Color = Colors.SteelBlue.WithAlpha(0.5);
            mark.LinePattern = LinePattern.Dashed;
        }

        var overX = new List<double>();
        var overY = new List<double>();
        for (int i = Math.Max(run.FirstMeasured, 0); run.FirstMeasured >= 0 && i < ys.Length; i++)
            if (ys[i] > FrameStats.Budget30Hz) { overX.Add(i); overY.Add(ys[i]); }
        if (overX.Count > 0)
        {
            var over = plot.Add.Markers(overX.ToArray(), overY.ToArray(), MarkerShape.FilledCircle, 6, Colors.Red);
            over.LegendText = $"{overX.Count} frames over 33 ms after the first second";
        }
        // The longest frame after the first second; the first second's own (start-up) is only named.
        int longest = run.FirstMeasured < 0 ? -1 : run.FirstMeasured + m.IndexOfMax();
        if (longest >= 0)
        {
            var mark = plot.Add.Marker(longest, ys[longest], MarkerShape.OpenCircle, 14, Colors.Black);
            mark.LegendText = $"longest {ys[longest]:0.0} ms (frame {longest}); first second (start-up) {run.LongestBeforeMeasured():0} ms";
        }

        plot.Title(title + (run.Switches.Count > 0 ? $" — {run.Switches.Count} stage switches (blue)" : ""));
        plot.XLabel("frame");
        plot.YLabel("ms");
        plot.Axes.SetLimitsY(0, Math.Max(40, (m.Count > 0 ? m.Max : run.All.Max) * 1.15));
        plot.ShowLegend();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        plot.SavePng(path, 1000, 560);
    }

    private static void Level(Plot plot, double ms, string label, ScottPlot.Color color, LinePattern pattern)
    {
        var line = plot.Add.HorizontalLine(ms);
        line.LegendText = label;
        line.Color = color;
        line.LinePattern = pattern;
    }
}
