/*
 * Paints small looping animations into cached render textures on demand. Frame looks a clip up by
 * its lowercased name, returns the cached texture if it already shows the requested frame, and
 * otherwise turns the frame number into a loop position t from 0 up to 1 and runs that clip's
 * painter over the same texture. The painters derive positions from t alone, so frames can be
 * asked for in any order. Frame needs a live raylib window and changes the scissor state around
 * the painting; Dispose releases the textures.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.UserInterface;

/// <summary>
/// The publisher's promotional clips, drawn procedurally: one render texture per clip, redrawn when the frame to
/// show changes. Each clip is a 24-frame loop; "tarnwick" is the publisher's own animated logo.
/// </summary>
internal sealed class ClipArt : IDisposable
{
    public const int Size = 256;
    public const int LoopFrames = 24;

    /// <summary>The clips drawn here, by the names content gives them.</summary>
    public static readonly string[] Names = { "comet-courier", "lantern-reef", "tumble-towers", "sprout-sprint", "tarnwick" };

    /// <summary>
    /// Keyed by lowercased clip name; Frame is the number last painted. A clip has one texture, so
    /// asking for another frame replaces what earlier callers of that clip see.
    /// </summary>
    private readonly Dictionary<string, (RenderTexture2D Texture, int Frame)> clips = new(StringComparer.Ordinal);
    private readonly Fonts fonts;

    public ClipArt(Fonts fonts) => this.fonts = fonts;

    /// <summary>The texture of <paramref name="clip"/> showing <paramref name="frame"/> (upside down, as render textures are).</summary>
    public Texture2D Frame(string clip, int frame)
    {
        string key = clip.ToLowerInvariant();
        if (clips.TryGetValue(key, out var entry) && entry.Frame == frame) return entry.Texture.Texture;
        // On a miss TryGetValue leaves the default entry, whose texture id is 0, so id 0 means no
        // texture has been loaded for this clip yet.
        var rt = entry.Texture.Id != 0 ? entry.Texture : Raylib.LoadRenderTexture(Size, Size);
        if (entry.Texture.Id == 0) Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        // Drawn in the middle of the UI pass: the screen's scissor box must not cut the painting.
        Rlgl.DrawRenderBatchActive();
        // The flush above must come first: shapes already queued by the UI are then still drawn
        // with its clipping, not without it.
        Rlgl.DisableScissorTest();
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new RColor(0, 0, 0, 255));
        // Frame numbers may run past the loop: 30 leaves remainder 6, so t is 0.25.
        float t = (frame % LoopFrames) / (float)LoopFrames;
        switch (key)
        {
            case "comet-courier": CometCourier(t); break;
            case "lantern-reef": LanternReef(t); break;
            case "tumble-towers": TumbleTowers(t); break;
            case "sprout-sprint": SproutSprint(t); break;
            // An unknown name also gets the logo, cached in a texture under its own key.
            default: Logo(t); break;   // "tarnwick"
        }
        Raylib.EndTextureMode();
        // Only after EndTextureMode has flushed the painting, or the last shapes would be clipped.
        // The test is switched on whatever its state was before, so callers are expected to have
        // it on.
        Rlgl.EnableScissorTest();
        clips[key] = (rt, frame);
        return rt.Texture;
    }

    private const float S = Size;
    /// <summary>
    /// A whole number of cycles brings the sine back to its start when t wraps, so the motion loops
    /// without a jump.
    /// </summary>
    private static float Wave(float t, float cycles = 1f) => MathF.Sin(t * MathF.Tau * cycles);

    // A parcel rocket crossing a starry sky, its flame flickering.
    private static void CometCourier(float t)
    {
        Raylib.DrawRectangleGradientV(0, 0, Size, Size, new RColor(10, 14, 48, 255), new RColor(48, 30, 92, 255));
        for (int i = 0; i < 26; i++)
        {
            // Scattered by a hash, not along a line.
            uint h = (uint)(i + 1) * 2654435761u;
            float x = h % 251, y = (h >> 11) % 233;
            // The alpha stays between 130 and 250, inside a byte, and the step of 0.13 per star
            // keeps them from twinkling together.
            byte a = (byte)(130 + 120 * MathF.Abs(Wave(t + i * 0.13f)));
            Raylib.DrawCircleV(new Vector2(x, y), 1.5f + i % 3 * 0.6f, new RColor((byte)255, (byte)255, (byte)230, a));
        }
        Raylib.DrawCircleV(new Vector2(206, 52), 26, new RColor(250, 210, 120, 255));
        Raylib.DrawCircleV(new Vector2(196, 46), 7, new RColor(224, 180, 96, 255));
        // x runs from -40 towards 296, so the hull, 18 in radius, is outside the picture when the
        // loop wraps.
        var p = new Vector2(-40 + (S + 80) * t, 150 + 34 * Wave(t));
        // The height follows a sine, so its cosine gives the climb or descent: y grows downwards,
        // and a positive tilt dips the nose. It peaks at 13.6, used as degrees for the parcel and
        // as a slope of 0.34 for the rocket.
        float tilt = 34 * MathF.Cos(t * MathF.Tau) * 0.4f;
        var dir = Vector2.Normalize(new Vector2(1, tilt / 40f));
        // A quarter turn of dir: level flight (1, 0) gives (0, 1), which is down on screen, so the
        // parcel trails behind and below.
        var side = new Vector2(-dir.Y, dir.X);
        float flame = 16 + 8 * MathF.Abs(Wave(t, 6));
        SpriteLibrary.Tri(p - dir * 22 + side * 8, p - dir * 22 - side * 8, p - dir * (22 + flame), new RColor(255, 140, 40, 255));
        SpriteLibrary.Tri(p - dir * 22 + side * 4, p - dir * 22 - side * 4, p - dir * (20 + flame * 0.6f), new RColor(255, 230, 120, 255));
        Raylib.DrawCircleV(p, 18, new RColor(236, 240, 248, 255));
        SpriteLibrary.Tri(p + dir * 14 + side * 16, p + dir * 14 - side * 16, p + dir * 40, new RColor(236, 80, 80, 255));
        Raylib.DrawCircleV(p + dir * 6, 7, new RColor(90, 190, 250, 255));
        var parcel = p - dir * 58 + side * 14;
        Raylib.DrawLineEx(p - dir * 16, parcel, 2, new RColor(220, 220, 220, 255));
        // The origin is half the size, so box and strap turn about the same centre and stay
        // aligned.
        Raylib.DrawRectanglePro(new Rectangle(parcel.X, parcel.Y, 26, 22), new Vector2(13, 11), tilt, new RColor(200, 140, 70, 255));
        Raylib.DrawRectanglePro(new Rectangle(parcel.X, parcel.Y, 5, 22), new Vector2(2.5f, 11), tilt, new RColor(240, 210, 120, 255));
    }

    // A lantern fish drifting over swaying weed, bubbles rising.
    private static void LanternReef(float t)
    {
        Raylib.DrawRectangleGradientV(0, 0, Size, Size, new RColor(18, 70, 120, 255), new RColor(4, 16, 40, 255));
        for (int i = 0; i < 6; i++)
        {
            float x = 20 + i * 44;
            float sway = 10 * Wave(t + i * 0.17f);
            var colour = i % 2 == 0 ? new RColor(40, 160, 110, 255) : new RColor(30, 120, 90, 255);
            // Both strokes share the point at x + sway, and the tip moves twice as far, so the
            // weed bends from a fixed root.
            Raylib.DrawLineEx(new Vector2(x, S), new Vector2(x + sway, S - 70 - i % 3 * 18), 9, colour);
            Raylib.DrawLineEx(new Vector2(x + sway, S - 70 - i % 3 * 18), new Vector2(x + sway * 2, S - 110 - i % 3 * 18), 6, colour);
        }
        for (int i = 0; i < 9; i++)
        {
            // Ninths spread the bubbles evenly up the water. At t = 0.5, bubble 6 has phase 0.167
            // and sits at y = 213.
            float phase = (t + i / 9f) % 1f;
            float x = 30 + i * 24 + 6 * Wave(phase * 2);
            Raylib.DrawCircleLinesV(new Vector2(x, S - phase * S), 3 + i % 3, new RColor(200, 240, 255, 200));
        }
        var fish = new Vector2(128 + 60 * Wave(t), 110 + 12 * Wave(t, 2));
        // The cosine has the sign of the fish's sideways speed, so it faces where it swims; f then
        // mirrors the x offsets of lamp, tail and eye.
        bool right = MathF.Cos(t * MathF.Tau) > 0;
        float f = right ? 1 : -1;
        var lamp = fish + new Vector2(44 * f, -34);
        Raylib.DrawCircleGradient((int)lamp.X, (int)lamp.Y, 40, new RColor(255, 240, 150, 150), new RColor(255, 240, 150, 0));
        Raylib.DrawLineEx(fish + new Vector2(16 * f, -22), lamp, 3, new RColor(250, 170, 90, 255));
        Raylib.DrawCircleV(lamp, 8, new RColor(255, 250, 190, 255));
        SpriteLibrary.Tri(fish - new Vector2(28 * f, 0), fish - new Vector2(54 * f, 18), fish - new Vector2(54 * f, -18), new RColor(240, 120, 60, 255));
        Raylib.DrawCircleV(fish, 30, new RColor(250, 140, 70, 255));
        Raylib.DrawCircleV(fish + new Vector2(12 * f, -6), 8, RColor.White);
        Raylib.DrawCircleV(fish + new Vector2(14 * f, -6), 4, new RColor(20, 20, 40, 255));
    }

    // A block drops onto a swaying tower and settles; clouds drift by.
    private static void TumbleTowers(float t)
    {
        Raylib.DrawRectangleGradientV(0, 0, Size, Size, new RColor(130, 200, 255, 255), new RColor(230, 245, 255, 255));
        Raylib.DrawCircleV(new Vector2(50, 50), 22, new RColor(255, 230, 120, 255));
        for (int i = 0; i < 2; i++)
        {
            // Clouds drift across once a loop, so the sky moves while the tower stands still.
            float cx = (t + i * 0.5f) % 1f * (S + 90) - 45, cy = 40 + i * 46;
            var cloud = new RColor(255, 255, 255, 230);
            Raylib.DrawCircleV(new Vector2(cx, cy), 16, cloud);
            Raylib.DrawCircleV(new Vector2(cx + 18, cy - 6), 20, cloud);
            Raylib.DrawCircleV(new Vector2(cx + 38, cy), 15, cloud);
        }
        Raylib.DrawRectangle(0, Size - 34, Size, 34, new RColor(110, 190, 90, 255));
        RColor[] colours = { new(236, 90, 90, 255), new(255, 190, 60, 255), new(80, 170, 240, 255), new(160, 110, 230, 255), new(90, 200, 140, 255) };
        // The sine starts from zero at 0.55, when the drop ends, so the tower begins to rock
        // without a jump, and 1 - t damps it.
        float sway = t > 0.55f ? 5 * MathF.Sin((t - 0.55f) * 30) * (1 - t) : 0;
        float top = S - 34;
        for (int i = 0; i < 5; i++)
        {
            // The sway grows with height: block 0 stays put and block 4 moves by twice the sway.
            float x = 128 + sway * i * 0.5f + (i % 2 == 0 ? -6 : 6);
            // Goes from 222 down to 72 over the five blocks; the falling block and the ring below
            // use that final value.
            top -= 30;
            Raylib.DrawRectangleRounded(new Rectangle(x - 40, top, 80, 28), 0.2f, 4, colours[i]);
        }
        float fall = Math.Min(1, t / 0.55f);
        // Squaring makes the block speed up: at t = 0.275 fall is 0.5, but only a quarter of the
        // drop is covered.
        float y = -30 + (top - 30 + 30) * fall * fall;
        Raylib.DrawRectangleRounded(new Rectangle(128 - 40 + 18 * (1 - fall), y - 30, 80, 28), 0.2f, 4, new RColor(250, 120, 170, 255));
        // Shows on frames 14 to 17. The strict upper bound keeps the fade above zero, so the alpha
        // cast never sees a negative number.
        if (t > 0.55f && t < 0.75f)
        {
            float a = 1 - (t - 0.55f) / 0.2f;
            Raylib.DrawRing(new Vector2(128, top - 16), 46, 50, 200, 340, 16, new RColor((byte)255, (byte)255, (byte)255, (byte)(220 * a)));
        }
    }

    // A seed hops across the hills; sprouts pop up behind it.
    private static void SproutSprint(float t)
    {
        Raylib.DrawRectangleGradientV(0, 0, Size, Size, new RColor(255, 214, 150, 255), new RColor(255, 246, 220, 255));
        Raylib.DrawCircleV(new Vector2(70, S - 20), 120, new RColor(120, 200, 100, 255));
        Raylib.DrawCircleV(new Vector2(220, S + 10), 110, new RColor(90, 180, 90, 255));
        Raylib.DrawRectangle(0, Size - 40, Size, 40, new RColor(100, 170, 80, 255));
        float x = 20 + (S - 40) * t;
        for (int i = 0; i < 5; i++)
        {
            float sx = 30 + i * 50;
            // Sprouts run left to right, so once one is not yet passed, the rest are not either.
            if (sx > x - 10) break;
            // Full height comes 40 pixels behind the seed: with x at 100, the sprout at 80 is half
            // grown.
            float grow = Math.Min(1, (x - sx) / 40f);
            Raylib.DrawLineEx(new Vector2(sx, S - 40), new Vector2(sx, S - 40 - 26 * grow), 4, new RColor(60, 140, 60, 255));
            Raylib.DrawCircleV(new Vector2(sx - 7 * grow, S - 40 - 26 * grow), 7 * grow, new RColor(130, 220, 90, 255));
            Raylib.DrawCircleV(new Vector2(sx + 7 * grow, S - 40 - 26 * grow), 7 * grow, new RColor(130, 220, 90, 255));
        }
        // The absolute value folds four sine cycles into eight hops, each touching down at zero.
        float hop = MathF.Abs(Wave(t, 4)) * 46;
        var seed = new Vector2(x, S - 62 - hop);
        // The shadow stays on the ground and narrows from 18 to about 10 as the seed rises.
        Raylib.DrawEllipse((int)seed.X, (int)(S - 40), 18 - hop / 6, 5, new RColor(0, 0, 0, 50));
        Raylib.DrawEllipse((int)seed.X, (int)seed.Y, 20, 24, new RColor(170, 110, 60, 255));
        Raylib.DrawCircleV(seed + new Vector2(7, -6), 5, RColor.White);
        Raylib.DrawCircleV(seed + new Vector2(8, -6), 2.5f, new RColor(30, 30, 30, 255));
        Raylib.DrawLineEx(seed - new Vector2(0, 22), seed - new Vector2(-8, 36), 3, new RColor(70, 160, 70, 255));
        Raylib.DrawCircleV(seed - new Vector2(-10, 38), 6, new RColor(120, 210, 90, 255));
    }

    // The publisher's house ad: a T in a turning ring.
    private void Logo(float t)
    {
        Raylib.DrawRectangleGradientV(0, 0, Size, Size, new RColor(30, 34, 60, 255), new RColor(70, 40, 90, 255));
        var c = new Vector2(S / 2, S / 2);
        float a = t * 360;
        // One full turn per loop, 15 degrees a frame, so the gap left by the 270 degree arc
        // returns to its start.
        Raylib.DrawRing(c, 80, 92, a, a + 270, 48, new RColor(255, 198, 64, 255));
        var size = Raylib.MeasureTextEx(fonts.Bold, "T", 120, 0);
        Raylib.DrawTextEx(fonts.Bold, "T", c - size / 2, 120, 0, RColor.White);
    }

    public void Dispose()
    {
        // Textures handed out by Frame are invalid after this. Clearing the table keeps a second
        // call from unloading them again; the fonts are left alone.
        foreach (var (rt, _) in clips.Values) Raylib.UnloadRenderTexture(rt);
        clips.Clear();
    }
}
