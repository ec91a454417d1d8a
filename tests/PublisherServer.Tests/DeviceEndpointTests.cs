/*
 * Posts reports and event batches to an in-process server and checks the answer, then in most
 * cases what the stats endpoints or the page show. Each test starts its own server on a fresh
 * SQLite database through Fresh(), with the clock held at Now, so limits on event times give the
 * same result on any date. The two theories pair a broken body with a fragment of the error text
 * expected for it. Most requests go through the helpers in Wire, but the size test writes a raw
 * request head to a socket.
 */
using System.Net;
using System.Text;

namespace PlanetHex.PublisherServer.Tests;

public sealed class DeviceEndpointTests : IClassFixture<SqliteEngine>
{
    /// <summary>
    /// xUnit shares one engine among the tests of this class but builds a new class instance per
    /// test, so separation comes from FreshDatabase, not from the fixture.
    /// </summary>
    private readonly SqliteEngine engine;

    public DeviceEndpointTests(SqliteEngine engine) => this.engine = engine;

    // The server's clock: the bodies below carry times of this day.
    private static readonly DateTime Now = new(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);

    private ServerOptions Fresh()
    {
        // Both steps must come before the server starts: the database gives the test an empty
        // store, and the fixed clock decides which event times count as plausible.
        var options = engine.FreshDatabase();
        options.Clock = new TestClock(Now);
        return options;
    }

    /// <summary>
    /// The first string is the whole request body, the second a fragment of the error. Most object
    /// cases differ from an accepted report in one key or value, so the reason can only come from
    /// that change.
    /// </summary>
    public static TheoryData<string, string> BadReports => new()
    {
        { "", "empty" },
        { "not json", "not valid JSON" },
        { "[]", "JSON object" },
        { """{"cc":"US","platform":"unknown","packageName":"p","cuid":"c","idfv":"v","idfa":""}""", "missing key \"accessType\"" },
        { """{"cc":"US","platform":"unknown","packageName":"p","cuid":"c","idfv":"v","idfa":"","accessType":"open"}""", "accessType \"open\" is unknown" },
        { """{"cc":1,"platform":"unknown","packageName":"p","cuid":"c","idfv":"v","idfa":"","accessType":"install"}""", "\"cc\" must be a string" },
        { """{"cc":"US","platform":"unknown","packageName":"p","cuid":"c","idfv":null,"idfa":"","accessType":"install"}""", "\"idfv\" must be a string" },
        { """{"cc":"US","platform":"unknown","packageName":"p","cuid":"c","idfv":"v","idfa":"","accessType":"install","x":"1"}""", "unexpected key \"x\"" },
        { """{"cc":"US","cc":"US","platform":"unknown","packageName":"p","cuid":"c","idfv":"v","idfa":"","accessType":"install"}""", "appears twice" },
    };

    [Theory]
    [MemberData(nameof(BadReports))]
    public async Task A_bad_report_gets_400_with_the_reason_and_is_stored_nowhere(string body, string reason)
    {
        await using var server = await TestServer.StartAsync(Fresh());
        var response = await server.Http.PostAsync("/client/access", body);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(reason, await Wire.ErrorOfAsync(response));
        // The status alone would not prove that nothing was kept; an empty list of days shows that
        // no part of the report was counted.
        Assert.Empty((await server.Http.GetJsonAsync("/stats")).GetProperty("days").EnumerateArray());
    }

    [Fact]
    public async Task A_report_without_an_advertising_id_is_stored_whether_empty_or_null()
    {
        await using var server = await TestServer.StartAsync(Fresh());
        Assert.Equal(HttpStatusCode.OK, (await server.Http.PostAsync("/client/access", Wire.Report())).StatusCode);
        // The replacement works on the text of Wire.Report, so it must match how that method
        // spells the empty idfa. If the spelling there changes, Replace finds nothing and the null
        // case is no longer sent.
        var withNull = Wire.Report("access").Replace("\"idfa\":\"\"", "\"idfa\":null");
        Assert.Equal(HttpStatusCode.OK, (await server.Http.PostAsync("/client/access", withNull)).StatusCode);
        // The clock stands still, so both reports fall on the same day and one entry holds both
        // counts: the default report is the install, the one with null is the access.
        var day = (await server.Http.GetJsonAsync("/stats")).GetProperty("days")[0];
        Assert.Equal((1, 1), (day.GetProperty("install").GetInt32(), day.GetProperty("access").GetInt32()));
    }

