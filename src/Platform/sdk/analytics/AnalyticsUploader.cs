using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace PlanetHex.Platform;

/// <summary>What one upload attempt did.</summary>
public enum UploadOutcome
{
    /// <summary>Nothing was waiting.</summary>
    Nothing,
    /// <summary>The server acknowledged the batch; its events left the file.</summary>
    Sent,
    /// <summary>The server refused events it cannot read; those alone moved to the rejected file, the rest were sent.</summary>
    Refused,
    /// <summary>No answer, or one that does not prove the batch was stored; everything stays for the next try.</summary>
    Failed,
    /// <summary>The server asked to be sent less (429): everything stays, and the next try waits as long as it asked.</summary>
    Throttled,
}

public readonly record struct UploadResult(UploadOutcome Outcome, int Events, int Stored, int Duplicates, string Message,
    TimeSpan? RetryAfter = null);

/// <summary>
/// Sends the stored events in batches: <c>POST {endpoint}/analytics/events</c> with <c>{"events":[…]}</c>. Events
/// leave the store only after a 200 whose counts cover the batch; on any doubt they stay and go again, which is safe
/// because the server keeps each event id once. Runs on its own thread; never touches scene objects.
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    /// <summary>The server's limits for one request.</summary>
    public const int MAX_EVENTS = 500;
    public const int MAX_BYTES = 1 << 20;
    private const double MAX_BACKOFF_SECONDS = 120;

    private readonly AnalyticsStore store;
    private readonly Uri target;
    private readonly int batchSize;
    private readonly HttpClient http;
    private readonly SemaphoreSlim wake = new(0);
    private CancellationTokenSource? running;
    private Task? loop;

    public AnalyticsUploader(AnalyticsStore store, Uri endpoint, int batchSize, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        ArgumentNullException.ThrowIfNull(endpoint);
        if (endpoint.Scheme != Uri.UriSchemeHttp && endpoint.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException($"The analytics endpoint '{endpoint}' is not an http or https address.", nameof(endpoint));
        target = new Uri(endpoint, "/analytics/events");
        this.batchSize = Math.Clamp(batchSize, 1, MAX_EVENTS);
        // No redirects: a redirected POST would arrive elsewhere (or as a GET), and that answer proves nothing.
        handler ??= new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(10) };
        if (handler is SocketsHttpHandler sockets) sockets.AllowAutoRedirect = false;
        else if (handler is HttpClientHandler client) client.AllowAutoRedirect = false;
        http = new HttpClient(handler);
        http.Timeout = timeout ?? TimeSpan.FromSeconds(10);
    }

    public Uri Target => target;

    /// <summary>Sends at most one batch and settles the store by the answer. A batch the server refuses (400) is split
    /// in halves and each half sent again, so only the event it cannot read is set aside and the rest are stored.</summary>
    public async Task<UploadResult> UploadOnceAsync(CancellationToken ct = default)
    {
        var batch = store.ReadBatch(batchSize, MAX_BYTES - 64);
        if (batch.Count == 0) return new UploadResult(UploadOutcome.Nothing, 0, 0, 0, "");
        return await SendAsync(batch, ct).ConfigureAwait(false);
    }

    private async Task<UploadResult> SendAsync(IReadOnlyList<(AnalyticsEvent Event, string Json)> batch, CancellationToken ct)
    {
        var body = new StringBuilder("{\"events\":[");
        for (int i = 0; i < batch.Count; i++)
        {
            if (i > 0) body.Append(',');
            body.Append(batch[i].Json);
        }
        body.Append("]}");
        var ids = batch.Select(b => b.Event.Id).ToList();

        HttpResponseMessage response;
        string answer;
        try
        {
            using var content = new StringContent(body.ToString(), Encoding.UTF8);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var request = new HttpRequestMessage(HttpMethod.Post, target) { Content = content };
            response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            answer = Encoding.UTF8.GetString(await WebRequest.ReadBounded(response.Content, ct).ConfigureAwait(false));
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException && !ct.IsCancellationRequested)
        {
            return new UploadResult(UploadOutcome.Failed, batch.Count, 0, 0, $"no answer from {target}: {ex.Message}");
        }

        using (response)
        {
            int status = (int)response.StatusCode;
            if (status == 400 && batch.Count > 1)
                return await SplitAsync(batch, ct).ConfigureAwait(false);
            if (status == 400)
            {
                store.Reject(ids);
                string why = $"the server refused event {ids[0]} as malformed ({Shorten(answer)}); it is kept in {AnalyticsStore.REJECTED_FILE_NAME}";
                Log.Warning("Analytics: " + why);
                return new UploadResult(UploadOutcome.Refused, batch.Count, 0, 0, why);
            }
            if (status == RetryAfter.TooManyRequests)
                return new UploadResult(UploadOutcome.Throttled, batch.Count, 0, 0, $"{target} answered 429 (too many requests)",
                    RetryAfter.Of(response));
            // Only the server's own answer proves the batch stored: a redirect, another 2xx or a 200 from something
            // else in the way (a portal, a proxy) leaves every event for the next try.
            if (status != 200)
                return new UploadResult(UploadOutcome.Failed, batch.Count, 0, 0, $"{target} answered {status}");
            if (!TryReadCounts(answer, out int stored, out int duplicates) || stored + duplicates != batch.Count)
                return new UploadResult(UploadOutcome.Failed, batch.Count, 0, 0, $"{target} answered 200 without counts for the batch ({Shorten(answer)})");
            store.Remove(ids);
            return new UploadResult(UploadOutcome.Sent, batch.Count, stored, duplicates, "");
        }
    }

    private async Task<UploadResult> SplitAsync(IReadOnlyList<(AnalyticsEvent Event, string Json)> batch, CancellationToken ct)
    {
        int half = batch.Count / 2;
        var first = await SendAsync(batch.Take(half).ToList(), ct).ConfigureAwait(false);
        // A half that could not be sent at all: the other waits for the next try with it.
        if (first.Outcome is UploadOutcome.Failed or UploadOutcome.Throttled) return first with { Events = batch.Count };
        var second = await SendAsync(batch.Skip(half).ToList(), ct).ConfigureAwait(false);
        if (second.Outcome is UploadOutcome.Failed or UploadOutcome.Throttled)
            return second with { Events = batch.Count, Stored = first.Stored + second.Stored, Duplicates = first.Duplicates + second.Duplicates };
        var refused = first.Outcome == UploadOutcome.Refused || second.Outcome == UploadOutcome.Refused;
        return new UploadResult(refused ? UploadOutcome.Refused : UploadOutcome.Sent, batch.Count, first.Stored + second.Stored,
            first.Duplicates + second.Duplicates, string.Join(" ", new[] { first.Message, second.Message }.Where(m => m.Length > 0)));
    }

    /// <summary>Starts sending in the background: at once, then every <paramref name="interval"/>, sooner when
    /// more is waiting, backing off while the server cannot be reached.</summary>
    public void Start(TimeSpan interval)
    {
        if (loop is not null) return;
        running = new CancellationTokenSource();
        var ct = running.Token;
        loop = Task.Run(() => RunAsync(interval, ct), ct);
    }

    /// <summary>Asks the background loop to send now (an event was logged).</summary>
    public void Nudge()
    {
        if (wake.CurrentCount == 0) wake.Release();
    }

    private async Task RunAsync(TimeSpan interval, CancellationToken ct)
    {
        int failures = 0;
        while (!ct.IsCancellationRequested)
        {
            UploadResult result;
            try
            {
                result = await UploadOnceAsync(ct).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex)
            {
                result = new UploadResult(UploadOutcome.Failed, 0, 0, 0, ex.Message);
            }
            TimeSpan wait = interval;
            switch (result.Outcome)
            {
                case UploadOutcome.Sent:
                    Log.Info($"Analytics: sent {result.Events} event(s) ({result.Stored} stored, {result.Duplicates} already there).");
                    failures = 0;
                    if (result.Events >= batchSize) wait = TimeSpan.Zero;
                    break;
                case UploadOutcome.Refused:
                    failures = 0;
                    wait = TimeSpan.Zero;
                    break;
                case UploadOutcome.Throttled:
                    // Not a failing server: it wants less. Its wait (or the usual one) and no nudge cuts it short.
                    wait = result.RetryAfter is { } asked && asked > interval ? asked : interval;
                    Log.Info($"Analytics: the server asked to wait; next upload in {wait.TotalSeconds:0.#} s.");
                    await PauseAsync(wait, ct).ConfigureAwait(false);
                    continue;
                case UploadOutcome.Failed:
                    failures++;
                    if (failures == 1 || failures % 10 == 0) Log.Warning($"Analytics: upload failed, events kept for later: {result.Message}");
                    wait = TimeSpan.FromSeconds(Math.Min(MAX_BACKOFF_SECONDS, interval.TotalSeconds * Math.Pow(2, Math.Min(failures - 1, 10))));
                    break;
            }
            if (wait <= TimeSpan.Zero) continue;
            try
            {
                // A nudge only shortens the wait once the server answers again, so an outage is not hammered.
                if (failures == 0) await wake.WaitAsync(wait, ct).ConfigureAwait(false);
                else await Task.Delay(wait, ct).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private static async Task PauseAsync(TimeSpan wait, CancellationToken ct)
    {
        try
        {
            await Task.Delay(wait, ct).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private static bool TryReadCounts(string json, out int stored, out int duplicates)
    {
        stored = duplicates = 0;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            return root.ValueKind == JsonValueKind.Object &&
                   root.TryGetProperty("stored", out var s) && s.TryGetInt32(out stored) &&
                   root.TryGetProperty("duplicates", out var d) && d.TryGetInt32(out duplicates);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "…";

    public void Dispose()
    {
        running?.Cancel();
        try { loop?.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        running?.Dispose();
        http.Dispose();
        wake.Dispose();
    }
}
