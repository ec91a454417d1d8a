/*
 * Holds the storage tests that a subclass runs by passing in its engine. Each test takes a new
 * database from the engine, starts a server on it, sends reports and events over HTTP and compares
 * the statistics the server returns with totals worked out by hand. Where days matter, a TestClock
 * in the options sets the server's time, and moving it between posts moves the day that reports
 * arrive on. Only the schema tests reach past HTTP, through the engine's direct connection, to
 * prepare or read the tables while no server is running.
 */
using System.Data.Common;
using System.Net.Http.Json;
using System.Text.Json;
using PlanetHex.Tests.Fixtures;

namespace PlanetHex.PublisherServer.Tests;

/// <summary>What every storage engine must do the same way, run once per engine.</summary>
public abstract class StoreContractTests(IEngine engine)
{
    /// <summary>
    /// The fixed UTC day boundary that most event times are built from, so the expected day strings
    /// can be written out.
    /// </summary>
    private static readonly DateTime Midnight = new(2026, 12, 25, 0, 0, 0, DateTimeKind.Utc);

    // The server judges event times by its clock: two weeks after the events below.
    private ServerOptions Fresh()
    {
        var options = engine.FreshDatabase();
        // Puts the server at 8 January 2027, later than the events built from Midnight, the last
        // of which is on 1 January.
        options.Clock = new TestClock(Midnight.AddDays(14));
        return options;
    }

    [Fact]
    public async Task Reports_are_counted_per_utc_day_of_their_arrival_across_midnight()
    {
        // One second before the boundary, 23:59:59 on 24 December; the reports below carry no time
        // of their own here, so this clock decides their day.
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
        // Read as installs/accesses. The 24th has a's install and b's access; the 25th has c's
        // install and the accesses of a and b, hence 1/2.
        Assert.Equal(["2026-12-24 1/1", "2026-12-25 1/2"], Days(stats));
        // Both ends of the range are inclusive: the same day as from and to still returns that
        // day.
        Assert.Equal(["2026-12-25 1/2"], Days(await server.Http.GetJsonAsync("/stats?from=2026-12-25&to=2026-12-25")));
        // Without a from, the range is open towards the past.
        Assert.Equal(["2026-12-24 1/1"], Days(await server.Http.GetJsonAsync("/stats?to=2026-12-24")));

        static IEnumerable<string> Days(JsonElement stats) => stats.GetProperty("days").EnumerateArray()
            .Select(d => $"{d.GetProperty("day").GetString()} {d.GetProperty("install").GetInt64()}/{d.GetProperty("access").GetInt64()}");
    }

    /// <summary>
    /// Checks the counts of players against the counts of events: "tried" and "cleared" are
    /// distinct players, "tries" and "clears" are events. The fourth argument of StageEvent is the
    /// player's day number, which retention is counted by.
    /// </summary>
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
        // Stage 1 is tried by Ann, Bob and Cy and not cleared by Cy, who stops there. On Stage 2
        // Ann's two tries and Bob's one make 3 tries by 2 players, and Bob stops. Ann clears Stage
        // 3, so nobody stops.
        Assert.Equal([
            "Stage 001: 3 tried 3 tries 2 cleared 2 clears, 1 stopped",
            "Stage 002: 2 tried 3 tries 1 cleared 1 clears, 1 stopped",
            "Stage 003: 1 tried 1 tries 1 cleared 1 clears, 0 stopped",
        ], funnel);
        var rate = (await server.Http.GetJsonAsync("/stats/funnel")).GetProperty("stages")[0].GetProperty("clearRate").GetDouble();
        // Two of three players cleared Stage 1; the comparison is to 9 decimals because the rate
        // is a floating-point quotient.
        Assert.Equal(2.0 / 3, rate, 9);

