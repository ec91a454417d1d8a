/*
 * Plays a small stage through the whole game flow to check when a capture ends the stage and when
 * a boss changes the camera. Boot registers the templates and the stage, Start and the weapon
 * choice bring the game into play, and the tests then kill enemies or press a button. Results are
 * read from the game state, the camera type and the recorded events.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Game.Tests.Play;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.World.WorldKit;

namespace PlanetHex.Game.Tests.World;

/// <summary>The clear check in the running game: the start captured by the weapon choice, two enemy tilesets beside it.</summary>
public class StageClearTests
{
    private static StageFile TwoEnemySets() => StageBaker.Bake(Stage(TileTheme.M_BLUE_E_CORAL,
        Set(TileOwn.NONE, Flower.Select(f => Tile(At(f.Q, f.R))), autoAppear: true, unlockAppear: [1, 2]),
        Set(TileOwn.OTHER, Flower.Select(f => Tile(At(f.Q + 2, f.R + 1))).Append(Enemy(At(2, 1, 2f)))),
        Set(TileOwn.OTHER, Flower.Select(f => Tile(At(f.Q - 2, f.R - 1))).Append(Enemy(At(-2, -1, 2f))))));

    private static GameHost Play()
    {
        var host = FlowGame.Boot(() =>
        {
            UnitTemplates.Register();
            var stage = TwoEnemySets();
            // The same map is registered under each stage number, so the flow loads it whichever
            // stage it picks.
            for (int n = 1; n <= StageTemplates.STAGE_COUNT; n++) Resources.Register($"Stage/{n}", stage);
        });
        FlowGame.Start(host);
        FlowGame.ChooseWeapon(host);
        host.RunFor(2f);
        return host;
    }

    // The first launch also reports a clear of stage 0.
    private static int Clears() => FlowGame.Events.Requested.Count(r => r.Event == "Clear" && r.Stage == 1);

    [Fact]
    public void The_stage_clears_one_second_after_the_last_enemy_tileset_is_captured_not_before()
    {
        using var host = Play();
        var registry = TileManager.Instance!;
        Assert.True(Tileset(0).IsUnlock());
        Assert.Equal(0f, registry.GetOccupationValue());

        Tileset(1).enemies[0].Death();
        // This wait is longer than the one-second clear delay, so a clear wrongly started at half
        // occupation would already show in the state.
        host.RunFor(1.5f);
        Assert.Equal(0.5f, registry.GetOccupationValue());
        Assert.Equal(GameState.GAME, FlowGame.Manager.State);

        Tileset(2).enemies[0].Death();
        float captured = host.GameTime;
        host.RunUntil(() => FlowGame.Manager.State == GameState.OUTRO, 2f, "the clear");
        // The upper bound allows one extra frame, because the state can change only on a frame,
        // plus a small margin for float rounding.
        Assert.InRange(host.GameTime - captured, 1f, 1f + GameHost.FrameTime + 1e-4f);
        Assert.Equal(1, Clears());
    }

    [Fact]
    public void Two_captures_that_both_see_the_map_taken_clear_the_stage_once()
    {
        using var host = Play();
        // Both deaths fall in the same frame, so each capture's check can find the map fully
        // taken.
        Tileset(1).enemies[0].Death();
        Tileset(2).enemies[0].Death();
        host.RunUntil(() => FlowGame.Manager.State == GameState.OUTRO, 2f, "the clear");
        // The extra second gives a second clear, if one were pending, time to be reported before
        // the count.
        host.RunFor(1f);
        Assert.Equal(1, Clears());
    }
}

public class BossCameraTests
{
    [Fact]
    public void A_tileset_with_a_boss_switches_to_the_boss_camera_the_moment_it_starts_to_appear()
    {
        using var host = FlowGame.Boot(() =>
        {
            UnitTemplates.Register();
            var stage = StageBaker.Bake(Stage(TileTheme.M_BLUE_E_CORAL,
                Set(TileOwn.NONE, Flower.Select(f => Tile(At(f.Q, f.R))), autoAppear: true, unlockAppear: [1]),
                Set(TileOwn.OTHER, Flower.Select(f => Tile(At(f.Q + 2, f.R + 1))).Append(Enemy(At(2, 1, 2f), UnitTemplates.SUB_BOSS)))));
            for (int n = 1; n <= StageTemplates.STAGE_COUNT; n++) Resources.Register($"Stage/{n}", stage);
        });
        FlowGame.Start(host);
        Assert.NotEqual(CameraType.BOSS, CameraManager.Instance!.GetCurrentType());
        // The button is pressed directly and no step follows, so the camera must switch within the
        // press itself. The press captures the start set, which makes the boss set appear.
        FlowGame.Manager.gameCanvas.startWeaponButton[0].Press();
        Assert.Equal(CameraType.BOSS, CameraManager.Instance!.GetCurrentType());
    }
}
