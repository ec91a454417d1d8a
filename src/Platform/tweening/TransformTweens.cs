using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// Tweens of a transform's position, rotation and scale. Each targets the transform, so it stops silently when the
/// object is destroyed and <see cref="Tweens.Kill(object, bool)"/> with the transform finds it.
/// </summary>
public static class TransformTweens
{
    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);
    }

    public static Tweener<Vector3> LocalMoveTo(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);
    }

    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);
    }

    /// <summary>Scales uniformly to <paramref name="end"/> on every axis.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform transform, float end, float duration) =>
        transform.ScaleTo(new Vector3(end), duration);

    /// <summary>Turns the world rotation to Euler angles in degrees.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return mode == RotateMode.Literal
            ? Tween.To(() => transform.EulerAngles, v => transform.EulerAngles = v, eulerDegrees, duration).SetTarget(transform)
            : transform.RotateTo(Euler.ToQuaternion(eulerDegrees), duration);
    }

    public static Tweener<Quaternion> RotateTo(this Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.Rotation, q => transform.Rotation = q, end, duration).SetTarget(transform);
    }

    /// <summary>Turns the local rotation to Euler angles in degrees.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return mode == RotateMode.Literal
            ? Tween.To(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, eulerDegrees, duration).SetTarget(transform)
            : transform.LocalRotateTo(Euler.ToQuaternion(eulerDegrees), duration);
    }

    public static Tweener<Quaternion> LocalRotateTo(this Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.LocalRotation, q => transform.LocalRotation = q, end, duration).SetTarget(transform);
    }

    /// <summary>Jumps the world position to <paramref name="end"/> (see <see cref="JumpTween"/>).</summary>
    public static JumpTween JumpTo(this Transform transform, Vector3 end, float jumpPower, int numJumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Jump(() => transform.Position, v => transform.Position = v, end, jumpPower, numJumps, duration).SetTarget(transform);
    }

    public static JumpTween LocalJumpTo(this Transform transform, Vector3 end, float jumpPower, int numJumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Jump(() => transform.LocalPosition, v => transform.LocalPosition = v, end, jumpPower, numJumps, duration).SetTarget(transform);
    }

    /// <summary>Punches the local scale by <paramref name="punch"/> (see <see cref="PunchTween{T}"/>).</summary>
    public static PunchTween<Vector3> PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(transform);
    }

    /// <summary>Punches the local position by <paramref name="punch"/>.</summary>
    public static PunchTween<Vector3> PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Punch(() => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(transform);
    }

    /// <summary>Punches the local rotation by <paramref name="punch"/> Euler degrees, turning about the start rotation's own axes.</summary>
    public static PunchTween<Quaternion> PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Register(new PunchTween<Quaternion>(() => transform.LocalRotation, q => transform.LocalRotation = q,
            punch, duration, vibrato, elasticity, static (o, d) => o * Euler.ToQuaternion(d))).SetTarget(transform);
    }
}
