using System.Collections.Concurrent;

namespace PlanetHex.Platform;

/// <summary>
/// Work finished on another thread (an HTTP reply, an SDK check) is posted here and runs on the main thread at the
/// start of the next frame.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> pending = new();

    public static void Post(Action work) => pending.Enqueue(work ?? throw new ArgumentNullException(nameof(work)));

    internal static void RunPending()
    {
        // Only what was queued before this frame began; work posted meanwhile waits for the next frame.
        int count = pending.Count;
        for (int i = 0; i < count && pending.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception ex) { Log.Error($"Posted work failed: {ex.Message}", ex); }
        }
    }

    internal static void Reset() => pending.Clear();
}
