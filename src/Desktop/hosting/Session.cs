using System.Runtime.InteropServices;
using PlanetHex.Game;
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Desktop.Hosting;

/// <summary>
/// What the desktop's hosts do around the frames: claim the data folder, begin the host's session, open the log, the
/// saved progress and the settings, and run the game's start-up step (the splash, the first scene, the publisher's
/// report).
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

    /// <summary>The run's seed: the recording's, the one given, or the clock's.</summary>
    public static int SeedOf(DesktopOptions options) => options.Replay?.Header.Seed ?? options.Seed ?? Environment.TickCount;

    /// <summary>
    /// Begins the host's session (the engine reset, the clocks), opens the log, the saved progress and the settings,
    /// sets up the recording or replay, then runs the game's start-up step.
    /// </summary>
    public static void Start(Host host, DesktopOptions options)
    {
        var recorded = options.Replay?.Header;
        var started = DateTime.UtcNow;
        host.BeginSession(started);
        Log.OpenFile(DataFolder.File(LOG_FILE));
        // Every run's log begins with the build it came from, so a report names its version.
        Log.Info($"{BuildInfo.Title} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})");
        Preferences.Open(DataFolder.File("prefs.json"));
        // Now, so a bad settings file stops the start with its name and key rather than surfacing mid-game.
        Settings.Reload();
        Analytics.UploadEnabled = options.UploadAnalytics;
        string scene = Scenes.Resolve(recorded?.Scene ?? options.Scene);
        int? stage = recorded is null ? options.Stage : recorded.Stage;
        if (options.Replay is { } recording)
        {
            host.Replay = new Replay(recording);
            host.Replay.Begin();
            Log.Info($"Replaying {recording.Frames.Count} recorded frames (seed {host.Seed}).");
        }
        else if (options.RecordPath is { } path)
        {
            host.Recorder = Recorder.Start(path, new RecordingHeader
            {
                Seed = host.Seed,
                Scene = scene,
                Stage = stage,
                WindowWidth = options.Width,
                WindowHeight = options.Height,
                Splash = options.Splash,
                AccessReport = options.AccessReport,
                Started = started,
                Progress = SavedProgress.From(Preferences.Snapshot()),
            });
            Log.Info($"Recording to {host.Recorder.Path} (seed {host.Seed}).");
        }
        try
        {
            new GameStartup { Scene = scene, Splash = options.Splash, AccessReport = options.AccessReport, MoreScenes = Scenes.RegisterDemos }.Run(host);
        }
        catch (ArgumentException)
        {
            throw new ArgumentException($"There is no scene '{options.Scene}'; known scenes: {string.Join(", ", Scenes.Known)}.", nameof(options));
        }
        if (host.Replay is not null && options.RecordedAccessReport)
        {
            // The day's report runs as it did when recorded (its ids and flags are saved progress) but sends nothing.
            Log.Info("Replay: the access report is not sent again.");
            Settings.Override("accessEndpoint", "");
            Settings.Override("testEndpoint", "");
            Dawnmark.AfterSceneLoad();
        }
        if (stage is int chosen) WhenLoaded(scene, () => StageChoice.Attach(chosen));
        // A replay's input is the recording's, the bot's included.
        if (options.Autoplay && host.Replay is null) Autoplay.AutoplayBot.Attach(options.Stages ?? 0, options.Skill, host.Seed);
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
        Analytics.StopUploading();
        Preferences.FlushNow();
        Preferences.Close();
        Log.CloseFile();
        Release();
    }
}
