using System.Text;
using System.Text.Json;

namespace PlanetHex.PublisherServer;

internal static class WireJson
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 8 };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Parses a body that must be UTF-8 JSON; anything else is a <see cref="WireError"/> with the reason.</summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> body)
    {
        if (body.IsEmpty) throw new WireError("the body is empty");
        // The parser only checks the bytes of a string when it is read, and then throws something other than a
        // JSON error; checking the whole body first keeps every such body a plain 400.
        if (!System.Text.Unicode.Utf8.IsValid(body.Span))
        {
            var at = 0;
            try
            {
                StrictUtf8.GetCharCount(body.Span);
            }
            catch (DecoderFallbackException e)
            {
                at = e.Index;
            }
            throw new WireError($"the body is not valid UTF-8 (a bad byte near offset {at})");
        }
        try
        {
            return JsonDocument.Parse(body, Options);
        }
        catch (JsonException e)
        {
            throw new WireError($"the body is not valid JSON: {e.Message}");
        }
    }

    /// <summary>A string value as text the databases store alike: no NUL (PostgreSQL refuses it in text) and no
    /// half of a surrogate pair (not a character at all; no encoder writes it).</summary>
    public static string Text(JsonElement value, string at)
    {
        string text;
        try
        {
            text = value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new WireError($"{at} holds a lone surrogate (an escape such as \\ud800 that is not a character)");
        }
        CheckText(text, at);
        return text;
    }

    /// <summary>A key, checked the way <see cref="Text"/> checks values.</summary>
    public static string Name(JsonProperty property, string at)
    {
        string name;
        try
        {
            name = property.Name;
        }
        catch (InvalidOperationException)
        {
            throw new WireError($"{at} has a key that is not valid text");
        }
        CheckText(name, at);
        return name;
    }

    private static void CheckText(string text, string at)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\0') throw new WireError($"{at} holds a NUL character (\\u0000)");
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(c)) throw new WireError($"{at} holds a lone surrogate (\\u{(int)c:x4}), which is not a character");
        }
    }

    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
