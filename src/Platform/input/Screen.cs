namespace PlanetHex.Platform;

/// <summary>
/// The screen in pixels. Screen points have their origin at the bottom-left corner with y up; the desktop converts
/// window coordinates. Headless, the screen is the 1080 × 1920 reference canvas.
/// </summary>
public static class Screen
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static int Width { get; set; } = ReferenceWidth;

    public static int Height { get; set; } = ReferenceHeight;

    internal static void Reset()
    {
        Width = ReferenceWidth;
        Height = ReferenceHeight;
    }
}
