/*
 * Turns the raw bytes of an analytics upload into a list of events, and throws WireError at the
 * first broken rule, so a caller never receives part of a batch. Parse checks the outer object and
 * hands each array element to ReadEvent, which takes its text fields through RequiredString and
 * its parameters through ReadParameter. A path such as events[3].params[0] is built on the way
 * down, so that the message points at the fault. AnalyticsEvent.ParseParamsJson also calls
 * ReadParameter, so a tighter limit there applies to stored parameters too.
 */
using System.Globalization;
using System.Text.Json;

namespace PlanetHex.PublisherServer;

/// <summary>The body of POST /analytics/events: <c>{"events":[…]}</c>, read whole or refused whole.</summary>
public static class AnalyticsBatch
{
    public const int MaxEvents = 500;
    public const int MaxBytes = 1 << 20;
    private const int MaxParams = 32;
    private const int MaxNameLength = 100;
    private const int MaxTextLength = 1000;

    private static readonly string[] EventKeys = ["id", "name", "user", "time", "params"];

    /// <summary>Reads a batch, or throws <see cref="WireError"/> naming the event and field at fault.</summary>
    public static IReadOnlyList<AnalyticsEvent> Parse(ReadOnlyMemory<byte> body)
    {
        // The document is disposed on return, so the result must hold only strings, GUIDs, times
        // and numbers read out of it, never a JsonElement.
        using var doc = WireJson.Parse(body);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out var events))
            throw new WireError("the body must be a JSON object with an \"events\" array");
        // A misspelt or extra key is refused rather than ignored. A repeated "events" key passes
        // this loop, and TryGetProperty has then taken the last one.
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name != "events") throw new WireError($"unexpected key \"{property.Name}\"; expected only \"events\"");
        }
        if (events.ValueKind != JsonValueKind.Array)
            throw new WireError($"\"events\" must be an array, not {WireJson.Describe(events.ValueKind)}");
        // Counted before the list is allocated, so the capacity below is at most MaxEvents.
        var count = events.GetArrayLength();
        if (count > MaxEvents) throw new WireError($"{count} events in one batch; at most {MaxEvents} are accepted");

        var list = new List<AnalyticsEvent>(count);
        var i = 0;
        foreach (var e in events.EnumerateArray()) list.Add(ReadEvent(e, $"events[{i++}]"));
        return list;
    }

    private static AnalyticsEvent ReadEvent(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new WireError($"{at} must be an object");
        foreach (var property in e.EnumerateObject())
        {
            // The comparison is case-sensitive: "Id" is refused as an unexpected key, not read as
            // "id".
            if (Array.IndexOf(EventKeys, property.Name) < 0)
                throw new WireError($"{at}: unexpected key \"{property.Name}\"; expected {string.Join(", ", EventKeys)}");
        }

        var idText = RequiredString(e, "id", at, 64);
        if (!Guid.TryParse(idText, out var id)) throw new WireError($"{at}.id \"{idText}\" is not a GUID");
        var name = RequiredString(e, "name", at, MaxNameLength);
        if (name.Length == 0) throw new WireError($"{at}.name is empty");
        // Unlike the name, the user may be empty: RequiredString asks only for a present string
        // within the length.
        var user = RequiredString(e, "user", at, MaxNameLength * 2);
        var timeText = RequiredString(e, "time", at, 64);
        // TryParse alone would accept forms such as 12/25/2026, which the test for a "T" refuses.
        // A time with an offset is converted to UTC, so 05:30+02:00 becomes 03:30, and one without
        // an offset is taken as UTC already.
        if (!DateTime.TryParse(timeText, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time)
            || !timeText.Contains('T'))
            throw new WireError($"{at}.time \"{timeText}\" is not an ISO 8601 time such as 2026-12-25T05:30:00.123Z");

        if (!e.TryGetProperty("params", out var ps)) throw new WireError($"{at}: missing key \"params\"");
        if (ps.ValueKind != JsonValueKind.Array) throw new WireError($"{at}.params must be an array");
        // An empty array is accepted and gives an event with no parameters; the key itself must be
        // there.
        if (ps.GetArrayLength() > MaxParams) throw new WireError($"{at}.params has more than {MaxParams} parameters");
        var parameters = new List<EventParameter>();
        var j = 0;
        foreach (var p in ps.EnumerateArray()) parameters.Add(ReadParameter(p, $"{at}.params[{j++}]"));
        return new AnalyticsEvent(id, name, user, time, parameters);
    }

    internal static EventParameter ReadParameter(JsonElement p, string at)
    {
        if (p.ValueKind != JsonValueKind.Object) throw new WireError($"{at} must be an object");
        string? name = null, text = null;
        double? number = null;
        foreach (var property in p.EnumerateObject())
        {
            // A JSON null is refused in each case, because its kind is neither String nor Number.
            // If a key is repeated, the last value wins.
            switch (property.Name)
            {
                case "name":
                    name = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString()
                        : throw new WireError($"{at}.name must be a string");
                    break;
                case "text":
                    text = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString()
                        : throw new WireError($"{at}.text must be a string");
                    break;
                case "number":
                    // A literal such as 1e999 is valid JSON but reads as infinity, which IsFinite
                    // turns away.
                    number = property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetDouble(out var d)
                             && double.IsFinite(d)
                        ? d
                        : throw new WireError($"{at}.number must be a finite number");
                    break;
                default:
                    throw new WireError($"{at}: unexpected key \"{property.Name}\"; expected name and text or number");
            }
        }
        if (string.IsNullOrEmpty(name)) throw new WireError($"{at}.name is missing or empty");
        if (name.Length > MaxNameLength) throw new WireError($"{at}.name is longer than {MaxNameLength} characters");
        // The two null tests are equal both when neither value is given and when both are, so one
        // comparison refuses both cases. An empty text counts as given. AnalyticsEvent.ParamsJson
        // relies on this rule when it writes Number without checking it.
        if ((text == null) == (number == null)) throw new WireError($"{at} must have exactly one of \"text\" or \"number\"");
        if (text is { Length: > MaxTextLength }) throw new WireError($"{at}.text is longer than {MaxTextLength} characters");
        return new EventParameter(name, text, number);
    }

    private static string RequiredString(JsonElement e, string key, string at, int maxLength)
    {
        if (!e.TryGetProperty(key, out var value)) throw new WireError($"{at}: missing key \"{key}\"");
        if (value.ValueKind != JsonValueKind.String)
            throw new WireError($"{at}.{key} must be a string, not {WireJson.Describe(value.ValueKind)}");
        // GetString cannot return null here, since the kind was just found to be String. The
        // length counts UTF-16 units, not bytes.
        var text = value.GetString()!;
        if (text.Length > maxLength) throw new WireError($"{at}.{key} is longer than {maxLength} characters");
        return text;
    }
}
