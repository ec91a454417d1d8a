/*
 * Drives a booted game into a battle or the lobby and checks when game time stands still and when
 * it moves. InBattle boots or reuses a host, starts the stage, picks a weapon and runs a second of
 * play; Frozen then steps the host and compares its clock. Three holds on time are tried in
 * different orders: the pause panel, the offline guard and an ad overlay. Other tests cover losing
 * the focus, going back to the lobby and quitting. Game state is reached through static managers,
 * so each test disposes its host on the way out.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Game.Tests.Screens;
using PlanetHex.Platform;
using Tarnwick;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Play;

/// <summary>The pause panel and the freezes it shares game time with (the connection guard, an ad on screen).</summary>
public class PauseTests
{
    private static GameCanvas Canvas => Manager.gameCanvas;

    private static HexagonTileset Set(string name) =>
        TileManager.Instance!.GetComponentsInChildren<HexagonTileset>().Single(t => t.SceneObject.Name == name);

    /// <summary>
    /// Passing a host that is already booted skips only the boot, so a test can first check the
    /// lobby or boot with ads. That host must still be in the lobby, because the stage is started
    /// next.
    /// </summary>
    private static GameHost InBattle(GameHost? booted = null)
    {
        var host = booted ?? Boot();
        Start(host);
        ChooseWeapon(host);
        host.RunFor(1f);
        return host;
    }

    /// <summary>
    /// Measures by moving: three frames are stepped and the clock must read exactly the same float.
    /// On a running game the call itself uses up three frames of play.
    /// </summary>
    private static bool Frozen(GameHost host)
    {
        float before = host.GameTime;
        host.Step(3);
        return host.GameTime == before;
    }

    [Fact]
    public void Escape_in_battle_stops_everything_and_resume_goes_on_from_where_it_stood()
    {
        using var host = InBattle();
        var enemyA = Set("Enemy A");
        enemyA.enemies.Single().TakeDamage(new DamageData(1e9f, false));
        host.RunFor(1.5f);
        var player = PlayerManager.Instance!;
        // The stick is pushed to the right and not let go, so the player would walk on if any time
        // passed; that gives the unchanged position below its meaning.
        player.SetStickInput(new Vector2(1f, 0f));
        host.RunFor(0.3f);
        // Read after the bar has had time to grow. The check that it is above zero keeps the later
        // comparison from passing on an empty bar.
        var bar = Canvas.battleProgressBar.RectTransform.SizeDelta;
        Assert.True(bar.X > 0f, "the capture shows on the progress bar");

        host.PressKey(Key.Escape);
        Assert.Equal(GameState.PAUSE, Manager.State);
        Assert.True(Canvas.pauseScreen.ActiveInHierarchy);
        Assert.Equal(GameCanvasLayout.PAUSE_TITLE, Canvas.pauseMenu.Find("Title")!.GetComponent<Text>()!.Content);
        var at = player.Transform.Position;
        float pausedAt = host.GameTime;
        host.RunFor(2f);
        Assert.Equal(pausedAt, host.GameTime);
        Assert.Equal(at, player.Transform.Position);

        // Escape again is the panel's Resume; P pauses and resumes too. The battle display is kept as it stood.
        host.PressKey(Key.Escape);
        Assert.Equal(GameState.GAME, Manager.State);
        Assert.False(Canvas.pauseScreen.ActiveInHierarchy);
        Assert.Equal(bar, Canvas.battleProgressBar.RectTransform.SizeDelta);
        // The frame that read the key was still frozen; the one after it is the first to move.
        Assert.Equal(pausedAt + GameHost.FrameTime, host.GameTime, 4);
        host.PressKey(Key.P);
        Assert.Equal(GameState.PAUSE, Manager.State);
        host.PressKey(Key.P);
        Assert.Equal(GameState.GAME, Manager.State);
        Assert.False(Frozen(host));
    }

    /// <summary>
    /// Each pair takes and lets go one hold on time. Every data row below closes what it opens,
    /// which the last assertion of the test relies on.
    /// </summary>
    public enum Step { Pause, Resume, Offline, Online, ShowAd, CloseAd }

    // Each reason holds time on its own: whatever the order, time moves only once all three have let go.
    [Theory]
    [InlineData(new[] { Step.Pause, Step.Resume })]
    [InlineData(new[] { Step.Pause, Step.Offline, Step.Resume, Step.Online })]
    [InlineData(new[] { Step.Offline, Step.Pause, Step.Online, Step.Resume })]
    [InlineData(new[] { Step.Pause, Step.ShowAd, Step.Resume, Step.CloseAd })]
    [InlineData(new[] { Step.ShowAd, Step.Pause, Step.CloseAd, Step.Resume })]
    [InlineData(new[] { Step.Offline, Step.ShowAd, Step.Online, Step.CloseAd })]
    [InlineData(new[] { Step.Pause, Step.Offline, Step.ShowAd, Step.Resume, Step.Online, Step.CloseAd })]
    [InlineData(new[] { Step.ShowAd, Step.Offline, Step.Pause, Step.CloseAd, Step.Resume, Step.Online })]
    public void Pause_guard_and_ad_each_hold_time_until_all_have_let_go(Step[] steps)
    {
        using var host = InBattle(RerollAdTests.BootWithAds());
        // The publisher's load timers run on game time, so the ad is loaded before anything freezes it.
        host.RunUntil(() => AdsManager.instance!.IsRewardedReady(), 10f, "a rewarded ad");
        bool paused = false, offline = false, ad = false;
        foreach (var step in steps)
        {
            switch (step)
            {
                case Step.Pause:
                    Manager.Pause();
                    paused = true;
                    break;
                case Step.Resume:
                    Manager.Resume();
                    paused = false;
                    break;
                case Step.Offline or Step.Online:
                    offline = step == Step.Offline;
                    Network.Override = offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;
                    // Calling the check by hand makes the guard act on the faked network within
                    // this step, before the assertions.
                    AirplaneManager.Instance!.CheckNetworkReachability();
                    break;
                case Step.ShowAd:
                    AdsManager.instance!.ShowRewardedVideo(null, "RV");
                    Assert.NotNull(AdMediation.ShowingOverlay);
                    ad = true;
                    break;
                case Step.CloseAd:
                    AdMediation.ShowingOverlay!.closeButton.Press();
                    ad = false;
                    break;
            }
            // Only the pause changes the game state. In Pause, Offline, Resume, Online the state
            // is back to GAME after Resume while time still stands, until Online clears the last
            // flag.
            Assert.Equal(paused ? GameState.PAUSE : GameState.GAME, Manager.State);
            Assert.True((paused || offline || ad) == Frozen(host), $"after {step}: paused {paused}, offline {offline}, ad {ad}");
        }
        Assert.False(TimeFreeze.IsFrozen);
    }

    [Fact]
    public void Losing_the_focus_pauses_a_stage_but_not_the_lobby()
    {
        using var host = Boot();
        Application.SetFocus(false);
        host.Step();
        Assert.Equal(GameState.LOBBY, Manager.State);
        Assert.False(TimeFreeze.IsFrozen);
        Application.SetFocus(true);

        InBattle(host);
        Application.SetFocus(false);
        // No frame is stepped between the focus loss and this check: the pause has to happen
        // inside the call.
        Assert.Equal(GameState.PAUSE, Manager.State);
        Application.SetFocus(true);
        Assert.Equal(GameState.PAUSE, Manager.State);   // the player resumes when ready
        Assert.True(Frozen(host));
    }

    [Fact]
    public void Back_to_the_lobby_leaves_the_stage_without_a_clear_and_keeps_the_gold_collected()
    {
        using var host = InBattle();
        SaveManager.Instance!.AddGold(40);   // as a gold drop banks it
        host.PressKey(Key.Escape);
        Canvas.pauseMenu.Find("Lobby")!.GetComponent<Button>()!.Press();
        host.Step();
        Assert.Equal(GameState.LOBBY, Manager.State);
        Assert.Equal(1, Manager.currentLevel);
        Assert.Equal(0, SaveManager.Instance.GetLastStage());
        Assert.DoesNotContain(Events.Requested, r => r == new StageReport("Clear", 1));
        Assert.Equal(40, Preferences.GetInt("GOLD"));
        Assert.False(Canvas.pauseScreen.ActiveInHierarchy);
        // Leaving through the panel must also let go of the pause, or the lobby would stand still.
        Assert.False(Frozen(host));
    }

    [Fact]
    public void Escape_in_the_lobby_asks_before_quitting_and_quit_saves_first()
    {
        using var host = Boot();
        host.PressKey(Key.Escape);
        Assert.True(Canvas.quitAskScreen.ActiveInHierarchy);
        Assert.Equal(GameCanvasLayout.QUIT_QUESTION, Canvas.quitAskScreen.Find("Question")!.GetComponent<Text>()!.Content);
        host.PressKey(Key.Escape);   // back is Cancel
        Assert.False(Canvas.quitAskScreen.ActiveInHierarchy);
        Assert.False(Application.IsQuitting);

        host.PressKey(Key.Escape);
        // Set on the field and not through AddGold, so 77 can reach the file only by the save that
        // quitting makes.
        SaveManager.Instance!.gold = 77;   // a change not yet written
        Canvas.quitAskScreen.Find("Quit")!.GetComponent<Button>()!.Press();
        Assert.True(Application.IsQuitting);
        // The file on disk is parsed instead of asking Preferences, so a value held only in memory
        // would fail.
        var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(host.DataDir, "prefs.json")));
        Assert.Equal(77, prefs.RootElement.GetProperty("ints").GetProperty("GOLD").GetInt32());
    }
}
