using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.UserInterface;

/// <summary>
/// The game's icon: a small planet of hex tiles over the sea, in the tile materials' own colours (captured blue,
/// one enemy tileset in coral, a few raised tiles), painted on the processor so it needs no window. The window takes
/// it as its icon; the release writes it as planethex.png for the desktop entry.
/// </summary>
internal static class AppIcon
{
    public const int Size = 256;

    // Painted four times larger and scaled down, which smooths the edges of shapes raylib's image drawing leaves hard.
    private const int Oversample = 4;

    // Axial (q, r) of the 19 tiles in two rings around the centre, with their layer (0 flat, 1 and 2 raised) and
    // whether they belong to the enemy's tileset.
    private static readonly (int Q, int R, int Layer, bool Enemy)[] tiles =
    [
        (0, 0, 1, false),
        (1, 0, 0, false), (1, -1, 0, false), (0, -1, 0, false), (-1, 0, 0, false), (-1, 1, 0, false), (0, 1, 0, false),
        (2, 0, 0, true), (2, -1, 1, true), (2, -2, 0, true), (1, -2, 0, false), (0, -2, 2, false), (-1, -1, 0, false),
        (-2, 0, 0, false), (-2, 1, 1, false), (-2, 2, 0, false), (-1, 2, 0, false), (0, 2, 0, false), (1, 1, 0, true),
    ];

    /// <summary>The colours the icon is painted in, read from the content (on the main thread: assets are cached there).</summary>
    public sealed record Colours((RColor Main, RColor Light, RColor Shadow) Sea, (RColor Main, RColor Light, RColor Shadow) Own,
        (RColor Main, RColor Light, RColor Shadow) Enemy)
    {
        public static Colours Read() => new(
            Palette("Tile Materials/Blue Sea", new(30, 66, 142, 255)),
            Palette("Tile Materials/Blue 1", new(61, 111, 219, 255)),
            Palette("Tile Materials/Coral 1", new(230, 110, 90, 255)));
    }

    /// <summary>
    /// Paints the icon on a worker thread (a few tens of milliseconds the first frames need not wait for); the window
    /// takes it once it is done.
    /// </summary>
    public static Task<Image> PaintInBackground()
    {
        var colours = Colours.Read();
        return Task.Run(() => Paint(colours));
    }

    /// <summary>The icon, <paramref name="size"/> pixels square, RGBA (the caller unloads it).</summary>
    public static Image Paint(Colours colours, int size = Size)
    {
        int big = size * Oversample;
        var image = Raylib.GenImageColor(big, big, RColor.Blank);
        float c = big / 2f, radius = big / 2f - 2 * Oversample;
        var centre = new Vector2(c, c);

        var (seaMain, seaLight, seaDeep) = colours.Sea;
        Raylib.ImageDrawCircleV(ref image, centre, (int)radius, seaDeep);
        Raylib.ImageDrawCircleV(ref image, centre, (int)(radius * 0.93f), seaMain);
        Raylib.ImageDrawCircleV(ref image, centre - new Vector2(radius * 0.12f), (int)(radius * 0.62f), Mix(seaMain, seaLight, 0.35f));

        var (own, enemy) = (colours.Own, colours.Enemy);
        float s = radius * 0.19f, depth = s * 0.42f, step = s * 0.38f;
        // Back to front, so a nearer tile's side covers the one behind it.
        foreach (var t in tiles.OrderBy(t => t.R + t.Q * 0.5f).ThenBy(t => t.Layer))
        {
            var at = centre + new Vector2(s * MathF.Sqrt(3f) * (t.Q + t.R / 2f), s * 1.5f * t.R * 0.86f) + new Vector2(0f, depth * 0.2f);
            var (main, light, shadow) = t.Enemy ? enemy : own;
            float lift = t.Layer * step;
            // The side: the hexagon from its foot up to its top, in the shadow colour.
            for (float y = depth + lift; y > 0f; y -= Oversample) Hexagon(ref image, at + new Vector2(0f, y - lift), s, shadow);
            var top = at - new Vector2(0f, lift);
            Hexagon(ref image, top, s, Mix(main, shadow, 0.25f));
            Hexagon(ref image, top - new Vector2(0f, Oversample), s * 0.9f, main);
            Hexagon(ref image, top - new Vector2(s * 0.12f, s * 0.16f), s * 0.45f, Mix(main, light, 0.45f));
        }
        Raylib.ImageResize(ref image, size, size);
        return image;
    }

    /// <summary>Writes the icon as a PNG (the release's planethex.png).</summary>
    public static bool WritePng(string path, int size = Size)
    {
        var image = Paint(Colours.Read(), size);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // A pointy-top hexagon, flattened a little as the camera sees the planet's tiles from above and in front.
    private static void Hexagon(ref Image image, Vector2 at, float s, RColor color)
    {
        Span<Vector2> corner = stackalloc Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI / 180f * (60f * i - 90f);
            corner[i] = at + new Vector2(s * MathF.Cos(a), s * MathF.Sin(a) * 0.86f);
        }
        // Counter-clockwise on screen (y down), the winding raylib's image triangles fill.
        for (int i = 0; i < 6; i++) Raylib.ImageDrawTriangle(ref image, at, corner[(i + 1) % 6], corner[i], color);
    }

    // A material's main, highlight and shadow colours; the fallback (shaded by hand) when its file cannot be read,
    // since an icon is no reason to stop the game.
    private static (RColor Main, RColor Light, RColor Shadow) Palette(string path, RColor fallback)
    {
        MaterialAsset? asset = null;
        try { asset = Resources.Load<MaterialAsset>(path); }
        catch (ContentException) { }
        RColor Get(string property, RColor otherwise) =>
            asset?.colors is { } colors && colors.TryGetValue(property, out var html) && MaterialAsset.TryParseColor(html, out var color)
                ? Graphics.Convert.ToRaylib(color)
                : otherwise;
        return (Get(ToonProperties.MainColor, fallback), Get(ToonProperties.HighlightColor, Mix(fallback, RColor.White, 0.4f)),
            Get(ToonProperties.ShadowColor, Mix(fallback, RColor.Black, 0.4f)));
    }

    private static RColor Mix(RColor a, RColor b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}
