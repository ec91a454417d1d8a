/*
 * Checks what capturing a tileset sets off: the colour wave, rewards, markers, occupation events,
 * the choice at a crossroad and the waking of enemies. Tests load either a small stage built in
 * code or FixtureStage, whose tilesets are addressed by index, and call TileAppear before Unlock
 * where the capture itself is studied. TileManager.Instance holds the state shared between
 * tilesets, such as the listed enemies, the count of other tiles and the tileset unlocked last.
 * Effects of a capture are read straight after the call, while animations need the host to run on.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.World.WorldKit;

namespace PlanetHex.Game.Tests.World;

public class TilesetCaptureTests
{
    [Fact]
    public void The_colour_wave_turns_4_tiles_and_2_decorations_nearest_first_one_sixth_of_a_second_apart()
    {
        using var host = new GameHost();
        // The player stands at x = -10. The distances below include height: the tree is 20 along
        // x, 2 up and 2 along z from the player, so √408 ≈ 20.2, which places it just after tile
        // 1.
        DistanceOrder.StandInPlayer = At(-1, 0);
        // Distances from the player: tile 0 at 10, tile 1 at 20, tree at 20.2, tile 2 at 30, tile 3 at 40, rock at 40.1.
        var stage = Stage(TileTheme.M_BLUE_E_GREEN,
            Set(TileOwn.OTHER, Enumerable.Range(0, 4).Select(i => Tile(At(i, 0)))
                .Append(Decoration(DecorationKind.Tree, At(1, 0, 2f) + new Vector3(0f, 0f, 2f)))
                .Append(Decoration(DecorationKind.Rock, At(3, 0, 2f) + new Vector3(0f, 0f, 2f)))));
        Load(stage);
        host.Step();
        var set = Tileset(0);
        set.TileAppear();
        // Lets the appearing finish first, so that the wave is measured on a tileset at rest.
        host.RunFor(2f);
        var tiles = set.Tiles();
        var decorations = set.GetComponentsInChildren<EnviromentObject>(includeInactive: true);
        // Listed in the expected order of distance, so index i is also the number of sixths of a
        // second after which that object should turn.
        var wave = new Func<TileOwn>[] { tiles[0].GetOwn, tiles[1].GetOwn, decorations[0].GetOwn, tiles[2].GetOwn, tiles[3].GetOwn, decorations[1].GetOwn };
        var turned = new float?[wave.Length];

        float t0 = host.GameTime;
        set.Unlock();
        // Looks before it steps, so an object turned within Unlock itself is noted at time 0. The
        // last one is due at 5/6 s, frame 50, well inside the 60 frames.
        for (int frame = 0; frame <= 60; frame++)
        {
            for (int i = 0; i < wave.Length; i++)
                if (turned[i] is null && wave[i]() == TileOwn.PLAYER) turned[i] = host.GameTime - t0;
            host.Step();
        }

        // A turn becomes visible on a frame, so it may be seen up to one frame late but not early:
        // object 2 must turn between 0.333 and 0.350 s. An object that did not turn is still null,
        // and reading its Value fails the test.
        for (int i = 0; i < wave.Length; i++)
            Assert.InRange(turned[i]!.Value, i / 6f - 1e-4f, i / 6f + GameHost.FrameTime + 1e-4f);
        Assert.Equal(TileOwn.PLAYER, set.GetOwn());
    }

    [Fact]
    public void A_capture_shows_the_unlock_rewards_and_pops_the_markers_and_raises_the_occupation_event()
    {
        using var host = new GameHost();
        var occupations = LoadFixtureCountingOccupations(host);
        var crossroad = Tileset(3);
        crossroad.TileAppear();
        host.RunFor(2f);
        // The tileset has fully appeared by now, yet its rewards and marker stay hidden until the
        // capture.
        Assert.All(crossroad.rewardObject, r => Assert.False(r.SceneObject.ActiveSelf));
        var marker = crossroad.GetComponentInChildren<ArrowObject>(includeInactive: true)!;
        Assert.False(marker.SceneObject.ActiveSelf);

        crossroad.Unlock();
        // No frame has run since Unlock, so the event and the rewards must come from the call
        // itself.
        Assert.Equal(1, occupations.Count);
        Assert.All(crossroad.rewardObject, r => Assert.True(r.SceneObject.ActiveSelf));
        Assert.Equal(2, crossroad.GetUnlockReward().Count);
        Assert.True(marker.SceneObject.ActiveSelf);
        // The marker is switched on at scale zero and grows from there, so it does not flash at
        // full size before its pop.
        Assert.Equal(Vector3.Zero, marker.Transform.LocalScale);
        host.RunFor(0.5f);
        Assert.Equal(Vector3.One, marker.Transform.LocalScale);
    }

    [Fact]
    public void Taking_one_crossroad_reward_opens_its_tileset_hides_the_other_and_closes_the_others_tileset()
    {
        using var host = new GameHost();
        var occupations = LoadFixtureCountingOccupations(host);
        var registry = TileManager.Instance!;
        var crossroad = Tileset(3);
        Assert.True(crossroad.HasCrossroad());
        crossroad.TileAppear();
        crossroad.Unlock();
        host.RunFor(1f);
        // Read after the crossroad's own capture, so the later drop of 7 comes from taking the
        // reward alone. The event counter is reset for the same reason.
        int before = registry.GetOtherTileCount();
        occupations.Count = 0;

        var (east, north) = (crossroad.rewardObject[0], crossroad.rewardObject[1]);
        Assert.Same(Tileset(4), east.singleAppears.Single());
        east.RewardHide(0);

        Assert.True(Tileset(4).IsAppear());
        Assert.False(Tileset(5).IsAppear());
        // Taking one reward marks both as taken, which rules out choosing the second afterwards.
        Assert.True(east.IsReward() && north.IsReward());
        Assert.Equal(before - 7, registry.GetOtherTileCount());
        Assert.All(Tileset(5).Tiles(), t => Assert.True(t.navmesh!.Enabled));
        Assert.Equal(1, occupations.Count);
    }

    /// <summary>
    /// A class, so that the listener's closure and the test share one counter, which the test can
    /// also reset.
    /// </summary>
    private sealed class Tally
    {
        public int Count;
    }

    /// <summary>Loads the crossroad fixture with a listener counting the occupation events.</summary>
    private static Tally LoadFixtureCountingOccupations(GameHost host)
    {
        var tally = new Tally();
        var bus = new SceneObject("Callback").AddComponent<Callback>();
        // The listener is in place before the stage loads, so an occupation raised during loading
        // or the first step would be counted too.
        bus.SetListener(CallbackType.ON_TILESET_OCCUPATION, () => tally.Count++, new SceneObject("hud"));
        Load(FixtureStage.Create(TileTheme.M_BLUE_E_CORAL));
        host.Step();
        return tally;
    }

    [Fact]
    public void Death_of_the_last_enemy_captures_even_when_the_dying_one_was_not_listed()
    {
        using var host = new GameHost();
        Load(FixtureStage.Create(TileTheme.M_BLUE_E_CORAL));
        host.Step();
        var east = Tileset(4);
        east.TileAppear();
        // Taken from the north tileset's own list, which is emptied further down, so that its
        // death is then reported by an enemy the list no longer holds.
        var stranger = Tileset(5).enemies[0];
        var own = east.enemies[0];

        east.DeathEnemy(own);
        Assert.True(east.IsUnlock());
        Assert.DoesNotContain(own, TileManager.Instance!.enemies);

        var north = Tileset(5);
        north.enemies.Clear();
        // There is nothing to remove here; the capture must follow from the list being empty after
        // the call and not from a successful removal.
        north.DeathEnemy(stranger);
        Assert.True(north.IsUnlock());
    }

    [Fact]
    public void Unlocking_twice_runs_one_wave()
    {
        using var host = new GameHost();
        Load(FixtureStage.Create(TileTheme.M_BLUE_E_CORAL));
        host.Step();
        var set = Tileset(1);
        set.TileAppear();
        host.RunFor(2f);
        set.Unlock();
        var registry = TileManager.Instance!;
        // Puts another tileset in the record of the last unlock. A second capture would overwrite
        // it, so finding tileset 0 afterwards shows that the repeated Unlock was ignored.
        registry.SetLastUnlockTileset(Tileset(0));
        set.Unlock();
        Assert.Same(Tileset(0), registry.GetLastUnlockTileset());
    }
}

/// <summary>
/// Checks the two ways of waking a tileset's enemies: AppearAggro obeys the appearAggro flag of the
/// stage, while AllEnemyAggro wakes them whatever the flag says.
/// </summary>
public class TilesetAggroTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Entering_an_enemy_tileset_wakes_all_its_enemies_only_with_appear_aggro(bool appearAggro, bool woken)
    {
        using var host = new GameHost();
        var stage = Stage(TileTheme.M_BLUE_E_CORAL,
            Set(TileOwn.OTHER, Flower.Select(f => Tile(At(f.Q, f.R))).Append(Enemy(At(0, 0, 2f))).Append(Enemy(At(1, 0, 2f))),
                appearAggro: appearAggro));
        Load(stage);
        host.Step();
        var set = Tileset(0);
        set.AppearAggro();
        Assert.All(set.enemies, e => Assert.Equal(woken, e.aggro));

        // In the false case the enemies are still asleep here, so this call must wake them by
        // itself.
        set.AllEnemyAggro();
        Assert.All(set.enemies, e => Assert.True(e.aggro));
    }
}
