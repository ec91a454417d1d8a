/*
 * Starts a server on a new SQLite database in each test and checks it over HTTP alone. The engine
 * is shared by the class, but each test takes its own database, so row counts start from nothing
 * and can be asserted exactly. The metrics test sends known traffic, then scrapes the text and
 * turns it into a dictionary through Samples, which leans on the two generated patterns at the
 * end.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace PlanetHex.PublisherServer.Tests;

/// <summary>What an operator runs the server by: the probes, the metrics, the API description, the per-client limit.</summary>
public sealed partial class OperationsTests(SqliteEngine engine) : IClassFixture<SqliteEngine>
{
    [Fact]
    public async Task Metrics_count_the_requests_rows_and_duplicates_of_known_traffic()
    {
        await using var server = await TestServer.StartAsync(engine.FreshDatabase());
        for (var i = 0; i < 3; i++) Assert.True((await server.Http.PostAsync("/client/access", Wire.Report("install", $"p{i}"))).IsSuccessStatusCode);
        // The refused body counts as a request with status 400 but stores no row, which is why the
        // duration count below is 4 while access_reports is 3.
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Http.PostAsync("/client/access", "not json")).StatusCode);
        var t = DateTime.UtcNow;
        var batch = Wire.Batch(Enumerable.Range(0, 5).Select(i => Wire.StageEvent("Try", "p0", i + 1, 0, t)).ToArray());
        // The pairs are the stored and duplicate counts: the second post of the same batch stores
        // nothing and reports all 5 as duplicates.
        Assert.Equal((5, 0), await server.Http.PostEventsAsync(batch));
        Assert.Equal((0, 5), await server.Http.PostEventsAsync(batch));
        await server.Http.GetJsonAsync("/stats/funnel");

        // Scraped last, as the counters show only what came before; each post was awaited, so the
        // write queue is expected to be empty by now.
        var response = await server.Http.GetAsync("/metrics");
        Assert.StartsWith("text/plain", response.Content.Headers.ContentType?.ToString());
        var metrics = Samples(await response.Content.ReadAsStringAsync());
        Assert.Equal(3, metrics["planethex_http_requests_total{endpoint=\"/client/access\",status=\"200\"}"]);
        Assert.Equal(1, metrics["planethex_http_requests_total{endpoint=\"/client/access\",status=\"400\"}"]);
        Assert.Equal(2, metrics["planethex_http_requests_total{endpoint=\"/analytics/events\",status=\"200\"}"]);
        Assert.Equal(1, metrics["planethex_http_requests_total{endpoint=\"/stats/funnel\",status=\"200\"}"]);
        Assert.Equal(4, metrics["planethex_http_request_duration_seconds_count{endpoint=\"/client/access\"}"]);
        Assert.Equal(3, metrics["planethex_rows_stored_total{table=\"access_reports\"}"]);
        Assert.Equal(5, metrics["planethex_rows_stored_total{table=\"events\"}"]);
        Assert.Equal(5, metrics["planethex_duplicate_events_total"]);
        // Five posts were accepted (three reports, two batches); the range leaves open how many
        // commits they took.
        Assert.InRange(metrics["planethex_commit_duration_seconds_count"], 1, 5);
        Assert.Equal(0, metrics["planethex_write_queue_depth"]);
    }

    [Fact]
    public async Task The_probes_answer_and_the_api_description_parses_and_names_the_views_fields()
    {
        await using var server = await TestServer.StartAsync(engine.FreshDatabase());
        var health = await server.Http.GetAsync("/healthz");
        Assert.Equal((HttpStatusCode.OK, "Healthy"), (health.StatusCode, await health.Content.ReadAsStringAsync()));
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("/readyz")).StatusCode);

        var api = await server.Http.GetJsonAsync("/openapi/v1.json");
        Assert.StartsWith("3.", api.GetProperty("openapi").GetString());
        var paths = api.GetProperty("paths").EnumerateObject().Select(p => p.Name).ToHashSet();
        // Superset takes the required names first: further paths may be added, but none of these
        // may go missing.
        Assert.Superset(new HashSet<string> { "/client/access", "/analytics/events", "/stats", "/stats/funnel", "/stats/retention", "/stats/ads" }, paths);
        Assert.DoesNotContain("/", paths);
        var schemas = api.GetProperty("components").GetProperty("schemas");
        var stage = schemas.GetProperty("FunnelStage").GetProperty("properties").EnumerateObject().Select(p => p.Name).ToList();
        Assert.Superset(new HashSet<string> { "clearRate", "clearsPerTry", "deaths", "medianSecondsToClear", "stopped" }, stage.ToHashSet());
        var cohort = schemas.GetProperty("Cohort").GetProperty("properties").EnumerateObject().Select(p => p.Name).ToList();
        // Equal, unlike Superset above, also fixes the order of the fields and fails on an extra
        // one, so a change to Cohort must be made here too.
        Assert.Equal(["installDay", "installs", "day0", "day1", "day2", "day3", "day7", "day14", "day30"], cohort);
        Assert.True(api.GetProperty("paths").GetProperty("/client/access").GetProperty("post").TryGetProperty("requestBody", out _));
    }

    [Fact]
    public async Task Metrics_and_the_api_description_follow_the_token_rule_and_the_probes_need_none()
    {
        const string token = "operations-dashboard-token";
        var options = engine.FreshDatabase();
        options.DashboardToken = token;
        await using var server = await TestServer.StartAsync(options);
        // The refusals are checked first because the Authorization header set below stays on this
        // client for its later requests.
        foreach (var path in new[] { "/metrics", "/openapi/v1.json" })
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.Http.GetAsync(path)).StatusCode);
        foreach (var path in new[] { "/healthz", "/readyz" })
            Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync(path)).StatusCode);

        server.Http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        foreach (var path in new[] { "/metrics", "/openapi/v1.json" })
            Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync(path)).StatusCode);
    }

    [Fact]
    public async Task One_client_over_its_rate_gets_429_with_retry_after_and_the_dashboard_is_not_limited()
    {
        var options = engine.FreshDatabase();
        // At 2 a second, 20 reports would need about ten seconds, so a loop that posts them back
        // to back goes over the rate.
        options.RatePerSecond = 2;
        await using var server = await TestServer.StartAsync(options);
        var answers = new List<HttpResponseMessage>();
        for (var i = 0; i < 20; i++) answers.Add(await server.Http.PostAsync("/client/access", Wire.Report("access", $"p{i}")));

        var refused = answers.Where(a => a.StatusCode == HttpStatusCode.TooManyRequests).ToList();
        Assert.NotEmpty(refused);
        Assert.All(answers, a => Assert.Contains(a.StatusCode, new[] { HttpStatusCode.OK, HttpStatusCode.TooManyRequests }));
        // Delta is null when the header is missing or holds a date, so the server has to answer
        // with a number of seconds.
        var retryAfter = refused[0].Headers.RetryAfter?.Delta;
        Assert.NotNull(retryAfter);
        Assert.InRange(retryAfter.Value, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2));
        Assert.Contains("try again in", await Wire.ErrorOfAsync(refused[0]));

        // These reads come from the client that was just refused, and must still be answered.
        for (var i = 0; i < 10; i++) await server.Http.GetJsonAsync("/stats");
        // A refused report must leave no row, so the stored total equals the number of 200
        // answers. Summing over the days keeps this true if the run crosses midnight.
        var stored = (await server.Http.GetJsonAsync("/stats")).GetProperty("days").EnumerateArray().Sum(d => d.GetProperty("access").GetInt64());
        Assert.Equal(answers.Count(a => a.StatusCode == HttpStatusCode.OK), stored);
    }

    /// <summary>The samples of a Prometheus text exposition, by name and labels (less the exporter's scope label).</summary>
    private static Dictionary<string, double> Samples(string text) =>
        text.Split('\n').Where(l => l.Length > 0 && l[0] != '#').Select(l => SampleLine().Match(ScopeLabel().Replace(l, "")))
            .Where(m => m.Success)
            .ToDictionary(m => m.Groups[1].Value.Replace("{}", ""),
                m => double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Group 1 is the name with its labels, group 2 the value; a trailing timestamp is allowed and
    /// dropped. With the scope label gone, "planethex_write_queue_depth{} 0 1700" gives the key
    /// planethex_write_queue_depth and the value 0, since Samples strips the empty braces. Lines
    /// that don't match are skipped.
    /// </summary>
    [GeneratedRegex(@"^(\S+(?:\{[^}]*\})?) (\S+)(?: \d+)?$")]
    private static partial Regex SampleLine();

    /// <summary>
    /// Takes the comma after the label too, so the labels that follow it start right after the
    /// brace, as the keys in the tests expect. Two samples that differ only in scope would get the
    /// same key, and ToDictionary would throw.
    /// </summary>
    [GeneratedRegex(@"otel_scope_name=""[^""]*"",?")]
    private static partial Regex ScopeLabel();
}
