/*
 * Checks the lobby, from the first launch up to the moment a stage could be started: the rocket's
 * arrival, the level and stage content that load, the interstitial rule, the offline overlay, the
 * debug keys and the upgrade rows. A test that needs the game calls Boot, which returns with the
 * lobby already entered, and then moves time on through the host. An action passed to Boot sets
 * the saved values or hooks that the launch itself has to see. Asserts then read the running
 * game's singletons, mostly through Manager.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using Tarnwick;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Play;

public class LobbyFlowTests
{
    private const float Frame = GameHost.FrameTime;

    /// <summary>
    /// Reads the name of the first child under the registry object, which carries the content
    /// number, not the level: level 31 gives "Start 1".
    /// </summary>
    private static string LoadedStart() =>
        Manager.stageObject!.Find(StageLoader.REGISTRY_NAME)!.Transform.GetChild(0).SceneObject.Name;

    [Fact]
    public void First_launch_shows_the_lobby_of_level_one_with_one_state_event_and_no_interstitial()
    {
        // The probe has to listen before the lobby is entered, and Boot returns after that. The
        // setup action therefore hooks the scene load, and the listener is registered from there;
        // set after Boot, it would count 0.
        int stateEvents = 0;
        void Listen(Scene _) => Callback.Instance!.SetListener(CallbackType.ON_CHANGE_GAMESTATE, () => stateEvents++, new SceneObject("probe"));
        using var host = Boot(() => SceneManager.SceneLoaded += Listen);

        Assert.Equal(GameState.LOBBY, Manager.State);
        Assert.Equal(1, stateEvents);
        Assert.Equal(1, Manager.currentLevel);
        Assert.Equal("Start 1", LoadedStart());
        Assert.Empty(AdsManager.instance!.Requests);
        // A first launch reports a clear of stage 0, so tests that look for later reports must
        // allow for this entry.
        Assert.Equal(new[] { new StageReport("Clear", 0) }, Events.Requested);
        Assert.Equal(CameraType.LOBBY, CameraManager.Instance!.GetCurrentType());
        Assert.False(PlayerManager.Instance!.SceneObject.ActiveSelf);
        Assert.Equal(FlowStage.StartPoint, PlayerManager.Instance!.Transform.Position);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(10000, Navigation.PathfindingIterationsPerFrame);
        Assert.NotEmpty(Manager.specialWeapons);
    }

    [Fact]
    public void The_rocket_lands_in_one_and_a_half_seconds_and_then_offers_start()
    {
        using var host = Boot();
        // The lobby was built in the first frame; tweens made in a frame advance by that whole frame.
        float loadedAt = host.GameTime - Frame;
        var rocket = Manager.rocketObject.Transform;
        var stand = Manager.rocketStandObject.Transform;
        Vector3 landing = FlowStage.StartPoint + Manager.rocketOffset;
        var camera = CameraManager.Instance!.GetCurrentVirtualCamera().Transform;

        // At 0.45 s the rocket is still more than 10 units up and short of the landing point in x,
        // so it comes down at a slant with its fire on.
        host.RunFor(0.45f);
        Assert.True(Manager.rocketObject.ActiveSelf && Manager.rocketObject.Find("Fire")!.ActiveSelf);
        Assert.True(rocket.Position.Y > landing.Y + 10f && rocket.Position.X < landing.X);
        Assert.Equal(Vector3.Zero, stand.LocalScale);

        // At 0.9 s the stand is growing. The upper bound of 1.2 leaves room for an overshoot
        // before it settles at one.
        host.RunFor(0.45f);
        Assert.InRange(stand.LocalScale.X, 0.05f, 1.2f);
        Assert.False(Manager.gameCanvas.lobbyStartButton.ActiveSelf);

        host.RunUntil(() => Manager.gameCanvas.lobbyStartButton.ActiveSelf, 2f);
        Assert.InRange(host.GameTime - loadedAt, GameManager.LOBBY_TIME - Frame / 2, GameManager.LOBBY_TIME + 2 * Frame);
        Assert.False(Manager.rocketObject.Find("Fire")!.ActiveSelf);
        Assert.True(Vector3.Distance(landing, rocket.Position) < 1e-3f);
        Assert.Equal(135f, rocket.LocalEulerAngles.Y, 0.01f);
        Assert.Equal(Vector3.One, stand.LocalScale);
        Assert.True(Vector3.Distance(FlowStage.CenterPoint + new Vector3(0f, 80f, -80f), camera.Position) < 1e-3f);
    }

    [Fact]
    public void An_offline_landing_freezes_the_game_until_a_retry_finds_the_connection()
    {
        using var host = Boot();
        // The network goes away after Boot, so the lobby loads as usual and the landing, 1.5 s in,
        // is what meets the lost connection.
        Network.Override = NetworkReachability.NotReachable;
        host.RunFor(1.6f);
        var guard = AirplaneManager.Instance!;
        Assert.True(guard.canvas.Enabled);
        Assert.Equal(0f, Time.TimeScale);

        // Everything on game time stands still, the overlay's button still works.
        var rocket = Manager.rocketObject.Transform.Position;
        float frozenAt = host.GameTime;
        // The host goes on running frames at a time scale of zero while GameTime stays put, which
        // is why RunFor still returns here.
        host.RunFor(1f);
        Assert.Equal(frozenAt, host.GameTime);
        Assert.Equal(rocket, Manager.rocketObject.Transform.Position);
        // A retry while still offline must leave the overlay up; the same press closes it once the
        // network is back.
        guard.retryButton.Press();
        Assert.True(guard.canvas.Enabled);

        Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        guard.retryButton.Press();
        Assert.False(guard.canvas.Enabled);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The level is the saved stage plus one. Saved 2 gives level 3 and no request, saved 3 gives
    /// level 4 and one request. Saved 30 gives level 31, which loads content 1 and reads "31(1)" on
    /// the restart text.
    /// </summary>
    [Theory]
    [InlineData(2, 3, false)]
    [InlineData(3, 4, true)]
    [InlineData(30, 31, true)]
    public void The_lobby_loads_the_first_uncleared_level_and_asks_for_an_interstitial_above_stage_two(int saved, int level, bool interstitial)
    {
        // The interval gate lets the launch's own lobby through, so only the stage rule decides.
        using var host = Boot(() =>
        {
            Preferences.SetInt("STAGE", saved);
            Settings.Override(PublisherScene.INTERVAL_SETTING, "-1");
        });
        Assert.Equal(level, Manager.currentLevel);
        Assert.Equal(interstitial ? new[] { new AdRequest("Interstitial", "IS") } : Array.Empty<AdRequest>(), AdsManager.instance!.Requests);
        Assert.Equal($"Start {GameManager.ClampLevel(level)}", LoadedStart());
        Assert.Equal($"Restart\n{level}({GameManager.ClampLevel(level)})", Manager.restartText.Content);
    }

    /// <summary>
    /// Levels past 30 wrap round to 1, so 60 is content 30 and 61 is content 1. Zero and negative
    /// levels do not wrap backwards: they give content 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(30, 30)]
    [InlineData(31, 1)]
    [InlineData(60, 30)]
    [InlineData(61, 1)]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    public void Levels_map_onto_the_thirty_stage_contents(int level, int content) =>
        Assert.Equal(content, GameManager.ClampLevel(level));

    [Fact]
    public void Next_previous_and_the_debug_keys_move_between_lobbies_and_cut_the_arrival_short()
    {
        using var host = Boot();
        host.RunFor(0.5f);
        // Half a second into the first arrival. The next wait ends 1.7 s after the first lobby,
        // past its landing time, but just 1.2 s into the new one; 0.4 s more takes the second
        // arrival past 1.5 s.
        Manager.NextStage();
        Assert.Equal(2, Manager.currentLevel);
        Assert.Equal("Start 2", LoadedStart());
        // The first arrival's landing callback never runs: the start button waits for the new arrival.
        host.RunFor(1.2f);
        Assert.False(Manager.gameCanvas.lobbyStartButton.ActiveSelf);
        host.RunFor(0.4f);
        Assert.True(Manager.gameCanvas.lobbyStartButton.ActiveSelf);

        host.PressKey(Key.D);
        Assert.Equal(3, Manager.currentLevel);
        // Two presses go from 3 to 1 and PrevStage goes on to 0. The level itself is not held at
        // 1; the mapping to contents still finds "Start 1", and a restart keeps the 0.
        host.PressKey(Key.A);
        host.PressKey(Key.A);
        Manager.PrevStage();
        Assert.Equal(0, Manager.currentLevel);
        Assert.Equal("Start 1", LoadedStart());
        Manager.RestartStage();
        Assert.Equal(0, Manager.currentLevel);

        host.PressKey(Key.C);
        Assert.Equal(1, Manager.GetColleagueCount());
        // Colleagues do not carry over into the next lobby, so the one added by the C key is gone.
        Manager.NextStage();
        Assert.Equal(0, Manager.GetColleagueCount());
        Assert.Equal(GameState.LOBBY, Manager.State);
    }

    [Fact]
    public void Upgrades_bought_in_the_lobby_spend_gold_and_refresh_the_panel()
    {
        using var host = Boot(() => Preferences.SetInt("GOLD", 100));
        var canvas = Manager.gameCanvas;
        var weapon = canvas.upgradeRows.Single(r => r.Type == UpgradeType.WEAPON);
        Assert.Equal(("100", "Level 1", "75"), (canvas.battleGoldText.Content, weapon.Level.Content, weapon.Cost.Content));

        // The first upgrade costs 75 of the 100 gold. The 25 left cannot pay the next price of
        // 175, and the button then shows sprite 0.
        weapon.Button.Press();
        Assert.Equal(("25", "Level 2", "175"), (canvas.battleGoldText.Content, weapon.Level.Content, weapon.Cost.Content));
        Assert.Equal(canvas.lobbyUpgradeWeaponSpr[0], ((Image)weapon.Button.TargetGraphic!).Sprite);
        // Calls the upgrade directly, past the button, to show that the price check sits in
        // UpgradeLevel itself: the gold stays at 25.
        canvas.UpgradeLevel(UpgradeType.WEAPON);
        Assert.Equal(25, SaveManager.Instance!.GetGold());
    }
}
