namespace PlanetHex.Platform;

/// <summary>
/// The frame, in the one order every system relies on:
/// clocks and input; work posted from other threads; pending scene loads; Start of newly enabled components;
/// fixed steps (FixedUpdate, fixed-step routines, physics triggers) as many as the game time needs;
/// Update; routines; tweens; LateUpdate; the camera blend; end-of-frame destruction; the preferences write.
/// </summary>
public static class Engine
{
    /// <summary>Runs after the frame's simulation, for hosts that draw or record it.</summary>
    public static event Action? FrameEnded;

    /// <summary>Advances the game by one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public static void Frame(float unscaledDelta)
    {
        Time.BeginFrame(unscaledDelta);
        Input.BeginFrame();
        Gamepad.BeginFrame();
        EventSystem.Tick();
        UiFocus.Tick();
        MainThread.RunPending();
        SceneManager.UpdateLoads();
        Navigation.BeginFrame();
        Lifecycle.RunPendingStarts();

        while (Time.TryBeginFixedStep())
        {
            Lifecycle.RunFixedUpdates();
            RoutineScheduler.TickFixed();
            Physics.Step();
            Time.EndFixedStep();
        }

        Lifecycle.RunUpdates();
        RoutineScheduler.TickFrame();
        Tweens.Tick();
        Lifecycle.RunLateUpdates();
        CameraSystem.Tick();
        Destroyer.Flush();
        Preferences.FlushIfDirty();
        FrameEnded?.Invoke();
    }

    private static readonly List<Action> registeredResets = new();

    /// <summary>
    /// Registers <paramref name="reset"/> to run with every <see cref="Reset"/>, after the engine's own systems. A
    /// static class of a library registers from its static constructor: its state exists only once it was first
    /// used, and from then on every reset clears it, so a test that boots twice sees nothing of the first boot.
    /// </summary>
    public static void OnReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (registeredResets)
        {
            if (!registeredResets.Contains(reset)) registeredResets.Add(reset);
        }
    }

    /// <summary>
    /// Clears every static state: the engine's systems in frame order (scenes, clocks, routines, tweens, physics,
    /// input, random seed), then each reset registered with <see cref="OnReset"/>.
    /// </summary>
    public static void Reset(int seed = 0)
    {
        SceneManager.Reset();
        Destroyer.Reset();
        FrameErrors.Reset();
        Lifecycle.Reset();
        RoutineScheduler.Reset();
        Tweens.Reset();
        Physics.Reset();
        Navigation.Reset();
        CameraSystem.Reset();
        AudioOutput.Reset();
        DeviceServices.Reset();
        Sdks.Reset();
        RenderWorld.Reset();
        Time.Reset();
        Input.Reset();
        EventSystem.Reset();
        Gamepad.Reset();
        UiFocus.Reset();
        MainThread.Reset();
        Resources.Reset();
        Preferences.Reset();
        Settings.Reset();
        UtcClock.Reset();
        LocalClock.Reset();
        Rng.Seed(seed);
        FrameEnded = null;
        Action[] registered;
        lock (registeredResets) registered = registeredResets.ToArray();
        foreach (var reset in registered) reset();
    }
}
