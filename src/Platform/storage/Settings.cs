using System.Globalization;
using System.Text.Json;

namespace PlanetHex.Platform;

/// <summary>
/// Configuration values (endpoints, SDK keys, ad simulation knobs) by key. They come from <c>content/settings.json</c>,
/// a flat JSON object shipped with the game, overridden key by key by <c>settings.json</c> in the data folder, and in
/// tests by <see cref="Override"/>. Both files are read on first use and again after <see cref="Reload"/>.
/// </summary>
/// <remarks>
/// A value may be written as a JSON string, number or boolean; a getter reads it as its own type and refuses a value
/// of another kind with a <see cref="ContentException"/> naming the file and key, so a typo in a hand-edited file is
/// never silently replaced by a default. Overrides are cleared by the engine reset, like every other static state.
/// </remarks>
public static class Settings
{
    public const string FileName = "settings.json";

    private static readonly object gate = new();
    private static readonly Dictionary<string, string?> overrides = new(StringComparer.Ordinal);
    private static Dictionary<string, Entry>? values;

    /// <summary>One value as written, and the file it came from (for error messages).</summary>
    private readonly record struct Entry(JsonValueKind Kind, string Text, string File);

    /// <summary>The value of <paramref name="key"/> as text (numbers and booleans as written), else <paramref name="fallback"/>.</summary>
    public static string GetString(string key, string fallback)
    {
        var entry = Find(key);
        return entry is null ? fallback : entry.Value.Text;
    }

    /// <exception cref="ContentException">The value is not a number.</exception>
    public static double GetDouble(string key, double fallback)
    {
        var entry = Find(key);
        if (entry is not { } e) return fallback;
        if (e.Kind is JsonValueKind.Number or JsonValueKind.String &&
            double.TryParse(e.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value))
            return value;
        throw Wrong(key, e, "a number");
    }

    /// <exception cref="ContentException">The value is not a whole number that fits 32 bits.</exception>
    public static int GetInt(string key, int fallback)
    {
        var entry = Find(key);
        if (entry is not { } e) return fallback;
        if (e.Kind is JsonValueKind.Number or JsonValueKind.String &&
            int.TryParse(e.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            return value;
        throw Wrong(key, e, "a whole number");
    }

    /// <exception cref="ContentException">The value is not true or false.</exception>
    public static bool GetBool(string key, bool fallback)
    {
        var entry = Find(key);
        if (entry is not { } e) return fallback;
        if (e.Kind is JsonValueKind.True or JsonValueKind.False or JsonValueKind.String &&
            bool.TryParse(e.Text, out var value))
            return value;
        throw Wrong(key, e, "true or false");
    }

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
                merged[property.Name] = new Entry(value.ValueKind, written, shownAs);
            }
        }
    }

    private static ContentException Wrong(string key, Entry entry, string expected) =>
        new(entry.File, key, $"expected {expected}, found {(entry.Kind == JsonValueKind.String ? $"\"{entry.Text}\"" : entry.Text)}");

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLowerInvariant(),
    };
}
