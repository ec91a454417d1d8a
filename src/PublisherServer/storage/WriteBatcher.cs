using System.Threading.Channels;

namespace PlanetHex.PublisherServer;

/// <summary>
/// Gathers the writes of concurrent requests and commits them in groups: one transaction (and one disk sync) for many
/// reports keeps throughput up, and each request still hears back only once its group is committed. Access reports
/// and event batches queue apart, and every group takes the waiting reports first, so a report never waits behind a
/// queue of large batches. A group that fails is committed again one write at a time, so one bad write fails alone.
/// </summary>
public sealed class WriteBatcher : IAsyncDisposable
{
    /// <summary>Rows committed in one transaction at most; a bigger group only makes its first writer wait longer.</summary>
    private const int MaxRowsPerCommit = 2000;

    /// <summary>Request bytes in one transaction at most (past the first write): a few large batches are already a
    /// long commit, and every report that arrives meanwhile waits for it.</summary>
    private const int MaxBytesPerCommit = 2 << 20;

    private readonly IWriteStore store;
    private readonly Channel<Pending> reports = NewQueue();
    private readonly Channel<Pending> events = NewQueue();
    private readonly SemaphoreSlim waiting = new(0);
    private readonly CancellationTokenSource stopping = new();
    private readonly Task[] writers;

    public WriteBatcher(IWriteStore store)
    {
        this.store = store;
        writers = Enumerable.Range(0, Math.Max(1, store.ConcurrentWriters)).Select(_ => Task.Run(WriteLoopAsync)).ToArray();
    }

    private static Channel<Pending> NewQueue() => Channel.CreateBounded<Pending>(
        new BoundedChannelOptions(20_000) { SingleWriter = false, FullMode = BoundedChannelFullMode.Wait });

    /// <summary>Writes waiting for a commit (the metrics show it).</summary>
    public int QueueDepth => reports.Reader.Count + events.Reader.Count;

    /// <summary>Queues a write; completes with the number of new rows once it is committed (events for a batch, 0 or
    /// 1 for a report), or fails with the commit's error.</summary>
    public async Task<int> WriteAsync(StoreWrite write, CancellationToken ct)
    {
        var pending = new Pending(write, new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously));
        await (write.Report != null ? reports : events).Writer.WriteAsync(pending, ct);
        waiting.Release();
        return await pending.Done.Task;
    }

    private async Task WriteLoopAsync()
    {
        var group = new List<Pending>();
        while (true)
        {
            try
            {
                await waiting.WaitAsync(stopping.Token);
            }
            catch (OperationCanceledException)
            {
                if (!Take(group)) return;
                await CommitAsync(group);
                continue;
            }
            // Each release stands for one write; the group may take more, whose releases then find nothing.
            if (Take(group)) await CommitAsync(group);
        }
    }

    private bool Take(List<Pending> group)
    {
        group.Clear();
        var rows = 0;
        while (rows < MaxRowsPerCommit && reports.Reader.TryRead(out var report))
        {
            group.Add(report);
            rows++;
        }
        var bytes = 0;
        while (rows < MaxRowsPerCommit && (bytes < MaxBytesPerCommit || group.Count == 0) && events.Reader.TryRead(out var batch))
        {
            group.Add(batch);
            rows += 1 + (batch.Write.Events?.Count ?? 0);
            bytes += batch.Write.Bytes;
        }
        return group.Count > 0;
    }

    private async Task CommitAsync(List<Pending> group)
    {
        try
        {
            var stored = await store.CommitAsync(group.Select(p => p.Write).ToList(), CancellationToken.None);
            for (var i = 0; i < group.Count; i++) group[i].Done.TrySetResult(stored[i]);
            return;
        }
        catch (Exception e) when (group.Count == 1)
        {
            group[0].Done.TrySetException(e);
            return;
        }
        catch (Exception)
        {
            // Which write broke the group is unknown: each goes again alone, and only what fails alone fails.
        }
        foreach (var p in group)
        {
            try
            {
                p.Done.TrySetResult((await store.CommitAsync([p.Write], CancellationToken.None))[0]);
            }
            catch (Exception e)
            {
                p.Done.TrySetException(e);
            }
        }
    }

    /// <summary>Stops taking writes and waits for those already queued to be committed.</summary>
    public async ValueTask DisposeAsync()
    {
        reports.Writer.TryComplete();
        events.Writer.TryComplete();
        stopping.Cancel();
        await Task.WhenAll(writers);
    }

    private sealed record Pending(StoreWrite Write, TaskCompletionSource<int> Done);
}
