namespace PlanetHex.Desktop.Hosting;

/// <summary>
/// The game's area inside the window: the largest 9:16 rectangle, centred, with bars on the long side. Window
/// pixels, top-left origin. The engine's screen is this area, so the camera and the canvas both see 9:16.
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const float Aspect = PlanetHex.Platform.Screen.ReferenceWidth / (float)PlanetHex.Platform.Screen.ReferenceHeight;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale => Width / (float)PlanetHex.Platform.Screen.ReferenceWidth;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, 0);
        int w = windowWidth, h = (int)MathF.Round(windowWidth / Aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = (int)MathF.Round(windowHeight * Aspect);
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point as an engine screen point: relative to the area, origin bottom-left, y up.</summary>
    public System.Numerics.Vector2 ToScreen(System.Numerics.Vector2 window) => new(window.X - X, Y + Height - window.Y);
}
