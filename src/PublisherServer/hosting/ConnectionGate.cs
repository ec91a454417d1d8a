using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http;

namespace PlanetHex.PublisherServer;

/// <summary>
/// Holds the open connections well below the process's descriptor limit. When it is full, a new connection takes the
/// place of the oldest one that is not in the middle of a request (an idle keep-alive, or a client that never finished
/// its headers), so a flood of idle sockets cannot lock out the next real request; only when every connection is busy
/// is the newcomer refused, with a 503.
/// </summary>
internal sealed class ConnectionGate
{
    private static readonly byte[] Refusal = System.Text.Encoding.ASCII.GetBytes(
        "HTTP/1.1 503 Service Unavailable\r\nConnection: close\r\nRetry-After: 1\r\nContent-Length: 0\r\n\r\n");

    private readonly LinkedList<Slot> open = new();
    private readonly ConcurrentDictionary<string, Slot> byId = new();
    private long evicted, refused;

    public ConnectionGate(int capacity) => Capacity = capacity;

    public int Capacity { get; }

    public int Open
    {
        get
        {
            lock (open) return open.Count;
        }
    }

    /// <summary>Connections in the middle of a request.</summary>
    public int Busy
    {
        get
        {
            lock (open) return open.Count(s => s.Busy > 0);
        }
    }

    public long Evicted => Interlocked.Read(ref evicted);

    public long Refused => Interlocked.Read(ref refused);

    /// <summary>The connections to allow for a descriptor limit: half of what is left after the files, database
    /// connections and the runtime's own (a few hundred), and never more than 10,000.</summary>
    public static int CapacityFor(long descriptorLimit) => (int)Math.Clamp((descriptorLimit - 256) / 2, 32, 10_000);

    /// <summary>The soft limit on open files of this process, or null where it cannot be read.</summary>
    public static long? DescriptorLimit()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal)) continue;
                var soft = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
                return soft == "unlimited" ? long.MaxValue : long.Parse(soft, CultureInfo.InvariantCulture);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>The connection middleware: admits, evicts or refuses.</summary>
    public async Task RunAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var slot = new Slot(connection);
        Slot? victim = null;
        lock (open)
        {
            if (open.Count >= Capacity)
            {
                for (var node = open.First; node != null; node = node.Next)
                {
                    if (node.Value.Busy == 0)
                    {
                        victim = node.Value;
                        break;
                    }
                }
                if (victim == null)
                {
                    Interlocked.Increment(ref refused);
                    slot = null;
                }
                else
                {
                    open.Remove(victim.Node!);
                    victim.Node = null;
                }
            }
            if (slot != null) slot.Node = open.AddLast(slot);
        }
        if (slot == null)
        {
            await RefuseAsync(connection);
            return;
        }
        if (victim != null)
        {
            Interlocked.Increment(ref evicted);
            victim.Connection.Abort(new ConnectionAbortedException("closed to make room for a newer connection"));
        }

        byId[connection.ConnectionId] = slot;
        try
        {
            await next(connection);
        }
        finally
        {
            byId.TryRemove(connection.ConnectionId, out _);
            lock (open)
            {
                if (slot.Node != null) open.Remove(slot.Node);
                slot.Node = null;
            }
        }
    }

    private static async Task RefuseAsync(ConnectionContext connection)
    {
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            await connection.Transport.Output.WriteAsync(Refusal, timeout.Token);
            await connection.Transport.Output.CompleteAsync();
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ConnectionAbortedException)
        {
        }
    }

    /// <summary>The HTTP middleware that marks a connection busy while one of its requests runs.</summary>
    public async Task MarkBusyAsync(HttpContext http, RequestDelegate next)
    {
        var slot = byId.GetValueOrDefault(http.Connection.Id);
        if (slot != null) Interlocked.Increment(ref slot.Busy);
        try
        {
            await next(http);
        }
        finally
        {
            if (slot != null) Interlocked.Decrement(ref slot.Busy);
        }
    }

    private sealed class Slot(ConnectionContext connection)
    {
        public readonly ConnectionContext Connection = connection;
        public LinkedListNode<Slot>? Node;
        public int Busy;
    }
}
