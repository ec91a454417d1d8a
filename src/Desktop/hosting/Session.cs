using System.Runtime.InteropServices;
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Desktop.Hosting;

/// <summary>
/// What every host does around the frames: claim the data folder, reset the engine, open the log, the saved progress
/// and the settings, load the first scene (the splash, which hands over to the chosen scene, unless it is skipped) and
/// start the publisher's report.
/// </summary>
internal static class Session
{
    public const string LOG_FILE = "planethex.log";

    /// <summary>
    /// Makes the data folder ready and takes its lock, before any window opens, so a folder that cannot be used is
    /// one line and an exit code rather than a half-started game.
    /// </summary>
    /// <exception cref="DataFolderException">The folder cannot be used, or another instance holds it.</exception>
    public static void Claim(DesktopOptions options)
    {
        if (options.DataDir is not null) DataFolder.Use(options.DataDir);
        else DataFolder.Use(DataFolder.Default());
        InstanceLock.Acquire(DataFolder.Path);
    }

    /// <summary>Lets go of the data folder's lock.</summary>
    public static void Release() => InstanceLock.Release();

    /// <summary>The recording being written, with <c>--record</c>.</summary>
    public static Recorder? Recorder { get; private set; }

    /// <summary>The recording being played, with <c>--replay</c>.</summary>
    public static Replay? Replay { get; private set; }

    public static void Start(DesktopOptions options)
    {
        var recorded = options.Replay?.Header;
        int seed = recorded?.Seed ?? options.Seed ?? Environment.TickCount;
        Engine.Reset(seed);
        // The ad stand-in's fills and creatives follow the run's seed too, so a seeded run shows the same ads.
        AdMediation.Options = AdMediation.Options with { Seed = seed };
        Log.OpenFile(DataFolder.File(LOG_FILE));
        // Every run's log begins with the build it came from, so a report names its version.
        Log.Info($"{BuildInfo.Title} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})");
        Preferences.Open(DataFolder.File("prefs.json"));
        // Now, so a bad settings file stops the start with its name and key rather than surfacing mid-game.
        Settings.Reload();
        Analytics.UploadEnabled = options.UploadAnalytics;
        // On a fixed step the calendar runs with the frames too, so dates the game stores come out alike on replay.
        var started = DateTime.UtcNow;
        if (options.FixedStep || options.Headless)
        {
            UtcClock.FollowGameTime(started);
            MainThread.Lockstep = true;
        }
        Scenes.Register();
        string scene = Scenes.Resolve(recorded?.Scene ?? options.Scene);
        if (!SceneManager.IsRegistered(scene))
            throw new ArgumentException(
                $"There is no scene '{options.Scene}'; known scenes: {string.Join(", ", Scenes.Known)}.", nameof(options));
        int? stage = recorded is null ? options.Stage : recorded.Stage;
        if (options.Replay is { } recording)
        {
            Replay = new Replay(recording);
            Replay.Begin();
            Log.Info($"Replaying {recording.Frames.Count} recorded frames (seed {seed}).");
        }
        else if (options.RecordPath is { } path)
        {
            Recorder = Platform.Recorder.Start(path, new RecordingHeader
            {
                Seed = seed,
                Scene = scene,
                Stage = stage,
                WindowWidth = options.Width,
                WindowHeight = options.Height,
                Splash = options.Splash,
                AccessReport = options.AccessReport,
                Started = started,
                Progress = SavedProgress.From(Preferences.Snapshot()),
            });
            Log.Info($"Recording to {Recorder.Path} (seed {seed}).");
        }
        if (options.Splash)
        {
            SceneManager.Register(SplashScene.NAME, _ => SplashScene.Build(scene));
            SceneManager.LoadScene(SplashScene.NAME);
        }
        else
        {
            SceneManager.LoadScene(scene);
        }
        if (Replay is not null && options.RecordedAccessReport)
        {
            // The day's report runs as it did when recorded (its ids and flags are saved progress) but sends nothing.
            Log.Info("Replay: the access report is not sent again.");
            Settings.Override("accessEndpoint", "");
            Settings.Override("testEndpoint", "");
            Dawnmark.AfterSceneLoad();
        }
        else if (options.AccessReport) Dawnmark.AfterSceneLoad();
        if (stage is int chosen) WhenLoaded(scene, () => StageChoice.Attach(chosen));
        // A replay's input is the recording's, the bot's included.
        if (options.Autoplay && Replay is null) Autoplay.AutoplayBot.Attach(options.Stages ?? 0, options.Skill, seed);
    }

    /// <summary>
    /// Says how a replay ended (the frames played and whether the game kept to its recording; a parting on standard
    /// error) and gives the run's exit code.
    /// </summary>
    public static int ReportReplay()
    {
        if (Replay is not { } replay) return ExitCodes.Ok;
        if (replay.PartedAt is int frame)
        {
            Console.Error.WriteLine($"replay: the game parted from its recording at frame {frame} of {replay.Length}.");
            return ExitCodes.ReplayParted;
        }
        Console.WriteLine(replay.Finished
            ? $"replay: all {replay.Length} frames matched the recording."
            : $"replay: stopped after {replay.Played} of {replay.Length} frames; they matched the recording.");
        return ExitCodes.Ok;
    }

    /// <summary>Runs <paramref name="then"/> once <paramref name="scene"/> is the active scene (at once if it is).</summary>
    private static void WhenLoaded(string scene, Action then)
    {
        if (SceneManager.ActiveScene.Name == scene)
        {
            then();
            return;
        }
        void OnLoaded(Scene loaded)
        {
            if (loaded.Name != scene) return;
            SceneManager.SceneLoaded -= OnLoaded;
            then();
        }
        SceneManager.SceneLoaded += OnLoaded;
    }

    public static void Stop()
    {
        Recorder?.Dispose();
        Recorder = null;
        Replay?.Dispose();
        Replay = null;
        Analytics.StopUploading();
        Preferences.FlushNow();
        Preferences.Close();
        Log.CloseFile();
        Release();
    }
}
