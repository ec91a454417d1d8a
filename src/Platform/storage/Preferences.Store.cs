using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace PlanetHex.Platform;

/// <summary>
/// The store's file: <c>{"ints": {"GOLD": 120}, "strings": {"retentionStamp": "…"}}</c>, indented, keys sorted.
/// A write goes to <c>prefs.json.tmp</c>, is flushed to the disk and renamed over <c>prefs.json</c>, so a kill at any
/// moment leaves either the previous file or the new one, never a torn one.
/// </summary>
public static partial class Preferences
{
    private static string? filePath;
    private static volatile bool failing;
    private static volatile bool unreadable;

    /// <summary>The file the store is kept in, or null when it lives in memory only.</summary>
    public static string? FilePath => filePath;

    /// <summary>
    /// True while progress is not reaching the disk: the last write failed (a read-only folder, a full disk), or the
    /// file could not be read and the store keeps to memory. The game shows it; writes are retried each frame and
    /// it turns false at the first that succeeds.
    /// </summary>
    public static bool IsSaveFailing => failing || unreadable;

    /// <summary>Successful writes since start-up (tests check that writes are coalesced).</summary>
    internal static int WriteCount { get; private set; }

    /// <summary>
    /// Reads the store from <paramref name="path"/>, replacing what is in memory; a missing file starts empty. A
    /// leftover temporary file from an interrupted write is removed (the file it was to replace still holds the last
    /// complete save). An unreadable file is moved aside to <c>.corrupt</c> with a warning and the store starts from
    /// defaults.
    /// </summary>
    public static void Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Close();
        var full = Path.GetFullPath(path);
        // A folder that cannot be made shows as a failing write below, not as a crash.
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        RemoveLeftover(full + ".tmp");

        byte[] bytes;
        try
        {
            bytes = File.Exists(full) ? File.ReadAllBytes(full) : Array.Empty<byte>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing over a file we could not read might destroy good progress: stay in memory.
            Log.Error($"Preferences: cannot read {full}; keeping preferences in memory only this run.", e);
            unreadable = true;
            return;
        }

        lock (gate)
        {
            filePath = full;
            if (bytes.Length > 0 || File.Exists(full))
            {
                if (!TryParse(bytes, out var reason))
                {
                    ints.Clear();
                    strings.Clear();
                    MoveAside(full, reason);
                }
            }
            // Found out now, not at the first change: the player should know before playing that nothing will be kept.
            if (!CanWrite(full + ".tmp"))
            {
                Log.Error($"Preferences: cannot write in {Path.GetDirectoryName(full)}; progress is kept in memory and saved once the folder takes writes again.");
                failing = true;
                dirty = true;
            }
        }
    }

    /// <summary>Writes pending changes now. False if the write failed; the changes then stay pending.</summary>
    public static bool FlushNow() => !dirty || filePath is null || Write();

    /// <summary>The end-of-frame write: at most one per frame, only when something changed.</summary>
    internal static void FlushIfDirty()
    {
        if (dirty && filePath is not null) Write();
    }

    /// <summary>Writes pending changes and detaches the store from its file, emptying it.</summary>
    public static void Close()
    {
        FlushNow();
        lock (gate)
        {
            filePath = null;
            failing = false;
            unreadable = false;
            ints.Clear();
            strings.Clear();
            dirty = false;
        }
    }

    internal static void Reset() => Close();

    private static bool Write()
    {
        string path;
        byte[] bytes;
        lock (gate)
        {
            if (filePath is null) return true;
            path = filePath;
            bytes = Serialize();
            dirty = false;
        }
        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            // Once per run of failures, not every frame while the disk stays full.
            if (!failing) Log.Error($"Preferences: could not write {path}; keeping the changes and retrying each frame.", e);
            failing = true;
            TryDelete(temporary);
            return false;
        }
        WriteCount++;
        if (failing) Log.Info($"Preferences: {path} written again.");
        failing = false;
        return true;
    }

    private static byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("ints");
            foreach (var key in SortedKeys(ints.Keys)) writer.WriteNumber(key, ints[key]);
            writer.WriteEndObject();
            writer.WriteStartObject("strings");
            foreach (var key in SortedKeys(strings.Keys)) writer.WriteString(key, strings[key]);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        var bytes = new byte[buffer.WrittenCount + 1];
        buffer.WrittenSpan.CopyTo(bytes);
        bytes[^1] = (byte)'\n';
        return bytes;
    }

    private static string[] SortedKeys(IEnumerable<string> keys)
    {
        var sorted = keys.ToArray();
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }

    /// <summary>Fills the store from the file's bytes; false, with the reason, if they are not a store.</summary>
    private static bool TryParse(byte[] bytes, out string reason)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            reason = "not JSON: " + e.Message;
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "expected an object with \"ints\" and \"strings\"";
                return false;
            }
            if (root.TryGetProperty("ints", out var intSection))
            {
                if (intSection.ValueKind != JsonValueKind.Object) { reason = "\"ints\" is not an object"; return false; }
                foreach (var entry in intSection.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
                    {
                        reason = $"\"ints.{entry.Name}\" is not a 32-bit integer";
                        return false;
                    }
                    ints[entry.Name] = value;
                }
            }
            if (root.TryGetProperty("strings", out var stringSection))
            {
                if (stringSection.ValueKind != JsonValueKind.Object) { reason = "\"strings\" is not an object"; return false; }
                foreach (var entry in stringSection.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.String)
                    {
                        reason = $"\"strings.{entry.Name}\" is not a string";
                        return false;
                    }
                    strings[entry.Name] = entry.Value.GetString()!;
                }
            }
        }
        reason = "";
        return true;
    }

    private static void MoveAside(string path, string reason)
    {
        var aside = path + ".corrupt";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"Preferences: {path} was unreadable ({reason}); moved it to {Path.GetFileName(aside)} and starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: {path} was unreadable ({reason}) and could not be moved aside; starting from defaults.", e);
        }
    }

    // The temporary file a save goes through can be made, written and flushed now.
    private static bool CanWrite(string temporary)
    {
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte((byte)'\n');
                stream.Flush(flushToDisk: true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void RemoveLeftover(string temporary)
    {
        if (File.Exists(temporary)) TryDelete(temporary);
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
