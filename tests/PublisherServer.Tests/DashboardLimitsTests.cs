/*
 * Holds the dashboard to its limits of time and length on both SQLite and PostgreSQL. The abstract
 * class carries the shared tests, and xunit runs them through the two sealed classes, which pass
 * in their engine fixtures. Most work through a server and its JSON views, while the cancellation
 * test drives a store directly. The SQLite class adds a test of the write-ahead log.
 */
using System.Diagnostics;
using System.Net;

namespace PlanetHex.PublisherServer.Tests;

/// <summary>The dashboard's queries stay bounded, per engine: they stop when the request does, and what a device may
/// name (stages, ad formats) is listed up to a cap.</summary>
public abstract class DashboardLimitsTests(IEngine engine)
{
    private static readonly DateTime Now = new(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public async Task A_query_stops_when_its_request_is_cancelled()
    {
        var options = engine.FreshDatabase();
        // A connection string in the options means the engine is PostgreSQL; null means SQLite
        // with a file path.
        await using SqlStore store = options.PgConnection != null ? new PostgresStore(options.PgConnection) : new SqliteStore(options.DbPath);
        await store.OpenAsync(CancellationToken.None);
        using var cancel = new CancellationTokenSource();
        var running = Stopwatch.StartNew();
        cancel.CancelAfter(TimeSpan.FromMilliseconds(200));
        // A query that never ends on its own (SQLite's provider runs it on the calling thread, hence Task.Run).
        var endless = Task.Run(() => store.QueryAsync("WITH RECURSIVE n(x) AS (SELECT 1 UNION ALL SELECT x + 1 FROM n) SELECT COUNT(*) FROM n",
            _ => { }, r => r.GetValue(0), cancel.Token));
        // If cancelling had no effect, WaitAsync would throw TimeoutException after 60 seconds.
        // That is not an OperationCanceledException, so the test fails instead of hanging.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => endless.WaitAsync(TimeSpan.FromSeconds(60)));
        Assert.True(running.Elapsed < TimeSpan.FromSeconds(60));
    }

    [Fact]
    public async Task Stages_and_formats_past_the_caps_are_summed_as_other()
    {
        var options = engine.FreshDatabase();
        options.Clock = new TestClock(Now);
        await using var server = await TestServer.StartAsync(options);
        var t = Now.AddHours(-1);
        // 70 stage names (made up by a client) and 12 ad formats, each with its own figures.
        var events = Enumerable.Range(1, 70).Select(i => Wire.Event("Try", $"u{i % 3}", t, ("Stage", $"Stage {i:000}"), ("Retention", "Day 0")))
            .Concat(Enumerable.Range(1, 12).Select(i => Wire.Impression("u", $"format {i:00}", i / 1000.0, t))).ToArray();
        await server.Http.PostEventsAsync(Wire.Batch(events));

        var stages = (await server.Http.GetJsonAsync("/stats/funnel")).GetProperty("stages").EnumerateArray().ToList();
        // The cap includes the summed row, which comes last. Each of the 70 events is one try of
        // its own stage, so the tries must still add up to 70 after folding.
        Assert.Equal(DashboardReport.MaxStages, stages.Count);
        Assert.Equal(DashboardReport.Other, stages[^1].GetProperty("stage").GetString());
        Assert.Equal(70, stages.Sum(s => s.GetProperty("tries").GetInt64()));

        var ads = (await server.Http.GetJsonAsync("/stats/ads")).GetProperty("days").EnumerateArray().ToList();
        Assert.Equal(DashboardReport.MaxFormats, ads.Count);
        // The seven best earners by name, the other five summed.
        var other = ads.Single(a => a.GetProperty("format").GetString() == DashboardReport.Other);
        // Formats 01 to 05 earn least: 0.001 + 0.002 + 0.003 + 0.004 + 0.005 = 0.015 over 5
        // impressions. Rounding to 9 places removes the error of adding doubles.
        Assert.Equal((5, 0.015), (other.GetProperty("impressions").GetInt32(), Math.Round(other.GetProperty("revenue").GetDouble(), 9)));
        Assert.Contains(ads, a => a.GetProperty("format").GetString() == "format 12");
        // Format 05 is the best earner among those folded, so it marks the edge of the cap.
        Assert.DoesNotContain(ads, a => a.GetProperty("format").GetString() == "format 05");

        var page = await server.Http.GetStringAsync("/");
        Assert.Contains(">other<", page);
    }

    [Fact]
    public async Task A_view_that_runs_out_of_time_answers_503_with_the_reason()
    {
        var options = engine.FreshDatabase();
        // No time at all is allowed, so views run out of it without needing slow data.
        options.QueryTimeout = TimeSpan.Zero;
        await using var server = await TestServer.StartAsync(options);
        foreach (var path in new[] { "/", "/stats", "/stats/funnel" })
        {
            var response = await server.Http.GetAsync(path);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
            Assert.Contains("choose a shorter range", await Wire.ErrorOfAsync(response));
        }
        // Devices are not held up by it.
        Assert.Equal(HttpStatusCode.OK, (await server.Http.PostAsync("/client/access", Wire.Report())).StatusCode);
    }
}

public sealed class SqliteDashboardLimitsTests(SqliteEngine engine) : DashboardLimitsTests(engine), IClassFixture<SqliteEngine>
{
    [Fact]
    public async Task The_wal_is_emptied_by_the_regular_checkpoint_once_writes_stop()
    {
        var options = engine.FreshDatabase();
        // A short interval lets the timed checkpoint come round within the test.
        options.CheckpointInterval = TimeSpan.FromMilliseconds(100);
        await using var server = await TestServer.StartAsync(options);
        for (var i = 0; i < 20; i++)
            await server.Http.PostEventsAsync(Wire.Batch(Enumerable.Range(0, 200).Select(_ => Wire.StageEvent("Try", "u", 1, 0, DateTime.UtcNow)).ToArray()));
        // A missing log file counts as 0 bytes, the same as an emptied one.
        static long WalBytes(string db) => new FileInfo(db + "-wal") is { Exists: true } f ? f.Length : 0;
        Assert.True(WalBytes(options.DbPath) > 0);
        // Polls for up to 600 × 50 ms, about 30 seconds of delay, and stops as soon as the log is
        // empty. The assertion after it decides the result.
        for (var wait = 0; wait < 600 && WalBytes(options.DbPath) > 0; wait++) await Task.Delay(50);
        Assert.Equal(0, WalBytes(options.DbPath));
    }
}

/// <summary>
/// Adds no tests; it exists so that the inherited ones run against PostgreSQL.
/// </summary>
public sealed class PostgresDashboardLimitsTests(PostgresEngine engine) : DashboardLimitsTests(engine), IClassFixture<PostgresEngine>;
