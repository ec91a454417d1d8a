using System.Numerics;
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
}

/// <summary>
/// The named procedural sprites: icons (coin, gem, crew, speed, damage, reward, boss, enemy, heart, arrow, star,
/// weapon icons by weapon name) drawn once into textures, and button faces and panels drawn at their size.
/// A folder prefix ("Icon/Reward") is ignored; an unknown name gets a badge with its initial.
/// </summary>
internal sealed class SpriteLibrary : IDisposable
{
    public const int IconSize = 128;

    private readonly Dictionary<string, RenderTexture2D> icons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (SpriteKind Kind, string Key)> kinds = new(StringComparer.Ordinal);
    private readonly Fonts fonts;

    public SpriteLibrary(Fonts fonts) => this.fonts = fonts;

    /// <summary>How <paramref name="name"/> is drawn and the normalised name it is drawn by.</summary>
    public (SpriteKind Kind, string Key) Classify(string name)
    {
        if (kinds.TryGetValue(name, out var k)) return k;
        string key = name.ToLowerInvariant();
        int slash = key.LastIndexOf('/');
        if (slash >= 0 && !key.StartsWith("weapon/", StringComparison.Ordinal)) key = key[(slash + 1)..];
        var kind = key.StartsWith("button", StringComparison.Ordinal) ? SpriteKind.Button
            : key is "panel" or "rounded" or "round_rect" or "frame" or "background" or "bar" ? SpriteKind.Panel
            : SpriteKind.Icon;
        k = (kind, key);
        kinds[name] = k;
        return k;
    }

