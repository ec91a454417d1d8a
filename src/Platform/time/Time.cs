namespace PlanetHex.Platform;

/// <summary>
/// The clocks of the frame. Game time moves by the frame time × <see cref="TimeScale"/>; unscaled time by the frame
/// time; real time since start-up by the host's clock (the fed frame times when headless, the wall clock on the
/// desktop). Inside a fixed step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public static class Time
{
    /// <summary>Tolerance for comparing accumulated clock values, so a wait of exactly N frames does not slip a frame.</summary>
    internal const double Epsilon = 1e-6;

    private static float timeScale = 1f;
    private static float deltaTime;
    private static float fixedDeltaTime = 0.02f;
    // The one clamp of a frame's game time (a window's stalled frame, a dragged window): a tenth of a second, so a
    // stall slows the game rather than jumping it. Hosts feed the frame time as measured.
    private const float DefaultMaximumDeltaTime = 0.1f;
    private static float maximumDeltaTime = DefaultMaximumDeltaTime;

    /// <summary>Game seconds of this frame (the fixed step inside a fixed step).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds of one fixed step; more than 0 (a zero step would never use up a frame's time).</summary>
    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = Positive(value, nameof(FixedDeltaTime));
    }

    /// <summary>Longest game time a single frame may advance, so a stall does not run a burst of fixed steps.</summary>
    public static float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = Positive(value, nameof(MaximumDeltaTime));
    }

    /// <summary>
    /// Multiplier of game time; 0 freezes game time, game-time routines, tweens and fixed steps. Reads 0 while a
    /// <see cref="TimeFreeze"/> reason holds; a value set meanwhile comes into force once the last reason is released.
    /// </summary>
    public static float TimeScale
    {
        get => TimeFreeze.IsFrozen ? 0f : timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.");
            timeScale = value;
        }
    }

    /// <summary>Game time since start-up, in seconds.</summary>
    public static float GameTime => (float)GameTimeExact;

    internal static double GameTimeExact { get; private set; }

    public static float UnscaledTime => (float)UnscaledTimeExact;

    internal static double UnscaledTimeExact { get; private set; }

    /// <summary>Game time at the current fixed step.</summary>
    public static float FixedTime => (float)FixedTimeExact;

    internal static double FixedTimeExact { get; private set; }

    public static float RealtimeSinceStartup => (float)RealtimeExact;

    internal static double RealtimeExact => RealClock?.Invoke() ?? UnscaledTimeExact;

    /// <summary>The wall clock of a windowed host; null makes real time follow the fed frame times.</summary>
    public static Func<double>? RealClock { get; set; }

    public static int FrameCount { get; private set; }

    /// <summary>Frames per second the host should aim for; -1 leaves it to the host.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static bool InFixedStep { get; internal set; }

    private static double fixedAccumulator;

    internal static void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTimeExact += unscaledDelta;
        deltaTime = MathF.Min(unscaledDelta * TimeScale, MaximumDeltaTime);
        GameTimeExact += deltaTime;
        fixedAccumulator += deltaTime;
    }

    /// <summary>Takes one fixed step off the accumulator if a whole one is due.</summary>
    internal static bool TryBeginFixedStep()
    {
        if (fixedAccumulator + Epsilon < FixedDeltaTime) return false;
        fixedAccumulator -= FixedDeltaTime;
        FixedTimeExact += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal static void EndFixedStep() => InFixedStep = false;

    private static float Positive(float value, string property) =>
        value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"{property} must be a finite number of seconds above 0.");

    internal static void Reset()
    {
        timeScale = 1f;
        deltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = DefaultMaximumDeltaTime;
        GameTimeExact = 0;
        UnscaledTimeExact = 0;
        FixedTimeExact = 0;
        fixedAccumulator = 0;
        FrameCount = 0;
        TargetFrameRate = -1;
        InFixedStep = false;
        RealClock = null;
        TimeFreeze.Reset();
    }
}
