/*
 * Turns one DashboardReport into a complete HTML document, returned as a string. Render writes the
 * head, the range form and the links to the JSON views, then passes a single StringBuilder through
 * the section methods, so the order of those calls is the order on the page. Each section hands
 * its figures to SvgBarChart for the bars and repeats them through Table, which encodes the cells.
 * The small formatters at the end fix how numbers read in both places. Nothing is queried or kept
 * between calls: the only shared state is the colour tables, which are read and not changed.
 */
using System.Globalization;
using System.Text;
using static System.Net.WebUtility;

namespace PlanetHex.PublisherServer;

/// <summary>
/// The dashboard as one HTML page: charts as inline SVG, the same figures in tables. Everything shown comes from one
/// <see cref="DashboardReport"/>, which the JSON views also serve. Every text from a device is HTML-encoded.
/// </summary>
internal static class DashboardPage
{
    /// <summary>
    /// AccessColour also draws the median clear time and the retention bars, so a change here
    /// reaches those charts too.
    /// </summary>
    private const string InstallColour = "#2f7ed8", AccessColour = "#8bbc21";
    /// <summary>
    /// ClearedColour serves both "players cleared" and "clears", which ties the two funnel charts
    /// together by eye.
    /// </summary>
    private const string TriedColour = "#f28f43", TriesColour = "#f7c59f", ClearedColour = "#1aadce";
    private const string StoppedColour = "#910000", DeathColour = "#492970";
    // Each format keeps its colour whatever the range shows; formats the game does not send share the spare ones.
    private static readonly Dictionary<string, string> FormatColours = new()
    {
        ["Interstitial"] = "#2f7ed8",
        ["Rewarded Video"] = "#f28f43",
        ["Banner"] = "#8bbc21",
    };
    /// <summary>
    /// Picked by the format's position in the sorted list of all formats shown, modulo the length:
    /// position 5 gives 5 % 4 = 1, "#492970". Two unnamed formats four positions apart therefore
    /// share a colour, and an unnamed format may change colour when the range brings in others.
    /// </summary>
    private static readonly string[] SpareColours = ["#910000", "#492970", "#77a1e5", "#c42525"];

