using System.Collections.Concurrent;

namespace PlanetHex.Platform;

/// <summary>
/// Work finished on another thread (an HTTP reply, an SDK check) is posted here and runs on the main thread at the
/// start of the next frame.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> pending = new();
    private static readonly List<Task> tracked = new();

    // A check that hangs must not hang the game: past this a lockstep frame goes on without it.
    private static readonly TimeSpan LockstepWait = TimeSpan.FromSeconds(5);

    public static void Post(Action work) => pending.Enqueue(work ?? throw new ArgumentNullException(nameof(work)));

    /// <summary>
    /// In lockstep, the start of each frame waits for the work <see cref="Track"/>ed before it, so its posted answer
    /// runs in the same frame every time; the fixed-step hosts set it, so a recorded run replays alike.
    /// </summary>
    public static bool Lockstep { get; set; }

    /// <summary>
    /// A short piece of work on another thread (an SDK check) that posts its answer here when done; in lockstep the
    /// next frame waits for it. Network requests are not tracked: a frame must never wait on the network.
    /// </summary>
    public static void Track(Task work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (tracked) tracked.Add(work);
    }

    internal static void RunPending()
    {
        if (Lockstep) WaitForTracked();
        // Only what was queued before this frame began; work posted meanwhile waits for the next frame.
        int count = pending.Count;
        for (int i = 0; i < count && pending.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception ex) { Log.Error($"Posted work failed: {ex.Message}", ex); }
        }
    }

    private static void WaitForTracked()
    {
        Task[] waiting;
        lock (tracked)
        {
            if (tracked.Count == 0) return;
            waiting = tracked.ToArray();
            tracked.Clear();
        }
        try { Task.WaitAll(waiting, LockstepWait); }
        catch (AggregateException) { }   // a failed check reports itself through what it posts
    }

    internal static void Reset()
    {
        pending.Clear();
        lock (tracked) tracked.Clear();
        Lockstep = false;
    }
}
