namespace PlanetHex.Platform;

/// <summary>
/// An eased change over time: a single value tween (<see cref="Tweener{T}"/>, punch, jump) or a <see cref="Sequence"/>.
/// </summary>
/// <remarks>
/// <para>Timeline: a tween waits its delay once, then plays its duration once per loop (loops of -1 repeat for ever).
/// A new tween has advanced nothing; every frame's tween update advances it by the frame's game time (real time when
/// <see cref="TweenSettings.SetUpdate{T}"/> asks for it). Tweens created during the tween update itself (in a
/// callback) first advance in the next frame. Start values are read when the delay is over.</para>
/// <para>Ending: a tween that plays all its loops completes (OnStepComplete, OnComplete, then OnKill) and is gone.
/// <see cref="Kill"/> stops it where it is (OnKill only), or with <c>complete</c> jumps to the end first.</para>
/// <para>Targets: a tween whose target (<see cref="TweenSettings.SetTarget{T}"/>) is a scene object, component or
/// transform that has been destroyed is killed silently before it would next write: no callback runs. Transform
/// helpers set the transform as the target, so tweens never write to a destroyed object.</para>
/// <para>A tween added to a sequence belongs to it: the sequence plays it, and it cannot be paused or completed alone
/// (killing it alone just leaves it out).</para>
/// </remarks>
public abstract partial class Tween
{
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal bool isRealTime;
    internal object? target;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;
    internal Sequence? parent;

    private double elapsed;       // root tweens: seconds advanced, delay included
    private int loop;             // index of the loop the tween is in
    private bool begun;           // start values read
    private bool finished;        // sitting at its end
    private bool killed;
    private bool paused;
    private bool completing;

    private protected Tween(float duration, Ease ease)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be 0 or more seconds.");
        this.duration = duration;
        this.ease = ease;
    }

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive => !killed;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => !killed && !paused;

    /// <summary>True once the tween has played all its loops.</summary>
    public bool IsComplete => finished;

    /// <summary>Seconds this tween has advanced, its delay included (for a tween in a sequence: its own time there).</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Seconds of one loop, without the delay (a sequence: from its start to its end).</summary>
    public float Duration => duration;

    public float Delay => delay;

    /// <summary>Number of loops; -1 for ever.</summary>
    public int Loops => loops;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => finished ? loops : loop;

    public Ease Ease => ease;

    public object? Target => target;

    public bool IsInSequence => parent is not null;

    internal bool IsKilled => killed;

    internal bool IsBegun => begun;

    /// <summary>Seconds of the whole timeline after the delay; infinity for endless loops.</summary>
    internal double PlayLength => loops > 0 ? (double)duration * loops : double.PositiveInfinity;

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public void Pause()
    {
        RequireRoot(nameof(Pause));
        paused = true;
    }

    public void Play()
    {
        RequireRoot(nameof(Play));
        paused = false;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end (an endless tween ends its current
    /// loop), running what it would have run on the way (a sequence's remaining callbacks) and OnComplete. OnKill runs
    /// last either way. Killing a sequence without completing runs none of its remaining callbacks.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (parent is not null)
        {
            if (complete)
                throw new InvalidOperationException($"{nameof(Kill)}: a tween in a sequence cannot complete alone; complete the sequence.");
            MarkKilled();
            return;
        }
        if (complete)
        {
            // A callback run on the way to the end may ask again; the completion under way answers it.
            if (completing) return;
            completing = true;
            try
            {
                if (loops < 0) loops = loop + 1;
                GotoPosition(PlayLength, fire: true);
            }
            finally
            {
                completing = false;
            }
            if (killed) return;   // a callback on the way killed it
        }
        MarkKilled();
        onKill?.Invoke();
    }

    /// <summary>Jumps to the end and kills the tween: <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Ends the tween without any callback (destroyed target, engine reset, owning sequence gone).</summary>
    internal virtual void MarkKilled() => killed = true;

    /// <summary>True when the target is a destroyed engine object.</summary>
    internal bool TargetMissing => target switch
    {
        EngineObject o => o.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        _ => false,
    };

    /// <summary>One frame's update of a tween that is not in a sequence.</summary>
    internal void Advance(float dt)
    {
        if (paused || !(dt > 0f)) return;
        elapsed += dt;
        if (elapsed < delay) return;
        GotoPosition(elapsed - delay, fire: true);
        if (finished && !killed)
        {
            MarkKilled();
            onKill?.Invoke();
        }
    }

    /// <summary>
    /// Shows the tween at <paramref name="position"/> seconds into its timeline (after the delay). Loops crossed on
    /// the way are played to their end in turn. <paramref name="fire"/> false moves it without callbacks (a sequence
    /// playing backward or rewinding).
    /// </summary>
    internal void GotoPosition(double position, bool fire)
    {
        if (parent is not null) elapsed = position;
        if (!begun)
        {
            begun = true;
            Begin();
            if (fire) { onStart?.Invoke(); if (killed) return; }
        }

        bool atEnd = loops > 0 && position >= PlayLength - Time.Epsilon;
        int k;
        double u;
        if (atEnd) { k = loops - 1; u = duration; }
        else if (duration <= 0f) { k = 0; u = 0; }
        else
        {
            k = (int)Math.Min(Math.Floor(position / duration), int.MaxValue - 1);
            u = position - (double)k * duration;
        }

        if (k > loop)
        {
            while (loop < k)
            {
                RenderLoop(loop, duration, fire);
                if (killed) return;
                loop++;
                if (fire) { onStepComplete?.Invoke(); if (killed) return; }
                LoopStarted(loop);
                if (killed) return;
            }
        }
        else if (k < loop)
        {
            loop = k;
        }

        RenderLoop(k, u, fire);
        if (killed) return;
        if (fire) { onUpdate?.Invoke(); if (killed) return; }

        if (atEnd && !finished)
        {
            finished = true;
            if (fire)
            {
                onStepComplete?.Invoke();
                if (killed) return;
                onComplete?.Invoke();
            }
        }
        else if (!atEnd)
        {
            finished = false;
        }
    }

    /// <summary>Raw progress of loop <paramref name="loopIndex"/> at <paramref name="u"/> seconds into it, backward on odd yoyo loops.</summary>
    private protected float Progress(int loopIndex, double u)
    {
        double t = duration > 0f ? Math.Clamp(u / duration, 0.0, 1.0) : 1.0;
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1.0 - t;
        return (float)t;
    }

    private protected float Eased(float t) => Easing.Evaluate(ease, t);

    /// <summary>Reads start values; runs once, when the tween first shows.</summary>
    private protected virtual void Begin() { }

    /// <summary>Shows loop <paramref name="loopIndex"/> at <paramref name="u"/> seconds into it.</summary>
    private protected abstract void RenderLoop(int loopIndex, double u, bool fire);

    /// <summary>Called when a new loop begins, after the previous one was shown at its end.</summary>
    private protected virtual void LoopStarted(int loopIndex) { }

    internal void RequireNotStarted(string what)
    {
        if (killed) throw new InvalidOperationException($"{what}: the tween has already been killed.");
        if (parent is not null) throw new InvalidOperationException($"{what}: the tween already belongs to a sequence.");
        if (begun || elapsed > 0) throw new InvalidOperationException($"{what}: the tween has already started playing.");
    }

    private void RequireRoot(string what)
    {
        if (parent is not null)
            throw new InvalidOperationException($"{what}: a tween in a sequence is controlled through its sequence.");
    }
}
