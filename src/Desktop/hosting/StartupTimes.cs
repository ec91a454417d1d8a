using System.Diagnostics;
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Desktop.Hosting;

/// <summary>
/// Logs how long after the process started each scene's first frame was on screen, and when the splash had gone:
/// the start-up a player waits through.
/// </summary>
internal sealed class StartupTimes
{
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private bool done;

    /// <summary>Quit the game once the start-up is over (<c>--quit-after-startup</c>, for timing it from outside).</summary>
    public bool QuitWhenDone { get; init; }

    /// <summary>Called once a frame has been presented; nothing once the start-up is over.</summary>
    public void AfterFrame()
    {
        if (done) return;
        string scene = SceneManager.ActiveScene.Name;
        if (seen.Add(scene)) Log.Info($"startup: first frame of scene '{scene}' after {Elapsed()} ms");
        if (SplashShown()) return;
        if (seen.Contains(SplashScene.NAME)) Log.Info($"startup: splash gone after {Elapsed()} ms");
        done = true;
        if (QuitWhenDone) Application.Quit();
    }

    private static bool SplashShown()
    {
        var kept = SceneManager.KeptScene.RootObjects;
        for (int i = 0; i < kept.Count; i++)
            if (!kept[i].IsDestroyed && kept[i].GetComponent<TarnwickSplash>() is not null) return true;
        return false;
    }

    private long Elapsed() => (long)(DateTime.UtcNow - processStart).TotalMilliseconds;
}
