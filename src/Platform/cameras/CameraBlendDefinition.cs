namespace PlanetHex.Platform;

/// <summary>A blend style and its duration in seconds; a cut or a duration of 0 switches at once.</summary>
public readonly struct CameraBlendDefinition
{
    public CameraBlendDefinition(CameraBlendStyle style, float time, Func<float, float>? customCurve = null)
    {
        if (!Enum.IsDefined(style)) throw new ArgumentOutOfRangeException(nameof(style), style, "Unknown blend style.");
        if (!(time >= 0f) || float.IsInfinity(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, "Blend time must be a finite number of seconds, 0 or more.");
        Style = style;
        Time = time;
        CustomCurve = customCurve;
    }

    public CameraBlendStyle Style { get; }

    /// <summary>Duration in seconds.</summary>
    public float Time { get; }

    /// <summary>The weight curve of <see cref="CameraBlendStyle.Custom"/>, from t in 0…1 to a weight in 0…1.</summary>
    public Func<float, float>? CustomCurve { get; }

    public bool IsCut => Style == CameraBlendStyle.Cut || Time <= 0f;

    /// <summary>The weight of the incoming rig at <paramref name="t"/> = elapsed / <see cref="Time"/>.</summary>
    public float Weight(float t) => IsCut ? 1f : CameraBlendCurves.Evaluate(Style, t, CustomCurve);

    public override string ToString() => $"{Style} {Time:0.###} s";
}
