/*
 * Paints the sprites by layering raylib shapes into the render target that is open at the time,
 * later shapes over earlier ones. Painters that take a size scale with their texture, apart from
 * some rims and margins in fixed pixels; the others are laid out in pixels on the 128-pixel icon
 * square. The planet, its glow, its shield and the land sections are separate pictures built
 * around the same centre, so they line up when drawn at one place and size. Both owners' lands
 * come from Land and differ only in colour. Nothing is kept between calls.
 */
using System.Numerics;
using PlanetHex.Game;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.UserInterface;

/// <summary>
/// The game screens' own procedural sprites: the ending planet (sea, glow, the three land sections in the enemy's and
/// the player's colours, shield, flag, sparkle), the boss icons ("Boss Sword", "Boss Magic", "Boss Missile"), the
/// settings icons (gear, sound, vibrate, check), the ad icon, the grey coin and a few weapon icons. Drawn once into a
/// texture, y down, like the icons of <see cref="SpriteLibrary"/>.
/// </summary>
internal static class ScreenArt
{
    private static readonly RColor Sea = new(30, 66, 142, 255);
    private static readonly RColor SeaLight = new(52, 110, 196, 255);
    /// <summary>
    /// Each owner has a fill and a darker edge, which Land uses for the continent and for the coast
    /// under it.
    /// </summary>
    private static readonly RColor EnemyLandFill = new(222, 122, 108, 255);
    private static readonly RColor EnemyEdge = new(150, 70, 72, 255);
    private static readonly RColor PlayerLandFill = new(110, 222, 240, 255);
    private static readonly RColor PlayerEdge = new(40, 140, 176, 255);

    public static void Planet(int size)
    {
        float s = size, c = s / 2f;
        var centre = new Vector2(c, c);
        Raylib.DrawCircleV(centre, c - 2, new RColor(20, 44, 100, 255));
        // The light centre is moved up and left by 4% of the size, which makes the flat disc look
        // like a lit ball. At size 512 the middle is 256 and the gradient's centre is (235, 235).
        Raylib.DrawCircleGradient((int)(c - s * 0.04f), (int)(c - s * 0.04f), c * 0.9f, SeaLight, Sea);
        // The translucent ring darkens the outer tenth of the disc. Its outer radius stops two
        // pixels short of the texture's edge, like the first disc.
        Raylib.DrawRing(centre, c * 0.9f, c - 2, 0, 360, 96, new RColor(20, 44, 100, 140));
    }

    public static void PlanetGlow(int size)
    {
        float c = size / 2f;
        // Both ends have the same red, green and blue and only the alpha falls to 0. Fading to
        // transparent black instead would darken the glow on its way out.
        Raylib.DrawCircleGradient((int)c, (int)c, c, new RColor(140, 210, 255, 150), new RColor(140, 210, 255, 0));
    }

    /// <summary>
    /// The rims are set in pixels, not fractions, so they look thinner on a larger texture, and the
    /// highlight needs a half size well above 40. At size 512 the outer rim spans radii 242 to 253.
    /// </summary>
    public static void PlanetShield(int size)
    {
        float c = size / 2f;
        var centre = new Vector2(c, c);
        Raylib.DrawCircleV(centre, c - 4, new RColor(150, 225, 255, 46));
        Raylib.DrawRing(centre, c - 14, c - 3, 0, 360, 96, new RColor(180, 240, 255, 220));
        Raylib.DrawRing(centre, c * 0.8f, c * 0.8f + 3, 0, 360, 96, new RColor(200, 245, 255, 70));
        // With y down, 180° is left and 270° is up, so 200° to 250° puts the highlight at the
        // upper left, the same side as the light on the planet.
        Raylib.DrawRing(centre, c - 40, c - 26, 200, 250, 32, new RColor(255, 255, 255, 150));
    }

    /// <summary>
    /// The index goes unchecked into EndingPlanetArt.SectionAngles, so it must be valid there.
    /// </summary>
    public static void EnemyLand(int index, int size) => Land(index, size, EnemyEdge, EnemyLandFill, new RColor(176, 88, 84, 255));

    /// <summary>
    /// Has exactly the enemy section's outline for the same index and size, so one can replace the
    /// other without a shift.
    /// </summary>
    public static void PlayerLand(int index, int size) => Land(index, size, PlayerEdge, PlayerLandFill, new RColor(70, 180, 210, 255));

