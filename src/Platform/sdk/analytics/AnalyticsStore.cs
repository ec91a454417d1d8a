using System.Text;

namespace PlanetHex.Platform;

/// <summary>
/// The events waiting to be sent: <c>analytics.jsonl</c>, one event a line, appended at once when logged. An event
/// leaves the file only once the server has acknowledged it, and the file is rewritten beside itself and renamed
/// over, so a kill at any moment leaves the old or the new list, never a half-written one. A line that is not a
/// valid event (a kill in the middle of an append, a hand edit) is moved to <c>analytics.rejected.jsonl</c> with a
/// warning and never holds back the others.
/// </summary>
/// <remarks>The uploader's thread and the main thread share the file; one lock orders their reads and writes.</remarks>
public sealed class AnalyticsStore
{
    public const string FILE_NAME = "analytics.jsonl";
    public const string REJECTED_FILE_NAME = "analytics.rejected.jsonl";

    private readonly object gate = new();
    private bool tailChecked;

    public AnalyticsStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        RejectedPath = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path)!, REJECTED_FILE_NAME);
    }

    public string Path { get; }

    public string RejectedPath { get; }

    /// <summary>Appends <paramref name="e"/> and flushes it to disk before returning.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public void Append(AnalyticsEvent e)
    {
        var bytes = Encoding.UTF8.GetBytes(e.ToJson() + "\n");
        lock (gate)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using var file = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            file.Seek(0, SeekOrigin.End);
            // A kill in the middle of an earlier append leaves a line without its end: close it off, so the broken
            // line stays alone and the new event gets a line of its own.
            if (!tailChecked && file.Length > 0)
            {
                file.Seek(-1, SeekOrigin.End);
                bool open = file.ReadByte() != '\n';
                file.Seek(0, SeekOrigin.End);
                if (open) file.WriteByte((byte)'\n');
            }
            tailChecked = true;
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
    }

    /// <summary>
    /// The oldest valid events, at most <paramref name="maxEvents"/> and <paramref name="maxBytes"/> of JSON, each with
    /// its line as stored. Lines that are not valid events are moved to the rejected file first, with a warning.
    /// </summary>
    public IReadOnlyList<(AnalyticsEvent Event, string Json)> ReadBatch(int maxEvents, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxEvents, 1);
        var batch = new List<(AnalyticsEvent, string)>();
        var bad = new List<string>();
        lock (gate)
        {
            int bytes = 0;
            foreach (var line in ReadLines())
            {
                var e = AnalyticsEvent.TryParse(line, out var problem);
                if (e is null)
                {
                    Log.Warning($"Analytics: skipping a line of {Path} that is not an event ({problem}); it is kept in {REJECTED_FILE_NAME}.");
                    bad.Add(line);
                    continue;
                }
                int size = Encoding.UTF8.GetByteCount(line) + 1;
                if (batch.Count >= maxEvents || bytes + size > maxBytes) continue;
                batch.Add((e, line));
                bytes += size;
            }
            if (bad.Count > 0) MoveToRejected(bad);
        }
        return batch;
    }

    /// <summary>Removes the events with these ids (the server has them), keeping everything else in order.</summary>
    public void Remove(IReadOnlyCollection<Guid> ids)
    {
        if (ids.Count == 0) return;
        var set = ids as ISet<Guid> ?? new HashSet<Guid>(ids);
        lock (gate) Rewrite(line => !(AnalyticsEvent.TryParse(line, out _) is { } e && set.Contains(e.Id)));
    }

    /// <summary>Moves the events with these ids to the rejected file (the server refused them for good).</summary>
    public void Reject(IReadOnlyCollection<Guid> ids)
    {
        if (ids.Count == 0) return;
        var set = new HashSet<Guid>(ids);
        lock (gate)
        {
            var moved = ReadLines().Where(line => AnalyticsEvent.TryParse(line, out _) is { } e && set.Contains(e.Id)).ToList();
            AppendRejected(moved);
            Rewrite(line => !(AnalyticsEvent.TryParse(line, out _) is { } e && set.Contains(e.Id)));
        }
    }

    /// <summary>How many lines wait in the file.</summary>
    public int Count
    {
        get { lock (gate) return ReadLines().Count(); }
    }

    private IEnumerable<string> ReadLines()
    {
        if (!File.Exists(Path)) return Array.Empty<string>();
        return File.ReadAllLines(Path, Encoding.UTF8).Where(l => l.Trim().Length > 0).ToArray();
    }

    private void MoveToRejected(List<string> lines)
    {
        var set = new HashSet<string>(lines, StringComparer.Ordinal);
        AppendRejected(lines);
        Rewrite(line => !set.Contains(line));
    }

    private void AppendRejected(List<string> lines)
    {
        if (lines.Count == 0) return;
        using var file = new FileStream(RejectedPath, FileMode.Append, FileAccess.Write, FileShare.Read);
        var bytes = Encoding.UTF8.GetBytes(string.Concat(lines.Select(l => l + "\n")));
        file.Write(bytes);
        file.Flush(flushToDisk: true);
    }

    // Written beside, flushed to disk and renamed over: the rename is atomic, so the file is always whole.
    private void Rewrite(Func<string, bool> keep)
    {
        var kept = ReadLines().Where(keep).ToList();
        var temporary = Path + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(string.Concat(kept.Select(l => l + "\n")));
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, Path, overwrite: true);
        tailChecked = true;
    }
}
