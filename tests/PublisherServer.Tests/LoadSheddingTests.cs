/*
 * Checks how the server behaves when it has more work than it can take: ConnectionGate for
 * sockets, Lane for buffered bytes, WriteBatcher for grouped commits, ReaderGate for the
 * checkpoint and FailureLog for repeated errors. Only the socket test starts a server; the others
 * drive one class directly. Order is forced with TaskCompletionSource objects that hold work in
 * place until the test releases it, and ScriptedStore does the same for the first commit. The long
 * timeouts are there to stop a hang, not to set the pace.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;

namespace PlanetHex.PublisherServer.Tests;

/// <summary>Small, deterministic versions of the floods: idle sockets, a queue of large batches, a write that breaks
/// its group, a failing database under load.</summary>
public sealed class LoadSheddingTests(SqliteEngine engine) : IClassFixture<SqliteEngine>
{
    [Fact]
    public void The_connection_cap_stays_well_below_the_descriptor_limit()
    {
        // The expected figures agree with half of what remains after 256 descriptors, up to
        // 10,000: (1024 - 256) / 2 = 384 and (20,000 - 256) / 2 = 9872, while 1 << 20 would give
        // far more than the top.
        Assert.Equal(384, ConnectionGate.CapacityFor(1024));
        Assert.Equal(9872, ConnectionGate.CapacityFor(20_000));
        Assert.Equal(10_000, ConnectionGate.CapacityFor(1 << 20));
        // This reads the limit of the machine running the test. A null result throws at Value, as
        // the exclamation mark only quiets the compiler.
        Assert.InRange(ConnectionGate.DescriptorLimit()!.Value, 256, long.MaxValue);
    }

    [Fact]
    public async Task Idle_sockets_give_their_places_to_real_requests_and_busy_ones_refuse_the_excess_with_503()
    {
        var options = engine.FreshDatabase();
        options.MaxConnections = 8;
        await using var server = await TestServer.StartAsync(options);
        var port = server.Server.BaseAddress.Port;

        // Three times the cap of sockets that send a request line and a Host header, then wait.
        var idle = new List<TcpClient>();
        // Both lists are made here and filled by FloodAsync, so the finally block can close the
        // sockets even when an assertion in the flood fails halfway.
        var busy = new List<TcpClient>();
        try
        {
            await FloodAsync(server, port, idle, busy);
        }
        finally
        {
            foreach (var c in idle.Concat(busy)) c.Dispose();
        }
        // The server sees the closed sockets on its next read of each.
        for (var wait = 0; wait < 1000 && server.Server.Gate.Busy > 0; wait++) await Task.Delay(10);
        // A new client has no connection left from the flood, so this request shows that places
        // were really given back.
        using var after = new HttpClient { BaseAddress = server.Server.BaseAddress };
        Assert.Equal(HttpStatusCode.OK, (await after.PostAsync("/client/access", Wire.Report())).StatusCode);
    }

    /// <summary>
    /// Works in two phases that depend on their order: first idle sockets, which may be evicted for
    /// real requests, then requests already inside the server, which may not, so that the next
    /// caller is refused.
    /// </summary>
    private static async Task FloodAsync(TestServer server, int port, List<TcpClient> idle, List<TcpClient> busy)
    {
        // The head lacks the blank line that ends it, so the server never has a whole request and
        // the socket counts as idle.
        for (var i = 0; i < 24; i++) idle.Add(await OpenAsync(port, "GET /stats HTTP/1.1\r\nHost: 127.0.0.1\r\n"));
        for (var i = 0; i < 5; i++)
        {
            // A new client each time forces a new connection; a shared one could reuse its open
            // socket and would not need another place.
            using var fresh = new HttpClient { BaseAddress = server.Server.BaseAddress };
            Assert.Equal(HttpStatusCode.OK, (await fresh.GetAsync("/stats")).StatusCode);
        }
        Assert.InRange(server.Server.Gate.Open, 0, 8);
        Assert.True(server.Server.Gate.Evicted >= 5, $"{server.Server.Gate.Evicted} evicted");

        // Eight requests inside the server, each waiting for a body that never comes: the next connection is refused.
        for (var i = 0; i < 8; i++)
            busy.Add(await OpenAsync(port, "POST /client/access HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: 100\r\n\r\n"));
        // The heads arrive in their own time, so this polls for up to 1000 × 10 ms, about ten
        // seconds, before the exact check.
        for (var wait = 0; wait < 1000 && server.Server.Gate.Busy < 8; wait++) await Task.Delay(10);
        Assert.Equal(8, server.Server.Gate.Busy);
        string? status = null;
        // An attempt may end with no line at all if the connection is closed first, so null or any
        // other answer means another try, and only a line with 503 ends the loop.
        for (var attempt = 0; attempt < 200 && status == null; attempt++)
        {
            using var extra = await OpenAsync(port, "GET /stats HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n");
            var line = await new StreamReader(extra.GetStream(), Encoding.ASCII).ReadLineAsync();
            if (line?.Contains(" 503 ") == true) status = line;
        }
        Assert.True(status != null, $"open {server.Server.Gate.Open} evicted {server.Server.Gate.Evicted} refused {server.Server.Gate.Refused}");
        Assert.Equal("HTTP/1.1 503 Service Unavailable", status);
        Assert.True(server.Server.Gate.Refused > 0);
    }

    /// <summary>
    /// The caller owns the returned socket and must dispose it. What it stands for depends on the
    /// head: without a final blank line it is idle, with one it is a request being served.
    /// </summary>
    private static async Task<TcpClient> OpenAsync(int port, string head)
    {
        var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, port);
        await tcp.GetStream().WriteAsync(Encoding.ASCII.GetBytes(head));
        return tcp;
    }

    [Fact]
    public async Task Bodies_are_buffered_within_a_budget_of_bytes_and_the_excess_waits_then_gets_503()
    {
        // Room for 2 MiB in all and 1 MiB per body, with a wait of at most 200 ms before a body is
        // refused.
        var lane = new Lane(budget: 2 << 20, maxBytes: 1 << 20, TimeSpan.FromMilliseconds(200));
        var release = new TaskCompletionSource<Microsoft.AspNetCore.Http.IResult>();
        // Two of the largest fill it; so does one that announces no length (it may be as large).
        var big = Enumerable.Range(0, 2).Select(_ => lane.RunAsync(Posting(1 << 20), () => release.Task)).ToList();
        var inside = 0;
        // Two bodies of 1 MiB already use the whole budget. A null length is charged as the
        // maximum, so this one waits out the 200 ms and gets 503 without its callback ever
        // running, which the untouched counter proves.
        var refused = await lane.RunAsync(Posting(null), () => { inside++; return release.Task; });
        Assert.Equal(0, inside);
        Assert.Equal(503, ((Microsoft.AspNetCore.Http.IStatusCodeHttpResult)refused).StatusCode);

        release.SetResult(Microsoft.AspNetCore.Http.Results.Ok());
        // The large bodies must have left before the next part, or their share of the budget would
        // keep the small ones out.
        await Task.WhenAll(big);
        // Small bodies go many at once within the same budget.
        var hold = new TaskCompletionSource<Microsoft.AspNetCore.Http.IResult>();
        // 400 × 2000 bytes is 800,000, well within the 2,097,152 of the budget. ToList is needed
        // because Select is lazy and would start nothing by itself.
        var small = Enumerable.Range(0, 400).Select(_ => lane.RunAsync(Posting(2000), () => { inside++; return hold.Task; })).ToList();
        // Checked before hold is released, so all 400 are inside at the same moment and not one
        // after another.
        Assert.Equal(400, inside);
        hold.SetResult(Microsoft.AspNetCore.Http.Results.Ok());
        await Task.WhenAll(small);
    }

    // A request to a lane: only its announced length and its abort token count.
    private static Microsoft.AspNetCore.Http.DefaultHttpContext Posting(long? length, CancellationToken aborted = default)
    {
        var http = new Microsoft.AspNetCore.Http.DefaultHttpContext { RequestAborted = aborted };
        http.Request.ContentLength = length;
        return http;
    }

    [Fact]
    public async Task A_waiting_head_that_gives_up_lets_the_smaller_bodies_behind_it_in()
    {
        // Five minutes is far longer than the test waits, so the head cannot leave the queue by
        // timing out; only its abort can let the small body in.
        var lane = new Lane(budget: 2 << 20, maxBytes: 1 << 20, TimeSpan.FromMinutes(5));
        var hold = new TaskCompletionSource<Microsoft.AspNetCore.Http.IResult>();
        // 1.5 MB inside: a 1 MB head waits, and a small body queues behind it though it would fit.
        var inside = new[] { lane.RunAsync(Posting(1 << 20), () => hold.Task), lane.RunAsync(Posting(512 << 10), () => hold.Task) };
        using var dropped = new CancellationTokenSource();
        var head = lane.RunAsync(Posting(1 << 20, dropped.Token), () => hold.Task);
        var smallIn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var small = lane.RunAsync(Posting(4096), () =>
        {
            smallIn.SetResult();
            return Task.FromResult(Microsoft.AspNetCore.Http.Results.Ok());
        });
        // 4096 bytes would fit beside the 1.5 MiB inside, so the small body is held back by its
        // place in the queue and not by the budget.
        Assert.False(smallIn.Task.IsCompleted);

        // The head's client goes away while nothing inside has finished.
        await dropped.CancelAsync();
        Assert.Equal(499, ((Microsoft.AspNetCore.Http.IStatusCodeHttpResult)await head).StatusCode);
        // hold is still unset here, so no bytes were freed from inside; the small body got in
        // because the head left.
        await smallIn.Task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(200, ((Microsoft.AspNetCore.Http.IStatusCodeHttpResult)await small).StatusCode);

        hold.SetResult(Microsoft.AspNetCore.Http.Results.Ok());
        await Task.WhenAll(inside);
    }

    [Fact]
    public async Task Reports_are_committed_before_the_event_batches_queued_ahead_of_them()
    {
        var store = new ScriptedStore();
        await using var batcher = new WriteBatcher(store);
        var now = DateTime.UtcNow;
        var first = batcher.WriteAsync(Batch(500, now), CancellationToken.None);
        // Waiting until the first commit has begun ensures that the writes below are queued behind
        // it and not made part of it.
        await store.FirstCommitStarted.Task.WaitAsync(TimeSpan.FromSeconds(30));
        var queued = Enumerable.Range(0, 10).Select(_ => batcher.WriteAsync(Batch(500, now), CancellationToken.None)).ToList();
        // Queued last, behind ten batches of 500 events, so finding it in the second group shows
        // that reports overtake batches.
        var report = batcher.WriteAsync(new StoreWrite(Report(), null, now), CancellationToken.None);
        store.Release.SetResult();
        await Task.WhenAll(queued.Append(first).Append(report)).WaitAsync(TimeSpan.FromSeconds(30));

        // The second commit (the first after the report came) holds it, ahead of the batches that waited longer.
        Assert.Contains(store.Groups[1], w => w.Report != null);
        // The 5000 queued events are spread over several commits, which is what gives a report a
        // chance to go ahead of them.
        Assert.True(store.Groups.Count > 3);
    }

    [Fact]
    public async Task A_write_that_breaks_its_group_fails_alone_and_the_others_are_stored()
    {
        var store = new ScriptedStore { Poison = Report("poison") };
        await using var batcher = new WriteBatcher(store);
        var now = DateTime.UtcNow;
        // Occupies the store's one writer, so that the writes queued next pile up and are
        // committed as a group.
        var hold = batcher.WriteAsync(Batch(1, now), CancellationToken.None);
        await store.FirstCommitStarted.Task.WaitAsync(TimeSpan.FromSeconds(30));
        var honest = Enumerable.Range(0, 20).Select(i => batcher.WriteAsync(new StoreWrite(Report($"c{i}"), null, now), CancellationToken.None)).ToList();
        var bad = batcher.WriteAsync(new StoreWrite(store.Poison, null, now), CancellationToken.None);
        store.Release.SetResult();

        Assert.All(await Task.WhenAll(honest).WaitAsync(TimeSpan.FromSeconds(30)), stored => Assert.Equal(1, stored));
        // The caller of the bad write receives the store's own exception, while the 20 honest
        // callers each got a stored count of 1.
        await Assert.ThrowsAsync<InvalidOperationException>(() => bad.WaitAsync(TimeSpan.FromSeconds(30)));
        // Groups records attempts before they fail, so this confirms that the poisoned write
        // really shared a group. Without it the test could pass with the write sent alone from the
        // start.
        Assert.Contains(store.Groups, g => g.Count > 1 && g.Any(w => w.Report == store.Poison));
        // Exactly 20 means that splitting the failed group neither lost an honest report nor
        // committed one twice. The batch that held the store has no report and is not counted.
        Assert.Equal(20, store.Committed.Count(w => w.Report != null));
    }

    [Fact]
    public async Task The_checkpoint_runs_between_queries_however_they_overlap()
    {
        var gate = new ReaderGate();
        // Stays open until Dispose, and so stands for a query that is still running when the
        // checkpoint is asked for.
        var running = await gate.EnterAsync(CancellationToken.None);
        var ran = new TaskCompletionSource<bool>();
        var alone = gate.AloneAsync(() =>
        {
            ran.SetResult(true);
            return Task.CompletedTask;
        }, TimeSpan.FromSeconds(30), CancellationToken.None);
        // A query that comes now waits for the checkpoint, which waits for the query already running.
        var later = gate.EnterAsync(CancellationToken.None);
        Assert.False(ran.Task.IsCompleted);
        Assert.False(later.IsCompleted);
        // The running query leaves, which lets the checkpoint go and after it the waiting query.
        // AloneAsync returns true when its work ran.
        running.Dispose();
        Assert.True(await alone.WaitAsync(TimeSpan.FromSeconds(30)));
        (await later.WaitAsync(TimeSpan.FromSeconds(30))).Dispose();
        Assert.True(ran.Task.IsCompleted);

        // Readers that never finish: the checkpoint gives up in time and lets the next query in.
        using var stuck = await gate.EnterAsync(CancellationToken.None);
        // The stuck reader is never released in time, so after 50 ms the result is false. The
        // entry after it shows that giving up also reopens the gate.
        Assert.False(await gate.AloneAsync(() => Task.CompletedTask, TimeSpan.FromMilliseconds(50), CancellationToken.None));
        (await gate.EnterAsync(CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(30))).Dispose();
    }

    [Fact]
    public void A_failure_repeated_under_load_is_one_short_line_with_a_count_of_the_rest()
    {
        var clock = new TestClock(new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc));
        var logger = new ListLogger();
        var failures = new FailureLog(logger, clock);
        Exception outage;
        try
        {
            // The message holds a line break so that the test can show it comes out as a space,
            // keeping one failure on one line.
            throw new InvalidOperationException("the connection was refused\n(with a second line)");
        }
        catch (Exception e)
        {
            outage = e;
        }

        // The first of the 1000 is logged and the other 999 only counted. The other message below
        // gets its own line at once, so the count is kept per message.
        for (var i = 0; i < 1000; i++) failures.Failed("Could not store /client/access", outage);
        failures.Failed("Could not store /analytics/events", outage);
        // Moving the clock by the interval stands in for waiting, and the next failure then
        // reports the 999 that were held back.
        clock.Now += FailureLog.Interval;
        failures.Failed("Could not store /client/access", outage);

        Assert.Equal([
            "Could not store /client/access: InvalidOperationException: the connection was refused (with a second line)",
            "Could not store /analytics/events: InvalidOperationException: the connection was refused (with a second line)",
            "Could not store /client/access: InvalidOperationException: the connection was refused (with a second line) (999 more like it since the last such line)",
        ], logger.Lines);
    }

    private static AccessReport Report(string cuid = "c") => new("US", "unknown", "p", cuid, "v", null, "access");

    /// <summary>
    /// ToList fixes the events once. A lazy sequence would make new Guids on each pass.
    /// </summary>
    private static StoreWrite Batch(int events, DateTime time) => new(null,
        Enumerable.Range(0, events).Select(_ => new AnalyticsEvent(Guid.NewGuid(), "Try", "u", time, [])).ToList(), time);

    /// <summary>A store that holds its first commit until told, records every group, and fails any group holding the
    /// poisoned write.</summary>
    private sealed class ScriptedStore : IWriteStore
    {
        /// <summary>
        /// Continuations run asynchronously so that the waiting test does not resume inside
        /// CommitAsync, on the batcher's own path.
        /// </summary>
        public readonly TaskCompletionSource FirstCommitStarted = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly TaskCompletionSource Release = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// Holds each group handed to the store, failed or not, in order; Committed holds only the
        /// writes of groups that went through.
        /// </summary>
        public readonly List<IReadOnlyList<StoreWrite>> Groups = [];
        public readonly List<StoreWrite> Committed = [];
        public AccessReport? Poison { get; init; }

        public int ConcurrentWriters => 1;

        public async Task<IReadOnlyList<int>> CommitAsync(IReadOnlyList<StoreWrite> writes, CancellationToken ct)
        {
            lock (Groups) Groups.Add(writes);
            // TrySetResult is true for the first call alone, so that commit waits for Release and
            // later ones pass straight on.
            if (FirstCommitStarted.TrySetResult()) await Release.Task;
            // The null check matters when no Poison is set: event batches have a null report and
            // would otherwise equal it, failing every group that holds one.
            if (writes.Any(w => w.Report != null && w.Report == Poison)) throw new InvalidOperationException("poisoned");
            lock (Groups) Committed.AddRange(writes);
            // One result per write, in the order given: the number of events for a batch, 1 for a
            // report.
            return writes.Select(w => w.Events?.Count ?? 1).ToList();
        }

    }

    private sealed class ListLogger : ILogger
    {
        public readonly List<string> Lines = [];
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Requires a failure to be logged as text alone; an exception passed along would let a
            // logger print its whole stack trace beside the short line.
            Assert.Null(exception);
            Lines.Add(formatter(state, exception));
        }
    }
}
