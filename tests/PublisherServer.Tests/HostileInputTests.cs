/*
 * Sends bodies with broken text or absurd revenue and checks that each is refused with a reason
 * while valid writes still succeed. The tests live in an abstract class that takes an IEngine; the
 * two sealed classes at the end supply SQLite and PostgreSQL, so both engines must behave alike.
 * Each test calls StartAsync for a server on an empty database with a fixed clock. The revenue
 * test also writes rows straight into the database, to check the sums against values the endpoint
 * would refuse.
 */
using System.Net;
using System.Text;

namespace PlanetHex.PublisherServer.Tests;

/// <summary>Bodies an outsider sends to break the store, run once per engine: each is a 400 with the reason, stores
/// nothing, and leaves the honest writes beside it untouched.</summary>
public abstract class HostileInputTests(IEngine engine)
{
    private static readonly DateTime Now = new(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc);

    private async Task<TestServer> StartAsync()
    {
        var options = engine.FreshDatabase();
        options.Clock = new TestClock(Now);
        return await TestServer.StartAsync(options);
    }

    /// <summary>
    /// An hour before the server's clock, so the time is plausible. Each call makes a new Guid, so
    /// a good event sent after a bad one is never taken for its duplicate.
    /// </summary>
    private static string GoodEvent() => System.Text.Json.JsonSerializer.Serialize(Wire.StageEvent("Try", "u", 1, 0, Now.AddHours(-1)));

