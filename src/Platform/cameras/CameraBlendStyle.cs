namespace PlanetHex.Platform;

/// <summary>
/// How the camera travels from the outgoing rig to the incoming one. The names speak of leaving the outgoing shot
/// ("out") and arriving at the incoming shot ("in"): <see cref="EaseOut"/> leaves gently and arrives at full speed.
/// The curve of each style is given as the blend weight w(t) for t = elapsed / blend time.
/// </summary>
public enum CameraBlendStyle
{
    /// <summary>No blend: the camera jumps to the incoming rig.</summary>
    Cut = 0,

    /// <summary>Gentle at both ends: w = 3t² − 2t³.</summary>
    EaseInOut = 1,

    /// <summary>Linear out of the outgoing rig, gentle into the incoming one: w = t + t² − t³.</summary>
    EaseIn = 2,

    /// <summary>Gentle out of the outgoing rig, linear into the incoming one: w = 2t² − t³.</summary>
    EaseOut = 3,

    /// <summary>Gentle out, hard into the incoming rig: w = t³.</summary>
    HardIn = 4,

    /// <summary>Hard out of the outgoing rig, gentle in: w = 1 − (1 − t)³.</summary>
    HardOut = 5,

    /// <summary>Constant speed: w = t.</summary>
    Linear = 6,

    /// <summary>The curve of <see cref="CameraBlendDefinition.CustomCurve"/> (linear when none is given).</summary>
    Custom = 7,
}

/// <summary>The blend weight curves of <see cref="CameraBlendStyle"/>.</summary>
public static class CameraBlendCurves
{
    /// <summary>The weight of the incoming rig at <paramref name="t"/> (clamped to 0…1); 0 is all outgoing, 1 all incoming.</summary>
    public static float Evaluate(CameraBlendStyle style, float t, Func<float, float>? custom = null)
    {
        t = Math.Clamp(t, 0f, 1f);
        return style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.EaseInOut => t * t * (3f - 2f * t),
            CameraBlendStyle.EaseIn => t + t * t - t * t * t,
            CameraBlendStyle.EaseOut => t * t * (2f - t),
            CameraBlendStyle.HardIn => t * t * t,
            CameraBlendStyle.HardOut => 1f - (1f - t) * (1f - t) * (1f - t),
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.Custom => custom is null ? t : Math.Clamp(custom(t), 0f, 1f),
            _ => throw new ArgumentOutOfRangeException(nameof(style), style, "Unknown blend style."),
        };
    }
}
