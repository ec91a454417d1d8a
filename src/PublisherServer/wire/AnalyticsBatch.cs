/*
 * Turns the body of an event upload into AnalyticsEvent records, stopping with a WireError at the
 * first fault. Parse checks the outer object and hands each array element to ReadEvent, which
 * reads its text fields through RequiredString and its parameters through ReadParameter. A path
 * such as events[3].params[0] is passed down through these calls so that a message can point at
 * the exact spot. No state is kept between calls, and the clock comes in as an argument.
 * ReadParameter also reads stored parameters back for AnalyticsEvent.ParseParamsJson, so a
 * stricter rule there applies to rows already saved.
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
    /// <summary>
    /// Lengths are counted in UTF-16 units after JSON escapes are decoded, so an emoji outside the
    /// basic plane counts as two.
    /// </summary>
    private const int MaxNameLength = 100;
    private const int MaxTextLength = 1000;

    /// <summary>
    /// Matched exactly, case included. This list only refuses extra keys; a missing one is noticed
    /// where ReadEvent looks it up, so a new key needs a change in both places.
    /// </summary>
    private static readonly string[] EventKeys = ["id", "name", "user", "time", "params"];

    /// <summary>How old an event may be: a device that was offline for weeks still holds its events.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromDays(60);

    /// <summary>How far ahead of the server's clock an event may be: a device clock a few minutes fast.</summary>
    public static readonly TimeSpan MaxAhead = TimeSpan.FromMinutes(10);

    /// <summary>The most one ad impression pays in US dollars (a CPM of 10,000 USD, far above any network's), so a
    /// sum over every impression stays a finite figure.</summary>
    public const double MaxImpressionValue = 10;

    /// <summary>Reads a batch, or throws <see cref="WireError"/> naming the event and field at fault. Event times are
    /// judged by <paramref name="nowUtc"/>, the server's clock.</summary>
    public static IReadOnlyList<AnalyticsEvent> Parse(ReadOnlyMemory<byte> body, DateTime nowUtc)
    {
        // The elements read below are views into this document and die with it, so the events must
        // be fully built before returning; a lazy sequence would read a disposed document.
        using var doc = WireJson.Parse(body);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out var events))
            throw new WireError("the body must be a JSON object with an \"events\" array");
        // The lookup above quietly picks one of several "events" keys, so this pass counts them
        // and refuses a second.
        var seen = 0;
        foreach (var property in root.EnumerateObject())
        {
            var key = WireJson.Name(property, "the body");
            if (key != "events") throw new WireError($"unexpected key \"{key}\"; expected only \"events\"");
            if (++seen > 1) throw new WireError("key \"events\" appears twice");
        }
        if (events.ValueKind != JsonValueKind.Array)
            throw new WireError($"\"events\" must be an array, not {WireJson.Describe(events.ValueKind)}");
        // Checked before any event is read, so 501 events cost no further parsing. An empty array
        // passes and gives an empty list.
        var count = events.GetArrayLength();
        if (count > MaxEvents) throw new WireError($"{count} events in one batch; at most {MaxEvents} are accepted");

        var list = new List<AnalyticsEvent>(count);
        var i = 0;
        foreach (var e in events.EnumerateArray()) list.Add(ReadEvent(e, $"events[{i++}]", nowUtc));
        return list;
    }

    private static AnalyticsEvent ReadEvent(JsonElement e, string at, DateTime nowUtc)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new WireError($"{at} must be an object");
        var keys = new HashSet<string>();
        foreach (var property in e.EnumerateObject())
        {
            var key = WireJson.Name(property, at);
            if (Array.IndexOf(EventKeys, key) < 0)
                throw new WireError($"{at}: unexpected key \"{key}\"; expected {string.Join(", ", EventKeys)}");
            // The parser would let the last one win, and then two readers of one event could disagree.
            if (!keys.Add(key)) throw new WireError($"{at}: key \"{key}\" appears twice");
        }

        // From here each key is known to occur at most once, so lookups by name are unambiguous.
        var idText = RequiredString(e, "id", at, 64);
        if (!Guid.TryParse(idText, out var id)) throw new WireError($"{at}.id \"{idText}\" is not a GUID");
        var name = RequiredString(e, "name", at, MaxNameLength);
        if (name.Length == 0) throw new WireError($"{at}.name is empty");
        // Unlike the name, the user may be an empty string.
        var user = RequiredString(e, "user", at, MaxNameLength * 2);
        var timeText = RequiredString(e, "time", at, 64);
        // An offset is converted to UTC: 05:30:00+01:00 becomes 04:30:00. TryParse also takes
        // looser forms such as 12/25/2026, which the test for a capital T turns away.
        if (!DateTime.TryParse(timeText, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time)
            || !timeText.Contains('T'))
            throw new WireError($"{at}.time \"{timeText}\" is not an ISO 8601 time such as 2026-12-25T05:30:00.123Z");
        // Needed because AssumeUniversal has already let a time without a zone through as if it
        // were UTC.
        if (!HasZone(timeText))
            throw new WireError($"{at}.time \"{timeText}\" has no zone; end it with Z (UTC) or an offset such as +01:00");
        // Both limits are inclusive: with the server at 12:00:00, 12:10:00 passes and 12:10:01
        // does not. DateTime comparison ignores the kind, so nowUtc must really be UTC.
        if (time < nowUtc - MaxAge || time > nowUtc + MaxAhead)
            throw new WireError($"{at}.time \"{timeText}\" is not a plausible time for an event: the server's clock says " +
                                $"{nowUtc:yyyy-MM-ddTHH:mm:ssZ}, and events may be up to {MaxAge.TotalDays:0} days old or " +
                                $"{MaxAhead.TotalMinutes:0} minutes ahead");

        // The key is required even when there is nothing to send; an empty array is accepted.
        if (!e.TryGetProperty("params", out var ps)) throw new WireError($"{at}: missing key \"params\"");
        if (ps.ValueKind != JsonValueKind.Array) throw new WireError($"{at}.params must be an array");
        if (ps.GetArrayLength() > MaxParams) throw new WireError($"{at}.params has more than {MaxParams} parameters");
        var parameters = new List<EventParameter>();
        var j = 0;
        foreach (var p in ps.EnumerateArray()) parameters.Add(ReadParameter(p, $"{at}.params[{j++}]"));
        var result = new AnalyticsEvent(id, name, user, time, parameters);
        // Runs on the finished event so that NumberParam can do the lookup. It gives null when no
        // numeric "value" exists, and the event then passes; 0 and 10 pass, 10.5 is refused.
        if (name == "ad_impression" && result.NumberParam("value") is { } value && value is < 0 or > MaxImpressionValue)
            throw new WireError($"{at}: an ad impression's value {value.ToString("R", CultureInfo.InvariantCulture)} " +
                                $"is not a revenue an ad network pays (0 to {MaxImpressionValue} USD)");
        return result;
    }

    private static bool HasZone(string time)
    {
        if (time.EndsWith('Z') || time.EndsWith('z')) return true;
        // "+01:00", "-0500": a sign within the last six characters, after the time of day.
        var t = time.IndexOf('T');
        var sign = time.LastIndexOfAny(['+', '-']);
        // In 2026-12-25T05:30:00 the last sign is the date's hyphen at index 7, before the T at
        // 10, so there is no zone. With -0500 appended the sign comes after the T and 5 characters
        // from the end; +01:00 gives 6, while a bare +01 gives 3 and is refused.
        return sign > t && time.Length - sign is 5 or 6;
    }

    internal static EventParameter ReadParameter(JsonElement p, string at)
    {
        if (p.ValueKind != JsonValueKind.Object) throw new WireError($"{at} must be an object");
        // Null means the key has not been seen, since a JSON null is refused below for either kind
        // of value.
        string? name = null, text = null;
        double? number = null;
        var keys = new HashSet<string>();
        foreach (var property in p.EnumerateObject())
        {
            var key = WireJson.Name(property, at);
            if (!keys.Add(key)) throw new WireError($"{at}: key \"{key}\" appears twice");
            switch (key)
            {
                case "name":
                    name = property.Value.ValueKind == JsonValueKind.String ? WireJson.Text(property.Value, $"{at}.name")
                        : throw new WireError($"{at}.name must be a string");
                    break;
                case "text":
                    text = property.Value.ValueKind == JsonValueKind.String ? WireJson.Text(property.Value, $"{at}.text")
                        : throw new WireError($"{at}.text must be a string");
                    break;
                case "number":
                    // A literal such as 1e400 is valid JSON but beyond a double's range. Infinity
                    // must not get in, as the JSON writer in ParamsJson throws on it.
                    number = property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetDouble(out var d)
                             && double.IsFinite(d)
                        ? d
                        : throw new WireError($"{at}.number must be a finite number");
                    break;
                default:
                    throw new WireError($"{at}: unexpected key \"{key}\"; expected name and text or number");
            }
        }
        if (string.IsNullOrEmpty(name)) throw new WireError($"{at}.name is missing or empty");
        if (name.Length > MaxNameLength) throw new WireError($"{at}.name is longer than {MaxNameLength} characters");
        // The two sides are equal when both values are absent or both present. ParamsJson relies
        // on this rule, taking Number without a check whenever Text is null; an empty text still
        // counts as present.
        if ((text == null) == (number == null)) throw new WireError($"{at} must have exactly one of \"text\" or \"number\"");
        if (text is { Length: > MaxTextLength }) throw new WireError($"{at}.text is longer than {MaxTextLength} characters");
        return new EventParameter(name, text, number);
    }

    /// <summary>
    /// Refuses an absent key, a null and any other non-string, but lets an empty string through, so
    /// a caller that needs content must check for it.
    /// </summary>
    private static string RequiredString(JsonElement e, string key, string at, int maxLength)
    {
        if (!e.TryGetProperty(key, out var value)) throw new WireError($"{at}: missing key \"{key}\"");
        if (value.ValueKind != JsonValueKind.String)
            throw new WireError($"{at}.{key} must be a string, not {WireJson.Describe(value.ValueKind)}");
        var text = WireJson.Text(value, $"{at}.{key}");
        if (text.Length > maxLength) throw new WireError($"{at}.{key} is longer than {maxLength} characters");
        return text;
    }
}
