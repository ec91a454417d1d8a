using PlanetHex.Platform;

namespace PlanetHex.Desktop.Hosting;

/// <summary>
/// What every host does around the frames: claim the data folder, reset the engine, open the log and the saved
/// progress, load the first scene.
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
        Analytics.UploadEnabled = options.UploadAnalytics;
        Scenes.Register();
        string scene = Scenes.Resolve(options.Scene);
        if (!SceneManager.IsRegistered(scene))
            throw new ArgumentException(
                $"There is no scene '{options.Scene}'; known scenes: {string.Join(", ", Scenes.Known)}.", nameof(options));
        SceneManager.LoadScene(scene);
        if (options.Stage is int stage) StageChoice.Attach(stage);
        if (options.Autoplay) Autoplay.AutoplayBot.Attach(options.Stages ?? 0);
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
