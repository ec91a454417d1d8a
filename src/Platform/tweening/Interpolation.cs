/*
 * Holds one blend function per value type, which the matching Tween.To overload hands to the
 * Tweener it builds.
 */
using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>Unclamped interpolations for the value kinds tweens support, cached once so tweens share them.</summary>
internal static class Interpolation
{
    /// <summary>
    /// Overshooting eases pass t beyond [0, 1]: from 0 to 10, t = 1.1 gives 11.
    /// </summary>
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Slerp(a, b, t);
    /// <summary>
    /// The type is written in full because plain Color here means this field.
    /// </summary>
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => PlanetHex.Platform.Color.LerpUnclamped(a, b, t);
}
