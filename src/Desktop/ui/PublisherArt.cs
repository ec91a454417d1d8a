using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.UserInterface;

/// <summary>
/// The publisher's mark for the splash: a round badge with a mountain over a still lake (the tarn) and a small flame
/// on the peak (the wick). Drawn once into a texture, y down, like the other procedural sprites.
/// </summary>
internal static class PublisherArt
{
    public const string Logo = "tarnwick_logo";
    public const int TextureSize = 512;

    private static readonly RColor Cream = new(242, 235, 221, 255);
    private static readonly RColor Badge = new(27, 75, 90, 255);
    private static readonly RColor BadgeDeep = new(18, 52, 64, 255);
    private static readonly RColor Stone = new(205, 214, 212, 255);
    private static readonly RColor StoneBack = new(92, 140, 150, 255);
    private static readonly RColor Lake = new(127, 184, 201, 255);
    private static readonly RColor LakeLight = new(190, 226, 236, 255);
    private static readonly RColor Amber = new(255, 170, 64, 255);
    private static readonly RColor Flame = new(255, 226, 120, 255);

    /// <summary>Draws the mark into a <paramref name="size"/>-pixel square.</summary>
    public static void Draw(int size)
    {
        float k = size / 512f, c = size / 2f;
        Vector2 P(float x, float y) => new(c + x * k, c + y * k);

        Raylib.DrawCircleV(P(0, 0), 244 * k, Cream);
        Raylib.DrawCircleV(P(0, 0), 226 * k, Badge);
        Raylib.DrawCircleGradient((int)c, (int)(c + 40 * k), 186 * k, Badge, BadgeDeep);

        // The far peak first, the near one over it.
        SpriteLibrary.Tri(P(-30, 60), P(85, -45), P(200, 60), StoneBack);
        SpriteLibrary.Tri(P(-160, 60), P(0, -112), P(160, 60), Stone);
        SpriteLibrary.Tri(P(-46, -62), P(0, -112), P(46, -62), Cream);
        SpriteLibrary.Tri(P(-46, -62), P(-22, -48), P(0, -62), Cream);
        SpriteLibrary.Tri(P(0, -62), P(22, -46), P(46, -62), Cream);

        // The tarn, with the peak's reflection and two ripples.
        Raylib.DrawEllipse((int)c, (int)(c + 104 * k), 176 * k, 52 * k, Lake);
        SpriteLibrary.Tri(P(-110, 62), P(0, 138), P(110, 62), new RColor(96, 150, 168, 255));
        Raylib.DrawRectangleRounded(new Rectangle(c - 120 * k, c + 96 * k, 96 * k, 8 * k), 1f, 6, LakeLight);
        Raylib.DrawRectangleRounded(new Rectangle(c + 30 * k, c + 124 * k, 70 * k, 7 * k), 1f, 6, LakeLight);

        // The wick's flame on the summit.
        Raylib.DrawLineEx(P(0, -112), P(0, -128), 5 * k, Cream);
        Raylib.DrawCircleV(P(0, -146), 17 * k, Amber);
        SpriteLibrary.Tri(P(-16, -150), P(0, -190), P(16, -150), Amber);
        Raylib.DrawCircleV(P(0, -143), 8 * k, Flame);
        SpriteLibrary.Tri(P(-8, -146), P(0, -166), P(8, -146), Flame);
    }
}
