/*
 * Works out why a content file failed to deserialize and phrases the reason for the person editing
 * it. The read path calls Explain after catching a JsonException; Explain first re-parses the text
 * to separate broken syntax from a bad value. For valid syntax, Find walks the document and the
 * serializer's type contract side by side, recursing through objects, arrays and dictionaries, and
 * stops at the first Problem. If the walk finds nothing, the serializer's own message and path are
 * used. Everything relies on the shared Options, so the diagnosis judges by the same rules as the
 * read.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace PlanetHex.Platform;

/// <summary>
/// Turns a failed read into a message a content author can act on. The serializer's own exceptions name a type and a
/// byte position; this walks the document against the target type's contract to find the first field that does not
/// fit and says what it should hold. Runs only after a read has failed, so it may be slow.
/// </summary>
public static partial class ContentJson
{
    /// <summary>
    /// Methods return this as nullable, with null meaning the value fits. An empty Field stands for
    /// the document root.
    /// </summary>
    private readonly record struct Problem(string Field, string Text);

    /// <summary>Implemented by converters whose JSON shape is not obvious from the type.</summary>
    internal interface IExpectation
    {
        /// <summary>
        /// A noun phrase that completes "expected …", such as "an array of 3 numbers".
        /// </summary>
        string Expected { get; }
    }

    private static ContentException Explain(string json, Type type, string file, JsonException error)
    {
        JsonDocument document;
        try
        {
            // Parsed with the same tolerance for comments and trailing commas as the read itself;
            // otherwise a permitted comment would be reported as a syntax error.
            document = JsonDocument.Parse(json, documentOptions);
        }
        catch (JsonException syntax)
        {
            long line = (syntax.LineNumber ?? 0) + 1, column = (syntax.BytePositionInLine ?? 0) + 1;
            return new ContentException(file, null, $"malformed JSON at line {line}, column {column}: {Trim(syntax.Message)}", error);
        }
        using (document)
        {
            if (Find(document.RootElement, type, "") is { } problem)
                return new ContentException(file, problem.Field.Length == 0 ? null : problem.Field, problem.Text, error);
        }
        // The walk found nothing (a converter's or a type's own rule): fall back on where the serializer stopped.
        // A rule names its field as "field 'x': …", relative to the object it checked.
        string message = Trim(error.Message);
        string? field = FieldOf(error.Path);
        const string prefix = "field '";
        // For "field 'range': must be positive" with error path "$.settings[0]", the prefix is 7
        // characters and close is 12. The field becomes "settings[0].range", and the message
        // restarts at 15 as "must be positive".
        int close = message.StartsWith(prefix, StringComparison.Ordinal) ? message.IndexOf("': ", prefix.Length, StringComparison.Ordinal) : -1;
        if (close > 0)
        {
            string inner = message[prefix.Length..close];
            field = field is null ? inner : $"{field}.{inner}";
            message = message[(close + 3)..];
        }
        return new ContentException(file, field, message, error);
    }

    private static Problem? Find(JsonElement element, Type type, string path)
    {
        // The contract's Kind decides how to descend. Types read by a value converter, such as
        // numbers, strings, enums and vectors, have no members to walk and reach the default case.
        var info = Options.GetTypeInfo(type);
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
                return element.ValueKind == JsonValueKind.Object ? FindInObject(element, info, path) : Mismatch(path, type, element);

            case JsonTypeInfoKind.Enumerable:
                if (element.ValueKind != JsonValueKind.Array) return Mismatch(path, type, element);
                int index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    var problem = FindInItem(item, info.ElementType!, $"{path}[{index++}]");
                    if (problem is not null) return problem;
                }
                return null;

            case JsonTypeInfoKind.Dictionary:
                if (element.ValueKind != JsonValueKind.Object) return Mismatch(path, type, element);
                foreach (var entry in element.EnumerateObject())
                {
                    var problem = FindInItem(entry.Value, info.ElementType!, Member(path, entry.Name));
                    if (problem is not null) return problem;
                }
                return null;

            default:
                // Deserializing this one element is only a test: the result is dropped, and a
                // JsonException means the element itself is what does not fit.
                try
                {
                    JsonSerializer.Deserialize(element, type, Options);
                    return null;
                }
                catch (JsonException)
                {
                    return Mismatch(path, type, element);
                }
        }
    }

    /// <summary>
    /// Declared properties are checked before unknown names, so a misspelled required field is
    /// reported as missing under its correct name, not as an unknown field.
    /// </summary>
    private static Problem? FindInObject(JsonElement element, JsonTypeInfo info, string path)
    {
        foreach (var property in info.Properties)
        {
            string at = Member(path, property.Name);
            if (!TryGetMember(element, property.Name, out var value))
            {
                if (IsRequired(property))
                    return new Problem(at, $"expected {Describe(property.PropertyType)}, but the field is missing");
                continue;
            }
            // Null is settled here because Find would compare it with the type's kind and report a
            // mismatch even where null is allowed.
            if (value.ValueKind == JsonValueKind.Null)
            {
                if (!property.IsSetNullable) return new Problem(at, $"expected {Describe(property.PropertyType)}, found null");
                continue;
            }
            if (Find(value, property.PropertyType, at) is { } problem) return problem;
        }

        // The type's own setting wins over the one in Options, which applies only when the type
        // sets none.
        if ((info.UnmappedMemberHandling ?? Options.UnmappedMemberHandling) == JsonUnmappedMemberHandling.Disallow)
        {
            foreach (var member in element.EnumerateObject())
            {
                bool known = false;
                foreach (var property in info.Properties)
                    known |= string.Equals(property.Name, member.Name, StringComparison.OrdinalIgnoreCase);
                if (!known) return new Problem(Member(path, member.Name), $"unknown field (not part of {info.Type.Name})");
            }
        }
        return null;
    }

    /// <summary>
    /// Null elements are refused only for non-nullable value types: null in an int array is a
    /// mismatch, null in a string array passes. The serializer does not enforce nullable
    /// annotations on collection elements, so neither does this.
    /// </summary>
    private static Problem? FindInItem(JsonElement item, Type type, string path)
    {
        if (item.ValueKind == JsonValueKind.Null)
            return type.IsValueType && Nullable.GetUnderlyingType(type) is null ? Mismatch(path, type, item) : null;
        return Find(item, type, path);
    }

    /// <summary>
    /// Mirrors RespectRequiredConstructorParameters: for a record (int Damage, int Range = 5),
    /// Damage is required and Range is not. Entries that stand for member initializers are
    /// excluded, so for those only the property's own IsRequired counts.
    /// </summary>
    private static bool IsRequired(JsonPropertyInfo property) =>
        property.IsRequired ||
        property.AssociatedParameter is { HasDefaultValue: false, IsMemberInitializer: false };

    /// <summary>
    /// Matches names without regard to case, as PropertyNameCaseInsensitive does during the read.
    /// </summary>
    private static bool TryGetMember(JsonElement element, string name, out JsonElement value)
    {
        foreach (var member in element.EnumerateObject())
        {
            if (string.Equals(member.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                value = member.Value;
                return true;
            }
        }
        value = default;
        return false;
    }

    private static Problem Mismatch(string path, Type type, JsonElement found) =>
        new(path, $"expected {Describe(type)}, found {Found(found, type)}");

    /// <summary>What a file must hold for <paramref name="type"/>, in words.</summary>
    internal static string Describe(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(string)) return "a string";
        if (t == typeof(bool)) return "true or false";
        if (t.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(t));
        if (IsWholeNumber(t)) return "a whole number";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        // Must come before the Kind switch: a vector's kind is neither object nor array, so it
        // would otherwise be described as "a Vector3" instead of by its array shape.
        if (Options.GetConverter(t) is IExpectation shaped) return shaped.Expected;
        return Options.GetTypeInfo(t).Kind switch
        {
            JsonTypeInfoKind.Enumerable => "an array",
            JsonTypeInfoKind.Object or JsonTypeInfoKind.Dictionary => "an object",
            _ => "a " + t.Name,
        };
    }

    private static string Found(JsonElement element, Type expected)
    {
        var t = Nullable.GetUnderlyingType(expected) ?? expected;
        // The guarded arms must stay above the plain ones. For an int field, 2.5 gives "expected a
        // whole number, found 2.5", while for a string field it gives "found a number".
        return element.ValueKind switch
        {
            // The value itself says more than its kind when the kind was right but the value was not.
            JsonValueKind.String when t.IsEnum => $"\"{Shorten(element.GetString()!)}\"",
            JsonValueKind.Number when IsWholeNumber(t) || t.IsEnum => element.GetRawText(),
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            _ => "null",
        };
    }

    private static bool IsWholeNumber(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort);

    /// <summary>
    /// The result is at most 40 characters: a text of 41 keeps its first 37 and gains three dots.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    /// <summary>
    /// Names made only of letters, digits and underscores are joined with a dot; others, including
    /// the empty name, are quoted in brackets: "settings" and "Fire Bomb" give settings['Fire
    /// Bomb'].
    /// </summary>
    private static string Member(string path, string name)
    {
        bool plain = name.Length > 0;
        foreach (char c in name) plain &= char.IsLetterOrDigit(c) || c == '_';
        if (!plain) return $"{path}['{name}']";
        return path.Length == 0 ? name : $"{path}.{name}";
    }

    /// <summary>
    /// Turns the serializer's path into the form Member builds: "$.settings[0].range" becomes
    /// "settings[0].range" and "$[2].x" becomes "[2].x". A bare "$" is the root and yields null.
    /// </summary>
    private static string? FieldOf(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$") return null;
        return jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');
    }

    // The serializer appends " Path: … | LineNumber: … | BytePositionInLine: …." which the message says better.
    private static string Trim(string message)
    {
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        // Syntax errors from JsonDocument carry a position but no path, so the line number is the
        // second place to cut.
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }
}
