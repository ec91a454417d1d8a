using System.Data.Common;
using System.Net.Http.Json;
using System.Text.Json;
using PlanetHex.Tests.Fixtures;

namespace PlanetHex.PublisherServer.Tests;

/// <summary>What every storage engine must do the same way, run once per engine.</summary>
public abstract class StoreContractTests(IEngine engine)
{
    private static readonly DateTime Midnight = new(2026, 12, 25, 0, 0, 0, DateTimeKind.Utc);

    // The server judges event times by its clock: two weeks after the events below.
    private ServerOptions Fresh()
    {
        var options = engine.FreshDatabase();
        options.Clock = new TestClock(Midnight.AddDays(14));
        return options;
    }

    [Fact]
    public async Task Reports_are_counted_per_utc_day_of_their_arrival_across_midnight()
    {
        var clock = new TestClock(Midnight.AddSeconds(-1));
        var options = engine.FreshDatabase();
        options.Clock = clock;
        await using var server = await TestServer.StartAsync(options);

        Assert.True((await server.Http.PostAsync("/client/access", Wire.Report("install", "a"))).IsSuccessStatusCode);
        Assert.True((await server.Http.PostAsync("/client/access", Wire.Report("access", "b"))).IsSuccessStatusCode);
        clock.Now = Midnight;
        Assert.True((await server.Http.PostAsync("/client/access", Wire.Report("access", "a"))).IsSuccessStatusCode);
        Assert.True((await server.Http.PostAsync("/client/access", Wire.Report("access", "b"))).IsSuccessStatusCode);
        Assert.True((await server.Http.PostAsync("/client/access", Wire.Report("install", "c"))).IsSuccessStatusCode);

        var stats = await server.Http.GetJsonAsync("/stats");
        Assert.Equal(["2026-12-24 1/1", "2026-12-25 1/2"], Days(stats));
        Assert.Equal(["2026-12-25 1/2"], Days(await server.Http.GetJsonAsync("/stats?from=2026-12-25&to=2026-12-25")));
        Assert.Equal(["2026-12-24 1/1"], Days(await server.Http.GetJsonAsync("/stats?to=2026-12-24")));

        static IEnumerable<string> Days(JsonElement stats) => stats.GetProperty("days").EnumerateArray()
            .Select(d => $"{d.GetProperty("day").GetString()} {d.GetProperty("install").GetInt64()}/{d.GetProperty("access").GetInt64()}");
    }

    [Fact]
    public async Task Funnel_and_retention_follow_a_known_set_of_players()
    {
        await using var server = await TestServer.StartAsync(Fresh());
        var t = Midnight.AddHours(10);
        // Ann clears 1 and 2 (2 on her second try), Bob clears 1 and stops at 2, Cy stops at 1; Ann comes back on Day 1
        // and Day 7, Bob on Day 1.
        await server.Http.PostEventsAsync(Wire.Batch(
            Wire.StageEvent("Try", "ann", 1, 0, t), Wire.StageEvent("Clear", "ann", 1, 0, t),
            Wire.StageEvent("Try", "ann", 2, 0, t), Wire.StageEvent("Try", "ann", 2, 0, t),
            Wire.StageEvent("Clear", "ann", 2, 0, t),
            Wire.StageEvent("Try", "bob", 1, 0, t), Wire.StageEvent("Clear", "bob", 1, 0, t),
            Wire.StageEvent("Try", "bob", 2, 1, t.AddDays(1)),
            Wire.StageEvent("Try", "cy", 1, 0, t),
            Wire.StageEvent("Try", "ann", 3, 1, t.AddDays(1)), Wire.StageEvent("Clear", "ann", 3, 7, t.AddDays(7))));

        var funnel = (await server.Http.GetJsonAsync("/stats/funnel")).GetProperty("stages").EnumerateArray()
            .Select(s => $"{s.GetProperty("stage").GetString()}: {s.GetProperty("tried")} tried {s.GetProperty("tries")} tries " +
                         $"{s.GetProperty("cleared")} cleared {s.GetProperty("clears")} clears, {s.GetProperty("stopped")} stopped")
            .ToList();
        Assert.Equal([
            "Stage 001: 3 tried 3 tries 2 cleared 2 clears, 1 stopped",
            "Stage 002: 2 tried 3 tries 1 cleared 1 clears, 1 stopped",
            "Stage 003: 1 tried 1 tries 1 cleared 1 clears, 0 stopped",
        ], funnel);
        var rate = (await server.Http.GetJsonAsync("/stats/funnel")).GetProperty("stages")[0].GetProperty("clearRate").GetDouble();
        Assert.Equal(2.0 / 3, rate, 9);

        var retention = (await server.Http.GetJsonAsync("/stats/retention")).GetProperty("days").EnumerateArray()
            .ToDictionary(d => d.GetProperty("day").GetInt32(), d => d.GetProperty("players").GetInt64());
        Assert.Equal(new Dictionary<int, long> { [0] = 3, [1] = 2, [2] = 0, [3] = 0, [7] = 1, [14] = 0, [30] = 0 }, retention);

        // The range is by the events' own UTC day: only the first day's events.
        var firstDay = (await server.Http.GetJsonAsync("/stats/funnel?from=2026-12-25&to=2026-12-25")).GetProperty("stages");
        Assert.Equal(2, firstDay.GetArrayLength());
    }