    /// <summary>
    /// These are single events, not whole bodies. The test puts each one second in its batch, which
    /// is why the reasons name events[1]; params[0] is the first parameter within that event.
    /// </summary>
    public static TheoryData<string, string> BadEvents => new()
    {
        { """{"id":"nope","name":"Try","user":"u","time":"2026-12-25T05:30:00.123Z","params":[]}""", "events[1].id \"nope\" is not a GUID" },
        { """{"id":"6f1c2b9e-8a8d-4c55-9a57-0c1b2f3d4e5f","name":"","user":"u","time":"2026-12-25T05:30:00.123Z","params":[]}""", "events[1].name is empty" },
        { """{"id":"6f1c2b9e-8a8d-4c55-9a57-0c1b2f3d4e5f","name":"Try","user":"u","time":"yesterday","params":[]}""", "events[1].time" },
        { """{"id":"6f1c2b9e-8a8d-4c55-9a57-0c1b2f3d4e5f","name":"Try","user":"u","time":"2026-12-25T05:30:00Z"}""", "missing key \"params\"" },
        { """{"id":"6f1c2b9e-8a8d-4c55-9a57-0c1b2f3d4e5f","name":"Try","user":"u","time":"2026-12-25T05:30:00Z","params":[{"name":"v","text":"a","number":1}]}""", "exactly one of" },
        { """{"id":"6f1c2b9e-8a8d-4c55-9a57-0c1b2f3d4e5f","name":"Try","user":"u","time":"2026-12-25T05:30:00Z","params":[{"name":"v"}]}""", "exactly one of" },
        { """{"id":"6f1c2b9e-8a8d-4c55-9a57-0c1b2f3d4e5f","name":"Try","user":7,"time":"2026-12-25T05:30:00Z","params":[]}""", "events[1].user must be a string" },
        // A key twice: the parser would keep the last, so what the device meant is unknown.
        { """{"id":"6f1c2b9e-8a8d-4c55-9a57-0c1b2f3d4e5f","name":"Try","name":"Clear","user":"u","time":"2026-12-25T05:30:00Z","params":[]}""", "events[1]: key \"name\" appears twice" },
        { """{"id":"6f1c2b9e-8a8d-4c55-9a57-0c1b2f3d4e5f","name":"Try","user":"u","time":"2026-12-25T05:30:00Z","params":[{"name":"Stage","text":"Stage 001","text":"Stage 002"}]}""", "events[1].params[0]: key \"text\" appears twice" },
        // Times no offline device holds, by the server's clock (2026-12-25 12:00 UTC), and times without a zone.
        { """{"id":"6f1c2b9e-8a8d-4c55-9a57-0c1b2f3d4e5f","name":"Try","user":"u","time":"0001-01-01T00:00:00Z","params":[]}""", "is not a plausible time" },
        { """{"id":"6f1c2b9e-8a8d-4c55-9a57-0c1b2f3d4e5f","name":"Try","user":"u","time":"9999-12-31T23:59:59Z","params":[]}""", "is not a plausible time" },
        { """{"id":"6f1c2b9e-8a8d-4c55-9a57-0c1b2f3d4e5f","name":"Try","user":"u","time":"2026-12-25T12:30:00Z","params":[]}""", "is not a plausible time" },
        { """{"id":"6f1c2b9e-8a8d-4c55-9a57-0c1b2f3d4e5f","name":"Try","user":"u","time":"2026-09-01T12:00:00Z","params":[]}""", "is not a plausible time" },
        { """{"id":"6f1c2b9e-8a8d-4c55-9a57-0c1b2f3d4e5f","name":"Try","user":"u","time":"2026-12-25T05:30:00","params":[]}""", "has no zone" },
    };

    [Theory]
    [MemberData(nameof(BadEvents))]
    public async Task A_batch_with_one_bad_event_gets_400_and_none_of_it_is_stored(string badEvent, string reason)
    {
        await using var server = await TestServer.StartAsync(Fresh());
        // The valid event comes first, at index 0, so a server that stored events while still
        // checking the batch would already have written it when it reached the bad one.
        var good = System.Text.Json.JsonSerializer.Serialize(Wire.StageEvent("Try", "u", 1, 0, Now));
        // With two dollar signs, double braces insert a value and single braces stay literal JSON.
        var response = await server.Http.PostAsync("/analytics/events", $$"""{"events":[{{good}},{{badEvent}}]}""");
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(reason, await Wire.ErrorOfAsync(response));
        // The good event is a Try on Stage 001 and would appear here as a stage, so an empty list
        // proves the batch was refused as a whole.
        Assert.Empty((await server.Http.GetJsonAsync("/stats/funnel")).GetProperty("stages").EnumerateArray());
    }

