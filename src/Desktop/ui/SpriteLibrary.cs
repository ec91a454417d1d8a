using System.Numerics;
using PlanetHex.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.UserInterface;

/// <summary>What a sprite name stands for.</summary>
internal enum SpriteKind
{
    /// <summary>An icon drawn once into a texture.</summary>
    Icon,
    /// <summary>A button face drawn at its size (rounded, with a lip).</summary>
    Button,
    /// <summary>A rounded panel drawn at its size.</summary>
    Panel,
    /// <summary>A frame of a looping clip ("Clip/&lt;name&gt;/&lt;frame&gt;"), painted by <see cref="ClipArt"/> when it changes.</summary>
    Clip,
}

/// <summary>
/// The drawn sprites: icons of <see cref="SpriteTable"/> painted once into textures, and button faces and panels drawn
/// at their size. A name the table does not know is logged once and drawn as a missing mark, so a wrong name shows.
/// </summary>
internal sealed class SpriteLibrary : IDisposable
{
    public const int IconSize = 128;

    /// <summary>The key an unknown sprite is drawn under.</summary>
    public const string MissingKey = "\0missing";

    private readonly Dictionary<string, RenderTexture2D> icons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (SpriteKind Kind, string Key)> kinds = new(StringComparer.Ordinal);
    private readonly Fonts fonts;

    public SpriteLibrary(Fonts fonts) => this.fonts = fonts;

    /// <summary>How <paramref name="name"/> is drawn and the key it is drawn by.</summary>
    public (SpriteKind Kind, string Key) Classify(string name)
    {
        if (kinds.TryGetValue(name, out var k)) return k;
        if (SpriteTable.TryGet(name, out var entry))
        {
            k = (entry.Kind, SpriteTable.Key(name));
        }
        else
        {
            Log.Warning($"Unknown sprite \"{name}\": it is not in the sprite table (src/Desktop/ui/SpriteTable.cs); drawn as a missing mark.");
            k = (SpriteKind.Icon, MissingKey);
        }
        kinds[name] = k;
        return k;
    }

    /// <summary>Icons painted since the start (each is painted once, when first drawn).</summary>
    public int IconsPainted { get; private set; }

    /// <summary>Paints every icon of the table not painted yet (one name for each drawing; aliases on first use).</summary>
    public void PaintAll()
    {
        var names = SpriteTable.Names
            .Select(name => (Name: name, Found: SpriteTable.TryGet(name, out var entry), Entry: entry))
            .Where(e => e.Found && e.Entry.Kind == SpriteKind.Icon && e.Entry.Paint is not null)
            .DistinctBy(e => e.Entry)
            .Select(e => e.Name)
            .ToList();
        foreach (var name in names) Icon(name);
    }

    /// <summary>The icon's texture (painted on first use; upside down, as render textures are).</summary>
    public Texture2D Icon(string key)
    {
        if (icons.TryGetValue(key, out var rt)) return rt.Texture;
        SpriteTable.TryGet(key, out var entry);
        // Another name of the same drawing ("gold" for "coin") shares its texture.
        if (entry is not null && PaintedAs(entry) is { } same)
        {
            icons[key] = same;
            return same.Texture;
        }
        int size = entry?.TextureSize ?? IconSize;
        rt = Raylib.LoadRenderTexture(size, size);
        // Icons are first drawn in the middle of the UI pass: the screen's scissor box must not cut the painting.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        if (entry?.Paint is { } paint) paint(size);
        else DrawMissing();
        Raylib.EndTextureMode();
        Rlgl.EnableScissorTest();
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        icons[key] = rt;
        IconsPainted++;
        return rt.Texture;
    }

    // Apart from Icon, whose every call would otherwise make the lambda's closure.
    private RenderTexture2D? PaintedAs(SpriteEntry entry)
    {
        foreach (var (name, texture) in icons)
            if (SpriteTable.TryGet(name, out var other) && ReferenceEquals(other, entry)) return texture;
        return null;
    }

    /// <summary>The face colour of a button sprite ("button_green", "button_red_down" …).</summary>
    public static RColor ButtonColor(string key)
    {
        if (key.Contains("green")) return new RColor(88, 204, 96, 255);
        if (key.Contains("red")) return new RColor(236, 84, 84, 255);
        if (key.Contains("yellow") || key.Contains("gold")) return new RColor(255, 196, 48, 255);
        if (key.Contains("orange")) return new RColor(255, 150, 50, 255);
        if (key.Contains("purple")) return new RColor(160, 100, 230, 255);
        if (key.Contains("grey") || key.Contains("gray")) return new RColor(160, 166, 178, 255);
        if (key.Contains("white")) return new RColor(245, 245, 250, 255);
        return new RColor(70, 150, 240, 255);
    }

    private const float C = IconSize / 2f;

    // A grey square with a question mark: plainly not art, so a misnamed sprite is seen, not mistaken for an icon.
    private void DrawMissing()
    {
        var grey = new RColor(120, 124, 134, 255);
        Raylib.DrawRectangleLinesEx(new Rectangle(10, 10, IconSize - 20, IconSize - 20), 8, grey);
        var size = Raylib.MeasureTextEx(fonts.Bold, "?", 80, 0);
        Raylib.DrawTextEx(fonts.Bold, "?", new Vector2(C - size.X / 2, C - size.Y / 2), 80, 0, grey);
    }

    /// <summary>A filled triangle in any vertex order (raylib wants one winding).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor colour)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, colour);
    }

    public bool HasIcon(string key) => icons.ContainsKey(key);

    /// <summary>Frees the textures of icons not in <paramref name="inUse"/>; they are drawn again if asked for later.</summary>
    public void ReleaseExcept(IReadOnlySet<string> inUse)
    {
        foreach (var key in icons.Keys.Where(k => !inUse.Contains(k)).ToList())
        {
            var rt = icons[key];
            icons.Remove(key);
            // A texture another name in use still shows stays.
            if (!icons.Values.Any(other => other.Id == rt.Id)) Raylib.UnloadRenderTexture(rt);
        }
    }

    public void Dispose()
    {
        foreach (var rt in icons.Values.DistinctBy(t => t.Id)) Raylib.UnloadRenderTexture(rt);
        icons.Clear();
    }
}
