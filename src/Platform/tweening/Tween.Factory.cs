using System.Numerics;

namespace PlanetHex.Platform;

public abstract partial class Tween
{
    /// <summary>A tween of a float from its value when the delay is over to <paramref name="end"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Tweens.Register(new Tweener<float>(Need(getter), setter, end, duration, Interpolation.Float));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Tweens.Register(new Tweener<Vector2>(Need(getter), setter, end, duration, Interpolation.Vector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Tweens.Register(new Tweener<Vector3>(Need(getter), setter, end, duration, Interpolation.Vector3));

    /// <summary>A rotation tween, spherical: the shortest way between the two orientations.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Tweens.Register(new Tweener<Quaternion>(Need(getter), setter, end, duration, Interpolation.Rotation));

    /// <summary>A colour tween, all four channels.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Tweens.Register(new Tweener<Color>(Need(getter), setter, end, duration, Interpolation.Color));

    private static Func<T> Need<T>(Func<T> getter) => getter ?? throw new ArgumentNullException(nameof(getter));
}
