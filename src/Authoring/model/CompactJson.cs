using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PlanetHex.Authoring;

/// <summary>
/// Indented JSON that keeps small objects and arrays on one line (a tile, a vector), so a stage file stays short and
/// its diffs readable. Deterministic: the same value always gives the same text.
/// </summary>
public static class CompactJson
{
    private const int LineWidth = 110;

    private static readonly JsonSerializerOptions Flat = new()
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Format(string json)
    {
        var node = JsonNode.Parse(json);
        var sb = new StringBuilder();
        Write(sb, node, 0);
        return sb.Append('\n').ToString();
    }

    private static void Write(StringBuilder sb, JsonNode? node, int indent)
    {
        string flat = OneLine(node);
        if (node is JsonValue || node is null || flat.Length + indent <= LineWidth)
        {
            sb.Append(flat);
            return;
        }
        string pad = new(' ', indent + 2);
        if (node is JsonObject obj)
        {
            sb.Append("{\n");
            int i = 0;
            foreach (var (key, value) in obj)
            {
                sb.Append(pad).Append(JsonSerializer.Serialize(key, Flat)).Append(": ");
                Write(sb, value, indent + 2);
                sb.Append(++i < obj.Count ? ",\n" : "\n");
            }
            sb.Append(' ', indent).Append('}');
        }
        else if (node is JsonArray array)
        {
            sb.Append("[\n");
            for (int i = 0; i < array.Count; i++)
            {
                sb.Append(pad);
                Write(sb, array[i], indent + 2);
                sb.Append(i + 1 < array.Count ? ",\n" : "\n");
            }
            sb.Append(' ', indent).Append(']');
        }
    }

    /// <summary>The node on one line with a space after each comma and colon.</summary>
    private static string OneLine(JsonNode? node)
    {
        switch (node)
        {
            case null: return "null";
            case JsonValue v: return v.ToJsonString(Flat);
            case JsonObject o:
                return "{ " + string.Join(", ", o.Select(p => JsonSerializer.Serialize(p.Key, Flat) + ": " + OneLine(p.Value))) + " }";
            case JsonArray a:
                return a.Count == 0 ? "[]" : "[" + string.Join(", ", a.Select(OneLine)) + "]";
            default: return node.ToJsonString(Flat);
        }
    }
}
