using System.Diagnostics;

namespace PlanetHex.PublisherServer;

/// <summary>
/// Lets the SQLite checkpoint find a moment with no dashboard query running. Readers that overlap without a gap keep
/// old snapshots alive for ever, and then no checkpoint can finish and the WAL grows without end; so the checkpoint
/// holds new queries off, waits for those running (each is bounded in time), and then runs alone.
/// </summary>
internal sealed class ReaderGate
{
    private readonly SemaphoreSlim turn = new(1, 1);
    private int readers;

    public async Task<IDisposable> EnterAsync(CancellationToken ct)
    {
        await turn.WaitAsync(ct);
        Interlocked.Increment(ref readers);
        turn.Release();
        return new Exit(this);
    }

    /// <summary>Runs <paramref name="action"/> with no reader inside; false when the readers did not finish within
    /// <paramref name="longest"/> (then it does not run, and the readers held off go on).</summary>
    public async Task<bool> AloneAsync(Func<Task> action, TimeSpan longest, CancellationToken ct)
    {
        await turn.WaitAsync(ct);
        try
        {
            var waiting = Stopwatch.StartNew();
            while (Volatile.Read(ref readers) > 0)
            {
                if (waiting.Elapsed > longest) return false;
                await Task.Delay(5, ct);
            }
            await action();
            return true;
        }
        finally
        {
            turn.Release();
        }
    }

    private sealed class Exit(ReaderGate gate) : IDisposable
    {
        private int done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref done, 1) == 0) Interlocked.Decrement(ref gate.readers);
        }
    }
}
