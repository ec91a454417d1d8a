using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Game;

/// <summary>
/// The game's own start-up, run once the host has begun its session: the ad stand-in seeded like the run, the
/// scenes registered, the first scene loaded (behind the publisher's splash unless it is skipped) and the day's
/// access report started. The desktop runs it at every start; a test opts in with <see cref="Run"/> on its host.
/// </summary>
public sealed record GameStartup
{
    /// <summary>The scene to open (registered by <see cref="MoreScenes"/> when it is not the game's own).</summary>
    public string Scene { get; init; } = GameScene.NAME;

    public bool Splash { get; init; } = true;

    public bool AccessReport { get; init; } = true;

    /// <summary>Registers any further scenes the host can open (the desktop's engine demo).</summary>
    public Action? MoreScenes { get; init; }

    /// <exception cref="ArgumentException">No scene is registered under <see cref="Scene"/>.</exception>
    public void Run(Host host)
    {
        // The ad stand-in's fills and creatives follow the run's seed too, so a seeded run shows the same ads.
        AdMediation.Options = AdMediation.Options with { Seed = host.Seed };
        GameScene.Register();
        MoreScenes?.Invoke();
        if (!SceneManager.IsRegistered(Scene))
            throw new ArgumentException($"There is no scene '{Scene}'.", nameof(Scene));
        if (Splash)
        {
            SceneManager.Register(SplashScene.NAME, _ => SplashScene.Build(Scene));
            SceneManager.LoadScene(SplashScene.NAME);
        }
        else
        {
            SceneManager.LoadScene(Scene);
        }
        if (AccessReport) Dawnmark.AfterSceneLoad();
    }
}