    /// <summary>
    /// A C# string cannot hold invalid UTF-8, so the second and third cases put the character
    /// U+0001 in the text, encode it to the single byte 1, and swap that byte for 0xC0 or 0xE2. The
    /// escape cases use verbatim strings, which keep the backslash: the body is then valid UTF-8,
    /// and the NUL or lone surrogate appears only once the JSON is decoded.
    /// </summary>
    public static TheoryData<string, byte[], string> BadText => new()
    {
        // Bytes no UTF-8 encoder writes: a lone continuation byte, an overlong NUL, a truncated sequence.
        { "/client/access", Encoding.UTF8.GetBytes(Wire.Report()).Concat(new byte[] { 0x80 }).ToArray(), "not valid UTF-8" },
        { "/client/access", Encoding.UTF8.GetBytes(Wire.Report().Replace("cuid-1", "cuid-\u0001")).Select(b => b == 1 ? (byte)0xC0 : b).ToArray(), "not valid UTF-8" },
        { "/analytics/events", Encoding.UTF8.GetBytes($$"""{"events":[{{GoodEvent().Replace("\"u\"", "\"u\u0001\"")}}]}""").Select(b => b == 1 ? (byte)0xE2 : b).ToArray(), "not valid UTF-8" },
        // Escapes that decode to what no database stores alike.
        { "/client/access", Encoding.UTF8.GetBytes(Wire.Report().Replace("cuid-1", @"cuid\u0000")), "NUL" },
        { "/client/access", Encoding.UTF8.GetBytes(Wire.Report().Replace("cuid-1", @"cuid\ud800")), "lone surrogate" },
        { "/analytics/events", Encoding.UTF8.GetBytes($$"""{"events":[{{GoodEvent().Replace("Stage 001", @"Stage\u0000001")}}]}"""), "events[0].params[0].text holds a NUL" },
        { "/analytics/events", Encoding.UTF8.GetBytes($$"""{"events":[{{GoodEvent().Replace("\"u\"", @"""\udc00""")}}]}"""), "events[0].user holds a lone surrogate" },
        { "/analytics/events", Encoding.UTF8.GetBytes($$"""{"events":[{{GoodEvent().Replace("\"user\"", @"""us\u0000er""")}}]}"""), "NUL" },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public async Task Bodies_that_are_not_text_get_400_with_the_reason_and_store_nothing(string path, byte[] body, string reason)
    {
        await using var server = await StartAsync();
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        var response = await server.Http.PostAsync(path, content);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(reason, await Wire.ErrorOfAsync(response));

        // Honest writes after it are stored, and nothing of it was.
        Assert.Equal(HttpStatusCode.OK, (await server.Http.PostAsync("/client/access", Wire.Report())).StatusCode);
        // One stored and no duplicates: had the refused batch left its event behind, the funnel
        // count below would show it.
        Assert.Equal((1, 0), await server.Http.PostEventsAsync($$"""{"events":[{{GoodEvent()}}]}"""));
        // The bad reports are built from the same install report, so a stored one would make this
        // count 2.
        Assert.Equal(1, (await server.Http.GetJsonAsync("/stats")).GetProperty("days")[0].GetProperty("install").GetInt32());
        Assert.Equal(1, (await server.Http.GetJsonAsync("/stats/funnel")).GetProperty("stages")[0].GetProperty("tries").GetInt32());
    }

    [Fact]
    public async Task Revenue_no_ad_network_pays_is_refused_and_sums_stay_finite()
    {
        await using var server = await StartAsync();
        // Each value fits in a double, whose largest is about 1.8e308, but two of them add up to
        // infinity. The bound therefore has to be checked per value, before any sum is made.
        var huge = await server.Http.PostAsync("/analytics/events",
            Wire.Batch(Wire.Impression("a", "Banner", 1.7e308, Now), Wire.Impression("a", "Banner", 1.7e308, Now)));
        Assert.Equal(HttpStatusCode.BadRequest, huge.StatusCode);
        Assert.Contains("not a revenue an ad network pays", await Wire.ErrorOfAsync(huge));
        var negative = await server.Http.PostAsync("/analytics/events", Wire.Batch(Wire.Impression("a", "Banner", -0.5, Now)));
        Assert.Equal(HttpStatusCode.BadRequest, negative.StatusCode);
        // The bound itself is accepted, since PostEventsAsync fails the test on any refusal. This
        // is also the one value the sums may contain at the end.
        await server.Http.PostEventsAsync(Wire.Batch(Wire.Impression("a", "Banner", AnalyticsBatch.MaxImpressionValue, Now)));

        // Values stored before the bound (or written by another tool) are left out of the sums, never overflow them.
        using (var connection = engine.Connect(server.Options))
        {
            // Two rows are needed, as one alone would still give a finite sum. They share the day
            // and ad format of the accepted impression, so they would fall into the same total if
            // they were not left out.
            for (var i = 0; i < 2; i++)
            {
                using var insert = connection.CreateCommand();
                insert.CommandText = $"""
                    INSERT INTO events (event_id, name, user_id, event_ms, event_day, received_ms, params, ad_format, value)
                    VALUES ('{Guid.NewGuid()}', 'ad_impression', 'old', 1798977600000, '2027-01-04', 1798977600000, '[]', 'Banner', 1.7e308)
                    """;
                insert.ExecuteNonQuery();
            }
        }
        // A sum that overflowed could fail the query or the JSON writer, so each page and stats
        // path must still answer with these rows present.
        foreach (var path in new[] { "/", "/stats", "/stats/ads", "/stats/funnel", "/stats/retention" })
            Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync(path)).StatusCode);
        var ads = (await server.Http.GetJsonAsync("/stats/ads")).GetProperty("days")[0];
        // Exact equality shows that the two rows written by SQL added nothing and that the
        // accepted impression was not lost with them.
        Assert.Equal(AnalyticsBatch.MaxImpressionValue, ads.GetProperty("revenue").GetDouble());
    }
}

/// <summary>
/// xUnit does not run an abstract class, so each engine needs a concrete one, which inherits the
/// tests and receives its own shared fixture.
/// </summary>
public sealed class SqliteHostileInputTests(SqliteEngine engine) : HostileInputTests(engine), IClassFixture<SqliteEngine>;

public sealed class PostgresHostileInputTests(PostgresEngine engine) : HostileInputTests(engine), IClassFixture<PostgresEngine>;
