using System.Globalization;
using System.Text.Json;

namespace PlanetHex.Platform;

/// <summary>
/// Configuration values (endpoints, SDK keys, ad simulation knobs) by key. They come from <c>content/settings.json</c>,
/// a flat JSON object shipped with the game, overridden key by key by <c>settings.json</c> in the data folder, and in
/// tests by <see cref="Override"/>. Both files are read on first use and again after <see cref="Reload"/>.
/// </summary>
/// <remarks>
/// A value may be written as a JSON string, number or boolean. Every key the game reads has a kind
/// (<see cref="Kinds"/>); a value of another kind is refused when the file is read, with a <see cref="ContentException"/>
/// naming the file and key, so a typo in a hand-edited file is never silently replaced by a default. Overrides are cleared by the engine reset, like every other static state.
/// </remarks>
public static class Settings
{
    public const string FileName = "settings.json";

    private static readonly object gate = new();
    private static readonly Dictionary<string, string?> overrides = new(StringComparer.Ordinal);
    private static Dictionary<string, Entry>? values;

    /// <summary>One value as written, and the file it came from (for error messages).</summary>
    private readonly record struct Entry(JsonValueKind Kind, string Text, string File);

    /// <summary>What a setting holds; a value of another kind stops the start (see <see cref="Kinds"/>).</summary>
    public enum Kind { Text, Number, WholeNumber, Flag }

    /// <summary>
    /// Every setting the game reads, with its kind. Both files are checked against this when they are read, so a
    /// value of the wrong kind is one error at start-up, whichever thread would have read it first.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Kind> Kinds = new Dictionary<string, Kind>(StringComparer.Ordinal)
    {
        ["accessEndpoint"] = Kind.Text,
        ["testEndpoint"] = Kind.Text,
        ["analyticsEndpoint"] = Kind.Text,
        ["analyticsBatchSize"] = Kind.WholeNumber,
        ["analyticsUploadSeconds"] = Kind.Number,
        ["httpTimeoutSeconds"] = Kind.Number,
        ["adSdkKey"] = Kind.Text,
        ["adLatencySeconds"] = Kind.Number,
        ["adFillRate"] = Kind.Number,
        ["adForceFailure"] = Kind.Text,
        ["adInterstitialSeconds"] = Kind.Number,
        ["adRewardedSeconds"] = Kind.Number,
        ["adInterstitialInterval"] = Kind.Number,
    };

    /// <summary>The value of <paramref name="key"/>, else <paramref name="fallback"/>.</summary>
    /// <exception cref="ContentException">The value is not text.</exception>
    public static string GetString(string key, string fallback) =>
        Find(key) is not { } e ? fallback : IsText(e) ? e.Text : throw Wrong(key, e, Kind.Text);

    /// <exception cref="ContentException">The value is not a number.</exception>
    public static double GetDouble(string key, double fallback) =>
        Find(key) is not { } e ? fallback : TryNumber(e, out var value) ? value : throw Wrong(key, e, Kind.Number);

    /// <exception cref="ContentException">The value is not a whole number that fits 32 bits.</exception>
    public static int GetInt(string key, int fallback) =>
        Find(key) is not { } e ? fallback : TryWhole(e, out var value) ? value : throw Wrong(key, e, Kind.WholeNumber);

    /// <exception cref="ContentException">The value is not true or false.</exception>
    public static bool GetBool(string key, bool fallback) =>
        Find(key) is not { } e ? fallback : TryFlag(e, out var value) ? value : throw Wrong(key, e, Kind.Flag);

    /// <summary>True when <paramref name="key"/> is set in a file or by an override.</summary>
    public static bool Has(string key) => Find(key) is not null;

    // One rule for each kind, used both by the getters and by the check of the files. A number may also be written
    // as a string holding one (overrides are always strings).
    private static bool IsText(Entry e) => e.Kind == JsonValueKind.String;

    private static bool TryNumber(Entry e, out double value) =>
        double.TryParse(e.Kind is JsonValueKind.Number or JsonValueKind.String ? e.Text : null, NumberStyles.Float,
            CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private static bool TryWhole(Entry e, out int value) =>
        int.TryParse(e.Kind is JsonValueKind.Number or JsonValueKind.String ? e.Text : null, NumberStyles.Integer,
            CultureInfo.InvariantCulture, out value);

    private static bool TryFlag(Entry e, out bool value) =>
        bool.TryParse(e.Kind is JsonValueKind.True or JsonValueKind.False or JsonValueKind.String ? e.Text : null, out value);

    private static bool Fits(Entry e, Kind kind) => kind switch
    {
        Kind.Text => IsText(e),
        Kind.Number => TryNumber(e, out _),
        Kind.WholeNumber => TryWhole(e, out _),
        _ => TryFlag(e, out _),
    };

    /// <summary>Sets <paramref name="key"/> for this run, above both files; null removes the override.</summary>
    public static void Override(string key, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (gate)
        {
            if (value is null) overrides.Remove(key);
            else overrides[key] = value;
        }
    }

    /// <summary>Reads both files again (now, so a bad file is reported at once).</summary>
    /// <exception cref="ContentException">A settings file is not a flat JSON object of strings, numbers and booleans.</exception>
    public static void Reload()
    {
        lock (gate)
        {
            values = null;
            values = Read();
        }
    }

    /// <summary>Clears overrides and forgets what was read (part of the engine reset: the data folder may change).</summary>
    internal static void Reset()
    {
        lock (gate)
        {
            overrides.Clear();
            values = null;
        }
    }

    private static Entry? Find(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (gate)
        {
            if (overrides.TryGetValue(key, out var overridden) && overridden is not null)
                return new Entry(JsonValueKind.String, overridden, "a settings override");
            values ??= Read();
            return values.TryGetValue(key, out var entry) ? entry : null;
        }
    }

    private static Dictionary<string, Entry> Read()
    {
        var merged = new Dictionary<string, Entry>(StringComparer.Ordinal);
        ReadInto(merged, Path.Combine(Resources.ContentRoot, FileName), "content/" + FileName);
        var user = Path.Combine(DataFolder.Path, FileName);
        ReadInto(merged, user, user);
        return merged;
    }

    private static void ReadInto(Dictionary<string, Entry> merged, string path, string shownAs)
    {
        if (!File.Exists(path)) return;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(shownAs, null, "cannot be read: " + e.Message, e);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            throw new ContentException(shownAs, null, $"is not JSON ({e.Message})", e);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new ContentException(shownAs, null, "expected one JSON object of settings, like {\"testEndpoint\": \"http://127.0.0.1:5180\"}");
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var value = property.Value;
                string written = value.ValueKind switch
                {
                    JsonValueKind.String => value.GetString()!,
                    JsonValueKind.Number => value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => throw new ContentException(shownAs, property.Name,
                        $"expected a string, number or boolean, found {Describe(value.ValueKind)}"),
                };
                var entry = new Entry(value.ValueKind, written, shownAs);
                if (Kinds.TryGetValue(property.Name, out var kind) && !Fits(entry, kind))
                    throw Wrong(property.Name, entry, kind);
                merged[property.Name] = entry;
            }
        }
    }

    private static ContentException Wrong(string key, Entry entry, Kind kind)
    {
        string expected = kind switch
        {
            Kind.Text => "text in quotes",
            Kind.Number => "a number",
            Kind.WholeNumber => "a whole number",
            _ => "true or false",
        };
        return new(entry.File, key, $"expected {expected}, found {(entry.Kind == JsonValueKind.String ? $"\"{entry.Text}\"" : entry.Text)}");
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLowerInvariant(),
    };
}
