namespace PlanetHex.Platform;

/// <summary>The standard easing curves. A tween given none uses <see cref="Tweens.DefaultEase"/>.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start value to the end value.</summary>
    Restart,

    /// <summary>Loops alternate forward and backward; the backward loop retraces the same curve.</summary>
    Yoyo,
}

/// <summary>How a rotation tween given Euler angles travels.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations (at most 180 degrees).</summary>
    Shortest,

    /// <summary>
    /// The angles are taken literally from the current Euler angles (each in [0, 360)) to the given ones, so
    /// (0, 0, 0) to (0, -90, 0) turns back by 90 degrees and (0, 0, 0) to (0, 720, 0) spins twice.
    /// </summary>
    Literal,
}