    /// <summary>
    /// The accepted counterpart to the implausible times in BadEvents: 45 days back passes where
    /// 115 days back (2026-09-01) fails, and 5 minutes ahead passes where 30 minutes ahead fails.
    /// PostEventsAsync asserts success itself, so a refused batch fails the test at once.
    /// </summary>
    [Fact]
    public async Task Times_an_offline_device_really_holds_are_stored_on_their_own_day()
    {
        await using var server = await TestServer.StartAsync(Fresh());
        // Weeks in the past, minutes ahead (a fast device clock), and a time with an offset.
        await server.Http.PostEventsAsync(Wire.Batch(
            Wire.StageEvent("Try", "u", 1, 0, Now.AddDays(-45)), Wire.StageEvent("Try", "u", 2, 0, Now.AddMinutes(5))));
        // 13:30 at +02:00 is 11:30 UTC, half an hour before the server's noon. Read without its
        // offset it would lie 90 minutes ahead.
        await server.Http.PostEventsAsync("""{"events":[{"id":"6f1c2b9e-8a8d-4c55-9a57-0c1b2f3d4e5f","name":"Try","user":"u","time":"2026-12-25T13:30:00+02:00","params":[{"name":"Stage","text":"Stage 003"}]}]}""");
        // The range must reach back to 2026-11-10, which is Now less 45 days. Each event has its
        // own stage number, so three stages mean that all three were stored.
        var stages = (await server.Http.GetJsonAsync("/stats/funnel?from=2026-11-10&to=2026-12-25")).GetProperty("stages");
        Assert.Equal(3, stages.GetArrayLength());
    }

    [Fact]
    public async Task Oversized_bodies_too_many_events_and_other_content_types_are_refused()
    {
        await using var server = await TestServer.StartAsync(Fresh());
        // Announced sizes over the limit are refused before the body is read (sent raw, so no body races the answer).
        Assert.Equal(413, await StatusForAnnouncedBodyAsync(server, "/analytics/events", AnalyticsBatch.MaxBytes + 1));
        // The limit depends on the path: 20,000 bytes are too many for a report, while the batch
        // of 501 events below is larger than that and still gets as far as the count check.
        Assert.Equal(413, await StatusForAnnouncedBodyAsync(server, "/client/access", 20_000));

        // One event over the limit, 501 in all. The lambda runs once per element, so each event
        // has its own id and the count is the only thing wrong with the batch.
        var many = Wire.Batch(Enumerable.Range(0, AnalyticsBatch.MaxEvents + 1)
            .Select(_ => Wire.StageEvent("Try", "u", 1, 0, Now)).ToArray());
        var response = await server.Http.PostAsync("/analytics/events", many);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("at most 500", await Wire.ErrorOfAsync(response));

        // The body is a valid report, so the content type is the only possible reason for the
        // refusal, and /stats would show an install if it had been accepted.
        var plain = await server.Http.PostAsync("/client/access", new StringContent(Wire.Report(), Encoding.UTF8, "text/plain"));
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, plain.StatusCode);
        Assert.Empty((await server.Http.GetJsonAsync("/stats")).GetProperty("days").EnumerateArray());
    }

    [Fact]
    public async Task Text_sent_by_devices_reaches_the_page_encoded()
    {
        await using var server = await TestServer.StartAsync(Fresh());
        // Built with Event, since StageEvent would format a stage number and leave no room for
        // markup in the Stage text.
        var e = Wire.Event("Try", "u", Now, ("Stage", "<script>alert(1)</script>"));
        await server.Http.PostEventsAsync(Wire.Batch(e));
        var page = await server.Http.GetStringAsync("/");
        // This check would also pass if the page left the stage out, so the next one is needed to
        // show that the text is there in encoded form. Searching for a bare script tag would match
        // any script of the page's own.
        Assert.DoesNotContain("<script>alert(1)", page);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", page);
    }

    /// <summary>
    /// Sends a request head that announces a body and never sends one, then returns the status
    /// code. A server that waited for the body before refusing would leave the read below waiting
    /// too.
    /// </summary>
    private static async Task<int> StatusForAnnouncedBodyAsync(TestServer server, string path, int length)
    {
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync("127.0.0.1", server.Server.BaseAddress.Port);
        var stream = tcp.GetStream();
        var head = $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: {length}\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // A connection closed without an answer gives null, which becomes an empty string; the
        // split then has no second part and the index throws, failing the test. For "HTTP/1.1 413
        // ..." the second part is 413.
        var status = await reader.ReadLineAsync() ?? "";
        return int.Parse(status.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
