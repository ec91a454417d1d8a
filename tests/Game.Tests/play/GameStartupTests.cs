/*
 * Runs GameStartup on a bare host, once through the splash to the lobby and once with an unknown
 * scene name that must be refused.
 */
using PlanetHex.Game;
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Game.Tests.Play;

/// <summary>The desktop's start-up step, opted into by a test host: the splash first, then the lobby.</summary>
public class GameStartupTests
{
    [Fact]
    public void The_start_up_step_seeds_the_ads_like_the_run_and_hands_the_splash_over_to_the_lobby()
    {
        using var host = new GameHost(seed: 9);
        new GameStartup { AccessReport = false }.Run(host);
        host.Step();
        Assert.Equal(SplashScene.NAME, SceneManager.ActiveScene.Name);
        Assert.Equal(9, AdMediation.Options.Seed);

        // The scene becomes active before its manager need be ready, so the second wait tolerates
        // a null Instance and simply keeps stepping.
        host.RunUntil(() => SceneManager.ActiveScene.Name == GameScene.NAME, 10f, "the game scene after the splash");
        host.RunUntil(() => GameManager.Instance?.State == GameState.LOBBY, 10f, "the lobby");
    }

    [Fact]
    public void A_scene_nobody_registered_is_refused_by_name()
    {
        using var host = new GameHost();
        // Assert.Throws accepts exactly ArgumentException, so a derived type would fail here too.
        var error = Assert.Throws<ArgumentException>(() => new GameStartup { Scene = "nowhere", Splash = false, AccessReport = false }.Run(host));
        Assert.Contains("'nowhere'", error.Message);
    }
}
