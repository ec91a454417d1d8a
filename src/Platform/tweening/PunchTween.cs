using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// A punch: a damped oscillation around the value the tween starts from, first toward +punch, that ends exactly on
/// that value. <c>vibrato</c> is the number of full oscillations; <c>elasticity</c> (0 to 1) scales the swings to the
/// opposite side (0: it only ever moves toward the punch; 1: it swings as far back as forward).
/// </summary>
public sealed class PunchTween<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, Vector3, T> offset;
    private readonly Vector3 punch;
    private readonly int vibrato;
    private readonly float elasticity;
    private T origin;

    internal PunchTween(Func<T> getter, Action<T> setter, Vector3 punch, float duration, int vibrato, float elasticity,
        Func<T, Vector3, T> offset)
        : base(duration, Tweens.DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch vibrates at least once.");
        if (float.IsNaN(elasticity)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity must be a number from 0 to 1.");
        this.getter = getter;
        this.setter = setter;
        this.punch = punch;
        this.vibrato = vibrato;
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        this.offset = offset;
    }

    /// <summary>The value the punch started from and returns to.</summary>
    public T Origin => origin;

    private protected override void Begin() => origin = getter();

    private protected override void RenderLoop(int loopIndex, double u, bool fire)
    {
        float t = Eased(Progress(loopIndex, u));
        setter(t >= 1f || t <= 0f ? origin : offset(origin, punch * Shape(t, vibrato, elasticity)));
    }

    /// <summary>Share of the punch at eased progress <paramref name="t"/>: a sine of <paramref name="vibrato"/> periods fading linearly to 0.</summary>
    internal static float Shape(float t, int vibrato, float elasticity)
    {
        float s = MathF.Sin(2f * MathF.PI * vibrato * t);
        if (s < 0f) s *= elasticity;
        return s * (1f - t);
    }
}
