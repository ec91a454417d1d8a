/*
 * Checks how a hex tileset comes into view, when its enemies become known to TileManager, and how
 * the start tileset is captured through a callback. A test creates a GameHost, loads a stage
 * through WorldKit and steps the host, then drives the tileset or raises a callback and compares
 * times, scales and flags. Times are taken relative to a t0 read just before TileAppear. The
 * player's position comes from the static DistanceOrder.StandInPlayer, and the last test checks
 * that it ends with its host.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.World.WorldKit;

namespace PlanetHex.Game.Tests.World;

public class TilesetAppearTests
{
    /// <summary>
    /// Quarter-circle easing: steep at the start, flat at the end. It gives 0 at x = 0, about 0.866
    /// at 0.5 and 1 at 1; outside 0 to 2 the root would be NaN, so Grown clamps x first.
    /// </summary>
    private static float OutCirc(float x) => MathF.Sqrt(1f - (1f - x) * (1f - x));

    /// <summary>Share of its full height a popping object shows at time t, started at <paramref name="start"/>.</summary>
    private static float Grown(float t, float start) => OutCirc(Math.Clamp((t - start) / HexagonTileset.APPEAR_TIME, 0f, 1f));

    /// <summary>An enemy tileset of ten tiles in a row along x, a tree on the far end and an enemy in the middle.</summary>
    private static StageFile Row() => Stage(TileTheme.M_BLUE_E_CORAL,
        Set(TileOwn.NONE, Flower.Select(f => Tile(At(f.Q - 3, f.R + 3))), autoAppear: false),
        Set(TileOwn.OTHER, Enumerable.Range(0, 10).Select(i => Tile(At(i, 0)))
            .Append(Decoration(DecorationKind.Tree, At(9, 0, 2f) + new Vector3(0f, 0f, 2f)))
            .Append(Enemy(At(5, 0, 2f)))));

    [Fact]
    public void Ten_tiles_pop_up_0_05_s_apart_from_the_player_then_the_content_at_0_95_s_and_the_enemies_wake_at_1_45_s()
    {
        using var host = new GameHost();
        // One tile before the row, at x = -10, so tile i lies 10(i + 1) away and the order of
        // distance equals the order of the list. The loop below relies on this when it uses i as
        // the place in the wave.
        DistanceOrder.StandInPlayer = At(-1, 0);
        Load(Row());
        host.Step();
        // Index 1 is the enemy row; index 0 is the unowned flower that Row lists first.
        var set = Tileset(1);
        var tiles = set.Tiles();
        var tree = set.GetComponentInChildren<EnviromentObject>(includeInactive: true)!;
        var enemy = set.enemies.Single();
        Assert.All(tiles, t => Assert.False(t.render!.SceneObject.ActiveSelf));
        Assert.False(tree.SceneObject.ActiveSelf);

        float t0 = host.GameTime;
        set.TileAppear();
        Assert.Contains(enemy, TileManager.Instance!.enemies);
        Assert.All(tiles, t => Assert.False(t.navmesh!.Enabled));

        host.RunFor(0.3f);
        float t = host.GameTime - t0;
        // Tile i starts 0.05 · i seconds after the call. At about 0.3 s the tiles from 7 on (0.35
        // s and later) have not started, so Grown clamps to 0: they must already be active, but
        // with no height. The division by 2 turns the scale into a share, as a full tile has a Y
        // scale of 2.
        for (int i = 0; i < tiles.Count; i++)
        {
            var mesh = tiles[i].render!;
            Assert.True(mesh.SceneObject.ActiveSelf);
            Assert.Equal(Grown(t, 0.05f * i), mesh.Transform.LocalScale.Y / 2f, 3);
        }
        Assert.False(tree.SceneObject.ActiveSelf);

        host.RunUntil(() => tree.SceneObject.ActiveSelf, 2f);
        // The tenth tile starts at 0.45 s, so the content follows half a second after the last
        // start.
        Assert.Equal(0.95f, host.GameTime - t0, 2);
        host.RunFor(0.25f);
        Assert.Equal(Grown(host.GameTime - t0, 0.95f), tree.Transform.LocalScale.X, 2);

        Assert.False(enemy.isAgentReEnable);
        host.RunUntil(() => enemy.isAgentReEnable, 2f);
        Assert.Equal(1.45f, host.GameTime - t0, 2);
        // Compared without tolerance: a finished pop must land exactly on full size and not stop
        // just short of it.
        Assert.Equal(Vector3.One, tree.Transform.LocalScale);
        Assert.All(tiles, x => Assert.Equal(HexagonTile.MeshScaleOf(0), x.render!.Transform.LocalScale));
    }

    [Fact]
    public void Appearing_twice_runs_once_and_a_player_owned_tileset_is_never_hidden_nor_registers_its_enemies()
    {
        using var host = new GameHost();
        var stage = Stage(TileTheme.M_BLUE_E_CORAL,
            Set(TileOwn.PLAYER, Flower.Select(f => Tile(At(f.Q, f.R))).Append(Enemy(At(0, 0, 2f)))),
            Set(TileOwn.OTHER, Flower.Select(f => Tile(At(f.Q + 2, f.R + 1))).Append(Enemy(At(2, 1, 2f)))));
        Load(stage);
        host.Step();
        var held = Tileset(0);
        // Nothing has called TileAppear on this tileset yet; being owned by the player is enough
        // for it to count as appeared and unlocked after the first step.
        Assert.True(held.IsAppear() && held.IsUnlock());
        Assert.All(held.Tiles(), t => Assert.True(t.render!.SceneObject.ActiveSelf));
        held.TileAppear();
        Assert.Empty(TileManager.Instance!.enemies);

        var other = Tileset(1);
        other.TileAppear();
        other.TileAppear();
        // Single fails on two entries as well as on none, so it shows both that the first call
        // registered the enemy and that the second did not add it again.
        Assert.Single(TileManager.Instance.enemies);
    }

    [Fact]
    public void The_auto_appearing_start_appears_on_the_first_frame_and_the_first_start_weapon_choice_captures_it()
    {
        using var host = new GameHost();
        var bus = new SceneObject("Callback").AddComponent<Callback>();
        Load(FixtureStage.Create(TileTheme.M_CORAL_E_PURPLE));
        var start = Tileset(0);
        // Loading alone does not show the start tileset; the step that follows does.
        Assert.False(start.IsAppear());
        host.Step();
        Assert.True(start.IsAppear());
        Assert.False(Tileset(1).IsAppear());

        bus.Call(CallbackType.ON_SELECT_STARTWEAPON);
        Assert.True(start.IsUnlock());
        Assert.Equal(TileOwn.PLAYER, start.GetOwn());
        // Capture changes the current owner but leaves the original one, so the two getters differ
        // from here on.
        Assert.Equal(TileOwn.NONE, start.GetOrigOwn());
        Assert.Same(start, TileManager.Instance!.GetLastUnlockTileset());
        Assert.True(Tileset(1).IsAppear() && Tileset(2).IsAppear());

        // A second capture would start new animations, so an unchanged tween count shows that the
        // repeated choice did nothing.
        int tweens = Tweens.ActiveCount;
        bus.Call(CallbackType.ON_SELECT_STARTWEAPON);
        Assert.Equal(tweens, Tweens.ActiveCount);
    }

    [Fact]
    public void The_stand_in_player_of_one_host_does_not_carry_into_the_next()
    {
        using (new GameHost())
        {
            DistanceOrder.StandInPlayer = At(-1, 0);
            Assert.Equal(At(-1, 0), DistanceOrder.PlayerPosition());
        }
        using var host = new GameHost();
        Assert.Equal(Vector3.Zero, DistanceOrder.PlayerPosition());
    }
}
