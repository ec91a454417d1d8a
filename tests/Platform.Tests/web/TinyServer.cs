/*
 * Gives network tests a local HTTP peer and a way to run frames while real time passes. The
 * constructor binds a port and starts AcceptLoop on the thread pool; a connection is then either
 * held open in silence or handed to its own Serve task, which reads requests, records them and
 * answers until the client closes. Tests read Requests and Connections while those tasks run,
 * hence the concurrent collection and the interlocked counter. RealTime steps a GameHost in the
 * meantime, and Dispose ends the loops.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PlanetHex.Testing;

/// <summary>A request as a <see cref="TinyServer"/> received it.</summary>
internal sealed record ReceivedRequest(string Method, string Path, string ContentType, string Body, DateTime ArrivedUtc,
    IReadOnlyDictionary<string, string> Headers);

/// <summary>
/// A misbehaving HTTP server for tests, on a free loopback port: it answers every request with a fixed status, or
/// (<see cref="Silent"/>) accepts connections and never says a word.
/// </summary>
internal sealed class TinyServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Clients of a silent server. Keeping them referenced holds their connections open until
    /// Dispose.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> held = new();

    private readonly string extraHeaders;
    private readonly string body;

    private TinyServer(int status, bool silent, string? header = null, string body = "ok")
    {
        this.body = body;
        Status = status;
        Silent = silent;
        // Either empty or one complete header line with its line end, so it can be pasted straight
        // in front of Content-Length.
        extraHeaders = header is null ? "" : header + "\r\n";
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system pick a free port, so the real number can be read only after
        // Start.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Started last, when the fields that the loop and its Serve tasks read are set.
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>Answers every request with <paramref name="status"/> and records it.</summary>
    public static TinyServer Answering(int status, string? header = null, string body = "ok") => new(status, silent: false, header, body);

    /// <summary>Accepts connections and reads nothing and answers nothing.</summary>
    public static TinyServer NeverAnswering() => new(0, silent: true);

    /// <summary>An address on which nothing listens (a server that is down).</summary>
    public static string DownAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        // Taking a port and giving it back yields a number that was free a moment ago, so
        // connecting to it is refused.
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }

    public int Status { get; }
    public bool Silent { get; }
    public int Port { get; }
    public string Address => $"http://127.0.0.1:{Port}";

    /// <summary>Connections accepted so far.</summary>
    public int Connections => connections;
    /// <summary>
    /// A plain field, since Interlocked.Increment needs a reference to it.
    /// </summary>
    private int connections;

    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Dispose cancels the token and stops the listener, and either one makes this call
            // throw. The exception is the loop's normal way out.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            Interlocked.Increment(ref connections);
            // The connection has already been counted, so a test can tell a silent server from one
            // that was never reached.
            if (Silent) { held.Add(client); continue; }
            // A task per connection keeps a slow client from holding up the next accept.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                // Several requests may come over one connection. Null means that the client closed
                // it, which ends the loop.
                while (await ReadRequest(stream) is { } request)
                {
                    // Recorded before the answer is written, so a client that has its reply can
                    // rely on finding its request in the queue.
                    Requests.Enqueue(request);
                    var answer = Encoding.ASCII.GetBytes(
                        $"HTTP/1.1 {Status} Status\r\n{extraHeaders}Content-Length: {Encoding.UTF8.GetByteCount(body)}\r\nContent-Type: text/plain\r\n\r\n{body}");
                    await stream.WriteAsync(answer, stop.Token);
                }
            }
            catch (Exception) when (stop.IsCancellationRequested) { }
            catch (IOException) { }
        }
    }

    private async Task<ReceivedRequest?> ReadRequest(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Reads byte by byte up to the blank line after the headers. A larger read could swallow
        // the start of the body, which is read separately below.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, stop.Token) == 0) return null;
            head.Append((char)one[0]);
        }
        var lines = head.ToString().Split("\r\n");
        var first = lines[0].Split(' ');
        // Ignores case, as HTTP header names require, and gives an empty string for a missing
        // header. A missing Content-Length thus becomes a length of 0 and an empty body.
        string Header(string name) => lines.Skip(1)
            .Where(l => l.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase))
            .Select(l => l[(name.Length + 1)..].Trim()).FirstOrDefault() ?? "";
        int length = int.TryParse(Header("Content-Length"), out var n) ? n : 0;
        var body = new byte[length];
        for (int read = 0; read < length;)
        {
            // A read may return fewer bytes than asked for, so it repeats into the rest of the
            // buffer until the body is full.
            int got = await stream.ReadAsync(body.AsMemory(read), stop.Token);
            if (got == 0) return null;
            read += got;
        }
        var headers = lines.Skip(1).Where(l => l.Contains(':')).GroupBy(l => l[..l.IndexOf(':')].Trim(), StringComparer.OrdinalIgnoreCase)
            .ToDictionary(g => g.Key, g => g.First()[(g.First().IndexOf(':') + 1)..].Trim(), StringComparer.OrdinalIgnoreCase);
        return new ReceivedRequest(first[0], first[1], Header("Content-Type"), Encoding.UTF8.GetString(body), DateTime.UtcNow, headers);
    }

    public void Dispose()
    {
        // Cancelled before the sockets close, so that errors caused by the shutdown meet the
        // filter in Serve and are swallowed.
        stop.Cancel();
        listener.Stop();
        foreach (var c in held) c.Dispose();
    }
}

/// <summary>Frames run until something that happens in wall-clock time (a reply) has arrived.</summary>
internal static class RealTime
{
    /// <summary>Steps <paramref name="host"/> until <paramref name="condition"/> holds, for at most <paramref name="wallSeconds"/>.</summary>
    public static void StepUntil(Platform.GameHost host, Func<bool> condition, double wallSeconds = 10, string? what = null)
    {
        var end = DateTime.UtcNow.AddSeconds(wallSeconds);
        // The condition is tested before each frame, so one that already holds returns without a
        // step.
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException($"Waited {wallSeconds} s of wall time for {what ?? "the condition"}.");
            host.Step();
            // A Step does not wait for real time, so this pause gives the server and the network a
            // chance to run between frames.
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames while wall time passes, for checks that something does not happen.</summary>
    public static void StepFor(Platform.GameHost host, double wallSeconds)
    {
        var end = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (DateTime.UtcNow < end)
        {
            host.Step();
            Thread.Sleep(1);
        }
    }
}
