using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Writes stage files as the reader reads them: fields left null are left out, vectors stay on one line, and the
/// baked names keep their angle brackets readable.
/// </summary>
public static partial class StageWriter
{
    private static readonly JsonSerializerOptions options = new(ContentJson.Options)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(StageFile stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var json = JsonSerializer.Serialize(stage, options);
        return NumberArray().Replace(json, m => "[" + Whitespace().Replace(m.Groups[1].Value, " ") + "]") + "\n";
    }

    [GeneratedRegex(@"\[\s*(-?[0-9][0-9.eE+-]*(?:,\s*-?[0-9][0-9.eE+-]*)*)\s*\]")]
    private static partial Regex NumberArray();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();
}
