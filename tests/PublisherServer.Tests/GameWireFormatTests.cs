/*
 * Runs the game's own client code against a real in-process server, so a change of format on
 * either side fails here. One test appends events to an AnalyticsStore, lets AnalyticsUploader
 * send them, then repeats one event to check that it is not counted twice. The other posts the
 * bytes AccessData writes. Both finish by reading the counts back from the stats endpoints.
 */
using Game = PlanetHex.Platform;

namespace PlanetHex.PublisherServer.Tests;

/// <summary>The game's own clients against the server: what they write is what the server reads.</summary>
public sealed class GameWireFormatTests(SqliteEngine engine) : IClassFixture<SqliteEngine>
{
    [Fact]
    public async Task The_games_analytics_uploader_is_stored_once_and_counted()
    {
        var options = engine.FreshDatabase();
        // The server's clock stands at midnight on the 26th while the events are from 05:30 on the
        // 25th, so the day asserted at the end must come from the event time and not from its
        // arrival.
        options.Clock = new TestClock(new DateTime(2026, 12, 26, 0, 0, 0, DateTimeKind.Utc));
        await using var server = await TestServer.StartAsync(options);
        using var folder = new TempFolder();
        var store = new Game.AnalyticsStore(Path.Combine(folder.Path, Game.AnalyticsStore.FILE_NAME));
        var time = new DateTime(2026, 12, 25, 5, 30, 0, 123, DateTimeKind.Utc);
        // Kept in a variable because the second upload must carry the same Guid; a new event would
        // be stored instead of counted as a duplicate.
        var tryEvent = new Game.AnalyticsEvent(Guid.NewGuid(), "Try", "cuid-1", time,
            [new Game.Parameter("Stage", "Stage 007"), new Game.Parameter("Retention", "Day 0")]);
        store.Append(tryEvent);
        store.Append(new Game.AnalyticsEvent(Guid.NewGuid(), "ad_impression", "cuid-1", time,
        [
            new Game.Parameter("ad_platform", "MAX"), new Game.Parameter("ad_source", "AppLovin"),
            new Game.Parameter("ad_format", "Rewarded Video"), new Game.Parameter("ad_placement", "RV"),
            new Game.Parameter("currency", "USD"), new Game.Parameter("value", 0.0021),
        ]));

        using var uploader = new Game.AnalyticsUploader(store, server.Server.BaseAddress, 50);
        var sent = await uploader.UploadOnceAsync();
        Assert.Equal(Game.UploadOutcome.Sent, sent.Outcome);
        Assert.Equal((2, 0), (sent.Stored, sent.Duplicates));
        // Sent events have left the store, so the second upload carries only the event appended
        // after this point.
        Assert.Equal(0, store.Count);

        // The same event again (a retry after a lost answer) is a duplicate, and the uploader accepts that as sent.
        store.Append(tryEvent);
        var again = await uploader.UploadOnceAsync();
        Assert.Equal(Game.UploadOutcome.Sent, again.Outcome);
        Assert.Equal((0, 1), (again.Stored, again.Duplicates));

        // Stage 007 was uploaded twice but shows one try, so the duplicate did not reach the
        // count.
        var stage = (await server.Http.GetJsonAsync("/stats/funnel")).GetProperty("stages")[0];
        Assert.Equal(("Stage 007", 1L), (stage.GetProperty("stage").GetString(), stage.GetProperty("tries").GetInt64()));
        var ad = (await server.Http.GetJsonAsync("/stats/ads")).GetProperty("days")[0];
        // Only one impression was stored, so the revenue is that single value and can be compared
        // exactly, with no rounding from a sum.
        Assert.Equal(("2026-12-25", "Rewarded Video", 0.0021),
            (ad.GetProperty("day").GetString(), ad.GetProperty("format").GetString(), ad.GetProperty("revenue").GetDouble()));
    }

    [Fact]
    public async Task The_games_access_report_body_is_accepted_and_counted()
    {
        await using var server = await TestServer.StartAsync(engine.FreshDatabase());
        // The two rounds cover both forms of the advertising id, empty and filled in, and use
        // different access types so that each can be counted separately below.
        foreach (var (idfa, type) in new[] { ("", "install"), ("0f8fad5b-d9cb-469f-a165-70867728950e", "access") })
        {
            var body = new Tarnwick.Accessor.AccessData("US", "unknown", "com.example.planethex", "0cc175b9c0f1b6a831c399e269772661",
                "idfv-1", idfa, type).ToJsonBytes();
            var content = new ByteArrayContent(body);
            // ByteArrayContent sets no content type of its own, so it has to be named here.
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
            var response = await server.Http.PostAsync("/client/access", content);
            Assert.True(response.IsSuccessStatusCode, await response.Content.ReadAsStringAsync());
        }
        var day = (await server.Http.GetJsonAsync("/stats")).GetProperty("days")[0];
        Assert.Equal((1, 1), (day.GetProperty("install").GetInt32(), day.GetProperty("access").GetInt32()));
    }
}
