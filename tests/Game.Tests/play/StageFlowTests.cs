/*
 * Follows a stage from the lobby through capture, clear or death and back to a lobby, on the flow
 * map. Some tests set saved values in the callback given to Boot; they then start the stage, pick
 * a weapon, force events with Kill, GameClear or Death and let the clock run. Set finds tilesets
 * by name, and the rest is read from static managers. Timing checks note the game time at an event
 * and allow a few frames of slack, so they have to take that time before running the host again.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using Tarnwick;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Play;

public class StageFlowTests
{
    /// <summary>
    /// Accepts the bare name or the name followed by a space and more, so Start matches "Start 2"
    /// but not "Starter". Single throws when none or several match.
    /// </summary>
    private static HexagonTileset Set(string name) =>
        TileManager.Instance!.tilesets.Single(t => t.SceneObject.Name == name || t.SceneObject.Name.StartsWith(name + " "));

    private static void Kill(UnitEnemy enemy) => enemy.TakeDamage(new DamageData(1e9f, false));

    [Fact]
    public void Start_sends_the_try_report_arms_the_player_with_its_crew_and_opens_the_rocket()
    {
        // The level is written during the boot, so that the stage start already counts it: it
        // shows as 130 health below.
        using var host = Boot(() => Preferences.SetInt("UPGRADE_HEALTH_LEVEL", 3));
        Start(host);

        Assert.Equal(GameState.GAME, Manager.State);
        Assert.Equal(new StageReport("Try", 1), Events.Requested[^1]);
        Assert.False(Manager.lobbyNextButton.Interactable);
        Assert.Equal(CameraType.DEFAULT, CameraManager.Instance!.GetCurrentType());
        var player = PlayerManager.Instance!;
        Assert.True(player.SceneObject.ActiveSelf && player.healthUI!.ActiveSelf);
        Assert.Equal((130f, 130f), (player.maxHealth, player.health));
        Assert.Null(player.weaponData.Item);
        Assert.Equal(2, Manager.GetColleagueCount());

        var canvas = Manager.gameCanvas;
        Assert.True(canvas.startWeaponScreen.ActiveSelf);
        var offered = canvas.startWeaponButton.Select(b => b.SceneObject.Find("Name")!.GetComponent<Text>()!.Content).ToList();
        Assert.Equal(3, offered.Distinct().Count());
        Assert.DoesNotContain("Fire Bomb", offered);

        host.RunFor(0.55f);
        var door = Manager.rocketObject.Find("Door")!.Transform;
        var stair = Manager.rocketObject.Find("Stair")!;
        Assert.Equal(270f, door.LocalEulerAngles.Y, 0.01f);
        Assert.True(stair.ActiveSelf);
        Assert.Equal(new Vector3(0.15f), stair.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, -0.4f, 2.3f), stair.Transform.LocalPosition);
    }

    [Fact]
    public void Choosing_the_start_weapon_captures_the_start_and_reveals_only_its_neighbours()
    {
        using var host = Boot();
        Start(host);
        Assert.False(Set("Start").IsUnlock());
        // The name is read before the choice, while the screen is still up; ChooseWeapon is
        // expected to take this first button.
        string chosen = Manager.gameCanvas.startWeaponButton[0].SceneObject.Find("Name")!.GetComponent<Text>()!.Content;
        var melee = Set("Enemy A").enemies.Single();
        ChooseWeapon(host);

        Assert.Equal(chosen, PlayerManager.Instance!.weaponData.Item!.WeaponName);
        Assert.False(Manager.gameCanvas.startWeaponScreen.ActiveSelf);
        Assert.True(Set("Start").IsUnlock());
        Assert.Equal(TileOwn.PLAYER, Set("Start").GetOwn());
        // The enemies become targets only once their tileset's content has popped up.
        host.RunFor(0.5f);
        Assert.False(melee.isAgentReEnable);
        host.RunFor(2.5f);
        Assert.True(melee.isAgentReEnable);
        Assert.True(Set("Neutral").IsAppear() && Set("Enemy A").IsAppear());
        Assert.False(Set("Enemy B").IsAppear() || Set("Closed").IsAppear());
        Assert.Equal(GameState.GAME, Manager.State);
    }

    [Fact]
    public void Capturing_the_map_clears_one_second_later_saves_first_and_lands_in_the_next_lobby()
    {
        using var host = Boot();
        // The listener notes the saved stage at the moment the state turns to OUTRO. A single
        // entry of 1 later proves that the save came before the change of state, and that the
        // change came once.
        var savedAtOutro = new List<int>();
        Callback.Instance!.SetListener(CallbackType.ON_CHANGE_GAMESTATE, () =>
        {
            if (Manager.State == GameState.OUTRO) savedAtOutro.Add(Preferences.GetInt("STAGE"));
        }, new SceneObject("probe"));
        Start(host);
        ChooseWeapon(host);
        host.RunFor(3f);

        // A neutral tileset is captured by walking in.
        WalkTo(host, FlowStage.Centre(10f, 1));
        host.RunUntil(() => Set("Neutral").IsUnlock(), 1.5f, "the neutral tileset to be captured");

        // An enemy tileset is captured by the death of its last enemy.
        var enemyA = Set("Enemy A");
        var melee = enemyA.enemies.Single();
        Kill(melee);
        Assert.True(enemyA.IsUnlock());
        host.RunUntil(() => Set("Enemy B").IsAppear(), 5f, "Enemy B to appear");
        host.RunFor(2f);
        Assert.Equal(GameState.GAME, Manager.State);

        var last = Set("Enemy B").enemies.Single();
        Kill(last);
        float capturedAt = host.GameTime;
        host.RunUntil(() => Manager.State == GameState.OUTRO, 3f, "the clear");
        // The clear is due one second after the last kill. The lower bound gives way 0.01 s for
        // rounding, the upper one two frames for the steps in which the change is noticed.
        Assert.InRange(host.GameTime - capturedAt, 1f - 0.01f, 1f + 2 * GameHost.FrameTime);
        float clearedAt = host.GameTime;

        Assert.Equal(new[] { 1 }, savedAtOutro);
        Assert.Single(Events.Requested, r => r == new StageReport("Clear", 1));
        Assert.Equal(CameraType.OUTRO, CameraManager.Instance!.GetCurrentType());
        Assert.False(PlayerManager.Instance!.healthUI!.ActiveSelf);

        // A late second clear changes nothing.
        Manager.GameClear();
        Assert.Single(Events.Requested, r => r == new StageReport("Clear", 1));

        // No weapon family is unlocked by level 1: the lobby follows 4.5 + 0.75 s after the clear.
        host.RunUntil(() => Manager.State == GameState.LOBBY, 8f, "the next lobby");
        Assert.InRange(host.GameTime - clearedAt, 5.25f - 0.01f, 5.25f + 3 * GameHost.FrameTime);
        Assert.Equal(2, Manager.currentLevel);
        Assert.Equal(1, SaveManager.Instance!.GetLastStage());
    }

    [Fact]
    public void A_clear_that_unlocks_a_weapon_family_shows_it_before_the_fade()
    {
        // With stage 2 saved the game plays level 3, hence level 4 in the next lobby. The panel
        // comes at 5 s and the lobby at 8.5 s, against 5.25 s when nothing is unlocked.
        using var host = Boot(() => Preferences.SetInt("STAGE", 2));
        Start(host);
        ChooseWeapon(host);
        Manager.GameClear();
        float clearedAt = host.GameTime;
        host.RunUntil(() => Manager.gameCanvas.newWeaponScreen.ActiveSelf, 6f, "the new-weapon panel");
        Assert.InRange(host.GameTime - clearedAt, 5f - 0.01f, 5f + 3 * GameHost.FrameTime);
        Assert.True(SaveManager.Instance!.weaponUnlockFire);
        host.RunUntil(() => Manager.State == GameState.LOBBY, 6f, "the next lobby");
        Assert.InRange(host.GameTime - clearedAt, 8.5f - 0.01f, 8.5f + 4 * GameHost.FrameTime);
        Assert.Equal(4, Manager.currentLevel);
    }

    [Fact]
    public void The_progress_bar_follows_captures_and_reads_zero_on_a_map_without_enemy_tiles()
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        var canvas = Manager.gameCanvas;
        var bar = canvas.battleProgressBar.RectTransform;
        Kill(Set("Enemy A").enemies.Single());
        host.RunFor(0.6f);
        // One of the two enemy tiles is captured, so the bar stands at half its width after 0.6 s
        // to grow.
        Assert.Equal(GameCanvas.PROGRESS_WIDTH * 0.5f, bar.SizeDelta.X, 0.01f);
        Assert.Equal("1 / 2", canvas.battleProgressText[0].Content);

        // The count is forced to zero and the update called by hand, because no capture will do
        // it. Dividing captured by total would have no usable result here, and the bar has to read
        // zero.
        TileManager.Instance!.tileCountOther = 0;
        canvas.OnOccupation();
        host.RunFor(0.6f);
        Assert.Equal(0f, bar.SizeDelta.X);
    }

    [Fact]
    public void The_clear_rocket_lands_on_the_map_beside_the_player_or_at_the_player_when_nothing_is_walkable()
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        host.RunFor(3f);
        var player = PlayerManager.Instance!.Transform.Position;
        var landing = Manager.GetSafeRocketPosition();
        // A walkable point must lie within 0.01 of the landing place, so it is on the map itself.
        Assert.True(Navigation.SamplePosition(landing, 0.01f, out _));
        Assert.NotEqual(player, landing);

        // Switching the stage off leaves nothing walkable. No frame runs in between, so the
        // player's position read earlier still holds.
        Manager.stageObject!.SetActive(false);
        Assert.Equal(player, Manager.GetSafeRocketPosition());
    }

    [Fact]
    public void Death_holds_the_death_camera_for_three_seconds_then_cuts_to_the_same_lobby()
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        var player = PlayerManager.Instance!;
        player.TakeDamage(new DamageData(1e9f, false));
        Assert.Equal(1, Manager.GetColleagueCount());   // the newest colleague took the hit
        // Called directly, as damage would first be taken by the colleague that is left.
        player.Death();
        Assert.Equal(CameraType.DEATH, CameraManager.Instance!.GetCurrentType());
        // Still in the game at 2.9 s and in the lobby within the next 0.3 s, which brackets the
        // three seconds.
        host.RunFor(2.9f);
        Assert.Equal(GameState.GAME, Manager.State);
        host.RunUntil(() => Manager.State == GameState.LOBBY, 0.3f, "the lobby after death");
        Assert.Equal(1, Manager.currentLevel);
        Assert.Equal(CameraType.LOBBY, CameraManager.Instance!.GetCurrentType());
        Assert.False(CameraManager.Instance!.cameraBlender.IsBlending);
        Assert.Equal(0, Manager.GetColleagueCount());
    }

    [Fact]
    public void Falling_on_a_stage_sends_its_level_end_without_success_and_with_the_time_played()
    {
        using var host = Boot();
        host.RunUntil(() => Events.IsReady, 5f, "analytics ready");
        Start(host);
        ChooseWeapon(host);
        host.RunFor(2f);
        // A colleague takes a lethal hit in the player's place, so the loop strikes until the
        // player is dead; one blow would cost only a crew member.
        var player = PlayerManager.Instance!;
        while (!player.isDeath) player.TakeDamage(new DamageData(1e9f, false));

        Assert.Equal(new StageReport(EventsManager.FailReport, 1), Events.Requested[^1]);
        var end = PlanetHex.Platform.Analytics.Logged[^1];
        Assert.Equal("level_end", end.Name);
        Assert.Equal(["level_name=Stage 001", "success=false"], end.Parameters.Take(2).Select(p => p.ToString()));
        // The stage ran for at least the two seconds above; a duration in milliseconds would break
        // the upper bound.
        Assert.InRange(end.Parameters.Single(p => p.Name == "duration_seconds").Number!.Value, 2.0, 30.0);
        // Only once, however the death plays out.
        host.RunUntil(() => Manager.State == GameState.LOBBY, 5f, "the lobby after death");
        Assert.Single(Events.Requested, r => r.Event == EventsManager.FailReport);
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_game()
    {
        // Both sessions use this one folder, and the random part of its name keeps parallel or
        // earlier runs apart. The first host has to be disposed before the second boots on the
        // same data; the folder goes last, even when an assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "planethex-restart-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var first = Boot(dataDir: dir))
            {
                SaveManager.Instance!.AddGold(120);
                Start(first);
                ChooseWeapon(first);
                Manager.GameClear();
                first.Step();
            }
            using (var second = Boot(dataDir: dir))
            {
                Assert.Equal(2, Manager.currentLevel);
                Assert.Equal(120, SaveManager.Instance!.GetGold());
                Assert.Empty(Events.Requested);   // not a first launch any more
                Assert.Equal("120", Manager.gameCanvas.battleGoldText.Content);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
