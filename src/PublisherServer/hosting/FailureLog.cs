using Microsoft.Extensions.Logging;

namespace PlanetHex.PublisherServer;

/// <summary>
/// Failures as one line each (what failed and the error's first line, never a stack trace), and at most one line per
/// kind of failure every <see cref="Interval"/>: a database outage under load is a handful of lines, each saying how
/// many like it were not written.
/// </summary>
internal sealed class FailureLog(ILogger logger, TimeProvider clock)
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(10);

    private readonly Dictionary<string, Entry> recent = new();

    public void Failed(string what, Exception e)
    {
        var reason = $"{e.GetType().Name}: {SqlStore.OneLine(e.Message)}";
        var key = what + "\n" + reason;
        var now = clock.GetUtcNow();
        int repeats;
        lock (recent)
        {
            if (recent.TryGetValue(key, out var entry) && now - entry.Logged < Interval)
            {
                entry.Repeats++;
                return;
            }
            repeats = entry?.Repeats ?? 0;
            if (recent.Count > 1000) recent.Clear();
            recent[key] = new Entry { Logged = now };
        }
        var suffix = repeats > 0 ? $" ({repeats} more like it since the last such line)" : "";
        logger.LogError("{What}: {Reason}{Repeats}", what, reason, suffix);
    }

    private sealed class Entry
    {
        public DateTimeOffset Logged;
        public int Repeats;
    }
}
