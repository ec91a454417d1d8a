/*
 * Opens a request body as a JSON document, turning an empty or malformed body into WireError, and
 * words JSON kinds for such messages.
 */
using System.Text.Json;

namespace PlanetHex.PublisherServer;

internal static class WireJson
{
    /// <summary>
    /// A valid batch nests five levels: body, events, event, params, parameter. Nesting beyond
    /// eight raises JsonException, which Parse reports as WireError.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 8 };

    /// <summary>
    /// The caller must dispose the document, and must leave the body's memory unchanged while
    /// reading it, because the document does not copy the bytes.
    /// </summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> body)
    {
        if (body.IsEmpty) throw new WireError("the body is empty");
        try
        {
            return JsonDocument.Parse(body, Options);
        }
        catch (JsonException e)
        {
            throw new WireError($"the body is not valid JSON: {e.Message}");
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
