/*
 * Opens the dashboard in headless Chromium and compares what it draws with the JSON views of the
 * same server. PostKnownSetAsync sends three days of data through the device endpoints, moving the
 * server's clock as it goes. AssertPageMatchesJsonAsync then reads both sides, with BarsAsync for
 * charts and TableAsync for tables, and compares them in order. It runs once for the whole range
 * and once after a range is chosen in the form, and the page must already show the range named in
 * its query.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Playwright;

namespace PlanetHex.PublisherServer.Tests;

/// <summary>
/// The page in a real browser (the system's chromium, headless): what its charts and tables show must be what the JSON
/// views say, for the whole range and for a chosen one. Set PLANETHEX_SHOTS=folder to keep the screenshot.
/// </summary>
public sealed class DashboardPageTests(SqliteEngine engine) : IClassFixture<SqliteEngine>
{
    private const string Chromium = "/usr/bin/chromium";
    /// <summary>
    /// Noon keeps the events well away from midnight, where a day would change. Adding one and two
    /// days gives 24 and 25 December.
    /// </summary>
    private static readonly DateTime Day1 = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public async Task The_page_shows_the_figures_of_the_json_views_and_follows_the_chosen_range()
    {
        Assert.True(File.Exists(Chromium), $"{Chromium} is missing: apt-get install chromium (.ci/run does)");
        var clock = new TestClock(Day1);
        var options = engine.FreshDatabase();
        // Set before the start, and kept in a variable because PostKnownSetAsync moves it.
        options.Clock = clock;
        await using var server = await TestServer.StartAsync(options);
        await PostKnownSetAsync(server.Http, clock);

        using var playwright = await Playwright.CreateAsync();
        // Uses the installed browser instead of one downloaded by Playwright. Chromium does not
        // start as root with its sandbox on, so the sandbox is turned off for that user alone.
        await using var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = Chromium,
            Headless = true,
            Args = Environment.UserName == "root" ? ["--no-sandbox"] : [],
        });
        var page = await browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 1200, Height = 1000 } });
        await page.GotoAsync(server.Server.BaseAddress.ToString());

        await AssertPageMatchesJsonAsync(page, server.Http, "");
        // The chart has an install bar and an access bar for each day, so Distinct brings six bars
        // down to three days, still in page order.
        Assert.Equal(["2026-12-23", "2026-12-24", "2026-12-25"], (await BarsAsync(page, "access-chart")).Select(b => b.Category).Distinct());

        var shots = Environment.GetEnvironmentVariable("PLANETHEX_SHOTS");
        if (!string.IsNullOrEmpty(shots))
        {
            Directory.CreateDirectory(shots);
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(shots, "server-dashboard.png"), FullPage = true });
        }

        // Choose the last two days in the form, as a person would.
        await page.FillAsync("#from", "2026-12-24");
        await page.FillAsync("#to", "2026-12-25");
        await page.ClickAsync("#apply");
        // Applying the form loads a new address. Without this wait the bars could be read from the
        // old page, which still shows three days.
        await page.WaitForURLAsync(url => url.Contains("from=2026-12-24"));
        Assert.Contains("from=2026-12-24", page.Url);
        await AssertPageMatchesJsonAsync(page, server.Http, "?from=2026-12-24&to=2026-12-25");
        Assert.Equal(["2026-12-24", "2026-12-25"], (await BarsAsync(page, "access-chart")).Select(b => b.Category).Distinct());
        if (!string.IsNullOrEmpty(shots))
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(shots, "server-dashboard-range.png"), FullPage = true });
    }

    // Three days: installs and accesses of four players, three of them through the first stages (Dee retrying stage 2,
    // Cy and Bob falling), ads of two formats.
    private static async Task PostKnownSetAsync(HttpClient http, TestClock clock)
    {
        (string Type, string Cuid)[][] reports =
        [
            [("install", "ann"), ("install", "bob"), ("install", "cy")],
            [("access", "ann"), ("access", "bob"), ("install", "dee")],
            [("access", "ann")],
        ];
        for (var day = 0; day < reports.Length; day++)
        {
            // Wire.Report is given no time, so the server's clock decides the day a report counts
            // for. It must be moved before that day's reports are sent.
            clock.Now = Day1.AddDays(day);
            foreach (var (type, cuid) in reports[day])
                Assert.True((await http.PostAsync("/client/access", Wire.Report(type, cuid))).IsSuccessStatusCode);
        }
        // Events carry their own times, so one batch can cover all three days. Ann tries stage 2
        // twice on the second day, failing after 20 seconds and clearing after 95; Cy never clears
        // stage 1, and Bob never clears stage 2. These give the funnel deaths, a repeated try and
        // a stage with fewer clears than tries.
        await http.PostEventsAsync(Wire.Batch(
            Wire.StageEvent("Try", "ann", 1, 0, Day1), Wire.StageEvent("Clear", "ann", 1, 0, Day1), Wire.LevelEnd("ann", 1, true, 48.5, Day1),
            Wire.StageEvent("Try", "bob", 1, 0, Day1), Wire.StageEvent("Clear", "bob", 1, 0, Day1), Wire.LevelEnd("bob", 1, true, 61, Day1),
            Wire.StageEvent("Try", "cy", 1, 0, Day1), Wire.LevelEnd("cy", 1, false, 12, Day1),
            Wire.StageEvent("Try", "ann", 2, 1, Day1.AddDays(1)), Wire.LevelEnd("ann", 2, false, 20, Day1.AddDays(1)),
            Wire.StageEvent("Try", "ann", 2, 1, Day1.AddDays(1)),
            Wire.StageEvent("Clear", "ann", 2, 1, Day1.AddDays(1)), Wire.LevelEnd("ann", 2, true, 95, Day1.AddDays(1)),
            Wire.StageEvent("Try", "bob", 2, 2, Day1.AddDays(2)), Wire.LevelEnd("bob", 2, false, 33, Day1.AddDays(2)),
            Wire.Impression("ann", "Interstitial", 0.0125, Day1), Wire.Impression("bob", "Rewarded Video", 0.031, Day1.AddDays(1)),
            Wire.Impression("ann", "Banner", 0.0004, Day1.AddDays(2)), Wire.Impression("ann", "Banner", 0.0006, Day1.AddDays(2))));
    }

    private static async Task AssertPageMatchesJsonAsync(IPage page, HttpClient http, string query)
    {
        var stats = await http.GetJsonAsync("/stats" + query);
        var bars = await BarsAsync(page, "access-chart");
        // Each day becomes two entries, install and then access, because the bars are compared as
        // one ordered list.
        var expected = stats.GetProperty("days").EnumerateArray()
            .SelectMany(d => new[]
            {
                (d.GetProperty("day").GetString()!, "install", (double)d.GetProperty("install").GetInt64()),
                (d.GetProperty("day").GetString()!, "access", (double)d.GetProperty("access").GetInt64()),
            }).ToList();
        Assert.Equal(expected, bars.Select(b => (b.Category, b.Series, b.Value)));
        // Guards against an empty success: a page and a view that both showed only zeros would
        // otherwise match.
        Assert.Contains(expected, e => e.Item3 > 0);

        var stages = (await http.GetJsonAsync("/stats/funnel" + query)).GetProperty("stages").EnumerateArray().ToList();
        // Builds the text of each cell in the table's column order. Rates are fractions in the
        // JSON and percentages on the page, so 0.5 must read "50.0%", while clears per try keeps
        // two decimals and no percent sign.
        var funnel = stages.Select(s => new[]
            {
                s.GetProperty("stage").GetString()!, $"{s.GetProperty("tried")}", $"{s.GetProperty("tries")}",
                $"{s.GetProperty("cleared")}", $"{s.GetProperty("clears")}", Shown(s.GetProperty("clearRate"), v => $"{v * 100:0.0}%"),
                Shown(s.GetProperty("clearsPerTry"), v => $"{v:0.00}"), $"{s.GetProperty("deaths")}",
                Shown(s.GetProperty("medianSecondsToClear"), v => $"{v:0.0}"), $"{s.GetProperty("stopped")}",
            }).ToList();
        Assert.NotEmpty(funnel);
        // Without a death in the range, the deaths column and its bars would be checked against
        // zeros alone.
        Assert.Contains(stages, s => s.GetProperty("deaths").GetInt64() > 0);
        Assert.Equal(funnel, await TableAsync(page, "funnel-table"));
        // Players on one chart, tries, clears and deaths on another, the median seconds on a third: each its own scale.
        Assert.Equal(stages.SelectMany(s => new[]
            {
                (s.GetProperty("stage").GetString()!, "players tried", (double)s.GetProperty("tried").GetInt64()),
                (s.GetProperty("stage").GetString()!, "players cleared", (double)s.GetProperty("cleared").GetInt64()),
                (s.GetProperty("stage").GetString()!, "stopped here", (double)s.GetProperty("stopped").GetInt64()),
            }),
            (await BarsAsync(page, "funnel-chart")).Select(b => (b.Category, b.Series, b.Value)));
        Assert.Equal(stages.SelectMany(s => new[]
            {
                (s.GetProperty("stage").GetString()!, "tries", (double)s.GetProperty("tries").GetInt64()),
                (s.GetProperty("stage").GetString()!, "clears", (double)s.GetProperty("clears").GetInt64()),
                (s.GetProperty("stage").GetString()!, "deaths", (double)s.GetProperty("deaths").GetInt64()),
            }),
            (await BarsAsync(page, "tries-chart")).Select(b => (b.Category, b.Series, b.Value)));
        // A stage nobody cleared has no median. The JSON gives null, the chart is expected to draw
        // a bar of 0, and the table above shows a dash.
        Assert.Equal(stages.Select(s => (s.GetProperty("stage").GetString()!, "median seconds to clear",
                s.GetProperty("medianSecondsToClear") is { ValueKind: JsonValueKind.Number } m ? m.GetDouble() : 0)),
            (await BarsAsync(page, "clear-time-chart")).Select(b => (b.Category, b.Series, b.Value)));

        var retentionView = await http.GetJsonAsync("/stats/retention" + query);
        var retention = retentionView.GetProperty("days").EnumerateArray()
            .Select(d => new[]
            {
                $"Day {d.GetProperty("day")}", $"{d.GetProperty("players")}", Shown(d.GetProperty("rate"), v => $"{v * 100:0.0}%"),
            }).ToList();
        Assert.Equal(retention, await TableAsync(page, "retention-table"));
        // A row is the install day, the number of installs and seven rates, in the order of the
        // table's columns. A changed set of days has to be changed here as well.
        var cohorts = retentionView.GetProperty("cohorts").EnumerateArray()
            .Select(c => new[] { c.GetProperty("installDay").GetString()!, $"{c.GetProperty("installs")}" }
                .Concat(new[] { "day0", "day1", "day2", "day3", "day7", "day14", "day30" }
                    .Select(d => Shown(c.GetProperty(d), v => $"{v * 100:0.0}%"))).ToArray())
            .ToList();
        Assert.NotEmpty(cohorts);
        Assert.Equal(cohorts, await TableAsync(page, "cohort-table"));

        // Each entry stands for one day and one format. Ann's two Banner impressions on the third
        // day therefore make one row with 2 impressions and a revenue of 0.0004 + 0.0006 = 0.001,
        // shown as "0.001000".
        var ads = (await http.GetJsonAsync("/stats/ads" + query)).GetProperty("days").EnumerateArray().ToList();
        Assert.Equal(ads.Select(a => new[]
            {
                a.GetProperty("day").GetString()!, a.GetProperty("format").GetString()!, $"{a.GetProperty("impressions")}",
                a.GetProperty("revenue").GetDouble().ToString("0.000000", CultureInfo.InvariantCulture),
            }), await TableAsync(page, "ads-table"));
        // Bars of value 0 are left out before the comparison. That works because each ad in the
        // known set earns something; an entry without revenue would have no bar to match.
        var revenueBars = (await BarsAsync(page, "ads-revenue-chart")).Where(b => b.Value > 0).ToList();
        Assert.Equal(ads.Select(a => (a.GetProperty("day").GetString()!, a.GetProperty("format").GetString()!, a.GetProperty("revenue").GetDouble())),
            revenueBars.Select(b => (b.Category, b.Series, b.Value)));
    }

    /// <summary>
    /// Null means there is no figure, which the page shows as a dash and not as 0. The format
    /// function is called only when there is a number.
    /// </summary>
    private static string Shown(JsonElement value, Func<double, string> format) =>
        value.ValueKind == JsonValueKind.Null ? "–" : format(value.GetDouble());

    /// <summary>
    /// One bar as the page describes it: the day or stage it stands at, the series it belongs to
    /// and its unrounded value.
    /// </summary>
    private sealed record Bar(string Category, string Series, double Value);

    private static async Task<List<Bar>> BarsAsync(IPage page, string chart)
    {
        // Reads the data-category, data-series and data-value attributes, not the drawn height, so
        // the comparison does not depend on the chart's scale. Bars come in document order.
        var raw = await page.EvalOnSelectorAllAsync<string[][]>($"#{chart} rect.bar",
            "rects => rects.map(r => [r.dataset.category, r.dataset.series, r.dataset.value])");
        // The script hands over text with a point as decimal mark, so it is parsed with the
        // invariant culture whatever the machine's language.
        return raw.Select(r => new Bar(r[0], r[1], double.Parse(r[2], CultureInfo.InvariantCulture))).ToList();
    }

    /// <summary>
    /// Rows of class "empty" are skipped, so a table with only such a row gives an empty list,
    /// which equals a JSON view without entries. Cells are compared as shown text, so formatting
    /// counts.
    /// </summary>
    private static async Task<List<string[]>> TableAsync(IPage page, string table) =>
        (await page.EvalOnSelectorAllAsync<string[][]>($"#{table} tbody tr:not(.empty)",
            "rows => rows.map(r => Array.from(r.cells).map(c => c.textContent))")).ToList();
}
