using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Prometheus;

namespace PlanetHex.PublisherServer;

/// <summary>
/// What /metrics shows, in Prometheus text format: requests by endpoint and status with their latency, rows stored,
/// duplicate events, the write queue's depth and how long commits take. One registry per server, so servers started
/// side by side in one process (the tests) count apart.
/// </summary>
internal sealed class ServerMetrics
{
    private static readonly double[] LatencyBuckets = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10];

    private readonly Counter requests;
    private readonly Histogram latency;
    private readonly Counter rowsStored;
    private readonly Counter duplicates;
    private readonly Histogram commitSeconds;
    private readonly Gauge queueDepth;

    public ServerMetrics()
    {
        Registry = Metrics.NewCustomRegistry();
        var factory = Metrics.WithCustomRegistry(Registry);
        requests = factory.CreateCounter("planethex_http_requests_total", "HTTP requests answered, by endpoint and status.",
            "endpoint", "status");
        latency = factory.CreateHistogram("planethex_http_request_duration_seconds", "Time to answer a request, by endpoint.",
            new HistogramConfiguration { LabelNames = ["endpoint"], Buckets = LatencyBuckets });
        rowsStored = factory.CreateCounter("planethex_rows_stored_total", "Rows committed, by table.", "table");
        duplicates = factory.CreateCounter("planethex_duplicate_events_total", "Events received again and not stored twice.");
        commitSeconds = factory.CreateHistogram("planethex_commit_duration_seconds", "Time to commit one group of writes.",
            new HistogramConfiguration { Buckets = LatencyBuckets });
        queueDepth = factory.CreateGauge("planethex_write_queue_depth", "Writes waiting for a commit.");
    }

    public CollectorRegistry Registry { get; }

    /// <summary>Reads the queue's depth at each scrape.</summary>
    public void WatchQueue(Func<int> depth) => Registry.AddBeforeCollectCallback(() => queueDepth.Set(depth()));

    public void Commit(IReadOnlyList<StoreWrite> writes, IReadOnlyList<int> stored, TimeSpan took)
    {
        commitSeconds.Observe(took.TotalSeconds);
        long reports = 0, events = 0, sent = 0;
        for (var i = 0; i < writes.Count; i++)
        {
            if (writes[i].Report != null) reports++;
            sent += writes[i].Events?.Count ?? 0;
            events += stored[i];
        }
        if (reports > 0) rowsStored.WithLabels("access_reports").Inc(reports);
        if (events > 0) rowsStored.WithLabels("events").Inc(events);
        if (sent > events) duplicates.Inc(sent - events);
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
            var endpoint = (http.GetEndpoint() as Microsoft.AspNetCore.Routing.RouteEndpoint)?.RoutePattern.RawText ?? "(none)";
            var status = http.Response.StatusCode;
            requests.WithLabels(endpoint, StatusText(status)).Inc();
            latency.WithLabels(endpoint).Observe(Stopwatch.GetElapsedTime(start).TotalSeconds);
        }
    };

    private static readonly string[] StatusTexts = Enumerable.Range(0, 600).Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string StatusText(int status) => status is >= 0 and < 600 ? StatusTexts[status] : "other";
}

/// <summary>The store with its commits measured; everything else passes straight through.</summary>
internal sealed class MeasuredStore(IPublisherStore inner, ServerMetrics metrics) : IPublisherStore
{
    public string Description => inner.Description;
    public int ConcurrentWriters => inner.ConcurrentWriters;
    public Task OpenAsync(CancellationToken ct) => inner.OpenAsync(ct);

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
