/*
 * Posts requests to one or more servers for a fixed time and turns the answers into throughput and
 * latency figures. RunAsync starts Concurrency sender loops; each waits for its answer before the
 * next post, so a slower server also receives fewer requests. The senders share two counters,
 * raised with Interlocked, and each keeps latencies in its own list, merged and sorted once all
 * have ended. AccessReport and EventBatch make the bodies.
 */
using System.Diagnostics;
using System.Net;
using System.Text;

namespace PlanetHex.PublisherLoad;

/// <summary>What one timed run measured.</summary>
internal sealed record LoadResult(long Acknowledged, long Failed, double Seconds, double P50Ms, double P99Ms)
{
    /// <summary>
    /// Seconds runs until the last sender has ended: 5,000 acknowledged in 10.5 s gives about 476.
    /// </summary>
    public double PerSecond => Acknowledged / Seconds;
}

/// <summary>
/// The load generator: many concurrent senders, each posting one request after the other to the servers in turn, for
/// a fixed time. Counts only answers 200 and keeps every latency for the percentiles.
/// </summary>
internal sealed class LoadRun
{
    private readonly HttpClient[] clients;

    public LoadRun(IReadOnlyList<Uri> servers, int concurrency)
    {
        clients = servers.Select(s => new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = concurrency,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        })
        { BaseAddress = s, Timeout = TimeSpan.FromSeconds(30) }).ToArray();
    }

    /// <summary>
    /// Has to match the constructor's concurrency, which caps the connections: with one server and
    /// more senders than connections, requests would queue in the client and the wait would count
    /// as latency.
    /// </summary>
    public int Concurrency { get; init; } = 64;

    /// <summary>Posts bodies made by <paramref name="body"/> (sender, sequence) to <paramref name="path"/> until the time is up.</summary>
    public async Task<LoadResult> RunAsync(string path, Func<int, long, byte[]> body, TimeSpan duration,
        Action<long>? onAcknowledged = null, CancellationToken stop = default)
    {
        var latencies = new List<double>[Concurrency];
        long acknowledged = 0, failed = 0;
        var clock = Stopwatch.StartNew();
        // Time up and the caller's stop share this token. It is polled between requests and not
        // handed to PostAsync, so a request in flight still completes and is counted.
        using var timeUp = CancellationTokenSource.CreateLinkedTokenSource(stop);
        timeUp.CancelAfter(duration);
        var senders = Enumerable.Range(0, Concurrency).Select(sender => Task.Run(async () =>
        {
            var mine = latencies[sender] = new List<double>(1 << 16);
            // A sender keeps one server for the whole run: of 64 senders on 3 servers, the first
            // server gets 22 and the others 21 each.
            var client = clients[sender % clients.Length];
            for (long n = 0; !timeUp.IsCancellationRequested; n++)
            {
                var content = new ByteArrayContent(body(sender, n));
                content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
                var started = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await client.PostAsync(path, content, CancellationToken.None);
                    if (response.StatusCode == HttpStatusCode.OK)
                    {
                        mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                        Interlocked.Increment(ref acknowledged);
                        onAcknowledged?.Invoke(n);
                    }
                    else Interlocked.Increment(ref failed);
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref failed);
                    // Once the run is over a failure ends the sender; before that, the 10 ms pause
                    // keeps refused connections from becoming a busy loop.
                    if (stop.IsCancellationRequested || timeUp.IsCancellationRequested) break;
                    await Task.Delay(10);
                }
            }
        })).ToArray();
        await Task.WhenAll(senders);
        var seconds = clock.Elapsed.TotalSeconds;
        var all = latencies.Where(l => l != null).SelectMany(l => l).Order().ToArray();
        return new LoadResult(acknowledged, failed, seconds, Percentile(all, 0.50), Percentile(all, 0.99));
    }

    /// <summary>
    /// Takes the value at index p × count without interpolation: 10 samples at 0.50 give index 5,
    /// the sixth smallest. Needs ascending input; no samples give NaN.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    /// <summary>
    /// The sequence restarts at 0 in each RunAsync, so a sender opens a run with one install and
    /// goes on with access.
    /// </summary>
    public static byte[] AccessReport(int sender, long n) => Encoding.UTF8.GetBytes(
        $$"""{"cc":"US","platform":"unknown","packageName":"com.example.planethex","cuid":"load-{{sender}}-{{n}}","idfv":"v{{sender}}","idfa":"","accessType":"{{(n == 0 ? "install" : "access")}}"}""");

    public const int EventsPerBatch = 50;

    public static byte[] EventBatch(int sender, long n)
    {
        var body = new StringBuilder("{\"events\":[");
        for (var i = 0; i < EventsPerBatch; i++)
        {
            if (i > 0) body.Append(',');
            // Of every ten events four are Try, four Clear and two ad_impression (i = 4 and 9), so
            // a batch holds 20, 20 and 10.
            var name = i % 5 == 4 ? "ad_impression" : i % 2 == 0 ? "Try" : "Clear";
            body.Append(System.Globalization.CultureInfo.InvariantCulture,
                $$"""{"id":"{{Guid.NewGuid()}}","name":"{{name}}","user":"load-{{sender}}","time":"{{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ}}","params":[{"name":"Stage","text":"Stage {{(i % 30) + 1:000}}"},{"name":"Retention","text":"Day 0"},{"name":"value","number":0.0021}]}""");
        }
        return Encoding.UTF8.GetBytes(body.Append("]}").ToString());
    }
}