    /// <summary>The icon's texture (drawn on first use; upside down, as render textures are).</summary>
    public Texture2D Icon(string key)
    {
        if (icons.TryGetValue(key, out var rt)) return rt.Texture;
        int size = PublisherArt.Owns(key) ? PublisherArt.TextureSize : ScreenArt.TextureSize(key);
        rt = Raylib.LoadRenderTexture(size, size);
        // Icons are first drawn in the middle of the UI pass: the screen's scissor box must not cut the painting.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        if (!ScreenArt.TryDraw(key, size) && !PublisherArt.TryDraw(key, size)) DrawIcon(key);
        Raylib.EndTextureMode();
        Rlgl.EnableScissorTest();
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        icons[key] = rt;
        return rt.Texture;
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

    private void DrawIcon(string key)
    {
        var centre = new Vector2(C, C);
        switch (key)
        {
            case "coin" or "gold":
                Raylib.DrawCircleV(centre, 56, new RColor(196, 132, 20, 255));
                Raylib.DrawCircleV(centre, 48, new RColor(255, 200, 40, 255));
                Raylib.DrawCircleV(centre, 34, new RColor(255, 222, 90, 255));
                Raylib.DrawRectangleRounded(new Rectangle(C - 7, C - 24, 14, 48), 0.6f, 6, new RColor(214, 150, 20, 255));
                Raylib.DrawCircleV(new Vector2(C - 22, C - 26), 8, new RColor(255, 246, 200, 200));
                break;
            case "gem" or "diamond":
                Gem(new RColor(60, 220, 255, 255), new RColor(20, 150, 220, 255), new RColor(190, 250, 255, 255));
                break;
            case "crew" or "colleague" or "player":
                Person(new RColor(70, 150, 240, 255));
                break;
            case "enemy":
                Raylib.DrawCircleV(new Vector2(C, C + 8), 48, new RColor(220, 60, 60, 255));
                Tri(new(C - 44, C - 14), new(C - 22, C - 36), new(C - 50, C - 58), new RColor(160, 30, 40, 255));
                Tri(new(C + 44, C - 14), new(C + 22, C - 36), new(C + 50, C - 58), new RColor(160, 30, 40, 255));
                Raylib.DrawCircleV(new Vector2(C - 17, C + 2), 9, RColor.White);
                Raylib.DrawCircleV(new Vector2(C + 17, C + 2), 9, RColor.White);
                Raylib.DrawRectangleRounded(new Rectangle(C - 20, C + 26, 40, 8), 1f, 4, new RColor(120, 20, 30, 255));
                break;
            case "boss" or "crown":
                Raylib.DrawRectangleRounded(new Rectangle(C - 48, C + 8, 96, 34), 0.3f, 6, new RColor(230, 170, 30, 255));
                Tri(new(C - 48, C + 12), new(C - 30, C + 12), new(C - 52, C - 40), new RColor(255, 200, 40, 255));
                Tri(new(C - 22, C + 12), new(C + 22, C + 12), new(C, C - 52), new RColor(255, 200, 40, 255));
                Tri(new(C + 30, C + 12), new(C + 48, C + 12), new(C + 52, C - 40), new RColor(255, 200, 40, 255));
                Raylib.DrawCircleV(new Vector2(C, C + 24), 9, new RColor(220, 50, 80, 255));
                break;
            case "speed" or "kit_speed" or "movespeed":
                Bolt(new RColor(255, 210, 40, 255));
                break;
            case "damage" or "kit_damage" or "attack":
                Star(centre, 56, 26, 8, new RColor(236, 70, 60, 255));
                Star(centre, 34, 16, 8, new RColor(255, 170, 60, 255));
                break;
            case "reward" or "gift" or "chest":
                Raylib.DrawRectangleRounded(new Rectangle(C - 46, C - 10, 92, 60), 0.15f, 4, new RColor(240, 80, 120, 255));
                Raylib.DrawRectangleRounded(new Rectangle(C - 52, C - 28, 104, 24), 0.3f, 4, new RColor(255, 110, 150, 255));
                Raylib.DrawRectangle((int)C - 8, (int)C - 28, 16, 78, new RColor(255, 220, 80, 255));
                Raylib.DrawCircleV(new Vector2(C - 16, C - 36), 14, new RColor(255, 220, 80, 255));
                Raylib.DrawCircleV(new Vector2(C + 16, C - 36), 14, new RColor(255, 220, 80, 255));
                break;
            case "heart" or "health" or "hp":
                Raylib.DrawCircleV(new Vector2(C - 24, C - 12), 28, new RColor(236, 70, 90, 255));
                Raylib.DrawCircleV(new Vector2(C + 24, C - 12), 28, new RColor(236, 70, 90, 255));
                Tri(new(C - 50, C - 2), new(C + 50, C - 2), new(C, C + 52), new RColor(236, 70, 90, 255));
                break;
            case "arrow" or "guide":
                Tri(new(C, C - 54), new(C - 46, C + 20), new(C + 46, C + 20), new RColor(255, 255, 255, 255));
                Raylib.DrawRectangle((int)C - 16, (int)C + 10, 32, 44, RColor.White);
                break;
            case "star":
                Star(centre, 58, 26, 5, new RColor(255, 210, 40, 255));
                break;
            case "circle" or "dot" or "round" or "knob" or "joystick":
                Raylib.DrawCircleV(centre, 62, RColor.White);
                break;
            case "ring":
                Raylib.DrawRing(centre, 50, 62, 0, 360, 48, RColor.White);
                break;
            case "white" or "square":
                Raylib.DrawRectangle(0, 0, IconSize, IconSize, RColor.White);
                break;
            default:
                if (!Weapon(key)) Badge(key);
                break;
        }
    }

    private bool Weapon(string key)
    {
        var grey = new RColor(90, 96, 110, 255);
        var steel = new RColor(200, 210, 225, 255);
        if (key.Contains("sword") || key.Contains("blade") || key.Contains("katana"))
        {
            Quad(new(C + 40, C - 52), new(C + 52, C - 40), new(C - 14, C + 26), new(C - 26, C + 14), steel);
            Quad(new(C - 30, C + 6), new(C - 6, C + 30), new(C - 14, C + 38), new(C - 38, C + 14), grey);
            Quad(new(C - 22, C + 30), new(C - 30, C + 22), new(C - 48, C + 40), new(C - 40, C + 48), new RColor(150, 90, 50, 255));
            return true;
        }
        if (key.Contains("bow"))
        {
            Raylib.DrawRing(new Vector2(C - 24, C), 50, 60, -70, 70, 24, new RColor(160, 100, 50, 255));
            Raylib.DrawLineEx(new Vector2(C - 4, C - 47), new Vector2(C - 4, C + 47), 3, RColor.White);
            Raylib.DrawLineEx(new Vector2(C - 30, C), new Vector2(C + 48, C), 5, steel);
            return true;
        }
        if (key.Contains("rocket") || key.Contains("missile") || key.Contains("launcher"))
        {
            Quad(new(C - 40, C + 20), new(C + 30, C - 20), new(C + 40, C - 4), new(C - 30, C + 36), new RColor(90, 170, 90, 255));
            Tri(new(C + 30, C - 20), new(C + 56, C - 40), new(C + 40, C - 4), new RColor(236, 80, 60, 255));
            return true;
        }
        if (key.Contains("bomb") || key.Contains("grenade"))
        {
            Raylib.DrawCircleV(new Vector2(C - 6, C + 10), 40, new RColor(60, 64, 80, 255));
            Raylib.DrawLineEx(new Vector2(C + 18, C - 18), new Vector2(C + 36, C - 44), 6, new RColor(200, 150, 80, 255));
            Star(new Vector2(C + 40, C - 48), 16, 7, 6, new RColor(255, 200, 40, 255));
            return true;
        }
        if (key.Contains("magic") || key.Contains("staff") || key.Contains("wand") || key.Contains("laser"))
        {
            Raylib.DrawLineEx(new Vector2(C - 40, C + 50), new Vector2(C + 20, C - 20), 10, new RColor(150, 90, 50, 255));
            Star(new Vector2(C + 26, C - 28), 28, 12, 5, new RColor(190, 120, 255, 255));
            return true;
        }
        if (key.Contains("gun") || key.Contains("rifle") || key.Contains("pistol") || key.Contains("shotgun") || key.Contains("blaster") || key.StartsWith("weapon", StringComparison.Ordinal))
        {
            Raylib.DrawRectangleRounded(new Rectangle(C - 50, C - 24, 96, 26), 0.4f, 4, grey);
            Raylib.DrawRectangleRounded(new Rectangle(C - 44, C - 14, 28, 56), 0.4f, 4, new RColor(120, 80, 50, 255));
            Raylib.DrawRectangle((int)C + 30, (int)C - 30, 12, 10, grey);
            Raylib.DrawRectangleRounded(new Rectangle(C - 10, C - 18, 56, 10), 0.5f, 4, steel);
            return true;
        }
        return false;
    }

    private unsafe void Badge(string key)
    {
        uint h = 2166136261;
        foreach (char ch in key) h = (h ^ ch) * 16777619;
        var colour = new RColor((byte)(90 + (h & 127)), (byte)(90 + ((h >> 8) & 127)), (byte)(90 + ((h >> 16) & 127)), (byte)255);
        Raylib.DrawRectangleRounded(new Rectangle(8, 8, IconSize - 16, IconSize - 16), 0.35f, 8, colour);
        string initial = key.Length > 0 ? char.ToUpperInvariant(key[0]).ToString() : "?";
        var size = Raylib.MeasureTextEx(fonts.Bold, initial, 72, 0);
        Raylib.DrawTextEx(fonts.Bold, initial, new Vector2(C - size.X / 2, C - size.Y / 2), 72, 0, RColor.White);
    }

    private static void Gem(RColor main, RColor dark, RColor light)
    {
        Vector2 top = new(C, C - 52), left = new(C - 52, C - 12), right = new(C + 52, C - 12), bottom = new(C, C + 56);
        Vector2 tl = new(C - 26, C - 12), tr = new(C + 26, C - 12);
        Tri(top, left, tl, light);
        Tri(top, tl, tr, main);
        Tri(top, tr, right, dark);
        Tri(left, bottom, tl, main);
        Tri(tl, bottom, tr, dark);
        Tri(tr, bottom, right, main);
    }

    private static void Person(RColor colour)
    {
        Raylib.DrawCircleV(new Vector2(C, C - 26), 26, colour);
        Raylib.DrawRectangleRounded(new Rectangle(C - 40, C + 6, 80, 54), 0.7f, 8, colour);
        Raylib.DrawCircleV(new Vector2(C - 9, C - 30), 5, RColor.White);
        Raylib.DrawCircleV(new Vector2(C + 9, C - 30), 5, RColor.White);
    }

    private static void Bolt(RColor colour)
    {
        Tri(new(C + 14, C - 58), new(C - 30, C + 8), new(C + 4, C + 8), colour);
        Tri(new(C - 4, C - 8), new(C - 14, C + 58), new(C + 30, C - 8), colour);
    }

    private static void Star(Vector2 centre, float outer, float inner, int points, RColor colour)
    {
        for (int i = 0; i < points; i++)
        {
            float a0 = -MathF.PI / 2 + i * MathF.Tau / points;
            float a1 = a0 + MathF.PI / points;
            float a2 = a0 + MathF.Tau / points;
            var p0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            var p1 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            var p2 = centre + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * outer;
            Tri(centre, p0, p1, colour);
            Tri(centre, p1, p2, colour);
        }
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor colour)
    {
        Tri(a, b, c, colour);
        Tri(a, c, d, colour);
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
            Raylib.UnloadRenderTexture(icons[key]);
            icons.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var rt in icons.Values) Raylib.UnloadRenderTexture(rt);
        icons.Clear();
    }
}