    [Fact]
    public async Task Ad_impressions_are_summed_per_day_and_format()
    {
        await using var server = await TestServer.StartAsync(Fresh());
        var t = Midnight.AddHours(23);
        await server.Http.PostEventsAsync(Wire.Batch(
            Wire.Impression("ann", "Banner", 0.001, t), Wire.Impression("ann", "Banner", 0.002, t),
            Wire.Impression("bob", "Rewarded Video", 0.02, t), Wire.Impression("bob", "Interstitial", 0.01, t.AddHours(2))));

        var ads = (await server.Http.GetJsonAsync("/stats/ads")).GetProperty("days").EnumerateArray()
            .Select(a => $"{a.GetProperty("day").GetString()} {a.GetProperty("format").GetString()} " +
                         $"{a.GetProperty("impressions")} {a.GetProperty("revenue").GetDouble():0.000}")
            .ToList();
        Assert.Equal(["2026-12-25 Banner 2 0.003", "2026-12-25 Rewarded Video 1 0.020", "2026-12-26 Interstitial 1 0.010"], ads);
    }

    [Fact]
    public async Task A_batch_sent_again_to_the_same_or_another_process_is_stored_once()
    {
        // Another process reads the system's clock, so these events are of now.
        var options = engine.FreshDatabase();
        await using var first = await TestServer.StartAsync(options);
        var t = DateTime.UtcNow.AddMinutes(-1);
        var annClears = Wire.StageEvent("Clear", "ann", 1, 0, t);
        var batch = Wire.Batch(Wire.StageEvent("Try", "ann", 1, 0, t), annClears);

        Assert.Equal((2, 0), await first.Http.PostEventsAsync(batch));
        Assert.Equal((0, 2), await first.Http.PostEventsAsync(batch));

        // The retry reaches another server process on the same database.
        using (var process = await ServerProcess.StartListeningAsync(options.StorageArgs()))
        using (var other = new HttpClient { BaseAddress = process.Address })
        {
            Assert.Equal((0, 2), await other.PostEventsAsync(batch));
            Assert.Equal((1, 1), await other.PostEventsAsync(Wire.Batch(Wire.StageEvent("Try", "cy", 1, 0, t), annClears)));
        }

        // Concurrent retries of one batch: exactly one of them stores it.
        var again = Wire.Batch(Wire.StageEvent("Try", "bob", 1, 0, t));
        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => first.Http.PostEventsAsync(again)));
        Assert.Equal(1, results.Sum(r => r.Stored));

        var stage = (await first.Http.GetJsonAsync("/stats/funnel")).GetProperty("stages")[0];
        Assert.Equal(3, stage.GetProperty("tries").GetInt64());
        Assert.Equal(1, stage.GetProperty("clears").GetInt64());
    }

    [Fact]
    public async Task A_report_sent_again_with_its_idempotency_key_is_stored_once()
    {
        await using var server = await TestServer.StartAsync(Fresh());
        async Task<HttpResponseMessage> Post(string? key, string cuid = "cuid-1")
        {
            var request = new HttpRequestMessage(HttpMethod.Post, "/client/access")
            {
                Content = new StringContent(Wire.Report("install", cuid), System.Text.Encoding.UTF8, "application/json"),
            };
            if (key != null) request.Headers.Add("Idempotency-Key", key);
            return await server.Http.SendAsync(request);
        }
        async Task<int> Stored(HttpResponseMessage response)
        {
            Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
            return (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("stored").GetInt32();
        }

        var key = Guid.NewGuid().ToString();
        Assert.Equal(1, await Stored(await Post(key)));
        // A retry after a lost answer, then several at once (one launch's timeouts piling up).
        Assert.Equal(0, await Stored(await Post(key)));
        var again = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Post(key)));
        foreach (var response in again) Assert.Equal(0, await Stored(response));
        var racing = Guid.NewGuid().ToString();
        var raced = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Post(racing, "cuid-2")));
        Assert.Equal(1, (await Task.WhenAll(raced.Select(Stored))).Sum());
        // Older games send no key: each of their reports counts.
        Assert.Equal(1, await Stored(await Post(null, "cuid-3")));
        Assert.Equal(1, await Stored(await Post(null, "cuid-3")));

        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await Post(new string('k', 101))).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await Post("two words")).StatusCode);
        var day = (await server.Http.GetJsonAsync("/stats")).GetProperty("days").EnumerateArray().Single();
        Assert.Equal(4, day.GetProperty("install").GetInt32());
    }

    [Fact]
    public async Task An_older_schema_is_upgraded_keeping_its_events()
    {
        var options = engine.FreshDatabase();
        using (var connection = engine.Connect(options))
        {
            Execute(connection, "CREATE TABLE schema_info (version INTEGER NOT NULL)");
            foreach (var sql in Schema.Step(1, engine.Name == "SQLite" ? SqlDialect.Sqlite : SqlDialect.Postgres))
                Execute(connection, sql);
            Execute(connection, "INSERT INTO schema_info (version) VALUES (1)");
            Execute(connection, """
                INSERT INTO events (event_id, name, user_id, event_ms, event_day, received_ms, params)
                VALUES ('0b7f6a1e-52a4-4a86-9a8e-6a3c1d2e4f50', 'Try', 'old-player', 1798174800000, '2026-12-25', 1798174800000,
                        '[{"name":"Stage","text":"Stage 004"},{"name":"Retention","text":"Day 2"}]')
                """);
        }

        await using (var server = await TestServer.StartAsync(options))
        {
            var stage = (await server.Http.GetJsonAsync("/stats/funnel")).GetProperty("stages")[0];
            Assert.Equal("Stage 004", stage.GetProperty("stage").GetString());
            Assert.Equal(1, stage.GetProperty("tried").GetInt64());
            var day2 = (await server.Http.GetJsonAsync("/stats/retention")).GetProperty("days").EnumerateArray()
                .Single(d => d.GetProperty("day").GetInt32() == 2);
            Assert.Equal(1, day2.GetProperty("players").GetInt64());
        }
        using (var connection = engine.Connect(options))
            Assert.Equal(Schema.Current, Convert.ToInt32(Scalar(connection, "SELECT MAX(version) FROM schema_info")));
    }

    [Fact]
    public async Task A_newer_schema_is_refused_with_a_clear_message_and_left_untouched()
    {
        var options = engine.FreshDatabase();
        using (var connection = engine.Connect(options))
        {
            Execute(connection, "CREATE TABLE schema_info (version INTEGER NOT NULL)");
            Execute(connection, $"INSERT INTO schema_info (version) VALUES ({Schema.Current + 1})");
        }

        var e = await Assert.ThrowsAsync<SchemaTooNewException>(() => TestServer.StartAsync(options));
        Assert.Contains($"schema version {Schema.Current + 1}", e.Message);
        Assert.Contains("newer server", e.Message);
        using (var connection = engine.Connect(options))
            Assert.Equal(Schema.Current + 1, Convert.ToInt32(Scalar(connection, "SELECT MAX(version) FROM schema_info")));
    }

    private static void Execute(DbConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(DbConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
