using System.Net.Http.Headers;

namespace PlanetHex.Platform;

/// <summary>
/// One HTTP request over the framework's <see cref="HttpClient"/>: a byte body with one header, sent on a worker
/// thread, its completion handed to the main thread at the start of a later frame. No frame ever waits for it.
/// </summary>
/// <remarks>
/// A request that gets no whole answer within <see cref="Timeout"/> (a server that accepts the connection and then
/// says nothing, a stalled body) is cancelled and completes as a network error, so a caller waiting on it is never
/// held for ever. Completions that arrive after the engine was reset, or after <see cref="Dispose"/>, are dropped.
/// </remarks>
public sealed class WebRequest : IDisposable
{
    /// <summary>Most bytes of a response body kept; the rest is not read.</summary>
    public const int MaxResponseBytes = 64 * 1024;

    private readonly CancellationTokenSource cancel = new();
    private readonly byte[] body;
    private readonly List<(string Name, string Value)> headers = [];
    private int started;
    private volatile bool disposed;

    private WebRequest(string method, Uri uri, byte[] body, string headerName, string headerValue)
    {
        Method = method;
        Uri = uri;
        this.body = body;
        headers.Add((headerName, headerValue));
    }

    /// <summary>A POST of <paramref name="body"/> to <paramref name="url"/> with one header (e.g. Content-Type).</summary>
    /// <exception cref="ArgumentException">The address is not an absolute http or https address.</exception>
    public static WebRequest Post(string url, byte[] body, string headerName, string headerValue)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentException.ThrowIfNullOrEmpty(headerName);
        ArgumentNullException.ThrowIfNull(headerValue);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"'{url}' is not an http or https address.", nameof(url));
        return new WebRequest("POST", uri, body, headerName, headerValue);
    }

    /// <summary>Adds a header (before <see cref="Send"/>), e.g. an Idempotency-Key that the request's retries share.</summary>
    public WebRequest WithHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (Volatile.Read(ref started) != 0) throw new InvalidOperationException("Headers are added before the request is sent.");
        headers.Add((name, value));
        return this;
    }

    public string Method { get; }

    public Uri Uri { get; }

    /// <summary>Longest wait for the whole answer; by default the <c>httpTimeoutSeconds</c> setting (10 s).</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout();

    /// <summary>True once the completion has run.</summary>
    public bool IsDone { get; private set; }

    /// <summary>No answer came: the connection failed, was refused or reset, or the request timed out.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with a status of 400 or more.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>The answer's status code; 0 when no answer came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>What went wrong, or empty.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The wait a 429 answer's Retry-After asked for (bounded), or null.</summary>
    public TimeSpan? RetryAfterWait { get; private set; }

    /// <summary>The first <see cref="MaxResponseBytes"/> of the answer's body, or empty.</summary>
    public byte[] ResponseBody { get; private set; } = [];

    /// <summary>Sends the request; <paramref name="completed"/> runs on the main thread once it is over.</summary>
    /// <exception cref="InvalidOperationException">The request was already sent.</exception>
    public void Send(Action<WebRequest> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (Interlocked.Exchange(ref started, 1) != 0) throw new InvalidOperationException("A request is sent once.");
        int session = MainThread.Generation;
        var timeout = Timeout;
        _ = Task.Run(async () =>
        {
            var outcome = await Exchange(timeout).ConfigureAwait(false);
            MainThread.Post(() =>
            {
                if (disposed || session != MainThread.Generation) return;
                (IsNetworkError, IsHttpError, ResponseCode, Error, ResponseBody, RetryAfterWait) = outcome;
                IsDone = true;
                completed(this);
            });
        });
    }

    /// <summary>Cancels a request still in flight; its completion will not run.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    private readonly record struct Outcome(bool NetworkError, bool HttpError, long Code, string Error, byte[] Body, TimeSpan? RetryAfter = null);

    private async Task<Outcome> Exchange(TimeSpan timeout)
    {
        using var timer = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, cancel.Token);
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(Method), Uri) { Content = new ByteArrayContent(body) };
            foreach (var (name, value) in headers)
            {
                if (!message.Headers.TryAddWithoutValidation(name, value))
                    message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            var bytes = await ReadBounded(response.Content, linked.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            return new Outcome(false, code >= 400, code, code >= 400 ? $"HTTP {code} {response.ReasonPhrase}" : "", bytes,
                code == RetryAfter.TooManyRequests ? RetryAfter.Of(response) : null);
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested)
        {
            return new Outcome(true, false, 0, $"no answer from {Origin} within {timeout.TotalSeconds:0.###} s", []);
        }
        catch (OperationCanceledException)
        {
            return new Outcome(true, false, 0, "cancelled", []);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or System.Net.Sockets.SocketException)
        {
            return new Outcome(true, false, 0, Why(e), []);
        }
    }

    private string Origin => Uri.GetLeftPart(UriPartial.Authority);

    /// <summary>Why no answer came, in words that name the server: a log line must say what to start or fix.</summary>
    private string Why(Exception e)
    {
        var socket = e as System.Net.Sockets.SocketException ?? e.InnerException as System.Net.Sockets.SocketException;
        return socket?.SocketErrorCode switch
        {
            System.Net.Sockets.SocketError.ConnectionRefused => $"connection refused by {Origin}",
            System.Net.Sockets.SocketError.HostNotFound or System.Net.Sockets.SocketError.NoData => $"no such host: {Origin}",
            _ => $"{e.Message} ({Origin})",
        };
    }

    /// <summary>The first <see cref="MaxResponseBytes"/> of a response body; the rest is never read, so a huge answer
    /// costs no memory.</summary>
    internal static async Task<byte[]> ReadBounded(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaxResponseBytes];
        int filled = 0, read;
        while (filled < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(filled), token).ConfigureAwait(false)) > 0)
            filled += read;
        return buffer.AsSpan(0, filled).ToArray();
    }

    private static TimeSpan DefaultTimeout()
    {
        double seconds = Settings.GetDouble("httpTimeoutSeconds", 10);
        return TimeSpan.FromSeconds(seconds > 0 ? seconds : 10);
    }

    // One client for the process: connections are pooled, and a new handler per request would exhaust sockets.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each request carries its own deadline.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        DefaultRequestHeaders = { UserAgent = { new ProductInfoHeaderValue("PlanetHex", "1.0") } },
    };
}