    /// <summary>
    /// Uses the radii and bar of IconArt.Coin in grey, without the highlight. Keep the two in step,
    /// or the coin will seem to change size when one replaces the other.
    /// </summary>
    public static void CoinOff()
    {
        const float c = SpriteLibrary.IconSize / 2f;
        var centre = new Vector2(c, c);
        Raylib.DrawCircleV(centre, 56, new RColor(96, 98, 106, 255));
        Raylib.DrawCircleV(centre, 48, new RColor(150, 152, 160, 255));
        Raylib.DrawCircleV(centre, 34, new RColor(172, 174, 182, 255));
        Raylib.DrawRectangleRounded(new Rectangle(c - 7, c - 24, 14, 48), 0.6f, 6, new RColor(112, 114, 122, 255));
    }

    public static void Check()
    {
        const float c = SpriteLibrary.IconSize / 2f;
        Raylib.DrawLineEx(new Vector2(c - 44, c + 2), new Vector2(c - 12, c + 36), 22, new RColor(96, 226, 116, 255));
        Raylib.DrawLineEx(new Vector2(c - 20, c + 36), new Vector2(c + 48, c - 38), 22, new RColor(96, 226, 116, 255));
        // DrawLineEx ends its lines square, so this circle, with half the stroke's width of 22 as
        // its radius, rounds the elbow where the strokes meet.
        Raylib.DrawCircleV(new Vector2(c - 14, c + 34), 11, new RColor(96, 226, 116, 255));
    }

    public static void Sound()
    {
        const float c = SpriteLibrary.IconSize / 2f;
        Raylib.DrawRectangle((int)c - 50, (int)c - 18, 28, 36, RColor.White);
        // This triangle and the next form the cone, cut along one diagonal. The cone begins four
        // pixels inside the box, which hides the seam.
        SpriteLibrary.Tri(new(c - 26, c - 18), new(c + 4, c - 46), new(c + 4, c + 46), RColor.White);
        SpriteLibrary.Tri(new(c - 26, c - 18), new(c - 26, c + 18), new(c + 4, c + 46), RColor.White);
        Raylib.DrawRing(new Vector2(c + 4, c), 22, 30, -50, 50, 16, RColor.White);
        Raylib.DrawRing(new Vector2(c + 4, c), 40, 48, -50, 50, 16, RColor.White);
    }

