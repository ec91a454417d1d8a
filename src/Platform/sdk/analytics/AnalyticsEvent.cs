/*
 * Turns a logged event into one JSON line and back. ToJson writes the properties that TryParse
 * requires, so the two methods and TIME_FORMAT have to change together. TryParse checks the
 * properties one after another and stops at the first fault, which it reports through Fail; the
 * caller gets a whole event or null, not a partial one.
 */
using System.Globalization;
using System.Text.Json;

namespace PlanetHex.Platform;

/// <summary>
/// One logged event as stored in <c>analytics.jsonl</c> and sent to the publisher's server: a client id (a GUID), the
/// name, the user, the UTC time and the parameters in order.
/// </summary>
public sealed record AnalyticsEvent(Guid Id, string Name, string User, DateTime Time, IReadOnlyList<Parameter> Parameters)
{
    /// <summary>
    /// T and Z are quoted, so they are plain characters and Z converts nothing; ToJson must convert
    /// to UTC itself. Digits below a millisecond are cut off: 30.1239 seconds is stored as 30.123.
    /// </summary>
    public const string TIME_FORMAT = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>The event as one compact JSON object (no line breaks).</summary>
    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("id", Id.ToString("D"));
            json.WriteString("name", Name);
            json.WriteString("user", User);
            json.WriteString("time", Time.ToUniversalTime().ToString(TIME_FORMAT, CultureInfo.InvariantCulture));
            json.WriteStartArray("params");
            foreach (var p in Parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", p.Name);
                // A parameter without text must have a finite number: Value throws on null, and
                // the writer rejects NaN and infinity.
                if (p.Text is not null) json.WriteString("text", p.Text);
                else json.WriteNumber("number", p.Number!.Value);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // The writer flushes when disposed, so the buffer is read only after the using block.
        // GetBuffer returns the whole backing array, which can be longer than what was written,
        // hence the explicit length.
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Reads a stored line; null, with <paramref name="problem"/> saying why, when it is not a whole valid event.</summary>
    public static AnalyticsEvent? TryParse(string line, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not a JSON object", out problem);
            if (!TryString(root, "id", out var idText) || !Guid.TryParseExact(idText, "D", out var id)) return Fail("'id' is not a GUID", out problem);
            if (!TryString(root, "name", out var name) || name.Length == 0) return Fail("'name' is missing or empty", out problem);
            if (!TryString(root, "user", out var user)) return Fail("'user' is missing", out problem);
            // The literal Z tells the parser nothing about the zone; AssumeUniversal supplies it,
            // and AdjustToUniversal keeps the result in UTC instead of converting it to local
            // time.
            if (!TryString(root, "time", out var timeText) ||
                !DateTime.TryParseExact(timeText, TIME_FORMAT, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time))
                return Fail("'time' is not a UTC time like 2026-12-25T05:30:00.123Z", out problem);
            if (!root.TryGetProperty("params", out var list) || list.ValueKind != JsonValueKind.Array) return Fail("'params' is not a list", out problem);
            var parameters = new List<Parameter>();
            foreach (var p in list.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Object || !TryString(p, "name", out var pname) || pname.Length == 0)
                    return Fail("a parameter has no name", out problem);
                bool hasText = p.TryGetProperty("text", out var text);
                bool hasNumber = p.TryGetProperty("number", out var number);
                // Equal flags mean that both or neither are present. A text of null counts as
                // present here and fails below for its kind, as does a number such as 1e999, which
                // reads as infinity.
                if (hasText == hasNumber) return Fail($"parameter '{pname}' must have exactly one of text or number", out problem);
                if (hasText && text.ValueKind == JsonValueKind.String) parameters.Add(new Parameter(pname, text.GetString()!));
                else if (hasNumber && number.ValueKind == JsonValueKind.Number && double.IsFinite(number.GetDouble()))
                    parameters.Add(new Parameter(pname, number.GetDouble()));
                else return Fail($"parameter '{pname}' has a value of the wrong kind", out problem);
            }
            return new AnalyticsEvent(id, name, user, time, parameters);
        }
        catch (JsonException e)
        {
            return Fail($"not JSON ({e.Message})", out problem);
        }
    }

    private static AnalyticsEvent? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }

    private static bool TryString(JsonElement obj, string name, out string value)
    {
        value = "";
        // TryGetProperty throws on an element that is not an object, so callers check the
        // element's kind first.
        if (!obj.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.String) return false;
        value = e.GetString()!;
        return true;
    }
}
