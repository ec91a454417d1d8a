using PlanetHex.Platform;

namespace PlanetHex.Desktop.Hosting;

/// <summary>What every host does around the frames: reset the engine, open the data folder, load the first scene.</summary>
internal static class Session
{
    public static void Start(DesktopOptions options)
    {
        Engine.Reset(options.Seed ?? Environment.TickCount);
        if (options.DataDir is not null) DataFolder.Use(options.DataDir);
        Log.OpenFile(DataFolder.File("log.txt"));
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
    }
}
