/*
 * Paints weapon pictures from raylib shapes, one weapon per method, into whatever drawing target
 * is active, so the caller must set that up first. SpriteTable binds the methods to sprite names
 * and ignores the texture size it is passed, so the layouts rely on the fixed icon size. Later
 * shapes cover earlier ones, which makes the order of calls within a method part of the picture.
 * The methods share only constants and colours and can run in any order.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.UserInterface;

/// <summary>
/// Pictures of the offered weapons that would otherwise share a family's picture (the guns, the two launchers, the
/// fire bomb), so every card and pedestal shows which weapon it offers. Painted into a
/// <see cref="SpriteLibrary.IconSize"/>-pixel square, y down.
/// </summary>
internal static class WeaponArt
{
    /// <summary>
    /// The centre of the square on both axes. The shotgun's middle pellet reaches C + 68, the
    /// farthest to the right.
    /// </summary>
    private const float C = SpriteLibrary.IconSize / 2f;
    private static readonly RColor Grey = new(90, 96, 110, 255);
    private static readonly RColor Dark = new(60, 64, 76, 255);
    private static readonly RColor Steel = new(200, 210, 225, 255);
    private static readonly RColor Wood = new(150, 90, 50, 255);
    private static readonly RColor Brass = new(255, 200, 60, 255);

    public static void MachineGun()
    {
        Raylib.DrawRectangleRounded(new Rectangle(C - 56, C - 22, 104, 24), 0.4f, 4, Grey);
        Raylib.DrawRectangleRounded(new Rectangle(C - 56, C - 12, 24, 40), 0.3f, 4, Wood);
        Raylib.DrawRectangleRounded(new Rectangle(C - 6, C + 2, 18, 42), 0.3f, 4, Dark);
        // Starts 4 pixels inside the body, which ends at C + 48, so no gap shows.
        Raylib.DrawRectangle((int)C + 44, (int)C - 16, 14, 10, Steel);
        // The belt of rounds.
        for (int i = 0; i < 4; i++) Raylib.DrawCircleV(new Vector2(C + 24 + i * 8, C + 34 + i * 5), 4, Brass);
    }

    public static void Shotgun()
    {
        Raylib.DrawRectangleRounded(new Rectangle(C - 20, C - 26, 76, 12), 0.5f, 4, Steel);
        // The barrels leave a 2-pixel gap around C - 13, the height the pellets fan out from.
        Raylib.DrawRectangleRounded(new Rectangle(C - 20, C - 12, 76, 12), 0.5f, 4, Steel);
        // Two triangles sharing a diagonal make the four-sided stock.
        SpriteLibrary.Tri(new(C - 20, C - 26), new(C - 20, C), new(C - 58, C + 30), Wood);
        SpriteLibrary.Tri(new(C - 20, C - 26), new(C - 58, C + 30), new(C - 58, C + 6), Wood);
        // The fan of pellets.
        for (int i = -2; i <= 2; i++) Raylib.DrawCircleV(new Vector2(C + 64 - MathF.Abs(i) * 4, C - 13 + i * 10), 4, Brass);
    }

    public static void TwinBlaster()
    {
        for (int k = 0; k < 2; k++)
        {
            // Bodies start at C - 34 and C + 6; the upper grip ends at C + 2, just clear of the
            // lower body.
            float y = C - 34 + k * 40;
            Raylib.DrawRectangleRounded(new Rectangle(C - 46, y, 74, 20), 0.5f, 4, new RColor(80, 120, 190, 255));
            Raylib.DrawRectangleRounded(new Rectangle(C - 40, y + 10, 18, 26), 0.4f, 4, Grey);
            Raylib.DrawCircleV(new Vector2(C + 38, y + 10), 9, new RColor(120, 230, 255, 255));
        }
    }

    public static void Pistol()
    {
        Raylib.DrawRectangleRounded(new Rectangle(C - 40, C - 26, 84, 26), 0.4f, 4, Grey);
        // Overlaps the body by 8 pixels and is drawn over it, joining the two.
        Raylib.DrawRectangleRounded(new Rectangle(C - 40, C - 8, 28, 54), 0.4f, 4, Wood);
        Raylib.DrawRectangleRounded(new Rectangle(C - 10, C - 20, 50, 10), 0.5f, 4, Steel);
    }

    public static void FireBomb()
    {
        Raylib.DrawCircleV(new Vector2(C - 4, C + 14), 38, new RColor(200, 60, 40, 255));
        // The ball's top is at C - 24, so the flames rise from just inside it, the smaller one on
        // top.
        SpriteLibrary.Tri(new(C - 22, C - 20), new(C + 14, C - 20), new(C - 4, C - 58), new RColor(255, 160, 40, 255));
        SpriteLibrary.Tri(new(C - 12, C - 20), new(C + 6, C - 20), new(C - 2, C - 40), new RColor(255, 230, 90, 255));
    }

    public static void BombLauncher()
    {
        Raylib.DrawRectangleRounded(new Rectangle(C - 54, C - 2, 90, 30), 0.5f, 4, new RColor(90, 120, 80, 255));
        Raylib.DrawCircleV(new Vector2(C + 28, C - 28), 24, Dark);
        IconArt.StarShape(new Vector2(C + 46, C - 50), 12, 5, 6, Brass);
    }

    public static void Crossbow()
    {
        // Angles run clockwise from the right, so 200 to 340 arches over the top. The arc's ends
        // lie near C ± 49, C + 12, where the string is drawn.
        Raylib.DrawRing(new Vector2(C, C + 30), 48, 56, 200, 340, 24, Wood);
        Raylib.DrawLineEx(new Vector2(C - 50, C + 12), new Vector2(C + 50, C + 12), 3, RColor.White);
        Raylib.DrawLineEx(new Vector2(C, C + 50), new Vector2(C, C - 50), 9, Grey);
        SpriteLibrary.Tri(new(C - 10, C - 44), new(C + 10, C - 44), new(C, C - 60), Steel);
    }
}
