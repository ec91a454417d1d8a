namespace PlanetHex.Platform;

/// <summary>
/// A tween of one value through a getter and a setter: from the value the getter gives when the delay is over (or a
/// start set by <see cref="From()"/>) to an end value.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T start;
    private T end;
    private bool fixedStart;

    internal Tweener(Func<T>? getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(duration, Tweens.DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
    }

    internal Tweener(T start, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : this(null, setter, end, duration, lerp)
    {
        this.start = start;
        fixedStart = true;
    }

    public T StartValue => start;

    public T EndValue => end;

    /// <summary>Plays the other way: from the given end value back to the present value, which it jumps to at once.</summary>
    public Tweener<T> From()
    {
        RequireNotStarted(nameof(From));
        if (getter is null) throw new InvalidOperationException($"{nameof(From)}: this tween has no getter to read the present value from.");
        start = end;
        end = getter();
        fixedStart = true;
        setter(start);
        return this;
    }

    /// <summary>Plays from <paramref name="startValue"/>, which the value jumps to at once, to the end value.</summary>
    public Tweener<T> From(T startValue)
    {
        RequireNotStarted(nameof(From));
        start = startValue;
        fixedStart = true;
        setter(start);
        return this;
    }

    private protected override void Begin()
    {
        if (!fixedStart) start = getter!();
    }

    private protected override void RenderLoop(int loopIndex, double u, bool fire)
    {
        float e = Eased(Progress(loopIndex, u));
        // The end points are set exactly, not through the interpolation's rounding.
        setter(e == 1f ? end : e == 0f ? start : lerp(start, end, e));
    }
}
