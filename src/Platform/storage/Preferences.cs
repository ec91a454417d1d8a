namespace PlanetHex.Platform;

/// <summary>
/// The persistent key-value store: integers and texts by key, each read with a default for when it is absent. A key
/// holds one value; setting it as an integer replaces a text under the same key and the other way round.
/// </summary>
/// <remarks>
/// Changes are kept in memory and written at the end of the frame they were made in, at most once a frame
/// (Preferences.Store.cs has the file handling). Without <see cref="Open"/> the store lives in memory only.
/// </remarks>
public static partial class Preferences
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private static volatile bool dirty;

    /// <summary>True while changes wait to be written.</summary>
    public static bool IsDirty => dirty;

    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return ints.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            // Writing back an unchanged value (the game saves every key after each change) costs no write.
            if (ints.TryGetValue(key, out var old) && old == value) return;
            ints[key] = value;
            strings.Remove(key);
            dirty = true;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return strings.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            if (strings.TryGetValue(key, out var old) && old == value) return;
            strings[key] = value;
            ints.Remove(key);
            dirty = true;
        }
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return ints.ContainsKey(key) || strings.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (ints.Remove(key) | strings.Remove(key)) dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (gate)
        {
            if (ints.Count == 0 && strings.Count == 0) return;
            ints.Clear();
            strings.Clear();
            dirty = true;
        }
    }

    /// <summary>A copy of every value, sorted by key (a recording's starting progress).</summary>
    public static ProgressSnapshot Snapshot()
    {
        lock (gate)
            return new ProgressSnapshot(new SortedDictionary<string, int>(ints, StringComparer.Ordinal),
                new SortedDictionary<string, string>(strings, StringComparer.Ordinal));
    }

    /// <summary>Replaces every value with <paramref name="snapshot"/>'s (a replay's starting progress).</summary>
    public static void Restore(ProgressSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        lock (gate)
        {
            ints.Clear();
            strings.Clear();
            foreach (var (key, value) in snapshot.Ints) ints[key] = value;
            foreach (var (key, value) in snapshot.Strings) strings[key] = value;
            dirty = true;
        }
    }

    /// <summary>Writes pending changes now instead of at the end of the frame; false if the write failed.</summary>
    public static bool Save() => FlushNow();
}
