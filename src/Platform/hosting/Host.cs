using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PlanetHex.Platform;

/// <summary>
/// The frame loop every host runs: the window, the headless runner and the tests' host derive from it and add only
/// what they need around a frame (input polling, drawing, rethrowing a component's error). It decides the frame time
/// (exactly <see cref="FrameTime"/> on a fixed step, else the time measured since the last frame, clamped once by the
/// engine), calls <see cref="Engine.Frame"/>, stops at the frame limit, the end of a replay, a quit or Ctrl+C, and
/// says how a replay ended. On a fixed step the calendar follows game time and posted checks run in lockstep, so a
/// seeded run repeats frame for frame.
/// </summary>
public abstract class Host : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The exit code of a replay whose game parted from its recording.</summary>
    public const int REPLAY_PARTED_EXIT = 5;

    private readonly Stopwatch clock = new();
    private double lastFrame;

    protected Host(int seed, bool fixedStep)
    {
        Seed = seed;
        FixedStep = fixedStep;
    }

    public int Seed { get; }

    /// <summary>Every frame advances the game by exactly <see cref="FrameTime"/>, whatever the real time.</summary>
    public bool FixedStep { get; }

    /// <summary>Frames run since <see cref="BeginSession"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>The most frames <see cref="RunFrames"/> runs (with <c>--frames</c>); a replay also stops at its end.</summary>
    public int FrameLimit { get; set; } = int.MaxValue;

    /// <summary>True while the frame <see cref="RunFrames"/> runs last (a screenshot of the final frame).</summary>
    public bool IsLastFrame => Frames == RunLimit - 1;

    /// <summary>The recording being written, with <c>--record</c>.</summary>
    public Recorder? Recorder { get; set; }

    /// <summary>The recording being played back, with <c>--replay</c>.</summary>
    public Replay? Replay { get; set; }

    /// <summary>Runs before and after each frame of <see cref="RunFrames"/>, with its index (the benchmark's hooks).</summary>
    public event Action<int>? FrameStarting;

    /// <inheritdoc cref="FrameStarting"/>
    public event Action<int>? FrameFinished;

    private int RunLimit => Replay is { } replay ? Math.Min(FrameLimit, replay.Length) : FrameLimit;

    /// <summary>
    /// Resets the engine to the seed and sets the clocks: on a fixed step real time and the calendar follow the
    /// frames (from <paramref name="started"/>) and each frame waits for the checks posted before it; otherwise real
    /// time is the wall clock.
    /// </summary>
    public void BeginSession(DateTime started)
    {
        Engine.Reset(Seed);
        Frames = 0;
        if (FixedStep)
        {
            UtcClock.FollowGameTime(started);
            MainThread.Lockstep = true;
        }
        else
        {
            Time.RealClock = () => clock.Elapsed.TotalSeconds;
        }
        clock.Restart();
        lastFrame = 0;
    }

    /// <summary>One frame: the host's input, the engine, the host's drawing.</summary>
    public void RunFrame()
    {
        BeforeFrame();
        double now = clock.Elapsed.TotalSeconds;
        float frameTime = FixedStep ? FrameTime : (float)(now - lastFrame);
        lastFrame = now;
        Engine.Frame(frameTime);
        Frames++;
        AfterFrame();
    }

    /// <summary>Before the engine's frame: a window polls its input here.</summary>
    protected virtual void BeforeFrame() { }

    /// <summary>After the engine's frame: a window draws here.</summary>
    protected virtual void AfterFrame() { }

    /// <summary>Asked before each frame of <see cref="RunFrames"/>: true ends the run (a closed window).</summary>
    protected virtual bool ShouldStop() => false;

    /// <summary>
    /// Runs frames until the frame limit, the end of a replay, a quit, Ctrl+C (or SIGTERM) or <see cref="ShouldStop"/>,
    /// and returns the run's exit code: 0, or <see cref="REPLAY_PARTED_EXIT"/> when a replay parted from its recording.
    /// </summary>
    public int RunFrames()
    {
        using var cancel = new CancelOnCtrlC();
        while (Frames < RunLimit && !Application.IsQuitting && !cancel.Requested && !ShouldStop())
        {
            int index = Frames;
            FrameStarting?.Invoke(index);
            RunFrame();
            FrameFinished?.Invoke(index);
        }
        return ReportReplay();
    }

    /// <summary>
    /// Says how a replay ended (the frames played and whether the game kept to its recording; a parting on standard
    /// error) and gives the run's exit code.
    /// </summary>
    private int ReportReplay()
    {
        if (Replay is not { } replay) return 0;
        if (replay.PartedAt is int frame)
        {
            Console.Error.WriteLine($"replay: the game parted from its recording at frame {frame} of {replay.Length}.");
            return REPLAY_PARTED_EXIT;
        }
        Console.WriteLine(replay.Finished
            ? $"replay: all {replay.Length} frames matched the recording."
            : $"replay: stopped after {replay.Played} of {replay.Length} frames; they matched the recording.");
        return 0;
    }

    /// <summary>Ends the recording or replay and gives the clocks back.</summary>
    public virtual void Dispose()
    {
        Recorder?.Dispose();
        Recorder = null;
        Replay?.Dispose();
        Replay = null;
        Time.RealClock = null;
        GC.SuppressFinalize(this);
    }
}

/// <summary>Turns Ctrl+C and SIGTERM into a clean stop of the frame loop (a bench run still reports).</summary>
public sealed class CancelOnCtrlC : IDisposable
{
    private volatile bool requested;
    private readonly PosixSignalRegistration terminate;

    public CancelOnCtrlC()
    {
        Console.CancelKeyPress += OnCancel;
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            requested = true;
        });
    }

    public bool Requested => requested;

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        requested = true;
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        terminate.Dispose();
    }
}
