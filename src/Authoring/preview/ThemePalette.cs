/*
 * Loads the tile and sea colours for one theme from the material JSON files under the content
 * folder. The constructor picks the theme's two colour families and reads every colour at once
 * through MainColor, so later lookups by layer touch no files.
 */
using System.Text.Json;

namespace PlanetHex.Authoring;

/// <summary>
/// The main colours of a theme's tile materials, read from the content folder so the preview looks like the game.
/// </summary>
public sealed class ThemePalette
{
    /// <summary>
    /// The theme number is the index here, so the order has to agree with the names in ThemeName.
    /// </summary>
    private static readonly (string Player, string Other)[] Families =
    [
        ("Coral", "Purple"), ("Coral", "Green"), ("Blue", "Purple"), ("Blue", "Coral"), ("Blue", "Green"),
    ];

    private readonly string[] player = new string[3];
    private readonly string[] other = new string[3];

    public ThemePalette(string contentRoot, int theme)
    {
        if (theme < 0 || theme >= Families.Length)
            throw new ArgumentOutOfRangeException(nameof(theme), theme, "A theme is 0 to 4.");
        var (p, o) = Families[theme];
        PlayerFamily = p;
        OtherFamily = o;
        for (int i = 0; i < 3; i++)
        {
            // Layers count from 0 but material files from 1: layer 0 of theme 0 reads "Coral
            // 1.json".
            player[i] = MainColor(contentRoot, $"{p} {i + 1}");
            other[i] = MainColor(contentRoot, $"{o} {i + 1}");
        }
        Neutral = MainColor(contentRoot, "None");
        Sea = MainColor(contentRoot, "Blue Sea");
    }

    public string PlayerFamily { get; }
    public string OtherFamily { get; }
    public string Neutral { get; }
    public string Sea { get; }

    /// <summary>
    /// Layers beyond the three colours use the nearest one, so layer 5 gets the third.
    /// </summary>
    public string Player(int layer) => player[Math.Clamp(layer, 0, 2)];

    public string Other(int layer) => other[Math.Clamp(layer, 0, 2)];

    /// <summary>The theme's name as the game's enum spells it.</summary>
    public static string ThemeName(int theme) => theme switch
    {
        0 => "M_CORAL_E_PURPLE",
        1 => "M_CORAL_E_GREEN",
        2 => "M_BLUE_E_PURPLE",
        3 => "M_BLUE_E_CORAL",
        4 => "M_BLUE_E_GREEN",
        _ => theme.ToString(),
    };

    /// <summary>
    /// Grey stands in for a missing file, property or null value; malformed JSON still throws.
    /// </summary>
    private static string MainColor(string contentRoot, string material)
    {
        var file = Path.Combine(contentRoot, "Tile Materials", material + ".json");
        if (!File.Exists(file)) return "#888888";
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.TryGetProperty("colors", out var colors) && colors.TryGetProperty("_MainColor", out var c)
            ? c.GetString() ?? "#888888"
            : "#888888";
    }
}
