/*
 * Draws grouped bars by plain arithmetic on a fixed-height canvas and returns the SVG followed by
 * an HTML legend. Render first settles the sizes and the scale, with NiceMax choosing the axis top
 * and TickCount the number of grid steps, then writes grid, bars, labels and axis in that order,
 * since later SVG elements cover earlier ones. The methods are pure functions of their arguments.
 */
using System.Globalization;
using System.Text;
using static System.Net.WebUtility;

namespace PlanetHex.PublisherServer;

/// <summary>One series of a bar chart: a name, a colour, one value per category.</summary>
internal sealed record ChartSeries(string Name, string Colour, IReadOnlyList<double> Values);

/// <summary>
/// A grouped bar chart as inline SVG, made on the server so the page needs no script and no network. Each bar carries
/// its category, series and exact value as data attributes, which is what a browser test reads back.
/// </summary>
internal static class SvgBarChart
{
    /// <summary>
    /// Pixels. The margins leave room for tick text on the left and slanted labels below, so the
    /// plot is 220 - 12 - 58 = 150 high.
    /// </summary>
    private const int Height = 220;
    private const int Left = 56, Right = 12, Top = 12, Bottom = 58;

    /// <summary>
    /// Each series must hold at least one value per category, in the same order, and values should
    /// be zero or more, as a bar grows upward from the axis. Names and categories are encoded here;
    /// id and colours are written as given.
    /// </summary>
    public static string Render(string id, IReadOnlyList<string> categories, IReadOnlyList<ChartSeries> series,
        Func<double, string> format)
    {
        // Groups share 560 pixels but stay between 14 and 64 wide, so long ranges widen the chart
        // instead of squeezing the bars. 7 categories give 64 each and a width of 516; 100 give 14
        // each and a width of 1468.
        var groupWidth = Math.Clamp(560.0 / Math.Max(1, categories.Count), 14, 64);
        var width = (int)Math.Max(360, Left + Right + groupWidth * categories.Count);
        var plotHeight = Height - Top - Bottom;
        // DefaultIfEmpty keeps Max from throwing when there are no values; NiceMax then turns the
        // 0 into an axis of 1.
        var max = NiceMax(series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max());
        var ticks = TickCount(max, series.All(s => s.Values.All(v => v == Math.Floor(v))));
        // The 4 pixels taken off are the gap between groups, 2 on each side; x0 below adds the
        // left 2.
        var barWidth = (groupWidth - 4) / Math.Max(1, series.Count);

        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture,
            $"<svg id=\"{id}\" class=\"chart\" xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{Height}\" viewBox=\"0 0 {width} {Height}\" role=\"img\">");
        for (var t = 0; t <= ticks; t++)
        {
            var value = max * t / ticks;
            // SVG y grows downward, so tick 0 lies at the bottom. With 4 ticks the lines fall at
            // 162, 124.5, 87, 49.5 and 12; the cast to double prevents integer division from
            // shifting them.
            var y = Top + plotHeight - plotHeight * t / (double)ticks;
            svg.Append(CultureInfo.InvariantCulture,
                $"<line class=\"grid\" x1=\"{Left}\" x2=\"{width - Right}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\"/>");
            svg.Append(CultureInfo.InvariantCulture,
                $"<text class=\"tick\" x=\"{Left - 6}\" y=\"{y + 4:0.#}\" text-anchor=\"end\">{HtmlEncode(format(value))}</text>");
        }
        if (categories.Count == 0)
            svg.Append(CultureInfo.InvariantCulture,
                $"<text class=\"empty\" x=\"{width / 2}\" y=\"{Top + plotHeight / 2}\" text-anchor=\"middle\">no data in this range</text>");

