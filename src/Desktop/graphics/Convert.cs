/*
 * Turns float colour channels into the bytes raylib draws with, rounding and limiting each through
 * Byte.
 */
namespace PlanetHex.Desktop.Graphics;

/// <summary>Conversions between the engine's values and raylib's.</summary>
internal static class Convert
{
    public static Raylib_cs.Color ToRaylib(PlanetHex.Platform.Color c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Raylib_cs.Color ToRaylib(PlanetHex.Platform.Color c, float alpha) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    /// <summary>
    /// Out-of-range input saturates: 1.2 gives 306, clamped to 255.
    /// </summary>
    public static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
