using System.Numerics;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Platform;
using Raylib_cs;

namespace PlanetHex.Desktop.Feedback;

/// <summary>
/// What a desktop shows for the vibrations the game plays (it plays them only while its haptics setting is on): a
/// short camera shake for a medium impact, a brief red flash around the screen's edge for a failure.
/// </summary>
internal sealed class HapticFeedback : IDisposable
{
    public const float SHAKE_TIME = 0.18f;
    public const float SHAKE_AMPLITUDE = 0.7f;
    public const float FLASH_TIME = 0.3f;

    /// <summary>How deep the edge flash reaches into the picture, as a share of its shorter side.</summary>
    public const float FLASH_DEPTH = 0.09f;

    private float shakeUntil = float.NegativeInfinity;
    private float flashUntil = float.NegativeInfinity;

    public HapticFeedback() => Haptics.Played += OnPlayed;

    private void OnPlayed(HapticPulse pulse)
    {
        float now = Time.RealtimeSinceStartup;
        if (pulse.Pattern == HapticPattern.MediumImpact) shakeUntil = now + SHAKE_TIME;
        else flashUntil = now + FLASH_TIME;
    }

    /// <summary>The camera's offset this frame: a decaying jitter while a shake lasts, else zero.</summary>
    public Vector3 ShakeOffset()
    {
        float left = shakeUntil - Time.RealtimeSinceStartup;
        if (left <= 0f) return Vector3.Zero;
        float k = left / SHAKE_TIME * SHAKE_AMPLITUDE;
        float t = Time.RealtimeSinceStartup * 90f;
        return new Vector3(MathF.Sin(t) * k, MathF.Sin(t * 1.3f + 1f) * k * 0.6f, MathF.Cos(t * 0.9f) * k * 0.5f);
    }

    /// <summary>Draws the red edge over the game area while a flash lasts.</summary>
    public void DrawFlash(Letterbox area)
    {
        float left = flashUntil - Time.RealtimeSinceStartup;
        if (left <= 0f || area.Width <= 0) return;
        byte alpha = (byte)(200f * left / FLASH_TIME);
        var solid = new Raylib_cs.Color(235, 40, 40, (int)alpha);
        var clear = new Raylib_cs.Color(235, 40, 40, 0);
        int depth = (int)(MathF.Min(area.Width, area.Height) * FLASH_DEPTH);
        Raylib.DrawRectangleGradientV(area.X, area.Y, area.Width, depth, solid, clear);
        Raylib.DrawRectangleGradientV(area.X, area.Y + area.Height - depth, area.Width, depth, clear, solid);
        Raylib.DrawRectangleGradientH(area.X, area.Y, depth, area.Height, solid, clear);
        Raylib.DrawRectangleGradientH(area.X + area.Width - depth, area.Y, depth, area.Height, clear, solid);
    }

    public void Dispose() => Haptics.Played -= OnPlayed;
}
