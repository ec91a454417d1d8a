using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// The one rule that fits the 1080 × 1920 reference canvas into the screen: scaled uniformly by
/// <see cref="Scale"/> = min(width / 1080, height / 1920) and centred, leaving bars on the two sides that are too
/// long. Canvas and screen points both have their origin at the bottom-left with y up; the desktop draws with the
/// same rule, so a point converted here lands where the canvas element is drawn.
/// </summary>
public static class CanvasScaler
{
    public const float ReferenceWidth = Screen.ReferenceWidth;
    public const float ReferenceHeight = Screen.ReferenceHeight;

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float Scale
    {
        get
        {
            float s = MathF.Min(Screen.Width / ReferenceWidth, Screen.Height / ReferenceHeight);
            return s > 0f ? s : 1f;
        }
    }

    /// <summary>Screen position, in pixels, of the canvas's bottom-left corner.</summary>
    public static Vector2 Offset
    {
        get
        {
            float s = Scale;
            return new Vector2((Screen.Width - ReferenceWidth * s) * 0.5f, (Screen.Height - ReferenceHeight * s) * 0.5f);
        }
    }

    public static Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale + Offset;
}
