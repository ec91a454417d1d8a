using System.Diagnostics;
using System.Diagnostics.Metrics;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace PlanetHex.PublisherServer;

/// <summary>
/// What /metrics shows, in Prometheus text format: requests by endpoint and status with their latency, rows stored,
/// duplicate events, the write queue's depth and how long commits take. Recorded through .NET's meters and exported by
/// OpenTelemetry, which measured cheaper per request here than prometheus-net (about 190 against 340 ns for a request's
/// two recordings, eight threads at once).
/// </summary>
internal sealed class ServerMetrics : IDisposable
{
    private const string BaseName = "PlanetHex.PublisherServer";
    private static readonly double[] LatencyBuckets = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10];
    private static int made;

    private readonly Meter meter;
    private readonly Counter<long> requests;
    private readonly Histogram<double> latency;
    private readonly Counter<long> rowsStored;
    private readonly Counter<long> duplicates;
    private readonly Histogram<double> commitSeconds;

    public ServerMetrics()
    {
        // A meter is found by its name: servers started side by side in one process (the tests) each get their own.
        var n = Interlocked.Increment(ref made);
        MeterName = n == 1 ? BaseName : $"{BaseName}.{n}";
        meter = new Meter(MeterName);
        var buckets = new InstrumentAdvice<double> { HistogramBucketBoundaries = LatencyBuckets };
        requests = meter.CreateCounter<long>("planethex_http_requests", description: "HTTP requests answered, by endpoint and status.");
        latency = meter.CreateHistogram("planethex_http_request_duration", "s", "Time to answer a request, by endpoint.", advice: buckets);
        rowsStored = meter.CreateCounter<long>("planethex_rows_stored", description: "Rows committed, by table.");
        duplicates = meter.CreateCounter<long>("planethex_duplicate_events", description: "Events received again and not stored twice.");
        commitSeconds = meter.CreateHistogram("planethex_commit_duration", "s", "Time to commit one group of writes.", advice: buckets);
    }

    public string MeterName { get; }

    /// <summary>Reads the queue's depth at each scrape.</summary>
    public void WatchQueue(Func<int> depth) =>
        meter.CreateObservableGauge("planethex_write_queue_depth", depth, description: "Writes waiting for a commit.");

    public void Commit(IReadOnlyList<StoreWrite> writes, IReadOnlyList<int> stored, TimeSpan took)
    {
        commitSeconds.Record(took.TotalSeconds);
        long reports = 0, events = 0, sent = 0;
        for (var i = 0; i < writes.Count; i++)
        {
            // A report's count is 0 when its idempotency key was stored before.
            if (writes[i].Report != null) reports += stored[i];
            else events += stored[i];
            sent += writes[i].Events?.Count ?? 0;
        }
        if (reports > 0) rowsStored.Add(reports, new KeyValuePair<string, object?>("table", "access_reports"));
        if (events > 0) rowsStored.Add(events, new KeyValuePair<string, object?>("table", "events"));
        if (sent > events) duplicates.Add(sent - events);
    }

    /// <summary>Counts every request by the route it matched (its pattern, never its path, which holds device text).</summary>
    public RequestDelegate Measure(RequestDelegate next) => async http =>
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            await next(http);
        }
        finally
        {
            var endpoint = new KeyValuePair<string, object?>("endpoint",
                (http.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(none)");
            var status = http.Response.StatusCode;
            requests.Add(1, endpoint, new KeyValuePair<string, object?>("status", status is >= 0 and < 600 ? Statuses[status] : status));
            latency.Record(Stopwatch.GetElapsedTime(start).TotalSeconds, endpoint);
        }
    };

    // Boxed once, so counting a request allocates nothing for its status.
    private static readonly object[] Statuses = Enumerable.Range(0, 600).Select(s => (object)s).ToArray();

    public void Dispose() => meter.Dispose();
}

/// <summary>The store with its commits measured; everything else passes straight through.</summary>
internal sealed class MeasuredStore(IPublisherStore inner, ServerMetrics metrics) : IPublisherStore
{
    public string Description => inner.Description;
    public int ConcurrentWriters => inner.ConcurrentWriters;
    public Task OpenAsync(CancellationToken ct) => inner.OpenAsync(ct);
    public Task VerifyAsync(CancellationToken ct) => inner.VerifyAsync(ct);

    public async Task<IReadOnlyList<int>> CommitAsync(IReadOnlyList<StoreWrite> writes, CancellationToken ct)
    {
        var start = Stopwatch.GetTimestamp();
        var stored = await inner.CommitAsync(writes, ct);
        metrics.Commit(writes, stored, Stopwatch.GetElapsedTime(start));
        return stored;
    }

    public Task<IReadOnlyList<DayCount>> AccessCountsAsync(DayRange range, CancellationToken ct) => inner.AccessCountsAsync(range, ct);
    public Task<IReadOnlyList<StageCount>> StageCountsAsync(DayRange range, CancellationToken ct) => inner.StageCountsAsync(range, ct);
    public Task<IReadOnlyList<StopCount>> StopCountsAsync(DayRange range, CancellationToken ct) => inner.StopCountsAsync(range, ct);
    public Task<IReadOnlyList<RetentionCount>> RetentionCountsAsync(DayRange range, CancellationToken ct) => inner.RetentionCountsAsync(range, ct);
    public Task<IReadOnlyList<AdCount>> AdCountsAsync(DayRange range, CancellationToken ct) => inner.AdCountsAsync(range, ct);
    public Task<IReadOnlyList<LevelEndCount>> LevelEndCountsAsync(DayRange range, CancellationToken ct) => inner.LevelEndCountsAsync(range, ct);
    public Task<IReadOnlyList<CohortCount>> CohortCountsAsync(DayRange range, IReadOnlyList<int> dayNumbers, CancellationToken ct) =>
        inner.CohortCountsAsync(range, dayNumbers, ct);
    public Task<DeletedRows> DeleteUserAsync(string cuid, CancellationToken ct) => inner.DeleteUserAsync(cuid, ct);
    public Task<DeletedRows> DeleteOlderThanAsync(DateTime cutoffUtc, CancellationToken ct) => inner.DeleteOlderThanAsync(cutoffUtc, ct);
    public Task PingAsync(CancellationToken ct) => inner.PingAsync(ct);
    public Task<(string First, string Last)?> DataSpanAsync(CancellationToken ct) => inner.DataSpanAsync(ct);
    public ValueTask DisposeAsync() => inner.DisposeAsync();
}
