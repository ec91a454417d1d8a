namespace PlanetHex.Platform;

/// <summary>Fluent settings for any tween; each returns the tween itself, so calls chain.</summary>
public static class TweenSettings
{
    /// <summary>Waits <paramref name="delay"/> seconds before the first loop. In a sequence the delay shifts the tween's start.</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!(delay >= 0f) || float.IsInfinity(delay))
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay must be 0 or more seconds.");
        tween.RequireNotStarted(nameof(SetDelay));
        tween.delay = delay;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        tween.ease = ease;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: for ever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (for ever) or 0 or more.");
        if (!Enum.IsDefined(loopType)) throw new ArgumentOutOfRangeException(nameof(loopType), loopType, "Unknown loop type.");
        tween.RequireNotStarted(nameof(SetLoops));
        tween.loops = loops == 0 ? 1 : loops;
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>Advances by real time (true), unaffected by the time scale, or by game time (false, the default).</summary>
    public static T SetUpdate<T>(this T tween, bool isRealTime) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.isRealTime = isRealTime;
        return tween;
    }

    /// <summary>
    /// Ties the tween to <paramref name="target"/>: <see cref="Tweens.Kill(object, bool)"/> finds it by it, and a
    /// destroyed scene object, component or transform kills it silently.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.target = target;
        return tween;
    }

    /// <summary>Runs once, when the delay is over and the tween first shows. Replaces an earlier callback.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.onStart = action;
        return tween;
    }

    /// <summary>Runs after every update of the tween's value. Replaces an earlier callback.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.onUpdate = action;
        return tween;
    }

    /// <summary>Runs at the end of every loop. Replaces an earlier callback.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.onStepComplete = action;
        return tween;
    }

    /// <summary>Runs when the tween has played all its loops (or is completed by Kill). Replaces an earlier callback.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.onComplete = action;
        return tween;
    }

    /// <summary>Runs when a tween that is not in a sequence ends, completed or killed (not when its target vanished).</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.onKill = action;
        return tween;
    }
}
