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

    public static void Start(DesktopOptions options)
    {
        Engine.Reset(options.Seed ?? Environment.TickCount);
        Log.OpenFile(DataFolder.File(LOG_FILE));
        Preferences.Open(DataFolder.File("prefs.json"));
        // Now, so a bad settings file stops the start with its name and key rather than surfacing mid-game.
        Settings.Reload();
        Analytics.UploadEnabled = options.UploadAnalytics;
        Scenes.Register();
        string scene = Scenes.Resolve(options.Scene);
        if (!SceneManager.IsRegistered(scene))
            throw new ArgumentException(
                $"There is no scene '{options.Scene}'; known scenes: {string.Join(", ", Scenes.Known)}.", nameof(options));
        if (options.Splash)
        {
            SceneManager.Register(SplashScene.NAME, _ => SplashScene.Build(scene));
            SceneManager.LoadScene(SplashScene.NAME);
        }
        else
        {
            SceneManager.LoadScene(scene);
        }
        if (options.AccessReport) Dawnmark.AfterSceneLoad();
        if (options.Stage is int stage) WhenLoaded(scene, () => StageChoice.Attach(stage));
        if (options.Autoplay) Autoplay.AutoplayBot.Attach(options.Stages ?? 0);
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
