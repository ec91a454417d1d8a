/*
 * Paints each icon as a stack of flat raylib shapes, where later calls cover earlier ones, so the
 * order of the calls is part of the picture. The public painters take no size: their offsets are
 * pixels around the middle of a 128-pixel square. They draw into whatever target is active, so a
 * render texture must be open, as SpriteLibrary.Icon arranges around an entry's Paint call. Shared
 * outlines are in the Shape helpers, which split everything into triangles for SpriteLibrary.Tri
 * to put in the winding raylib accepts.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.UserInterface;

/// <summary>The general icons, each painted into a <see cref="SpriteLibrary.IconSize"/>-pixel square, y down.</summary>
internal static class IconArt
{
    /// <summary>
    /// Half of 128, so 64. The painters cast it to int for DrawRectangle, which loses nothing only
    /// while IconSize is even.
    /// </summary>
    private const float C = SpriteLibrary.IconSize / 2f;
    private static readonly Vector2 centre = new(C, C);

    public static void Coin()
    {
        Raylib.DrawCircleV(centre, 56, new RColor(196, 132, 20, 255));
        Raylib.DrawCircleV(centre, 48, new RColor(255, 200, 40, 255));
        Raylib.DrawCircleV(centre, 34, new RColor(255, 222, 90, 255));
        Raylib.DrawRectangleRounded(new Rectangle(C - 7, C - 24, 14, 48), 0.6f, 6, new RColor(214, 150, 20, 255));
        Raylib.DrawCircleV(new Vector2(C - 22, C - 26), 8, new RColor(255, 246, 200, 200));
    }

    public static void Gem()
    {
        GemShape(new RColor(60, 220, 255, 255), new RColor(20, 150, 220, 255), new RColor(190, 250, 255, 255));
    }

    public static void Crew()
    {
        PersonShape(new RColor(70, 150, 240, 255));
    }

    /// <summary>
    /// The horns' base corners lie about 49.2 from the face's centre and the middle of each base
    /// about 46.7. Against the radius of 48 the horns just touch the face, so moving or shrinking
    /// the face alone parts them.
    /// </summary>
    public static void Enemy()
    {
        Raylib.DrawCircleV(new Vector2(C, C + 8), 48, new RColor(220, 60, 60, 255));
        SpriteLibrary.Tri(new(C - 44, C - 14), new(C - 22, C - 36), new(C - 50, C - 58), new RColor(160, 30, 40, 255));
        SpriteLibrary.Tri(new(C + 44, C - 14), new(C + 22, C - 36), new(C + 50, C - 58), new RColor(160, 30, 40, 255));
        Raylib.DrawCircleV(new Vector2(C - 17, C + 2), 9, RColor.White);
        Raylib.DrawCircleV(new Vector2(C + 17, C + 2), 9, RColor.White);
        Raylib.DrawRectangleRounded(new Rectangle(C - 20, C + 26, 40, 8), 1f, 4, new RColor(120, 20, 30, 255));
    }

    public static void Crown()
    {
        Raylib.DrawRectangleRounded(new Rectangle(C - 48, C + 8, 96, 34), 0.3f, 6, new RColor(230, 170, 30, 255));
        // The points start at C + 12, four pixels below the band's top edge at C + 8, so no gap
        // opens between them.
        SpriteLibrary.Tri(new(C - 48, C + 12), new(C - 30, C + 12), new(C - 52, C - 40), new RColor(255, 200, 40, 255));
        SpriteLibrary.Tri(new(C - 22, C + 12), new(C + 22, C + 12), new(C, C - 52), new RColor(255, 200, 40, 255));
        SpriteLibrary.Tri(new(C + 30, C + 12), new(C + 48, C + 12), new(C + 52, C - 40), new RColor(255, 200, 40, 255));
        Raylib.DrawCircleV(new Vector2(C, C + 24), 9, new RColor(220, 50, 80, 255));
    }

    public static void Speed()
    {
        BoltShape(new RColor(255, 210, 40, 255));
    }

    public static void Damage()
    {
        StarShape(centre, 56, 26, 8, new RColor(236, 70, 60, 255));
        StarShape(centre, 34, 16, 8, new RColor(255, 170, 60, 255));
    }

    public static void Reward()
    {
        Raylib.DrawRectangleRounded(new Rectangle(C - 46, C - 10, 92, 60), 0.15f, 4, new RColor(240, 80, 120, 255));
        Raylib.DrawRectangleRounded(new Rectangle(C - 52, C - 28, 104, 24), 0.3f, 4, new RColor(255, 110, 150, 255));
        // The ribbon's 78 pixels run from the lid's top at C - 28 to the box's bottom at C + 50;
        // resize it along with either of them.
        Raylib.DrawRectangle((int)C - 8, (int)C - 28, 16, 78, new RColor(255, 220, 80, 255));
        Raylib.DrawCircleV(new Vector2(C - 16, C - 36), 14, new RColor(255, 220, 80, 255));
        Raylib.DrawCircleV(new Vector2(C + 16, C - 36), 14, new RColor(255, 220, 80, 255));
    }

    public static void Heart()
    {
        Raylib.DrawCircleV(new Vector2(C - 24, C - 12), 28, new RColor(236, 70, 90, 255));
        Raylib.DrawCircleV(new Vector2(C + 24, C - 12), 28, new RColor(236, 70, 90, 255));
        // Ten pixels below their centres the circles reach sqrt(28² - 10²), about 26.2, sideways,
        // that is to C ± 50.2. The triangle's upper corners at C ± 50 therefore meet the round
        // outline without a step.
        SpriteLibrary.Tri(new(C - 50, C - 2), new(C + 50, C - 2), new(C, C + 52), new RColor(236, 70, 90, 255));
    }

    /// <summary>
    /// White because raylib multiplies a texture by its draw tint: a white shape takes the tint's
    /// colour exactly. The shaft starts ten pixels inside the head, so the two read as one shape.
    /// </summary>
    public static void Arrow()
    {
        SpriteLibrary.Tri(new(C, C - 54), new(C - 46, C + 20), new(C + 46, C + 20), new RColor(255, 255, 255, 255));
        Raylib.DrawRectangle((int)C - 16, (int)C + 10, 32, 44, RColor.White);
    }

    public static void Star()
    {
        StarShape(centre, 58, 26, 5, new RColor(255, 210, 40, 255));
    }

    public static void Circle()
    {
        Raylib.DrawCircleV(centre, 62, RColor.White);
    }

    public static void Ring()
    {
        // The outer radius equals that of Circle, so the ring fits exactly on the disc's rim when
        // both are drawn at the same place.
        Raylib.DrawRing(centre, 50, 62, 0, 360, 48, RColor.White);
    }

    public static void Square()
    {
        Raylib.DrawRectangle(0, 0, SpriteLibrary.IconSize, SpriteLibrary.IconSize, RColor.White);
    }

    /// <summary>
    /// All three parts are centred on the diagonal x + y = 128. The guard is drawn after the blade
    /// to cover its lower end, and the grip begins on the line where the guard stops.
    /// </summary>
    public static void Sword()
    {
        var grey = new RColor(90, 96, 110, 255);
        var steel = new RColor(200, 210, 225, 255);
        QuadShape(new(C + 40, C - 52), new(C + 52, C - 40), new(C - 14, C + 26), new(C - 26, C + 14), steel);
        QuadShape(new(C - 30, C + 6), new(C - 6, C + 30), new(C - 14, C + 38), new(C - 38, C + 14), grey);
        QuadShape(new(C - 22, C + 30), new(C - 30, C + 22), new(C - 48, C + 40), new(C - 40, C + 48), new RColor(150, 90, 50, 255));
    }

    public static void Bow()
    {
        var grey = new RColor(90, 96, 110, 255);
        var steel = new RColor(200, 210, 225, 255);
        Raylib.DrawRing(new Vector2(C - 24, C), 50, 60, -70, 70, 24, new RColor(160, 100, 50, 255));
        // The string's half height of 47 is 50 × sin 70°, the height at which the arc's inner edge
        // ends. A change to the arc's radius or angles needs a new value here.
        Raylib.DrawLineEx(new Vector2(C - 4, C - 47), new Vector2(C - 4, C + 47), 3, RColor.White);
        Raylib.DrawLineEx(new Vector2(C - 30, C), new Vector2(C + 48, C), 5, steel);
    }

    public static void Rocket()
    {
        var grey = new RColor(90, 96, 110, 255);
        var steel = new RColor(200, 210, 225, 255);
        QuadShape(new(C - 40, C + 20), new(C + 30, C - 20), new(C + 40, C - 4), new(C - 30, C + 36), new RColor(90, 170, 90, 255));
        // The nose shares two corners with the body's front edge, so both must move together.
        SpriteLibrary.Tri(new(C + 30, C - 20), new(C + 56, C - 40), new(C + 40, C - 4), new RColor(236, 80, 60, 255));
    }

    public static void Bomb()
    {
        var grey = new RColor(90, 96, 110, 255);
        var steel = new RColor(200, 210, 225, 255);
        Raylib.DrawCircleV(new Vector2(C - 6, C + 10), 40, new RColor(60, 64, 80, 255));
        Raylib.DrawLineEx(new Vector2(C + 18, C - 18), new Vector2(C + 36, C - 44), 6, new RColor(200, 150, 80, 255));
        // The spark's top point is at y = 64 - 48 - 16 = 0, the very edge of the texture, so a
        // larger or higher spark would be cut off.
        StarShape(new Vector2(C + 40, C - 48), 16, 7, 6, new RColor(255, 200, 40, 255));
    }

    public static void Staff()
    {
        var grey = new RColor(90, 96, 110, 255);
        var steel = new RColor(200, 210, 225, 255);
        Raylib.DrawLineEx(new Vector2(C - 40, C + 50), new Vector2(C + 20, C - 20), 10, new RColor(150, 90, 50, 255));
        // The star goes over the staff's end, which lies 10 pixels from the star's centre, inside
        // its inner radius of 12.
        StarShape(new Vector2(C + 26, C - 28), 28, 12, 5, new RColor(190, 120, 255, 255));
    }

    public static void Gun()
    {
        var grey = new RColor(90, 96, 110, 255);
        var steel = new RColor(200, 210, 225, 255);
        Raylib.DrawRectangleRounded(new Rectangle(C - 50, C - 24, 96, 26), 0.4f, 4, grey);
        Raylib.DrawRectangleRounded(new Rectangle(C - 44, C - 14, 28, 56), 0.4f, 4, new RColor(120, 80, 50, 255));
        Raylib.DrawRectangle((int)C + 30, (int)C - 30, 12, 10, grey);
        Raylib.DrawRectangleRounded(new Rectangle(C - 10, C - 18, 56, 10), 0.5f, 4, steel);
    }

    /// <summary>
    /// Six facets share the same named corners, so they tile the outline without gaps or overlap.
    /// The upper facets go from light to dark, left to right, which makes the light seem to come
    /// from the left.
    /// </summary>
    private static void GemShape(RColor main, RColor dark, RColor light)
    {
        Vector2 top = new(C, C - 52), left = new(C - 52, C - 12), right = new(C + 52, C - 12), bottom = new(C, C + 56);
        Vector2 tl = new(C - 26, C - 12), tr = new(C + 26, C - 12);
        SpriteLibrary.Tri(top, left, tl, light);
        SpriteLibrary.Tri(top, tl, tr, main);
        SpriteLibrary.Tri(top, tr, right, dark);
        SpriteLibrary.Tri(left, bottom, tl, main);
        SpriteLibrary.Tri(tl, bottom, tr, dark);
        SpriteLibrary.Tri(tr, bottom, right, main);
    }

    /// <summary>
    /// The head ends at y = C and the body starts at C + 6; that gap alone separates them, as both
    /// have the same colour.
    /// </summary>
    private static void PersonShape(RColor colour)
    {
        Raylib.DrawCircleV(new Vector2(C, C - 26), 26, colour);
        Raylib.DrawRectangleRounded(new Rectangle(C - 40, C + 6, 80, 54), 0.7f, 8, colour);
        Raylib.DrawCircleV(new Vector2(C - 9, C - 30), 5, RColor.White);
        Raylib.DrawCircleV(new Vector2(C + 9, C - 30), 5, RColor.White);
    }

    /// <summary>
    /// The two halves overlap between C - 8 and C + 8. An opaque colour hides this, while a
    /// translucent one would show a darker patch.
    /// </summary>
    private static void BoltShape(RColor colour)
    {
        SpriteLibrary.Tri(new(C + 14, C - 58), new(C - 30, C + 8), new(C + 4, C + 8), colour);
        SpriteLibrary.Tri(new(C - 4, C - 8), new(C - 14, C + 58), new(C + 30, C - 8), colour);
    }

    /// <summary>
    /// Builds the star from one kite per point, each made of two triangles from the centre: tip to
    /// valley, then valley to next tip. Angles start at -90°, which is up because y points down.
    /// With 5 points, outer 58 and inner 26 around (64, 64), the first tip is (64, 6), the valley
    /// at -54° is about (79.3, 43) and the next tip at -18° is about (119.2, 46.1). Zero points
    /// draw nothing.
    /// </summary>
    public static void StarShape(Vector2 centre, float outer, float inner, int points, RColor colour)
    {
        for (int i = 0; i < points; i++)
        {
            float a0 = -MathF.PI / 2 + i * MathF.Tau / points;
            float a1 = a0 + MathF.PI / points;
            float a2 = a0 + MathF.Tau / points;
            var p0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            var p1 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            var p2 = centre + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * outer;
            SpriteLibrary.Tri(centre, p0, p1, colour);
            SpriteLibrary.Tri(centre, p1, p2, colour);
        }
    }

    /// <summary>
    /// Corners must follow the outline, in either direction: the shape is cut along a to c, and a
    /// crossed order would give overlapping triangles instead of a quad.
    /// </summary>
    private static void QuadShape(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor colour)
    {
        SpriteLibrary.Tri(a, b, c, colour);
        SpriteLibrary.Tri(a, c, d, colour);
    }
}