    public static void Vibrate()
    {
        const float c = SpriteLibrary.IconSize / 2f;
        Raylib.DrawRectangleRounded(new Rectangle(c - 24, c - 46, 48, 92), 0.3f, 6, RColor.White);
        Raylib.DrawRectangleRounded(new Rectangle(c - 16, c - 36, 32, 64), 0.2f, 6, new RColor(60, 80, 120, 255));
        // Runs for -1 and 1 only, mirroring the zigzag. On the left x goes 24, 16, 24, 16 and on
        // the right 104, 112, 104, 112.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = c + side * 40;
            Raylib.DrawLineEx(new Vector2(x, c - 30), new Vector2(x + side * 8, c - 10), 6, RColor.White);
            Raylib.DrawLineEx(new Vector2(x + side * 8, c - 10), new Vector2(x, c + 10), 6, RColor.White);
            Raylib.DrawLineEx(new Vector2(x, c + 10), new Vector2(x + side * 8, c + 30), 6, RColor.White);
        }
    }

    public static void Video()
    {
        const float c = SpriteLibrary.IconSize / 2f;
        Raylib.DrawRectangleRounded(new Rectangle(c - 54, c - 38, 108, 76), 0.3f, 8, RColor.White);
        SpriteLibrary.Tri(new(c - 14, c - 22), new(c - 14, c + 22), new(c + 24, c), new RColor(120, 70, 200, 255));
    }

    // One section: a continent of overlapping round hills inside its third of the disc, a darker coast under it.
    private static readonly (float Radius, float Degrees, float Size)[] Blob =
    {
        (0.52f, 0f, 0.3f), (0.75f, -22f, 0.17f), (0.74f, 24f, 0.16f), (0.38f, -30f, 0.16f),
        (0.4f, 32f, 0.15f), (0.62f, 45f, 0.11f), (0.6f, -46f, 0.1f),
    };

    /// <summary>
    /// Places the Blob circles around the section's middle angle, with distances and sizes as
    /// fractions of the disc's radius. The farthest fill reaches 0.75 + 0.17 = 0.92 and its coast
    /// at most 0.965, so the land stays inside the disc. Check that sum when changing Blob.
    /// </summary>
    private static void Land(int index, float s, RColor edge, RColor fill, RColor hills)
    {
        float r = s / 2f;
        var centre = new Vector2(r, r);
        // Canvas angles turn counter-clockwise with y up; the texture has y down.
        float mid = -EndingPlanetArt.SectionAngles[index];
        // Turns polar coordinates into a texture point. For a section angle of 90, mid is -90, so
        // At(0.52, 0) at size 512 gives about (256, 122.9), above the centre. Positive degrees
        // turn clockwise on screen.
        Vector2 At(float radius, float degrees)
        {
            float a = (mid + degrees) * MathF.PI / 180f;
            return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius * r);
        }
        // The whole coast is painted before any fill. In a single loop, a later circle's coast
        // would cross the fill of an earlier one and draw lines inside the continent. Being larger
        // by 0.025 and lowered by 0.02, the coast shows 0.005 of the radius at the top and 0.045
        // at the bottom, which gives the land some thickness.
        foreach (var (radius, degrees, size) in Blob) Raylib.DrawCircleV(At(radius, degrees) + new Vector2(0, r * 0.02f), (size + 0.025f) * r, edge);
        foreach (var (radius, degrees, size) in Blob) Raylib.DrawCircleV(At(radius, degrees), size * r, fill);
        foreach (var (radius, degrees, size) in new[] { (0.6f, 12f, 0.05f), (0.45f, -18f, 0.04f), (0.72f, -26f, 0.035f), (0.42f, 30f, 0.03f) })
            Raylib.DrawCircleV(At(radius, degrees), size * r, hills);
    }

    public static void Flag(int size)
    {
        float s = size;
        FlagShape(s);
    }

    // The game's own banner: a teal cloth with a gold band at the pole and a white hexagon, the planet's tile.
    private static void FlagShape(float s)
    {
        var pole = new RColor(230, 232, 240, 255);
        Raylib.DrawRectangleRounded(new Rectangle(s * 0.07f, s * 0.06f, s * 0.06f, s * 0.91f), 0.5f, 6, pole);
        Raylib.DrawCircleV(new Vector2(s * 0.1f, s * 0.06f), s * 0.05f, new RColor(255, 208, 60, 255));
        var cloth = new RColor(40, 178, 190, 255);
        var fold = new RColor(24, 120, 140, 255);
        // The darker cloth is the same kind of quad, shifted down and to the right. Painted first,
        // it shows only as an edge below and beside the front cloth.
        SpriteLibrary.Tri(new(s * 0.13f, s * 0.12f), new(s * 0.95f, s * 0.16f), new(s * 0.13f, s * 0.52f), fold);
        SpriteLibrary.Tri(new(s * 0.95f, s * 0.16f), new(s * 0.86f, s * 0.5f), new(s * 0.13f, s * 0.52f), fold);
        SpriteLibrary.Tri(new(s * 0.13f, s * 0.1f), new(s * 0.92f, s * 0.13f), new(s * 0.13f, s * 0.48f), cloth);
        SpriteLibrary.Tri(new(s * 0.92f, s * 0.13f), new(s * 0.84f, s * 0.46f), new(s * 0.13f, s * 0.48f), cloth);
        // The band's right corners, at 0.104 and 0.475, sit just inside the cloth's sloping edges,
        // which at x = 0.22 are at about 0.1034 and 0.4775. If the cloth's slope changes, these
        // must follow or the gold will stick out.
        var gold = new RColor(255, 200, 60, 255);
        SpriteLibrary.Tri(new(s * 0.13f, s * 0.1f), new(s * 0.22f, s * 0.104f), new(s * 0.13f, s * 0.48f), gold);
        SpriteLibrary.Tri(new(s * 0.22f, s * 0.104f), new(s * 0.22f, s * 0.475f), new(s * 0.13f, s * 0.48f), gold);
        // A pointy-top hexagon ring with a dot inside.
        var centre = new Vector2(s * 0.54f, s * 0.3f);
        // DrawPoly puts its first corner at the rotation angle, so 30° with steps of 60° gives
        // corners at 90° and 270°, the bottom and the top. The ring is a white hexagon with a
        // smaller one in the cloth's colour over it, not a real hole.
        Raylib.DrawPoly(centre, 6, s * 0.13f, 30f, RColor.White);
        Raylib.DrawPoly(centre, 6, s * 0.085f, 30f, cloth);
        Raylib.DrawCircleV(centre, s * 0.035f, gold);
    }

    public static void Sparkle(int size)
    {
        float c = size / 2f;
        SparkleShape(new Vector2(c, c), c);
    }

    /// <summary>
    /// Layers a soft glow, eight thin rays and a solid star. Even rays lie on the axes and are
    /// long, odd ones lie on the diagonals and are short: with c = 64 they measure 60.8 and 38.4.
    /// The star comes last, to cover the middle where the translucent rays pile up.
    /// </summary>
    private static void SparkleShape(Vector2 centre, float c)
    {
        Raylib.DrawCircleGradient((int)centre.X, (int)centre.Y, c * 0.7f, new RColor(255, 250, 210, 150), new RColor(255, 250, 210, 0));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            float length = i % 2 == 0 ? c * 0.95f : c * 0.6f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The ray's direction turned by 90° and scaled to half the base width, so each ray is
            // 0.12 × c wide at the centre.
            var side = new Vector2(-dir.Y, dir.X) * (c * 0.06f);
            SpriteLibrary.Tri(centre + side, centre - side, centre + dir * length, new RColor(255, 244, 180, 200));
        }
        Star(centre, c * 0.3f, c * 0.1f, 4, new RColor(255, 255, 255, 255));
    }

    public static void Gear() => GearShape(new Vector2(SpriteLibrary.IconSize / 2f, SpriteLibrary.IconSize / 2f));

    private static void GearShape(Vector2 centre)
    {
        var white = RColor.White;
        for (int i = 0; i < 8; i++)
        {
            float degrees = i * 45f;
            // The origin is half the bar's size, so the bar turns about its own middle and sticks
            // out on both sides. It reaches 56 from the centre, and the 14 pixels beyond the disc
            // of radius 42 form the teeth.
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, 26, 112), new Vector2(13, 56), degrees, white);
        }
        Raylib.DrawCircleV(centre, 42, white);
        // An opaque dark disc, not a hole: what lies behind the icon does not show through.
        Raylib.DrawCircleV(centre, 18, new RColor(27, 38, 56, 255));
    }

    // A horned head in the boss's colour with the emblem of its weapon.
    public static void Boss(string kind)
    {
        const float c = SpriteLibrary.IconSize / 2f;
        // The match is exact and in lower case. Any other kind gets the orange colours here and,
        // in the switch below, the missile emblem.
        var (skin, dark) = kind switch
        {
            "sword" => (new RColor(214, 64, 64, 255), new RColor(130, 30, 40, 255)),
            "magic" => (new RColor(150, 84, 226, 255), new RColor(84, 40, 140, 255)),
            "missile" => (new RColor(96, 160, 84, 255), new RColor(44, 92, 44, 255)),
            _ => (new RColor(220, 110, 40, 255), new RColor(130, 60, 20, 255)),
        };
        // The horns come before the head, which covers their bases, so only the tips stand out.
        SpriteLibrary.Tri(new(c - 40, c - 18), new(c - 20, c - 34), new(c - 52, c - 60), new RColor(240, 230, 210, 255));
        SpriteLibrary.Tri(new(c + 40, c - 18), new(c + 20, c - 34), new(c + 52, c - 60), new RColor(240, 230, 210, 255));
        // The dark disc is four pixels larger and four lower than the face. Their tops coincide at
        // y = 18, while at the bottom eight pixels remain as shade.
        Raylib.DrawCircleV(new Vector2(c, c + 4), 50, dark);
        Raylib.DrawCircleV(new Vector2(c, c), 46, skin);
        SpriteLibrary.Tri(new(c - 30, c - 14), new(c - 6, c - 4), new(c - 30, c - 4), dark);
        SpriteLibrary.Tri(new(c + 30, c - 14), new(c + 6, c - 4), new(c + 30, c - 4), dark);
        Raylib.DrawCircleV(new Vector2(c - 18, c + 4), 8, new RColor(255, 236, 120, 255));
        Raylib.DrawCircleV(new Vector2(c + 18, c + 4), 8, new RColor(255, 236, 120, 255));
        Raylib.DrawRectangleRounded(new Rectangle(c - 22, c + 22, 44, 14), 0.4f, 4, dark);
        // Teeth 8 wide in steps of 14 run from c - 18 to c + 18, centred in the mouth and hanging
        // from its upper edge.
        for (int i = 0; i < 3; i++)
            SpriteLibrary.Tri(new(c - 18 + i * 14, c + 22), new(c - 10 + i * 14, c + 22), new(c - 14 + i * 14, c + 30), RColor.White);

        // The badge's edge reaches 64 + 38 + 24 = 126, two pixels short of the texture's side, so
        // it has no room to grow outwards.
        var badge = new Vector2(c + 38, c + 38);
        Raylib.DrawCircleV(badge, 24, new RColor(30, 36, 52, 255));
        switch (kind)
        {
            case "sword":
                Raylib.DrawLineEx(badge + new Vector2(-12, 12), badge + new Vector2(12, -12), 7, new RColor(220, 228, 240, 255));
                Raylib.DrawLineEx(badge + new Vector2(-14, 2), badge + new Vector2(-2, 14), 5, new RColor(240, 190, 60, 255));
                break;
            case "magic":
                Star(badge, 17, 7, 5, new RColor(220, 170, 255, 255));
                break;
            default:
                Raylib.DrawLineEx(badge + new Vector2(-12, 12), badge + new Vector2(10, -10), 9, new RColor(200, 210, 220, 255));
                SpriteLibrary.Tri(badge + new Vector2(6, -14), badge + new Vector2(14, -6), badge + new Vector2(17, -17), new RColor(236, 80, 60, 255));
                break;
        }
    }

    // Weapons the general icon set has no picture for.
    private const float IconCentre = SpriteLibrary.IconSize / 2f;

    public static void Thunder()
    {
        const float c = IconCentre;
        Raylib.DrawCircleV(new Vector2(c - 22, c - 26), 22, new RColor(200, 210, 230, 255));
        Raylib.DrawCircleV(new Vector2(c + 8, c - 34), 28, new RColor(220, 228, 245, 255));
        Raylib.DrawCircleV(new Vector2(c + 32, c - 22), 20, new RColor(200, 210, 230, 255));
        // The bolt is drawn over the cloud, and its two halves overlap for ten pixels so that they
        // join.
        SpriteLibrary.Tri(new(c + 6, c - 14), new(c - 22, c + 22), new(c + 2, c + 22), new RColor(255, 214, 40, 255));
        SpriteLibrary.Tri(new(c - 6, c + 12), new(c - 12, c + 58), new(c + 22, c + 12), new RColor(255, 214, 40, 255));
    }

    /// <summary>A fan of <paramref name="shots"/> shots.</summary>
    public static void Spread(int shots)
    {
        var centre = new Vector2(IconCentre, IconCentre);
        for (int i = 0; i < shots; i++)
        {
            // Centres the fan on straight up, with 28° between shots: three shots give -118°, -90°
            // and -62°, two give -104° and -76°. An even count has no middle shot, and zero draws
            // nothing.
            float a = (-90f + (i - (shots - 1) / 2f) * 28f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var tip = centre + new Vector2(0, 44) + dir * 96;
            Raylib.DrawLineEx(centre + new Vector2(0, 44), tip - dir * 22, 6, new RColor(255, 210, 120, 160));
            // The ball's centre is its own radius short of the tip, so its far edge lands on the
            // tip. The trail ends 22 short, inside the ball, which hides its square end.
            Raylib.DrawCircleV(tip - dir * 14, 14, new RColor(255, 190, 60, 255));
        }
    }

    public static void Spear()
    {
        const float c = IconCentre;
        Raylib.DrawLineEx(new Vector2(c - 44, c + 44), new Vector2(c + 28, c - 28), 8, new RColor(150, 96, 54, 255));
        // The middle of the head's base, (c + 28, c - 28), is the shaft's end, so the head sits
        // straight on it.
        SpriteLibrary.Tri(new(c + 20, c - 36), new(c + 36, c - 20), new(c + 52, c - 52), new RColor(210, 220, 235, 255));
    }

    public static void Orb()
    {
        const float c = IconCentre;
        var centre = new Vector2(c, c);
        Raylib.DrawCircleGradient((int)c, (int)c, 56, new RColor(170, 120, 255, 200), new RColor(170, 120, 255, 0));
        Raylib.DrawCircleV(centre, 30, new RColor(200, 170, 255, 255));
        Raylib.DrawCircleV(centre - new Vector2(10, 10), 10, RColor.White);
    }

    /// <summary>
    /// Same geometry as IconArt.StarShape, but separate code: a change to one does not reach the
    /// other. The boss badge uses it with 5 points, and the sparkle with 4 and a small inner
    /// radius, which makes a thin cross.
    /// </summary>
    private static void Star(Vector2 centre, float outer, float inner, int points, RColor colour)
    {
        for (int i = 0; i < points; i++)
        {
            float a0 = -MathF.PI / 2 + i * MathF.Tau / points;
            float a1 = a0 + MathF.PI / points;
            float a2 = a0 + MathF.Tau / points;
            SpriteLibrary.Tri(centre, centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer, centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner, colour);
            SpriteLibrary.Tri(centre, centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner, centre + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * outer, colour);
        }
    }
}
