using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// The tests' host: the game without a window on the fixed step the shipped headless run uses (lockstep, the
/// calendar following game time), the random source seeded, and saved data in a temporary folder unless one is
/// given. Tests drive it the way a player plays: boot, press, drag, run until something happens, assert. A
/// component's exception is rethrown once its frame is over, so a test fails on it.
/// </summary>
public sealed class GameHost : Host
{
    private readonly bool ownsDataDir;

    public GameHost(int seed = 1, string? dataDir = null) : base(seed, fixedStep: true)
    {
        ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "planethex-" + Guid.NewGuid().ToString("N")[..12]);
        BeginSession(DateTime.UtcNow);
        DataFolder.Use(DataDir);
        Preferences.Open(DataFolder.File("prefs.json"));
        // Headless runs must not depend on the machine's network; tests of the connection guard set it themselves.
        Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public string DataDir { get; }

    /// <summary>Game time, for assertions.</summary>
    public float GameTime => Time.GameTime;

    /// <summary>Loads a registered scene as the desktop would at start-up.</summary>
    public GameHost Boot(string sceneName)
    {
        SceneManager.LoadScene(sceneName);
        return this;
    }

    /// <summary>Builds a scene from a builder (test fixtures).</summary>
    public GameHost Boot(Action<Scene> build, string name = "Test")
    {
        SceneManager.LoadScene(name, build);
        return this;
    }

    /// <summary>Runs frames; a component's exception is rethrown once its frame is over, so tests see it.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    protected override void AfterFrame()
    {
        var error = FrameErrors.TakeFirst();
        if (error is not null) throw error;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of host time (game time too, unless the time scale differs from 1).</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until game time has advanced by <paramref name="seconds"/>; fails if game time is frozen too long.</summary>
    public void RunForGameTime(float seconds, float timeoutSeconds = 600f)
    {
        double end = Time.GameTimeExact + seconds - Time.Epsilon;
        RunUntil(() => Time.GameTimeExact >= end, timeoutSeconds, $"game time to reach {end:0.###}");
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, checking after each frame.</summary>
    /// <exception cref="TimeoutException">The condition did not hold within <paramref name="timeoutSeconds"/> of host time.</exception>
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 60f, string? what = null)
    {
        int limit = (int)MathF.Ceiling(timeoutSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            RunFrame();
        }
        if (condition()) return;
        throw new TimeoutException($"Waited {timeoutSeconds} s for {what ?? "the condition"}; game time {Time.GameTime:0.###} s.");
    }

    /// <summary>Presses the pointer at a screen point (pixels, origin bottom-left).</summary>
    public void PointerDown(Vector2 screen) => Input.FeedPointer(screen, true);

    /// <summary>Moves the pointer, keeping it held (a drag step).</summary>
    public void PointerMove(Vector2 screen) => Input.FeedPointer(screen, true);

    public void PointerUp(Vector2 screen) => Input.FeedPointer(screen, false);

    /// <summary>A tap: press, one frame, release, one frame.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/> and drags to <paramref name="to"/> over <paramref name="frames"/> frames, keeping it held.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        PointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.FeedPointer(Vector2.Lerp(from, to, i / (float)frames), true);
            Step();
        }
    }

    public void KeyDown(Key key) => Input.FeedKey(key, true);

    public void KeyUp(Key key) => Input.FeedKey(key, false);

    /// <summary>Presses and releases a key across two frames.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public override void Dispose()
    {
        base.Dispose();
        Preferences.FlushNow();
        Engine.Reset(Seed);
        Preferences.Close();
        Log.CloseFile();
        if (ownsDataDir)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
