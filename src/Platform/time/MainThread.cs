using System.Collections.Concurrent;

namespace PlanetHex.Platform;

/// <summary>
/// Work finished on another thread (an HTTP reply, an SDK check) is posted here and runs on the main thread at the
/// start of the next frame. Work can also wait a number of real seconds first, without holding up any frame.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> pending = new();
    private static readonly List<(double Due, Action Work)> delayed = new();
    private static readonly List<Action> due = new();
    private static readonly List<Task> tracked = new();
    private static int generation;

    // A check that hangs must not hang the game: past this a lockstep frame goes on without it.
    private static readonly TimeSpan LockstepWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Changes with every engine reset. Work that outlives a session (a reply arriving after the game was reset)
    /// compares it with the value it started under and drops itself instead of acting on the next session.
    /// </summary>
    public static int Generation => Volatile.Read(ref generation);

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

    /// <summary>
    /// Runs <paramref name="work"/> at the start of the first frame at least <paramref name="realSeconds"/> of real
    /// time from now (real time goes on while the game is paused). Main thread only.
    /// </summary>
    public static void PostAfter(float realSeconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!(realSeconds >= 0f) || !float.IsFinite(realSeconds))
            throw new ArgumentOutOfRangeException(nameof(realSeconds), realSeconds, "A wait must be a finite number of seconds, 0 or more.");
        delayed.Add((Time.RealtimeExact + realSeconds - Time.Epsilon, work));
    }

    internal static void RunPending()
    {
        if (Lockstep) WaitForTracked();
        // Only what was queued before this frame began; work posted meanwhile waits for the next frame.
        int count = pending.Count;
        for (int i = 0; i < count && pending.TryDequeue(out var work); i++) Run(work);

        if (delayed.Count == 0) return;
        double now = Time.RealtimeExact;
        // Collected first, since the work may post more waits; the list is reused, so a waiting frame allocates nothing.
        for (int i = 0; i < delayed.Count; i++)
        {
            if (delayed[i].Due > now) continue;
            due.Add(delayed[i].Work);
            delayed.RemoveAt(i--);
        }
        for (int i = 0; i < due.Count; i++) Run(due[i]);
        due.Clear();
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

    private static void Run(Action work)
    {
        try { work(); }
        catch (Exception ex) { Log.Error($"Posted work failed: {ex.Message}", ex); }
    }

    internal static void Reset()
    {
        Interlocked.Increment(ref generation);
        pending.Clear();
        delayed.Clear();
        due.Clear();
        lock (tracked) tracked.Clear();
        Lockstep = false;
    }
}
