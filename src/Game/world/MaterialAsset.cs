using System.Globalization;
using System.Runtime.CompilerServices;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// A material as stored under content/ (for instance "Tile Materials/Blue 1"): a shader name and named colour and
/// float properties. <see cref="Load"/> turns it into one shared <see cref="Platform.Material"/> per path.
/// </summary>
/// <param name="shader">"Toon" for the tile shader, "Sea" for the sea, or a full shader name.</param>
/// <param name="colors">Colour properties as "#RRGGBB" or "#RRGGBBAA".</param>
/// <param name="floats">Float properties.</param>
public sealed record MaterialAsset(
    string shader,
    Dictionary<string, string>? colors = null,
    Dictionary<string, float>? floats = null)
{
    // Keyed by the loaded asset, so a fresh engine (which reloads assets) also gets fresh materials.
    private static readonly ConditionalWeakTable<MaterialAsset, Material> shared = new();

    /// <summary>The shared material at <paramref name="path"/>, or null (with the loader's warning) when there is none.</summary>
    public static Material? Load(string path)
    {
        var asset = Resources.Load<MaterialAsset>(path);
        if (asset is null) return null;
        return shared.GetValue(asset, a => a.Build(path));
    }

    /// <summary>A new material with this asset's properties.</summary>
    public Material Build(string name)
    {
        var material = new Material(ShaderName(shader)) { Name = name };
        if (colors is not null)
        {
            foreach (var (property, html) in colors)
            {
                if (!TryParseColor(html, out var color))
                    throw new ContentException($"content/{name}.json", $"colors.{property}",
                        $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"{html}\"");
                material.SetColor(property, color);
            }
        }
        if (floats is not null)
            foreach (var (property, value) in floats) material.SetFloat(property, value);
        return material;
    }

    private static string ShaderName(string shader) => shader switch
    {
        "Toon" => ToonProperties.ToonShader,
        "Sea" => ToonProperties.SeaShader,
        "UnlitAlpha" => ToonProperties.UnlitAlphaShader,
        _ => shader,
    };

    /// <summary>Parses "#RRGGBB" (alpha 1) or "#RRGGBBAA".</summary>
    public static bool TryParseColor(string? html, out Color color)
    {
        color = default;
        if (html is null || html.Length is not (7 or 9) || html[0] != '#') return false;
        if (!uint.TryParse(html.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (html.Length == 7) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
