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
/// becomes active (unless <see cref="PlayOnEnable"/> is off) from the object's position at that moment.
/// </summary>
public sealed class ParticleEffect : Component
{
    private static int seedCounter;
    private double playedAt = double.NegativeInfinity;
    private bool playing;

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

    /// <summary>World position of the object at the last <see cref="Play"/>.</summary>
    public Vector3 Origin { get; private set; }

    /// <summary>Where the particles start from now.</summary>
    public Vector3 EmitPosition => SimulateInWorldSpace ? Origin : SceneObject.Transform.Position;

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
        Origin = SceneObject.Transform.Position;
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

    internal int RenderIndex = -1;

    internal static void ResetSeeds() => seedCounter = 0;
}
