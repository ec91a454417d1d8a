using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>Where the particles of a burst head.</summary>
public enum BurstShape
{
    /// <summary>Every direction.</summary>
    Sphere,
    /// <summary>Every direction above the horizon.</summary>
    Hemisphere,
    /// <summary>Outwards in the horizontal plane.</summary>
    Ring,
}

/// <summary>One burst of particles fired at the start of each cycle.</summary>
public sealed record ParticleBurst
{
    public int Count { get; init; } = 16;
    public float SpeedMin { get; init; } = 4f;
    public float SpeedMax { get; init; } = 10f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; init; } = 0.6f;

    /// <summary>Edge length of a particle in world units at birth; it shrinks to nothing over its life.</summary>
    public float Size { get; init; } = 0.8f;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; init; }

    public BurstShape Shape { get; init; } = BurstShape.Sphere;
}

/// <summary>
/// A particle effect described, not simulated: the desktop draws each particle from the burst description, the
/// effect's seed and the time since <see cref="Play"/>, so headless runs only keep time. It plays when its object
/// becomes active (unless <see cref="PlayOnEnable"/> is off).
/// </summary>
/// <remarks>
/// In world space each cycle fires from where the object stands at the end of the frame the cycle began in (the first frame's end for a copy switched on between frames), not at
/// the instant of <see cref="Play"/>: a pooled copy is switched on first and moved to its place afterwards in the
/// same frame, and a trail on a moving projectile must leave each puff where the projectile was.
/// </remarks>
public sealed class ParticleEffect : Component
{
    /// <summary>How many cycles back a looping world-space effect remembers where it fired.</summary>
    public const int RememberedCycles = 8;

    private static int seedCounter;
    private double playedAt = double.NegativeInfinity;
    private bool playing;
    private bool placePending;
    private int recordedCycle = -1;
    private readonly Vector3[] cycleOrigins = new Vector3[RememberedCycles];

    /// <summary>The effect's main duration: the length of one cycle, in seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Cycles again at the end of each duration until stopped.</summary>
    public bool Looping { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    public Color StartColor { get; set; } = Color.White;

    public ParticleBurst Burst { get; set; } = new();

    /// <summary>The effect's own random seed, fixed at creation.</summary>
    public int Seed { get; set; } = ++seedCounter * 7919;

    /// <summary>Particles stay where they were fired (true) or move with the object (false, the default).</summary>
    public bool SimulateInWorldSpace { get; set; }

    /// <summary>Where the current cycle fired from: the object's world position at the end of the frame it began in.</summary>
    public Vector3 Origin => cycleOrigins[Slot(Math.Max(recordedCycle, 0))];

    /// <summary>Where the particles of the current cycle start from now.</summary>
    public Vector3 EmitPosition => SimulateInWorldSpace ? Origin : SceneObject.Transform.Position;

    /// <summary>The cycle now running: 0 for a one-shot burst.</summary>
    public int CurrentCycle => Looping ? (int)(ElapsedTime / MathF.Max(Duration, 0.01f)) : 0;

    /// <summary>Where the particles of <paramref name="cycle"/> start: its firing place in world space, else the object.</summary>
    public Vector3 EmitPositionOf(int cycle) =>
        SimulateInWorldSpace ? cycleOrigins[Slot(Math.Min(cycle, Math.Max(recordedCycle, 0)))] : SceneObject.Transform.Position;

    /// <summary>Game seconds since the last <see cref="Play"/> (0 before the first).</summary>
    public float ElapsedTime => double.IsNegativeInfinity(playedAt) ? 0f : (float)(Time.GameTimeExact - playedAt);

    /// <summary>True from <see cref="Play"/> until the last particle of the last cycle has died (or <see cref="Stop"/>).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing) return false;
            if (Looping) return true;
            return ElapsedTime < Duration + Burst.Lifetime;
        }
    }

    /// <summary>Fires the burst now from the object's position.</summary>
    public void Play()
    {
        playedAt = Time.GameTimeExact;
        playing = true;
        placePending = true;
        recordedCycle = -1;
        RecordCycleOrigin();
    }

    /// <summary>Stops at once; the particles vanish.</summary>
    public void Stop() => playing = false;

    protected internal override void OnEnable()
    {
        RenderWorld.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Remove(this);
        playing = false;
    }

    protected internal override void LateUpdate()
    {
        if (!playing || !SimulateInWorldSpace) return;
        // Moved since it was switched on: the first cycle fires from where it was put by the end of that frame.
        if (placePending)
        {
            placePending = false;
            recordedCycle = -1;
        }
        RecordCycleOrigin();
    }

    private void RecordCycleOrigin()
    {
        int cycle = CurrentCycle;
        if (cycle == recordedCycle) return;
        var here = SceneObject.Transform.Position;
        // Cycles that began while no frame ended (a long frame) fire from here too.
        for (int c = Math.Max(recordedCycle + 1, cycle - RememberedCycles + 1); c <= cycle; c++) cycleOrigins[Slot(c)] = here;
        recordedCycle = cycle;
    }

    private static int Slot(int cycle) => cycle % RememberedCycles;

    internal int RenderIndex = -1;

    internal static void ResetSeeds() => seedCounter = 0;
}