        // A label needs about 34 pixels, so only every n-th is written. 30 categories on a
        // 560-pixel plot give 1020 / 560, rounded up to 2. Adding 0.0 forces a floating-point
        // division.
        var labelEvery = Math.Max(1, (int)Math.Ceiling(categories.Count * 34 / (width - Left - Right + 0.0)));
        for (var c = 0; c < categories.Count; c++)
        {
            var x0 = Left + c * groupWidth + 2;
            for (var s = 0; s < series.Count; s++)
            {
                var value = series[s].Values[c];
                var h = max <= 0 ? 0 : plotHeight * value / max;
                svg.Append(CultureInfo.InvariantCulture,
                    $"<rect class=\"bar\" x=\"{x0 + s * barWidth:0.##}\" y=\"{Top + plotHeight - h:0.##}\" width=\"{Math.Max(1, barWidth - 1):0.##}\" height=\"{h:0.##}\" fill=\"{series[s].Colour}\" ");
                // The data value is written in round-trip form, not through format, so a reader
                // gets the exact number even where the tooltip is rounded.
                svg.Append(CultureInfo.InvariantCulture,
                    $"data-category=\"{HtmlEncode(categories[c])}\" data-series=\"{HtmlEncode(series[s].Name)}\" data-value=\"{value.ToString("R", CultureInfo.InvariantCulture)}\">");
                svg.Append(CultureInfo.InvariantCulture,
                    $"<title>{HtmlEncode(categories[c])} · {HtmlEncode(series[s].Name)}: {HtmlEncode(format(value))}</title></rect>");
            }
            if (c % labelEvery == 0)
            {
                // Takes back the 2-pixel inset of x0 to reach the middle of the group. The text
                // ends at this point and is rotated around it, so it runs down to the left.
                var lx = x0 + groupWidth / 2 - 2;
                var ly = Top + plotHeight + 12;
                svg.Append(CultureInfo.InvariantCulture,
                    $"<text class=\"label\" x=\"{lx:0.#}\" y=\"{ly}\" text-anchor=\"end\" transform=\"rotate(-35 {lx:0.#} {ly})\">{HtmlEncode(Shorten(categories[c]))}</text>");
            }
        }
        svg.Append(CultureInfo.InvariantCulture,
            $"<line class=\"axis\" x1=\"{Left}\" x2=\"{width - Right}\" y1=\"{Top + plotHeight}\" y2=\"{Top + plotHeight}\"/>");
        svg.Append("</svg>");

        var legend = new StringBuilder("<div class=\"legend\">");
        foreach (var s in series)
            legend.Append(CultureInfo.InvariantCulture,
                $"<span><i style=\"background:{s.Colour}\"></i>{HtmlEncode(s.Name)}</span>");
        legend.Append("</div>");
        return svg.ToString() + legend;
    }

    // Day labels lose their year; the tooltip and the table keep it.
    private static string Shorten(string label) =>
        label.Length == 10 && label[4] == '-' && label[7] == '-' ? label[5..] : label;

    /// <summary>Grid lines that fall on whole numbers when the values are counts.</summary>
    private static int TickCount(double max, bool counts)
    {
        // The order 4, 5, 2 prefers more lines: a top of 20 gives 4 steps of 5, 50 gives 5 steps
        // of 10, 2 gives 2 steps, and 1 gives a single step.
        if (!counts) return 4;
        foreach (var n in new[] { 4, 5, 2 })
        {
            if (max % n == 0) return n;
        }
        return 1;
    }

    /// <summary>The axis top: the maximum rounded up to 1, 2 or 5 times a power of ten.</summary>
    internal static double NiceMax(double max)
    {
        // Never returns zero for an empty or all-zero chart, since the result is used as a
        // divisor. For 37 the magnitude is 10, the steps 10 and 20 are too small, and the axis
        // ends at 50.
        if (max <= 0) return 1;
        var magnitude = Math.Pow(10, Math.Floor(Math.Log10(max)));
        foreach (var step in new[] { 1.0, 2, 5, 10 })
        {
            if (max <= step * magnitude) return step * magnitude;
        }
        return 10 * magnitude;
    }
}