        var retention = (await server.Http.GetJsonAsync("/stats/retention")).GetProperty("days").EnumerateArray()
            .ToDictionary(d => d.GetProperty("day").GetInt32(), d => d.GetProperty("players").GetInt64());
        // Day 0 has all three players, Day 1 Ann and Bob, Day 7 Ann alone. The days nobody was
        // seen on are still listed, with 0.
        Assert.Equal(new Dictionary<int, long> { [0] = 3, [1] = 2, [2] = 0, [3] = 0, [7] = 1, [14] = 0, [30] = 0 }, retention);

        // The range is by the events' own UTC day: only the first day's events.
        var firstDay = (await server.Http.GetJsonAsync("/stats/funnel?from=2026-12-25&to=2026-12-25")).GetProperty("stages");
        // Stages 1 and 2 remain; Stage 3 was first tried on the 26th and so drops out altogether.
        Assert.Equal(2, firstDay.GetArrayLength());
    }

    [Fact]
    public async Task Deaths_median_seconds_to_clear_clears_per_try_and_stops_follow_a_known_set_of_players()
    {
        await using var server = await TestServer.StartAsync(engine.FreshDatabase());
        var t = Midnight.AddHours(9);
        object Try(string who, int stage) => Wire.StageEvent("Try", who, stage, 0, t);
        // A clear is two events, the Clear itself and a won level end that carries the seconds, so
        // this returns an array where the other helpers return one event.
        object Clear(string who, int stage, double seconds) =>
            new[] { Wire.StageEvent("Clear", who, stage, 0, t), Wire.LevelEnd(who, stage, true, seconds, t) };
        // A level end that was not won is what counts as a death.
        object Fall(string who, int stage, double seconds) => Wire.LevelEnd(who, stage, false, seconds, t);
        var events = new List<object>
        {
            // Ann falls once on 1, then clears 1 and 2; Bob clears 1 and falls on 2; Cy falls twice on 1;
            // Dee falls on 1, skips to 4 and clears it; Eve falls on 1, skips to 4 and falls there; Fay clears 1 and 2.
            Try("ann", 1), Fall("ann", 1, 30), Try("ann", 1), Clear("ann", 1, 40), Try("ann", 2), Clear("ann", 2, 50),
            Try("bob", 1), Clear("bob", 1, 60), Try("bob", 2), Fall("bob", 2, 10),
            Try("cy", 1), Fall("cy", 1, 5), Try("cy", 1), Fall("cy", 1, 7),
            Try("dee", 1), Fall("dee", 1, 3), Try("dee", 4), Clear("dee", 4, 100),
            Try("eve", 1), Fall("eve", 1, 3), Try("eve", 4), Fall("eve", 4, 20),
            Try("fay", 1), Clear("fay", 1, 45), Try("fay", 2), Clear("fay", 2, 70),
        };
        // Spreads the pairs made by Clear and wraps the single events, so the batch is one flat
        // list.
        await server.Http.PostEventsAsync(Wire.Batch(events.SelectMany(e => e as object[] ?? [e]).ToArray()));

        // Stage 1 by hand: tries are Ann 2, Bob 1, Cy 2, Dee 1, Eve 1, Fay 1, so 8 by 6 players.
        // Ann, Bob and Fay clear it: 3/6 is 0.5 per player and 3/8 is 0.375 per try. Deaths are
        // Ann 1, Cy 2, Dee 1, Eve 1. The clear times 40, 45 and 60 have the median 45. Dee and Eve
        // went on to Stage 4, so only Cy stopped.
        var funnel = (await server.Http.GetJsonAsync("/stats/funnel")).GetProperty("stages").EnumerateArray()
            .Select(s => $"{s.GetProperty("stage").GetString()}: {s.GetProperty("tried")} tried {s.GetProperty("tries")} tries " +
                         $"{s.GetProperty("cleared")} cleared {s.GetProperty("clears")} clears, " +
                         $"{s.GetProperty("clearRate").GetDouble():0.###} rate {s.GetProperty("clearsPerTry").GetDouble():0.###} per try, " +
                         $"{s.GetProperty("deaths")} deaths, median {s.GetProperty("medianSecondsToClear").GetDouble()} s, " +
                         $"{s.GetProperty("stopped")} stopped")
            .ToList();
        // On Stage 2 the two clear times 50 and 70 average to a median of 60, and Bob stops. On
        // Stage 4 Dee clears in 100 s and Eve stops. Stage 3 has no events and so no row.
        Assert.Equal([
            "Stage 001: 6 tried 8 tries 3 cleared 3 clears, 0.5 rate 0.375 per try, 5 deaths, median 45 s, 1 stopped",
            "Stage 002: 3 tried 3 tries 2 cleared 2 clears, 0.667 rate 0.667 per try, 1 deaths, median 60 s, 1 stopped",
            "Stage 004: 2 tried 2 tries 1 cleared 1 clears, 0.5 rate 0.5 per try, 1 deaths, median 100 s, 1 stopped",
        ], funnel);
    }

    [Fact]
    public async Task Cohorts_show_the_share_of_each_install_day_seen_on_later_days_and_players_on_one_machine_are_apart()
    {
        var day0 = new DateTime(2026, 12, 10, 8, 0, 0, DateTimeKind.Utc);
        var clock = new TestClock(day0);
        var options = engine.FreshDatabase();
        options.Clock = clock;
        await using var server = await TestServer.StartAsync(options);
        // Sets the clock before posting, since a report belongs to the day it arrives on.
        async Task Report(string type, string cuid, int day)
        {
            clock.Now = day0.AddDays(day);
            Assert.True((await server.Http.PostAsync("/client/access", Wire.Report(type, cuid))).IsSuccessStatusCode);
        }

        // Three data folders on one machine (one idfv) launched in the same second: three players.
        foreach (var cuid in new[] { "a", "b", "c" }) await Report("install", cuid, 0);
        // Starts a second cohort, on 11 December.
        await Report("install", "d", 1);
        await Report("access", "a", 1);
        await Report("access", "a", 7);
        // Seen through events alone: b on Day 2, d on its Day 1.
        await server.Http.PostEventsAsync(Wire.Batch(Wire.StageEvent("Try", "b", 1, 2, day0.AddDays(2)),
            Wire.StageEvent("Try", "d", 1, 1, day0.AddDays(2))));
        // 18 December: Day 7 has come for both cohorts, Day 14 and Day 30 for neither.
        clock.Now = day0.AddDays(8);

        // Equal machine data must not merge the players: all three installs count.
        Assert.Equal(3, (await server.Http.GetJsonAsync("/stats")).GetProperty("days")[0].GetProperty("install").GetInt64());
        var cohorts = (await server.Http.GetJsonAsync("/stats/retention")).GetProperty("cohorts").EnumerateArray().Select(Row).ToList();
        // Of the three players of the 10th, a is seen on Day 1 and Day 7 and b on Day 2, each 1/3
        // or 0.333. Day 3 has passed with nobody seen, so it is 0, while the days still to come
        // are dashes. For d, the event on the 12th is Day 1, hence 1.
        Assert.Equal([
            "2026-12-10 3: 1 0.333 0.333 0 0.333 – –",
            "2026-12-11 1: 1 1 0 0 0 – –",
        ], cohorts);
        // The range picks cohorts by install day, so the one of the 10th is gone.
        var later = (await server.Http.GetJsonAsync("/stats/retention?from=2026-12-11")).GetProperty("cohorts");
        Assert.Equal(["2026-12-11 1: 1 1 0 0 0 – –"], later.EnumerateArray().Select(Row));
        // The Day-N totals stay beside the cohorts.
        Assert.Equal(7, (await server.Http.GetJsonAsync("/stats/retention")).GetProperty("days").GetArrayLength());

        // Prints a share as a number and anything else, such as null, as a dash, which keeps
        // "nobody came back" apart from "not known yet".
        static string Row(JsonElement c) => $"{c.GetProperty("installDay").GetString()} {c.GetProperty("installs")}: " + string.Join(' ',
            new[] { "day0", "day1", "day2", "day3", "day7", "day14", "day30" }.Select(d => c.GetProperty(d) is { ValueKind: JsonValueKind.Number } v
                ? v.GetDouble().ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) : "–"));
    }

    [Fact]
    public async Task A_players_data_is_deleted_on_request_with_the_token_and_the_rest_stays()
    {
        const string token = "contract-suite-dashboard-token";
        var options = engine.FreshDatabase();
        options.DashboardToken = token;
        await using var server = await TestServer.StartAsync(options);
        var t = Midnight.AddHours(3);
        // Reports and events are accepted without the token even though one is set; the header is
        // added only for the deletion and the statistics.
        Assert.True((await server.Http.PostAsync("/client/access", Wire.Report("install", "ann"))).IsSuccessStatusCode);
        Assert.True((await server.Http.PostAsync("/client/access", Wire.Report("access", "ann"))).IsSuccessStatusCode);
        Assert.True((await server.Http.PostAsync("/client/access", Wire.Report("install", "bob"))).IsSuccessStatusCode);
        await server.Http.PostEventsAsync(Wire.Batch(Wire.StageEvent("Try", "ann", 1, 0, t), Wire.LevelEnd("ann", 1, false, 9, t),
            Wire.StageEvent("Try", "bob", 1, 0, t)));

        // Refused before the header is set. The counts of the next deletion show that this one
        // removed nothing.
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await server.Http.DeleteAsync("/devices/ann")).StatusCode);
        server.Http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        var answer = await (await server.Http.DeleteAsync("/devices/ann")).Content.ReadFromJsonAsync<JsonElement>();
        // Ann's install and access are the 2 reports, her try and her fall the 2 events, 4 rows
        // together.
        Assert.Equal((4, 2, 2), (answer.GetProperty("deleted").GetInt64(), answer.GetProperty("reports").GetInt64(),
            answer.GetProperty("events").GetInt64()));
        // Deleting a player with nothing left is still answered in the normal form, with 0.
        var again = await (await server.Http.DeleteAsync("/devices/ann")).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(0, again.GetProperty("deleted").GetInt64());

        var days = (await server.Http.GetJsonAsync("/stats")).GetProperty("days").EnumerateArray().ToList();
        // Only Bob's install is left, and no access, as the one access was Ann's.
        Assert.Equal((1, 0), (days.Sum(d => d.GetProperty("install").GetInt64()), days.Sum(d => d.GetProperty("access").GetInt64())));
        var stage = (await server.Http.GetJsonAsync("/stats/funnel")).GetProperty("stages")[0];
        // Bob's try keeps the stage in the funnel; the one death was Ann's and went with her
        // events.
        Assert.Equal((1, 0), (stage.GetProperty("tried").GetInt64(), stage.GetProperty("deaths").GetInt64()));
    }

    [Fact]
    public async Task With_keep_days_older_reports_and_events_are_removed_at_start_and_on_each_round()
    {
        var now = new DateTime(2026, 12, 20, 12, 0, 0, DateTimeKind.Utc);
        // The first rows arrive 40 days before "now", on 10 November, and the second ones 20 days
        // before it, on 30 November.
        var clock = new TestClock(now.AddDays(-40));
        var options = engine.FreshDatabase();
        options.Clock = clock;
        // This server is disposed at the end of the block, before the options change; the second
        // one opens the same database because it gets the same options.
        await using (var early = await TestServer.StartAsync(options))
        {
            Assert.True((await early.Http.PostAsync("/client/access", Wire.Report("install", "old"))).IsSuccessStatusCode);
            await early.Http.PostEventsAsync(Wire.Batch(Wire.StageEvent("Try", "old", 1, 0, clock.Now.UtcDateTime)));
            clock.Now = now.AddDays(-20);
            Assert.True((await early.Http.PostAsync("/client/access", Wire.Report("install", "mid"))).IsSuccessStatusCode);
            await early.Http.PostEventsAsync(Wire.Batch(Wire.StageEvent("Try", "mid", 2, 0, clock.Now.UtcDateTime)));
        }

        clock.Now = now;
        // From 20 December, 30 days reach back to 20 November: the row of the 10th is too old and
        // the one of the 30th stays.
        options.KeepDays = 30;
        // A short interval, so that the later round comes within the wait below.
        options.SweepInterval = TimeSpan.FromMilliseconds(50);
        await using var server = await TestServer.StartAsync(options);
        // Lists the days that still have an install, which tells which of the two reports are
        // left.
        async Task<string[]> Kept() => (await server.Http.GetJsonAsync("/stats")).GetProperty("days").EnumerateArray()
            .Where(d => d.GetProperty("install").GetInt64() > 0).Select(d => d.GetProperty("day").GetString()!).ToArray();
        // Polled rather than asserted at once, because the removal runs in the background.
        await Until(async () => (await Kept()).Length == 1);
        Assert.Equal(["2026-11-30"], await Kept());
        // The old player's event was on Stage 1 and the later one's on Stage 2, so the stage left
        // shows which event was removed. Only the reports were waited for, so the events must be
        // gone by then too.
        Assert.Equal(["Stage 002"], (await server.Http.GetJsonAsync("/stats/funnel")).GetProperty("stages").EnumerateArray()
            .Select(s => s.GetProperty("stage").GetString()));

        // Ten days on, the next round takes the rest.
        clock.Now = now.AddDays(11);
        // The clock now stands at 31 December, which makes the rows of 30 November 31 days old,
        // past the 30 that are kept.
        await Until(async () => (await Kept()).Length == 0);
        Assert.Empty((await server.Http.GetJsonAsync("/stats/funnel")).GetProperty("stages").EnumerateArray());
    }

    [Fact]
    public async Task Ready_while_the_database_answers_and_not_once_it_is_gone_while_the_process_stays_healthy()
    {
        var options = engine.FreshDatabase();
        await using var server = await TestServer.StartAsync(options);
        Assert.Equal(System.Net.HttpStatusCode.OK, (await server.Http.GetAsync("/readyz")).StatusCode);

        // Takes the database away under the running server: files deleted on SQLite, a forced drop
        // on PostgreSQL. This comes after the first probe, which shows that the server had been
        // ready.
        engine.Remove(options);
        var ready = await server.Http.GetAsync("/readyz");
        Assert.Equal(System.Net.HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        Assert.Equal("Unhealthy", await ready.Content.ReadAsStringAsync());
        // Health must not depend on the database, or losing it would make the process itself look
        // dead.
        Assert.Equal(System.Net.HttpStatusCode.OK, (await server.Http.GetAsync("/healthz")).StatusCode);
    }

    /// <summary>Waits for a condition the server reaches in the background, within a bound.</summary>
    private static async Task Until(Func<Task<bool>> condition)
    {
        // The condition is tried before the time is checked, so one that already holds returns at
        // once; after that it is asked again every 20 ms, and the test fails after 30 s.
        var bound = System.Diagnostics.Stopwatch.StartNew();
        while (!await condition())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(30), "the condition was not reached within 30 s");
            await Task.Delay(20);
        }
    }

    [Fact]
    public async Task Ad_impressions_are_summed_per_day_and_format()
    {
        await using var server = await TestServer.StartAsync(Fresh());
        // 23:00 on the 25th, so the impression two hours later falls on the 26th and gets a row of
        // its own.
        var t = Midnight.AddHours(23);
        await server.Http.PostEventsAsync(Wire.Batch(
            Wire.Impression("ann", "Banner", 0.001, t), Wire.Impression("ann", "Banner", 0.002, t),
            Wire.Impression("bob", "Rewarded Video", 0.02, t), Wire.Impression("bob", "Interstitial", 0.01, t.AddHours(2))));

        var ads = (await server.Http.GetJsonAsync("/stats/ads")).GetProperty("days").EnumerateArray()
            .Select(a => $"{a.GetProperty("day").GetString()} {a.GetProperty("format").GetString()} " +
                         $"{a.GetProperty("impressions")} {a.GetProperty("revenue").GetDouble():0.000}")
            .ToList();
        // Ann's two banners add up to 0.001 + 0.002 = 0.003. The rows are expected by day, then by
        // format.
        Assert.Equal(["2026-12-25 Banner 2 0.003", "2026-12-25 Rewarded Video 1 0.020", "2026-12-26 Interstitial 1 0.010"], ads);
    }

    [Fact]
    public async Task A_batch_sent_again_to_the_same_or_another_process_is_stored_once()
    {
        // Another process reads the system's clock, so these events are of now.
        var options = engine.FreshDatabase();
        await using var first = await TestServer.StartAsync(options);
        var t = DateTime.UtcNow.AddMinutes(-1);
        // Kept in a variable so that the very same event can go into a second, different batch
        // further down.
        var annClears = Wire.StageEvent("Clear", "ann", 1, 0, t);
        var batch = Wire.Batch(Wire.StageEvent("Try", "ann", 1, 0, t), annClears);

        Assert.Equal((2, 0), await first.Http.PostEventsAsync(batch));
        Assert.Equal((0, 2), await first.Http.PostEventsAsync(batch));

        // The retry reaches another server process on the same database.
        using (var process = await ServerProcess.StartListeningAsync(options.StorageArgs()))
        using (var other = new HttpClient { BaseAddress = process.Address })
        {
            // This process has not seen the batch before, so it can only know the duplicates from
            // the shared database.
            Assert.Equal((0, 2), await other.PostEventsAsync(batch));
            // Duplicates are judged event by event, not by batch: Cy's try is new and stored,
            // Ann's clear is dropped.
            Assert.Equal((1, 1), await other.PostEventsAsync(Wire.Batch(Wire.StageEvent("Try", "cy", 1, 0, t), annClears)));
        }

        // Concurrent retries of one batch: exactly one of them stores it.
        var again = Wire.Batch(Wire.StageEvent("Try", "bob", 1, 0, t));
        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => first.Http.PostEventsAsync(again)));
        // Which of the eight wins is open; the sum of 1 means that it was one and that the others
        // stored nothing.
        Assert.Equal(1, results.Sum(r => r.Stored));

        var stage = (await first.Http.GetJsonAsync("/stats/funnel")).GetProperty("stages")[0];
        // The tries of Ann, Cy and Bob, each once although their batches were sent up to eight
        // times; the one clear is Ann's.
        Assert.Equal(3, stage.GetProperty("tries").GetInt64());
        Assert.Equal(1, stage.GetProperty("clears").GetInt64());
    }

    [Fact]
    public async Task A_report_sent_again_with_its_idempotency_key_is_stored_once()
    {
        await using var server = await TestServer.StartAsync(Fresh());
        // Builds a new request on each call, because HttpClient refuses to send the same message
        // twice.
        async Task<HttpResponseMessage> Post(string? key, string cuid = "cuid-1")
        {
            var request = new HttpRequestMessage(HttpMethod.Post, "/client/access")
            {
                Content = new StringContent(Wire.Report("install", cuid), System.Text.Encoding.UTF8, "application/json"),
            };
            if (key != null) request.Headers.Add("Idempotency-Key", key);
            return await server.Http.SendAsync(request);
        }
        // A repeat is answered with 200 like the first report; only "stored", 1 or 0, tells them
        // apart.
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
        // The key is already stored by now, so none of the six may count.
        foreach (var response in again) Assert.Equal(0, await Stored(response));
        var racing = Guid.NewGuid().ToString();
        var raced = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Post(racing, "cuid-2")));
        // Here the key is new and the six race for it, so the sum must be 1, whichever of them got
        // there first.
        Assert.Equal(1, (await Task.WhenAll(raced.Select(Stored))).Sum());
        // Older games send no key: each of their reports counts.
        Assert.Equal(1, await Stored(await Post(null, "cuid-3")));
        // The same report as the line before, and it counts again: without a key nothing marks it
        // as a repeat.
        Assert.Equal(1, await Stored(await Post(null, "cuid-3")));

        // A key of 101 characters and one with a space are refused as bad requests, and add
        // nothing to the count below.
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await Post(new string('k', 101))).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await Post("two words")).StatusCode);
        var day = (await server.Http.GetJsonAsync("/stats")).GetProperty("days").EnumerateArray().Single();
        // One install each for cuid-1 and cuid-2 and two for cuid-3. The clock stands still, so
        // they share one day and Single holds.
        Assert.Equal(4, day.GetProperty("install").GetInt32());
    }

    [Fact]
    public async Task An_older_schema_is_upgraded_keeping_its_events()
    {
        var options = engine.FreshDatabase();
        using (var connection = engine.Connect(options))
        {
            // Builds a version 1 database by hand: the version table, the statements of step 1 in
            // the engine's dialect, then the version row.
            Execute(connection, "CREATE TABLE schema_info (version INTEGER NOT NULL)");
            foreach (var sql in Schema.Step(1, engine.Name == "SQLite" ? SqlDialect.Sqlite : SqlDialect.Postgres))
                Execute(connection, sql);
            Execute(connection, "INSERT INTO schema_info (version) VALUES (1)");
            // An event as version 1 holds it, at 05:00 UTC on 25 December, with its stage and day
            // number only inside the params text. The checks below pass only if the upgraded
            // server still finds both values.
            Execute(connection, """
                INSERT INTO events (event_id, name, user_id, event_ms, event_day, received_ms, params)
                VALUES ('0b7f6a1e-52a4-4a86-9a8e-6a3c1d2e4f50', 'Try', 'old-player', 1798174800000, '2026-12-25', 1798174800000,
                        '[{"name":"Stage","text":"Stage 004"},{"name":"Retention","text":"Day 2"}]')
                """);
        }

        await using (var server = await TestServer.StartAsync(options))
        {
            // Starting the server did the upgrade; the funnel has to show the old event as one
            // player on Stage 004.
            var stage = (await server.Http.GetJsonAsync("/stats/funnel")).GetProperty("stages")[0];
            Assert.Equal("Stage 004", stage.GetProperty("stage").GetString());
            Assert.Equal(1, stage.GetProperty("tried").GetInt64());
            // "Day 2" in the old params must count as a player seen on Day 2.
            var day2 = (await server.Http.GetJsonAsync("/stats/retention")).GetProperty("days").EnumerateArray()
                .Single(d => d.GetProperty("day").GetInt32() == 2);
            Assert.Equal(1, day2.GetProperty("players").GetInt64());
        }
        // Read after the server is disposed. Convert.ToInt32 is used because the engines may
        // return the number in different integer types.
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
            // One version above what this server knows, so the test stays valid when
            // Schema.Current goes up.
            Execute(connection, $"INSERT INTO schema_info (version) VALUES ({Schema.Current + 1})");
        }

        // The refusal comes out of StartAsync itself, so there is no server to dispose.
        var e = await Assert.ThrowsAsync<SchemaTooNewException>(() => TestServer.StartAsync(options));
        Assert.Contains($"schema version {Schema.Current + 1}", e.Message);
        Assert.Contains("newer server", e.Message);
        // The version must be as it was written: a refused start may not stamp its own.
        using (var connection = engine.Connect(options))
            Assert.Equal(Schema.Current + 1, Convert.ToInt32(Scalar(connection, "SELECT MAX(version) FROM schema_info")));
    }

    private static void Execute(DbConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns the first column of the first row. MAX over an empty table gives DBNull, which
    /// Convert.ToInt32 rejects, so a missing version row fails the test instead of reading as 0.
    /// </summary>
    private static object? Scalar(DbConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