    /// <summary>
    /// A report built without some of its parts still renders: their lists are empty or hold zeros,
    /// and a table without rows says so itself.
    /// </summary>
    public static string Render(DashboardReport r)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">");
        html.Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">");
        html.Append("<title>PlanetHex publisher dashboard</title><link rel=\"stylesheet\" href=\"/dashboard.css\"></head><body>");
        html.Append("<header><h1>PlanetHex publisher dashboard</h1>");
        html.Append("<form id=\"range\" method=\"get\" action=\"/\">");
        // BuildAsync fills From and To from the stored data when the request names no day, so the
        // form shows the real span. Null is left only when neither gives a day; the input then
        // gets an empty value, because a date input takes no dash.
        html.Append(CultureInfo.InvariantCulture,
            $"<label>From <input type=\"date\" id=\"from\" name=\"from\" value=\"{HtmlEncode(r.From ?? "")}\"></label>");
        html.Append(CultureInfo.InvariantCulture,
            $"<label>To <input type=\"date\" id=\"to\" name=\"to\" value=\"{HtmlEncode(r.To ?? "")}\"></label>");
        html.Append("<button type=\"submit\" id=\"apply\">Show</button> <a href=\"/\">all days</a></form>");
        html.Append(CultureInfo.InvariantCulture,
            $"<p class=\"range\" id=\"shown-range\">UTC days {HtmlEncode(r.From ?? "–")} to {HtmlEncode(r.To ?? "–")}. Same figures as JSON: ");
        // Already escaped for use inside an href, so the loop below inserts it as it is.
        var query = RangeQuery(r);
        foreach (var view in new[] { "stats", "stats/funnel", "stats/retention", "stats/ads" })
            html.Append(CultureInfo.InvariantCulture, $"<a href=\"/{view}{query}\">/{view}</a> ");
        html.Append("</p></header><main>");

        AccessSection(html, r);
        FunnelSection(html, r);
        RetentionSection(html, r);
        AdsSection(html, r);
        html.Append("</main></body></html>");
        return html.ToString();
    }

    private static void AccessSection(StringBuilder html, DashboardReport r)
    {
        html.Append("<section id=\"access\"><h2>Installs and accesses per UTC day</h2>");
        html.Append(CultureInfo.InvariantCulture,
            $"<p class=\"totals\">{r.Days.Sum(d => d.Install)} installs, {r.Days.Sum(d => d.Access)} accesses</p>");
        // Labels and values are matched by position, so each list must come from r.Days in the
        // same order. Count resolves to the double overload here, since the series hold doubles.
        html.Append(SvgBarChart.Render("access-chart", r.Days.Select(d => d.Day).ToList(),
        [
            new ChartSeries("install", InstallColour, r.Days.Select(d => (double)d.Install).ToList()),
            new ChartSeries("access", AccessColour, r.Days.Select(d => (double)d.Access).ToList()),
        ], Count));
        // Quiet days are dropped from the table but stay in the chart as zeros: 30 days with 2
        // active ones give 30 chart labels and 2 rows.
        Table(html, "access-table", ["Day", "Installs", "Accesses"],
            r.Days.Where(d => d.Install + d.Access > 0).Select(d => new[] { d.Day, Count(d.Install), Count(d.Access) }));
        html.Append("</section>");
    }

    private static void FunnelSection(StringBuilder html, DashboardReport r)
    {
        html.Append("<section id=\"funnel\"><h2>Stage funnel</h2>");
        html.Append("<p class=\"note\">Players who tried and cleared each stage (\"Try\" and \"Clear\" events); the clear rate is " +
                    "players who cleared / players who tried, clears per try counts the retries it hides. Deaths are level ends " +
                    "without success; the median seconds to clear are the middle cleared level end's length. A player stops at " +
                    "the furthest stage they tried, when they did not clear it.</p>");
        // Labels shared by the three charts below; every series walks r.Funnel in the same order,
        // so the nth value belongs to the nth stage.
        var stages = r.Funnel.Select(s => s.Stage).ToList();
        // Players and tries apart: one stage retried many times would squash the players' bars on a shared scale.
        html.Append("<h3>Players</h3>");
        html.Append(SvgBarChart.Render("funnel-chart", stages,
        [
            new ChartSeries("players tried", TriedColour, r.Funnel.Select(s => (double)s.Tried).ToList()),
            new ChartSeries("players cleared", ClearedColour, r.Funnel.Select(s => (double)s.Cleared).ToList()),
            new ChartSeries("stopped here", StoppedColour, r.Funnel.Select(s => (double)s.Stopped).ToList()),
        ], Count));
        html.Append("<h3>Tries, clears and deaths</h3>");
        html.Append(SvgBarChart.Render("tries-chart", stages,
        [
            new ChartSeries("tries", TriesColour, r.Funnel.Select(s => (double)s.Tries).ToList()),
            new ChartSeries("clears", ClearedColour, r.Funnel.Select(s => (double)s.Clears).ToList()),
            new ChartSeries("deaths", DeathColour, r.Funnel.Select(s => (double)s.Deaths).ToList()),
        ], Count));
        html.Append("<h3>Median seconds to clear</h3>");
        // A stage without a median is drawn as 0, because a series needs a value for each label;
        // the table tells the two apart with a dash.
        html.Append(SvgBarChart.Render("clear-time-chart", stages,
            [new ChartSeries("median seconds to clear", AccessColour, r.Funnel.Select(s => s.MedianSecondsToClear ?? 0).ToList())],
            Seconds));
        // Cells follow the headers by position, so add or move a column in both. With 10 players
        // tried, 8 cleared, 40 tries and 10 clears, the row shows a clear rate of 80.0% and 0.25
        // clears per try.
        Table(html, "funnel-table", ["Stage", "Players tried", "Tries", "Players cleared", "Clears", "Clear rate",
                "Clears per try", "Deaths", "Median seconds to clear", "Stopped here"],
            r.Funnel.Select(s => new[]
            {
                s.Stage, Count(s.Tried), Count(s.Tries), Count(s.Cleared), Count(s.Clears), Percent(s.ClearRate),
                Ratio(s.ClearsPerTry), Count(s.Deaths), s.MedianSecondsToClear is { } m ? Seconds(m) : "–", Count(s.Stopped),
            }));
        html.Append("</section>");
    }

    private static void RetentionSection(StringBuilder html, DashboardReport r)
    {
        html.Append("<section id=\"retention\"><h2>Retention</h2>");
        html.Append("<p class=\"note\">Players seen on each day number since their first launch (the \"Retention\" " +
                    "parameter, \"Day 0\" to \"Day 30\"), and as a share of Day 0.</p>");
        html.Append(SvgBarChart.Render("retention-chart", r.Retention.Select(d => $"Day {d.Day}").ToList(),
            [new ChartSeries("players", AccessColour, r.Retention.Select(d => (double)d.Players).ToList())], Count));
        // The rate is null, shown as a dash, when nobody was seen on Day 0 in the range.
        Table(html, "retention-table", ["Day", "Players", "Of Day 0"],
            r.Retention.Select(d => new[] { $"Day {d.Day}", Count(d.Players), Percent(d.Rate) }));
        html.Append("<h3>Cohorts</h3>");
        html.Append("<p class=\"note\">One row per UTC install day (the install report): the share of that day's installs " +
                    "seen (a report or an event) that many days later; – for days still to come.</p>");
        // The headers come from RetentionDays but the cells from Cohort.Shares, which lists its
        // days by hand. A day number added to one must be added to the other, and to CohortRows,
        // or the columns shift under the wrong heading.
        Table(html, "cohort-table",
            ["Install day", "Installs", .. DashboardReport.RetentionDays.Select(d => $"Day {d}")],
            r.Cohorts.Select(c => new[] { c.InstallDay, Count(c.Installs) }.Concat(c.Shares.Select(Percent)).ToArray()));
        html.Append("</section>");
    }

    private static void AdsSection(StringBuilder html, DashboardReport r)
    {
        html.Append("<section id=\"ads\"><h2>Ad impressions and revenue per UTC day</h2>");
        // Formats beyond the cap are summed into the "other" rows, not dropped, so these totals
        // still cover them.
        html.Append(CultureInfo.InvariantCulture,
            $"<p class=\"totals\">{r.Ads.Sum(a => a.Impressions)} impressions, {Money(r.Ads.Sum(a => a.Revenue))} USD</p>");
        // Ordinal order is date order for yyyy-MM-dd. Only days with an ad row appear, unlike the
        // access chart, which also shows quiet days.
        var days = r.Ads.Select(a => a.Day).Distinct().Order(StringComparer.Ordinal).ToList();
        // The position in this list is the index that picks a spare colour; both charts use the
        // same list, so a format looks the same in each.
        var formats = r.Ads.Select(a => a.Format).Distinct().Order(StringComparer.Ordinal).ToList();
        // One pass over the rows; each bar is then a lookup.
        var byDayAndFormat = r.Ads.ToDictionary(a => (a.Day, a.Format));
        // Gives one value per day, with 0 where the format has no row that day, so that all series
        // stay as long as the labels. The dictionary above throws on a repeated day and format;
        // CapFormats groups by that pair, which keeps it unique.
        ChartSeries Series(string format, int i, Func<AdDay, double> value) =>
            new(format.Length == 0 ? "(no format)" : format, FormatColours.GetValueOrDefault(format) ?? SpareColours[i % SpareColours.Length],
                days.Select(d => byDayAndFormat.TryGetValue((d, format), out var a) ? value(a) : 0).ToList());
        html.Append("<h3>Impressions</h3>");
        html.Append(SvgBarChart.Render("ads-impressions-chart", days,
            formats.Select((f, i) => Series(f, i, a => a.Impressions)).ToList(), Count));
        html.Append("<h3>Revenue (USD)</h3>");
        html.Append(SvgBarChart.Render("ads-revenue-chart", days,
            formats.Select((f, i) => Series(f, i, a => a.Revenue)).ToList(), Money));
        Table(html, "ads-table", ["Day", "Format", "Impressions", "Revenue (USD)"],
            r.Ads.Select(a => new[] { a.Day, a.Format, Count(a.Impressions), Money(a.Revenue) }));
        html.Append("</section>");
    }

    /// <summary>
    /// Headers and cells are encoded here, so callers pass plain text; encoding it beforehand would
    /// show the escapes on the page. The id is written as given and must be a literal from this
    /// class.
    /// </summary>
    private static void Table(StringBuilder html, string id, string[] headers, IEnumerable<string[]> rows)
    {
        html.Append(CultureInfo.InvariantCulture, $"<table id=\"{id}\"><thead><tr>");
        foreach (var h in headers) html.Append(CultureInfo.InvariantCulture, $"<th>{HtmlEncode(h)}</th>");
        html.Append("</tr></thead><tbody>");
        // Rows is a lazy sequence: noting the first row while writing avoids running it a second
        // time just to learn whether it is empty.
        var any = false;
        foreach (var row in rows)
        {
            any = true;
            html.Append("<tr>");
            foreach (var cell in row) html.Append(CultureInfo.InvariantCulture, $"<td>{HtmlEncode(cell)}</td>");
            html.Append("</tr>");
        }
        if (!any)
            html.Append(CultureInfo.InvariantCulture, $"<tr class=\"empty\"><td colspan=\"{headers.Length}\">no data in this range</td></tr>");
        html.Append("</tbody></table>");
    }

    /// <summary>
    /// Each value is escaped for the URL, and the separator is the HTML form of the ampersand
    /// because the result lands in an attribute. With only From set the result is a single from
    /// parameter; with neither it is empty, without a question mark.
    /// </summary>
    private static string RangeQuery(DashboardReport r)
    {
        var parts = new List<string>();
        if (r.From != null) parts.Add("from=" + Uri.EscapeDataString(r.From));
        if (r.To != null) parts.Add("to=" + Uri.EscapeDataString(r.To));
        return parts.Count == 0 ? "" : "?" + string.Join("&amp;", parts);
    }

    private static string Count(long n) => n.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// For chart values, with at most one decimal: 3 reads "3" and 2.54 reads "2.5".
    /// </summary>
    private static string Count(double n) => n.ToString("0.#", CultureInfo.InvariantCulture);
    /// <summary>
    /// Takes a share, not a percentage: 0.256 becomes "25.6%". Nothing is clamped, so a share above
    /// 1 reads as more than 100%.
    /// </summary>
    internal static string Percent(double? rate) => rate is { } v ? (v * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%" : "–";
    internal static string Ratio(double? ratio) => ratio is { } v ? v.ToString("0.00", CultureInfo.InvariantCulture) : "–";
    internal static string Seconds(double seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture);
    /// <summary>
    /// Six decimals keep the revenue of a single impression visible: 0.000125 would read 0.00 with
    /// two. The invariant culture keeps the decimal point whatever the server's locale.
    /// </summary>
    internal static string Money(double usd) => usd.ToString("0.000000", CultureInfo.InvariantCulture);

    /// <summary>
    /// The selectors must match the ids and classes the methods above write (funnel, range, note,
    /// totals, empty): a renamed one loses its style without an error. The closing quotes set the
    /// indentation stripped from each line, so no line may start to the left of them.
    /// </summary>
    public const string Css = """
        body { font-family: "DejaVu Sans", system-ui, sans-serif; margin: 0; background: #f4f6f8; color: #1d2733; }
        header { background: #1d2733; color: #fff; padding: 12px 20px; }
        header h1 { margin: 0 0 8px; font-size: 20px; }
        header a { color: #9fd0ff; }
        form label { margin-right: 10px; }
        .range { margin: 6px 0 0; font-size: 13px; color: #c9d3dd; }
        main { display: grid; grid-template-columns: repeat(auto-fit, minmax(520px, 1fr)); gap: 16px; padding: 16px; }
        #funnel { grid-column: 1 / -1; }
        section { background: #fff; border-radius: 8px; padding: 12px 16px; box-shadow: 0 1px 3px #0002; overflow-x: auto; }
        h2 { font-size: 16px; margin: 0 0 6px; } h3 { font-size: 13px; margin: 10px 0 2px; color: #555; }
        .note, .totals { font-size: 12px; color: #555; margin: 0 0 6px; }
        .chart { display: block; max-width: 100%; height: auto; }
        .chart .grid { stroke: #e3e7eb; } .chart .axis { stroke: #888; }
        .chart text { font-size: 10px; fill: #555; } .chart .empty { font-size: 13px; fill: #999; }
        .legend { font-size: 12px; margin: 2px 0 8px; } .legend span { margin-right: 12px; }
        .legend i { display: inline-block; width: 10px; height: 10px; margin-right: 4px; border-radius: 2px; }
        table { border-collapse: collapse; font-size: 12px; width: 100%; }
        th, td { border-bottom: 1px solid #e3e7eb; padding: 3px 6px; text-align: right; }
        th:first-child, td:first-child { text-align: left; white-space: nowrap; } tr.empty td { text-align: center; color: #999; }
        """;
}
