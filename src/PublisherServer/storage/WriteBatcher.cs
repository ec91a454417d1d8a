using System.Threading.Channels;

namespace PlanetHex.PublisherServer;

/// <summary>
/// Gathers the writes of concurrent requests and commits them in groups: one transaction (and one disk sync) for many
/// reports keeps throughput up, and each request still hears back only once its group is committed.
/// </summary>
public sealed class WriteBatcher : IAsyncDisposable
{
    /// <summary>Rows committed in one transaction at most; a bigger group only makes its first writer wait longer.</summary>
    private const int MaxRowsPerCommit = 2000;

    private readonly IPublisherStore store;
    private readonly Channel<Pending> queue = Channel.CreateBounded<Pending>(
        new BoundedChannelOptions(20_000) { SingleWriter = false, FullMode = BoundedChannelFullMode.Wait });
    private readonly Task[] writers;

    public WriteBatcher(IPublisherStore store)
    {
        this.store = store;
        writers = Enumerable.Range(0, Math.Max(1, store.ConcurrentWriters)).Select(_ => Task.Run(WriteLoopAsync)).ToArray();
    }

    /// <summary>Writes waiting for a commit (the metrics show it).</summary>
    public int QueueDepth => queue.Reader.Count;

    /// <summary>Queues a write; completes with the number of new events once it is committed, or fails with the
    /// commit's error.</summary>
    public async Task<int> WriteAsync(StoreWrite write, CancellationToken ct)
    {
        var pending = new Pending(write, new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously));
        await queue.Writer.WriteAsync(pending, ct);
        return await pending.Done.Task;
    }

    private async Task WriteLoopAsync()
    {
        var group = new List<Pending>();
        while (await queue.Reader.WaitToReadAsync())
        {
            group.Clear();
            var rows = 0;
            while (rows < MaxRowsPerCommit && queue.Reader.TryRead(out var next))
            {
                group.Add(next);
                rows += 1 + (next.Write.Events?.Count ?? 0);
            }
            if (group.Count == 0) continue;
            try
            {
                var stored = await store.CommitAsync(group.Select(p => p.Write).ToList(), CancellationToken.None);
                for (var i = 0; i < group.Count; i++) group[i].Done.TrySetResult(stored[i]);
            }
            catch (Exception e)
            {
                foreach (var p in group) p.Done.TrySetException(e);
            }
        }
    }

    /// <summary>Stops taking writes and waits for those already queued to be committed.</summary>
    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await Task.WhenAll(writers);
    }

    private sealed record Pending(StoreWrite Write, TaskCompletionSource<int> Done);
}
