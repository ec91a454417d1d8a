/*
 * Runs AnalyticsStore and AnalyticsUploader against real files in a temporary folder. A handler
 * inside the process answers the HTTP requests, except where the uploader's own connection is
 * under test. A typical test appends events, calls UploadOnceAsync, then compares three things:
 * the returned result, the ids the server holds, and the lines left in the store or its rejected
 * file. The rule behind nearly all of it is that an event leaves the store only when an answer
 * accounts for it, or when it is set aside as unusable.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Sdk;

public class AnalyticsUploadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, theory rows included, so the
    /// random suffix gives every case a folder and store of its own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "planethex-analytics-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly AnalyticsStore store;

    public AnalyticsUploadTests()
    {
        Directory.CreateDirectory(dir);
        store = new AnalyticsStore(Path.Combine(dir, AnalyticsStore.FILE_NAME));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// A new id per call keeps two events with the same name and stage distinct. The 123 ms in the
    /// time shows whether milliseconds survive the wire form, and the two parameters cover both
    /// kinds of value, text and number. Stage 7 becomes "Stage 007".
    /// </summary>
    private static AnalyticsEvent Event(string name, int stage) => new(Guid.NewGuid(), name, "user-1", new DateTime(2026, 12, 25, 5, 30, 0, 123, DateTimeKind.Utc),
        new[] { new Parameter("Stage", $"Stage {stage:000}"), new Parameter("value", 0.0021) });

    /// <summary>A server that stores what it is sent (by id, once) and answers as the real one does, or as told.</summary>
    private sealed class FakeServer : HttpMessageHandler
    {
        /// <summary>
        /// Tests may also fill this themselves, to pretend that an earlier upload got through
        /// although its answer was lost.
        /// </summary>
        public readonly HashSet<Guid> Stored = new();
        /// <summary>
        /// Filled before the answer is chosen, so refused requests count too and Answer can look at
        /// the current request as Bodies[^1].
        /// </summary>
        public readonly List<string> Bodies = new();
        /// <summary>An answer of the test's own; null (or a null answer) answers as the real server does.</summary>
        public Func<HttpResponseMessage?>? Answer;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            var body = await request.Content!.ReadAsStringAsync(ct);
            Bodies.Add(body);
            Assert.Equal("application/json", request.Content.Headers.ContentType!.MediaType);
            // The tests give the uploader only a host and port, so this path is what the uploader
            // itself adds.
            Assert.Equal("/analytics/events", request.RequestUri!.AbsolutePath);
            // Returning here skips the storing below: a test's own answer, even a 200 with counts,
            // puts nothing into Stored.
            if (Answer?.Invoke() is { } answer) return answer;
            using var doc = JsonDocument.Parse(body);
            int stored = 0, duplicates = 0;
            foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray())
            {
                // Add returns false for an id already held, so a resent event counts as a
                // duplicate. The two counts together equal the number of events in the body, which
                // is how the uploader can tell that the whole batch is accounted for.
                if (Stored.Add(Guid.Parse(e.GetProperty("id").GetString()!))) stored++;
                else duplicates++;
            }
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent($"{{\"stored\":{stored},\"duplicates\":{duplicates}}}") };
        }
    }

    /// <summary>
    /// The handler takes the request before any socket is opened, so nothing needs to listen at
    /// this address. The batch argument caps the events in one request.
    /// </summary>
    private AnalyticsUploader Uploader(FakeServer server, int batch = 50) => new(store, new Uri("http://127.0.0.1:5139"), batch, handler: server);

    /// <summary>
    /// Two phases, one direct upload and then the background loop, share the queue of request
    /// times. Clearing it between them makes the loop's first request the refused one again.
    /// </summary>
    [Fact]
    public async Task A_429_keeps_the_batch_and_the_next_upload_waits_as_long_as_the_server_asked()
    {
        var server = new FakeServer();
        // Concurrent because the background upload can add to it while the test is polling its
        // count.
        var asked = new System.Collections.Concurrent.ConcurrentQueue<DateTime>();
        // The first request of each phase is refused with "try again in a second"; the rest are stored.
        server.Answer = () =>
        {
            // Recorded before the count is checked, so the first request sees a count of 1 and
            // gets the 429, while the second sees 2 and falls through to the normal answer.
            asked.Enqueue(DateTime.UtcNow);
            if (asked.Count > 1) return null;
            var busy = new HttpResponseMessage((HttpStatusCode)429);
            busy.Headers.RetryAfter = new System.Net.Http.Headers.RetryConditionHeaderValue(TimeSpan.FromSeconds(1));
            return busy;
        };
        using var uploader = Uploader(server);
        store.Append(Event("Try", 1));

        var first = await uploader.UploadOnceAsync();
        Assert.Equal((UploadOutcome.Throttled, TimeSpan.FromSeconds(1)), (first.Outcome, first.RetryAfter));
        Assert.Equal(1, store.Count);

        // In the background: the wait is the server's second, not the 10 ms interval, and a nudge does not cut it short.
        asked.Clear();
        uploader.Start(TimeSpan.FromMilliseconds(10));
        var bound = DateTime.UtcNow.AddSeconds(20);
        while (asked.Count < 1) await Task.Delay(5);
        // Sent only once the refused request has been seen, so that the nudge does not merely
        // trigger that first request.
        uploader.Nudge();
        while (store.Count > 0)
        {
            Assert.True(DateTime.UtcNow < bound, "the batch was not sent after the wait");
            await Task.Delay(20);
        }
        var times = asked.ToArray();
        // Exactly the refused request and the successful one; a third would mean the uploader had
        // also asked during the wait.
        Assert.Equal(2, times.Length);
        // The 50 ms below the full second leave room for timer and clock rounding. A loop that
        // kept to its own interval would be back after about 10 ms and fail clearly.
        Assert.True(times[1] - times[0] >= TimeSpan.FromSeconds(0.95), $"asked again after {(times[1] - times[0]).TotalSeconds:0.000} s");
    }

    [Fact]
    public void An_event_is_written_as_the_wire_object_and_read_back_the_same()
    {
        var e = Event("Try", 7);
        var json = e.ToJson();
        // Compared as one exact string, so the order of the properties, the absence of spaces and
        // the UTC time with three decimals are all part of the format being held.
        Assert.Equal($"{{\"id\":\"{e.Id}\",\"name\":\"Try\",\"user\":\"user-1\",\"time\":\"2026-12-25T05:30:00.123Z\"," +
                     "\"params\":[{\"name\":\"Stage\",\"text\":\"Stage 007\"},{\"name\":\"value\",\"number\":0.0021}]}", json);
        var back = AnalyticsEvent.TryParse(json, out _)!;
        Assert.Equal(e.Id, back.Id);
        Assert.Equal(e.Time, back.Time);
        // Compared through ToString, which covers name, value and order of the parameters in one
        // go.
        Assert.Equal(new[] { "Stage=Stage 007", "value=0.0021" }, back.Parameters.Select(p => p.ToString()));
    }

    [Fact]
    public async Task Events_leave_the_file_in_batches_only_once_the_server_has_them()
    {
        var server = new FakeServer();
        using var uploader = Uploader(server, batch: 2);
        // Five events in batches of two go out as 2, 2 and 1, leaving 3, 1 and 0 in the store; a
        // fourth call finds nothing to send.
        for (int i = 1; i <= 5; i++) store.Append(Event("Try", i));

        var first = await uploader.UploadOnceAsync();
        Assert.Equal((UploadOutcome.Sent, 2, 2, 0), (first.Outcome, first.Events, first.Stored, first.Duplicates));
        Assert.Equal(3, store.Count);
        await uploader.UploadOnceAsync();
        await uploader.UploadOnceAsync();
        Assert.Equal(0, store.Count);
        Assert.Equal(5, server.Stored.Count);
        Assert.Equal(UploadOutcome.Nothing, (await uploader.UploadOnceAsync()).Outcome);
    }

    [Fact]
    public async Task A_server_that_is_down_keeps_every_event_for_later()
    {
        int port;
        // Port 0 lets the system pick a free port. Disposing the listener closes it again, so the
        // upload finds nobody listening there.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        store.Append(Event("Try", 1));
        var before = File.ReadAllText(store.Path);
        // Without a handler argument the uploader uses its own connection, so this is a real
        // failure to connect rather than a faked answer.
        using var uploader = new AnalyticsUploader(store, new Uri($"http://127.0.0.1:{port}"), 50, TimeSpan.FromSeconds(2));
        var result = await uploader.UploadOnceAsync();
        Assert.Equal(UploadOutcome.Failed, result.Outcome);
        // Comparing the whole text, not just the count, shows that the failed try left the stored
        // line itself unchanged.
        Assert.Equal(before, File.ReadAllText(store.Path));
    }

    /// <summary>
    /// The batch in the test below holds two events, so only a 200 whose counts add up to 2 would
    /// release it. The fourth row adds up to 1; the last two add up to 2 and fail on their status
    /// alone.
    /// </summary>
    public static TheoryData<int, string> DoubtfulAnswers => new()
    {
        { 500, "{\"error\":\"database\"}" },
        { 503, "" },
        { 200, "OK" },                                   // no counts: not proof the batch was stored
        { 200, "{\"stored\":1,\"duplicates\":0}" },      // counts that do not cover the batch
        { 201, "{\"stored\":2,\"duplicates\":0}" },      // the right counts, but not the server's 200
        { 302, "{\"stored\":2,\"duplicates\":0}" },      // a redirect is no answer, whatever its body says
    };

    [Theory]
    [MemberData(nameof(DoubtfulAnswers))]
    public async Task An_answer_that_does_not_prove_the_batch_was_stored_keeps_it_and_the_resend_is_counted_as_duplicates(int status, string body)
    {
        var server = new FakeServer();
        using var uploader = Uploader(server);
        store.Append(Event("Try", 1));
        store.Append(Event("Clear", 1));
        server.Answer = () => new HttpResponseMessage((HttpStatusCode)status) { Content = new StringContent(body) };
        Assert.Equal(UploadOutcome.Failed, (await uploader.UploadOnceAsync()).Outcome);
        Assert.Equal(2, store.Count);

        // The server did store them the first time after all: the resend comes back as duplicates and they leave.
        server.Answer = null;
        // The ids come from the lines still in the store, which also shows that they remained
        // readable. With both already in Stored, the resend gives 0 stored and 2 duplicates, and
        // that sum of 2 is enough to let them go.
        foreach (var line in File.ReadAllLines(store.Path)) server.Stored.Add(AnalyticsEvent.TryParse(line, out _)!.Id);
        var resend = await uploader.UploadOnceAsync();
        Assert.Equal((UploadOutcome.Sent, 0, 2), (resend.Outcome, resend.Stored, resend.Duplicates));
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public async Task Corrupt_and_unknown_lines_are_skipped_with_a_warning_kept_aside_and_never_block_the_rest()
    {
        var server = new FakeServer();
        using var uploader = Uploader(server);
        using var log = Log.Capture();
        store.Append(Event("Try", 1));
        // Written straight to the file, past Append, to get lines the store would not write
        // itself. The three differ in kind: an id that is no GUID, text that is no JSON, and a
        // parameter carrying both a text and a number.
        File.AppendAllText(store.Path, "{\"id\":\"not-a-guid\",\"name\":\"Try\"}\n");
        File.AppendAllText(store.Path, "garbage that is not json\n");
        File.AppendAllText(store.Path, "{\"id\":\"" + Guid.NewGuid() + "\",\"name\":\"Try\",\"user\":\"u\",\"time\":\"2026-12-25T05:30:00.123Z\"," +
                                       "\"params\":[{\"name\":\"x\",\"text\":\"a\",\"number\":1}]}\n");
        store.Append(Event("Clear", 1));

        var result = await uploader.UploadOnceAsync();
        // The result counts only the two good events, one from before the bad lines and one from
        // after them.
        Assert.Equal((UploadOutcome.Sent, 2), (result.Outcome, result.Stored));
        // The bad lines have left the store too; had they stayed, later uploads would meet and
        // warn about them again. They are found in the rejected file instead.
        Assert.Equal(0, store.Count);
        Assert.Equal(3, log.Warnings.Count(w => w.Contains("skipping a line")));
        Assert.Contains(log.Warnings, w => w.Contains("exactly one of text or number"));
        Assert.Equal(3, File.ReadAllLines(store.RejectedPath).Length);
    }

    [Fact]
    public async Task A_line_cut_off_by_a_kill_stays_alone_and_the_next_event_gets_a_line_of_its_own()
    {
        var server = new FakeServer();
        using var uploader = Uploader(server);
        var kept = Event("Try", 1);
        // The opening {"id":" takes 7 characters and a GUID 36, so a cut at 40 falls inside the
        // id. No newline follows, so an append that simply wrote on would glue the next event to
        // this fragment and lose both.
        File.WriteAllText(store.Path, kept.ToJson() + "\n" + Event("Try", 2).ToJson()[..40]);   // killed mid-append
        // A second store on the same path stands for the program starting again after the kill.
        var fresh = new AnalyticsStore(store.Path);
        var next = Event("Clear", 1);
        fresh.Append(next);

        // An uploader sends from the store it was built with, so the reopened store gets one of
        // its own.
        using var again = new AnalyticsUploader(fresh, new Uri("http://127.0.0.1:5139"), 50, handler: server);
        var result = await again.UploadOnceAsync();
        Assert.Equal(2, result.Stored);
        Assert.Equal(new[] { kept.Id, next.Id }.ToHashSet(), server.Stored);
        Assert.Single(File.ReadAllLines(fresh.RejectedPath));
    }

    [Fact]
    public async Task A_batch_the_server_refuses_as_malformed_is_moved_aside_so_later_events_still_go()
    {
        // With a batch of one, the refused event is alone in its request, so there is nothing to
        // split: a single 400 is enough to move it aside.
        var server = new FakeServer { Answer = () => new HttpResponseMessage(HttpStatusCode.BadRequest) { Content = new StringContent("{\"error\":\"events[0].user: too long\"}") } };
        using var uploader = Uploader(server, batch: 1);
        using var log = Log.Capture();
        store.Append(Event("Try", 1));
        store.Append(Event("Try", 2));
        Assert.Equal(UploadOutcome.Refused, (await uploader.UploadOnceAsync()).Outcome);
        Assert.Contains(log.Warnings, w => w.Contains("too long"));
        server.Answer = null;
        Assert.Equal(UploadOutcome.Sent, (await uploader.UploadOnceAsync()).Outcome);
        Assert.Equal(0, store.Count);
        Assert.Single(File.ReadAllLines(store.RejectedPath));
    }

    [Fact]
    public async Task One_event_the_server_refuses_is_isolated_and_the_rest_of_its_batch_is_stored()
    {
        var bad = Event("Try", 17);
        var server = new FakeServer();
        // SendAsync has already added the current body, so this refuses any request that contains
        // the bad event and lets the others be stored. As with a real refusal, one bad event costs
        // its whole request.
        server.Answer = () => server.Bodies[^1].Contains(bad.Id.ToString())
            ? new HttpResponseMessage(HttpStatusCode.BadRequest) { Content = new StringContent("{\"error\":\"events[0].time is not a plausible time\"}") }
            : null;
        using var uploader = Uploader(server);
        using var log = Log.Capture();
        for (int i = 0; i < 50; i++) store.Append(i == 17 ? bad : Event("Try", i));

        var result = await uploader.UploadOnceAsync();
        // The outcome stays Refused although 49 of 50 were stored. Zero duplicates shows that no
        // good event was sent again after it had been accepted.
        Assert.Equal((UploadOutcome.Refused, 50, 49, 0), (result.Outcome, result.Events, result.Stored, result.Duplicates));
        Assert.Equal(0, store.Count);
        Assert.Equal(49, server.Stored.Count);
        Assert.DoesNotContain(bad.Id, server.Stored);
        // Assert.Single returns the one line it found, so this checks both how many lines were set
        // aside and which event it was.
        Assert.Equal(bad.Id, AnalyticsEvent.TryParse(Assert.Single(File.ReadAllLines(store.RejectedPath)), out _)!.Id);
        // Halving finds it in a handful of requests, not one per event.
        Assert.InRange(server.Bodies.Count, 2, 2 * 6 + 1);
        Assert.Contains(log.Warnings, w => w.Contains(bad.Id.ToString()) && w.Contains("not a plausible time"));
    }

    [Fact]
    public async Task A_redirect_is_not_followed_and_keeps_the_events()
    {
        // Redirects are followed inside the real HTTP handler, which a fake one would replace, so
        // this needs two small servers. A 307 repeats the request with its body; a client that
        // followed it would hand the events to the second server and get a 200 back.
        using var elsewhere = PlanetHex.Testing.TinyServer.Answering(200);
        using var redirecting = PlanetHex.Testing.TinyServer.Answering(307, $"Location: {elsewhere.Address}/analytics/events");
        store.Append(Event("Try", 1));
        using var uploader = new AnalyticsUploader(store, new Uri(redirecting.Address), 50, TimeSpan.FromSeconds(10));
        Assert.Equal(UploadOutcome.Failed, (await uploader.UploadOnceAsync()).Outcome);
        Assert.Equal(1, store.Count);
        Assert.Single(redirecting.Requests);
        Assert.Empty(elsewhere.Requests);
    }

    [Fact]
    public async Task A_huge_answer_is_read_only_to_64_KiB()
    {
        // The stream cannot seek, so the content has no known length to be refused by; the reader
        // has to stop by counting what it has read.
        var server = new FakeServer { Answer = () => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(new EndlessStream()) } };
        using var uploader = Uploader(server);
        store.Append(Event("Try", 1));
        // An upload that kept reading would never return; the time limit turns that into a failed
        // test instead of a hanging run.
        var result = await uploader.UploadOnceAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(UploadOutcome.Failed, result.Outcome);
        Assert.Equal(1, store.Count);
    }

    /// <summary>An answer body that never ends (a reply of gigabytes, as far as a reader can tell).</summary>
    private sealed class EndlessStream : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        /// <summary>
        /// Filling the whole request and never returning 0 is what makes the stream endless, since
        /// 0 would mean its end. The asynchronous reads inherited from Stream end up here as well.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Fill(buffer, (byte)'x', offset, count);
            return count;
        }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public void A_rewrite_leaves_no_temporary_file_and_keeps_events_appended_meanwhile()
    {
        var a = Event("Try", 1);
        var b = Event("Try", 2);
        store.Append(a);
        var batch = store.ReadBatch(10, 1 << 20);
        store.Append(b);                       // logged while the batch was on its way
        // Removal goes by the ids that were read, not by clearing the file, so b, appended after
        // the read, must survive the rewrite.
        store.Remove(batch.Select(x => x.Event.Id).ToList());
        Assert.Equal(new[] { b.ToJson() }, File.ReadAllLines(store.Path));
        Assert.False(File.Exists(store.Path + ".tmp"));
    }
}
