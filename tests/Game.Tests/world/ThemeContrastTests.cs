/*
 * Guards the readability of each colour theme by measuring how far its tile colours lie from the
 * sea, the unit figures and the tiles of other owners. Colours are gathered by name, each
 * comparison has a tile on one side, and failures are collected so that one run reports them
 * together.
 */
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.World;

public class ThemeContrastTests
{
    // Distance in 0–255 RGB with the eye's weights: green counts most, blue least.
    private static float Distance(Color a, Color b)
    {
        // The squared red, green and blue differences weigh 2, 4 and 3. These sum to 9, so the
        // root divided by 3 keeps black to white at 255, while a full difference in green alone
        // gives 170.
        float dr = (a.R - b.R) * 255f, dg = (a.G - b.G) * 255f, db = (a.B - b.B) * 255f;
        return MathF.Sqrt(2f * dr * dr + 4f * dg * dg + 3f * db * db) / 3f;
    }

    private static Color MainColor(Material? m) => m!.GetColor(ToonProperties.MainColorId);

    [Theory]
    [InlineData(TileTheme.M_CORAL_E_PURPLE)]
    [InlineData(TileTheme.M_CORAL_E_GREEN)]
    [InlineData(TileTheme.M_BLUE_E_PURPLE)]
    [InlineData(TileTheme.M_BLUE_E_CORAL)]
    [InlineData(TileTheme.M_BLUE_E_GREEN)]
    public void Own_enemy_and_neutral_tiles_the_sea_and_the_figures_stay_apart(TileTheme theme)
    {
        using var host = new GameHost();
        var set = ThemeMaterial.CreateThemeMaterial(theme);
        var tiles = new Dictionary<string, Color>();
        for (int i = 0; i < 3; i++)
        {
            tiles[$"own {i + 1}"] = MainColor(set.MaterialPlayer[i]);
            tiles[$"enemy {i + 1}"] = MainColor(set.MaterialOther[i]);
        }
        tiles["neutral"] = MainColor(set.MaterialNone[0]);
        var sea = MainColor(ThemeMaterial.GetThemeSeaMaterial(theme));
        var figures = new Dictionary<string, Color>
        {
            ["player"] = Color.FromHtml(UnitTemplates.PlayerColor),
            ["melee"] = Color.FromHtml(UnitTemplates.EnemyColor),
            ["range"] = Color.FromHtml(UnitTemplates.RangeColor),
            ["sub-boss"] = Color.FromHtml(UnitTemplates.SubBossColor),
            ["boss"] = Color.FromHtml(UnitTemplates.MainBossColor),
        };

        var problems = new List<string>();
        void Apart(string a, Color ca, string b, Color cb, float least)
        {
            float d = Distance(ca, cb);
            // A distance equal to the limit passes. The message rounds, so 49.6 against 50 fails
            // but prints as 50.
            if (d < least) problems.Add($"{a} {ca.ToHtml()} and {b} {cb.ToHtml()}: {d:0}");
        }
        foreach (var (name, c) in tiles)
        {
            Apart(name, c, "sea", sea, 50f);
            foreach (var (figure, f) in figures) Apart(name, c, figure, f, 40f);
            // The first word of a name is its owner group, so "own 1" and "own 2" are not
            // compared. The ordinal test takes each remaining pair once.
            foreach (var (other, o) in tiles)
                if (name.Split(' ')[0] != other.Split(' ')[0] && string.CompareOrdinal(name, other) < 0) Apart(name, c, other, o, 50f);
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }
}
