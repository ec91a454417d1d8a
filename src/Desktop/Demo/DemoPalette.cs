/*
 * Makes the demo's materials. Tile keeps one material per family and layer, shared by the tiles
 * that look alike, while Toon, Figure, Sea and Warning create a new one on each call. Toon fills
 * in the full set of properties; Tile, Figure and Sea start from it, and the last two then
 * override some values. The cache is static, so DemoScene.Build calls Clear before it asks for any
 * tile.
 */
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Demo;

/// <summary>The demo's materials: the four colour families in three shades (by layer height) and the neutral one.</summary>
internal static class DemoPalette
{
    public enum Family { Coral, Blue, Purple, Green, None }

    /// <summary>
    /// Holds at most 15 materials, five families by three layers. Changing one changes each object
    /// that uses it.
    /// </summary>
    private static readonly Dictionary<(Family, int), Material> tiles = new();

    public static readonly Color PlayerBlue = Color.FromHtml("#3E8CFF");
    public static readonly Color EnemyRed = Color.FromHtml("#F2514E");

    /// <summary>The shared tile material of a family at a layer height (0…2).</summary>
    public static Material Tile(Family family, int layer)
    {
        // Clamped before the lookup, so layer 5 finds the entry of layer 2 and does not create
        // another.
        layer = Math.Clamp(layer, 0, 2);
        if (tiles.TryGetValue((family, layer), out var m)) return m;
        var (main, high, shadow) = family switch
        {
            Family.Coral => ("#FF8C7C", "#FFC0AE", "#D8606E"),
            Family.Blue => ("#63B0FF", "#A8D8FF", "#3C72DA"),
            Family.Purple => ("#A57EF5", "#CDB0FF", "#6E50C8"),
            Family.Green => ("#86D95C", "#C0F090", "#4FA352"),
            _ => ("#EDE5D2", "#FFFBF0", "#BDB29E"),
        };
        // Higher layers are darker by 9 percent each: factors 1, 0.91 and 0.82, applied to all
        // three colours.
        float shade = 1f - 0.09f * layer;
        m = Toon($"{family} {layer + 1}", Scale(Color.FromHtml(main), shade), Scale(Color.FromHtml(high), shade), Scale(Color.FromHtml(shadow), shade));
        tiles[(family, layer)] = m;
        return m;
    }

    /// <summary>A toon material with all eleven tile properties.</summary>
    public static Material Toon(string name, Color main, Color? highlight = null, Color? shadow = null, float variation = 0.06f)
    {
        var m = new Material(ToonProperties.ToonShader) { Name = name };
        m.SetColor(ToonProperties.MainColor, main);
        // Colours left out are derived from the main one: the highlight goes 35 percent of the way
        // to white, the shadow is the main colour at 0.68.
        m.SetColor(ToonProperties.HighlightColor, highlight ?? Color.Lerp(main, Color.White, 0.35f));
        m.SetColor(ToonProperties.ShadowColor, shadow ?? Scale(main, 0.68f));
        m.SetColor(ToonProperties.RimColor, new Color(1f, 1f, 1f, 0.35f));
        m.SetFloat(ToonProperties.RimPower, 1.2f);
        m.SetFloat(ToonProperties.RimAmount, 0.62f);
        m.SetFloat(ToonProperties.RimAngle, 0.25f);
        m.SetColor(ToonProperties.SpecularColor, new Color(1f, 1f, 1f, 0.35f));
        m.SetFloat(ToonProperties.Glossiness, 28f);
        m.SetFloat(ToonProperties.Smoothness, 0.04f);
        m.SetFloat(ToonProperties.ColorVariationPower, variation);
        return m;
    }

    /// <summary>A figure's body: bright, with a strong rim.</summary>
    public static Material Figure(Color main)
    {
        // The rim values must be set after Toon, which writes its own. A variation of 0 replaces
        // the default 0.06.
        var m = Toon("Figure", main, variation: 0f);
        m.SetColor(ToonProperties.RimColor, new Color(1f, 1f, 1f, 0.6f));
        m.SetFloat(ToonProperties.RimAmount, 0.55f);
        return m;
    }

    public static Material Sea()
    {
        var m = Toon("Blue Sea", Color.FromHtml("#3FA8E0"), Color.FromHtml("#8FDcF6"), Color.FromHtml("#2A7FC0"), 0f);
        // Only the shader is swapped; the properties Toon has set stay on the material.
        m.ShaderName = ToonProperties.SeaShader;
        m.SetColor(ToonProperties.SpecularColor, new Color(1f, 1f, 1f, 0.5f));
        return m;
    }

    /// <summary>
    /// A new instance per call, so the circle and the arc keep separate colours.
    /// </summary>
    public static Material Warning(Color color)
    {
        var m = new Material(ToonProperties.UnlitAlphaShader) { Name = "Warning" };
        m.Color = color;
        return m;
    }

    /// <summary>
    /// Alpha is kept and nothing is clamped, so a factor above 1 can push a channel past 1.
    /// </summary>
    public static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Forgets the materials (a new engine session builds fresh ones).</summary>
    public static void Clear() => tiles.Clear();
}
