using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// The one rule that maps the 1080 × 1920 reference canvas onto the screen: scaled uniformly to fit, centred, with bars
/// on the long side (letterbox). Screen points are pixels with the origin bottom-left, y up; canvas points are
/// reference units with the origin at the canvas's bottom-left corner, y up.
/// </summary>
public static class CanvasScaler
{
    public const float ReferenceWidth = Screen.ReferenceWidth;
    public const float ReferenceHeight = Screen.ReferenceHeight;

    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float Scale
    {
        get
        {
            // A minimised window reports a zero size; keep the mapping invertible.
            float s = MathF.Min(Screen.Width / ReferenceWidth, Screen.Height / ReferenceHeight);
            return s > 1e-6f ? s : 1e-6f;
        }
    }

    /// <summary>Screen pixel of the canvas's bottom-left corner.</summary>
    public static Vector2 Offset
    {
        get
        {
            float s = Scale;
            return new Vector2((Screen.Width - ReferenceWidth * s) * 0.5f, (Screen.Height - ReferenceHeight * s) * 0.5f);
        }
    }

    /// <summary>The canvas's area on the screen, in pixels.</summary>
    public static Rect ScreenRect
    {
        get
        {
            float s = Scale;
            var o = Offset;
            return new Rect(o.X, o.Y, ReferenceWidth * s, ReferenceHeight * s);
        }
    }

    public static Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale + Offset;

    /// <summary>A movement in screen pixels as canvas units (no offset).</summary>
    public static Vector2 ScreenDeltaToCanvas(Vector2 delta) => delta / Scale;
}
