using System.Globalization;
using System.Text.Json;

namespace PlanetHex.PublisherServer;

/// <summary>A parameter of an analytics event: a text or a number, never both.</summary>
public sealed record EventParameter(string Name, string? Text, double? Number);

/// <summary>One analytics event as the game uploads it; <see cref="Id"/> is the client's id, unique for ever.</summary>
public sealed record AnalyticsEvent(Guid Id, string Name, string User, DateTime Time, IReadOnlyList<EventParameter> Params)
{
    public string? TextParam(string name) => Params.FirstOrDefault(p => p.Name == name && p.Text != null)?.Text;

    public double? NumberParam(string name) => Params.FirstOrDefault(p => p.Name == name && p.Number != null)?.Number;

    /// <summary>The name of the stage the event is about: "Stage" of a try or a clear, "level_name" of a level end.</summary>
    public string? StageText => TextParam("Stage") ?? (Name == LevelEnd ? TextParam("level_name") : null);

    /// <summary>The number in "Stage 007", or null when the event names no stage in that form.</summary>
    public int? StageNumber => ParseNumbered(StageText, "Stage ");

    /// <summary>A level end's outcome: "true"/"false" (or 1/0), null when absent or anything else.</summary>
    public bool? Success => Name != LevelEnd ? null : (TextParam("success"), NumberParam("success")) switch
    {
        ("true", _) or (_, 1) => true,
        ("false", _) or (_, 0) => false,
        _ => null,
    };

    /// <summary>A level end's length in seconds, when it is a plausible one.</summary>
    public double? DurationSeconds => Name == LevelEnd && NumberParam("duration_seconds") is { } s && s >= 0 && s <= MaxDurationSeconds
        ? s : null;

    private const string LevelEnd = "level_end";

    // A stage is minutes long; past a day the figure is a broken clock, not a play.
    private const double MaxDurationSeconds = 86_400;

    /// <summary>The number in "Day 2", the player's day since the first launch.</summary>
    public int? RetentionDay => ParseNumbered(TextParam("Retention"), "Day ");

    internal static int? ParseNumbered(string? text, string prefix)
    {
        if (text == null || !text.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var digits = text.AsSpan(prefix.Length);
        if (digits.Length is 0 or > 9) return null;
        foreach (var c in digits)
        {
            if (c is < '0' or > '9') return null;
        }
        return int.Parse(digits, CultureInfo.InvariantCulture);
    }

    /// <summary>The parameters as stored: the wire form, compact.</summary>
    public string ParamsJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartArray();
            foreach (var p in Params)
            {
                writer.WriteStartObject();
                writer.WriteString("name", p.Name);
                if (p.Text != null) writer.WriteString("text", p.Text);
                else writer.WriteNumber("number", p.Number!.Value);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    public static IReadOnlyList<EventParameter> ParseParamsJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.EnumerateArray().Select((p, i) => AnalyticsBatch.ReadParameter(p, $"params[{i}]")).ToList();
    }
}
