namespace PlanetHex.Platform;

/// <summary>
/// Runs every live tween once a frame, after the routines and before LateUpdate: game-time tweens by the frame's game
/// time (so they stand still at time scale 0), real-time ones by the frame's real time. Also makes the tweens that
/// are not tied to one value type, and finds or kills tweens by target.
/// </summary>
public static partial class Tweens
{
    /// <summary>The ease of every tween that is given none (sequences play their timeline linearly).</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    // Top-level tweens in creation order; tweens taken into a sequence and finished ones are dropped in place.
    private static readonly List<Tween> live = new();

    /// <summary>Tweens and sequences not inside a sequence that are still playing or waiting to.</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in live)
                if (!t.IsKilled && t.parent is null) n++;
            return n;
        }
    }

    /// <summary>A new empty sequence.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>A float tween from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onUpdate"/>.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onUpdate) =>
        Register(new Tweener<float>(from, onUpdate, to, duration, Interpolation.Float));

    public static Tweener<Color> Color(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Tween.To(getter, setter, end, duration);

    /// <summary>A tween of the alpha alone: each update reads the present colour and changes only its alpha.</summary>
    public static Tweener<float> Alpha(Func<Color> getter, Action<Color> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Tween.To(() => getter().A, a => setter(getter() with { A = a }), end, duration);
    }

    /// <summary>A tween of a 2D size (a screen element's width and height).</summary>
    public static Tweener<System.Numerics.Vector2> Size(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter,
        System.Numerics.Vector2 end, float duration) => Tween.To(getter, setter, end, duration);

    /// <summary>A punch of any 3D value (see <see cref="PunchTween{T}"/>).</summary>
    public static PunchTween<System.Numerics.Vector3> Punch(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter,
        System.Numerics.Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(new PunchTween<System.Numerics.Vector3>(getter, setter, punch, duration, vibrato, elasticity, static (o, d) => o + d));

    /// <summary>A jump of any 3D position (see <see cref="JumpTween"/>).</summary>
    public static JumpTween Jump(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter,
        System.Numerics.Vector3 end, float jumpPower, int numJumps, float duration) =>
        Register(new JumpTween(getter, setter, end, jumpPower, numJumps, duration));

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        // Callbacks of a completed tween may start new ones; those are not killed.
        int count = live.Count;
        for (int i = 0; i < count && i < live.Count; i++)
        {
            var t = live[i];
            if (t.IsKilled || t.parent is not null || !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every top-level tween, running their OnKill callbacks.</summary>
    public static void KillAll()
    {
        int count = live.Count;
        for (int i = 0; i < count && i < live.Count; i++)
            if (live[i] is { IsKilled: false, parent: null } t) t.Kill();
    }

    /// <summary>True while a top-level tween with this target is active.</summary>
    public static bool IsTweening(object target)
    {
        foreach (var t in live)
            if (!t.IsKilled && t.parent is null && ReferenceEquals(t.target, target)) return true;
        return false;
    }

    internal static T Register<T>(T tween) where T : Tween
    {
        live.Add(tween);
        return tween;
    }

    internal static void Tick()
    {
        float gameDelta = Time.DeltaTime, realDelta = Time.UnscaledDeltaTime;
        // Tweens created by callbacks during this tick sit past `count` and first advance next frame.
        int count = live.Count;
        for (int i = 0; i < count && i < live.Count; i++)
        {
            var t = live[i];
            if (t.IsKilled || t.parent is not null) continue;
            if (t.TargetMissing)
            {
                t.MarkKilled();
                continue;
            }
            try
            {
                t.Advance(t.isRealTime ? realDelta : gameDelta);
            }
            catch (Exception ex)
            {
                Log.Error($"Tween on {t.target ?? "no target"} failed and was killed: {ex.Message}", ex);
                t.MarkKilled();
            }
        }
        int write = 0;
        for (int read = 0; read < live.Count; read++)
        {
            var t = live[read];
            if (!t.IsKilled && t.parent is null) live[write++] = t;
        }
        live.RemoveRange(write, live.Count - write);
    }

    internal static void Reset()
    {
        foreach (var t in live) t.MarkKilled();
        live.Clear();
    }
}
