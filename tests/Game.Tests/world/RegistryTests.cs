/*
 * Checks the queries of TileManager, the registry of enemies, tilesets and drops, against small
 * hand-made scenes and loaded stages. Bare registries from Registry() are filled by hand, which
 * lets a test choose exact distances, bounds and owners. Tests that need real tiles load a stage
 * and must step the host once before they use TileManager.Instance. The allocation class at the
 * end runs the frequent queries repeatedly and compares the thread's allocated bytes.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.World.WorldKit;

namespace PlanetHex.Game.Tests.World;

public class RegistryTests
{
    private static TileManager Registry() => new SceneObject("Tile Manager").AddComponent<TileManager>();

    /// <summary>An enemy that stays asleep (its object inactive), with a 2-unit box body.</summary>
    private static UnitEnemy Enemy(TileManager registry, Vector3 at)
    {
        // Deactivated before the component is added, so the enemy does not run while its position
        // and renderer can still be queried.
        var o = new SceneObject("enemy");
        o.SetActive(false);
        o.Transform.Position = at;
        var body = new SceneObject("body", o);
        body.AddComponent<MeshFilter>().SetPrimitive(PrimitiveKind.Box);
        var enemy = o.AddComponent<UnitEnemy>();
        enemy.render = body.AddComponent<MeshRenderer>();
        // The scale gives the body a real size, which matters to the frustum queries because they
        // judge whether an enemy is on screen.
        body.Transform.LocalScale = new Vector3(2f);
        registry.AddEnemy(enemy);
        return enemy;
    }

    [Fact]
    public void Distances_within_a_thousandth_compare_equal_and_the_nearest_is_either_of_them()
    {
        using var host = new GameHost();
        var registry = Registry();
        var near = Enemy(registry, new Vector3(5.0009f, 0f, 0f));
        var nearer = Enemy(registry, new Vector3(0f, 0f, 5.0004f));
        var far = Enemy(registry, new Vector3(5.002f, 0f, 0f));
        // The asking unit goes into a separate TileManager, so it cannot turn up among the three
        // candidates of the queried registry.
        var player = Enemy(new TileManager(), Vector3.Zero);

        // The gap here is 0.0005, under the tolerance of 0.001. The next two lines use a gap of
        // 0.0016, which is over it and must give opposite signs when the arguments are swapped.
        Assert.Equal(0, DistanceOrder.Compare(5.0004f, 5.0009f));
        Assert.True(DistanceOrder.Compare(5.0004f, 5.002f) < 0);
        Assert.True(DistanceOrder.Compare(5.002f, 5.0004f) > 0);
        var found = registry.FindNearestEnemy(player, frustumOut: false);
        // The two distances compare equal, so either enemy is a valid answer and the test must not
        // depend on their order in the list.
        Assert.True(found == near || found == nearer);
        Assert.Same(far, registry.enemies[2]);
        Assert.Same(far, registry.FindFarthestEnemy(player, frustumOut: false));
    }

    [Fact]
    public void With_frustum_out_the_nearest_enemy_off_screen_is_taken_and_none_when_all_are_on_screen()
    {
        using var host = new GameHost();
        // The tag marks this camera as the main one. It keeps its default pose at the origin, so
        // enemies at positive z are on screen and those at negative z are behind it.
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var registry = Registry();
        var player = Enemy(new TileManager(), Vector3.Zero);
        var ahead = Enemy(registry, new Vector3(0f, 0f, 20f));
        var aheadFar = Enemy(registry, new Vector3(0f, 0f, 40f));

        Assert.Null(registry.FindNearestEnemy(player, frustumOut: true));
        Assert.Equal(new[] { ahead, aheadFar }, registry.FindInFrustumEnemy());
        Assert.True(registry.AnyInFrustumEnemy());
        Assert.False(Registry().AnyInFrustumEnemy());

        var behind = Enemy(registry, new Vector3(0f, 0f, -30f));
        // The enemy behind is 30 away and the one ahead 20, so frustumOut picks the farther unit
        // here. Without the flag the nearer one wins, on screen or not.
        Assert.Same(behind, registry.FindNearestEnemy(player, frustumOut: true));
        Assert.Same(ahead, registry.FindNearestEnemy(player, frustumOut: false));
        Assert.Equal(new[] { ahead, aheadFar }, registry.FindInFrustumEnemy());
        Assert.NotNull(camera);
    }

    [Fact]
    public void In_range_queries_count_the_edge_and_never_list_the_asking_unit()
    {
        using var host = new GameHost();
        var registry = Registry();
        var self = Enemy(registry, Vector3.Zero);
        var edge = Enemy(registry, new Vector3(0f, 0f, 40f));
        var beyond = Enemy(registry, new Vector3(0f, 0f, 40.01f));

        // Asking with a unit leaves that unit out. Asking with a bare position has nobody to leave
        // out, so the unit standing on that point is listed at distance 0.
        Assert.Equal(new[] { edge }, registry.FindInRangeEnemy(self, 40f));
        Assert.Equal(new[] { self, edge }, registry.FindInRangeEnemy(Vector3.Zero, 40f));
        Assert.Empty(Registry().FindInRangeEnemy(Vector3.Zero, 1000f));
        Assert.Null(Registry().FindNearestEnemy(self, false));

        // The filling forms append to what the caller's list already holds.
        var into = new List<UnitBase> { beyond };
        registry.FindInRangeEnemy(self, 40f, into);
        registry.FindInRangeEnemy(Vector3.Zero, 40f, into);
        // The first call adds edge and the second adds self and edge. The list is neither cleared
        // nor checked for duplicates, so a caller that reuses one must clear it first.
        Assert.Equal(new UnitBase[] { beyond, edge, self, edge }, into);
        Assert.NotNull(beyond);
    }

    [Theory]
    [InlineData(TileOwn.OTHER, TileOwn.PLAYER, 1)]
    [InlineData(TileOwn.PLAYER, TileOwn.OTHER, 0)]
    [InlineData(TileOwn.OTHER, TileOwn.NONE, 1)]
    [InlineData(TileOwn.NONE, TileOwn.NONE, 0)]
    public void Where_tilesets_overlap_the_greater_owner_wins_and_among_equals_the_first(TileOwn first, TileOwn second, int expected)
    {
        using var host = new GameHost();
        var registry = Registry();
        var sets = new[] { first, second }.Select((own, i) =>
        {
            var set = new SceneObject($"set {i}", registry.SceneObject).AddComponent<HexagonTileset>();
            set.own = own;
            // The x ranges are -15 to 15 for the first set and -5 to 25 for the second, so a probe
            // at x = 5 lies in both.
            set.bounds = new Bounds(new Vector3(i * 10f, 0f, 0f), new Vector3(30f));
            registry.tilesets.Add(set);
            return set;
        }).ToArray();
        var probe = new SceneObject("probe").AddComponent<TileObject>();
        probe.Transform.Position = new Vector3(5f, 0f, 0f);
        Assert.Same(sets[expected], registry.GetObjectTileSet(probe));

        // Only the first set reaches x = -15, and its edge counts as inside. A step of 0.01
        // further out finds no set, which gives null.
        probe.Transform.Position = new Vector3(-15f, 0f, 0f);
        Assert.Same(sets[0], registry.GetObjectTileSet(probe));
        probe.Transform.Position = new Vector3(-15.01f, 0f, 0f);
        Assert.Null(registry.GetObjectTileSet(probe));
    }

    [Fact]
    public void Occupation_is_0_75_with_30_of_40_enemy_tiles_taken_and_1_once_a_closed_tileset_of_10_is_subtracted()
    {
        using var host = new GameHost();
        // Rows use every second r coordinate, so the four tilesets of ten tiles share no cell.
        var row = (int r) => Enumerable.Range(0, 10).Select(i => Tile(At(i, r * 2)));
        Load(Stage(TileTheme.M_BLUE_E_CORAL,
            Set(TileOwn.OTHER, row(0)), Set(TileOwn.OTHER, row(1)), Set(TileOwn.OTHER, row(2)), Set(TileOwn.OTHER, row(3))));
        host.Step();
        var registry = TileManager.Instance!;
        Assert.Equal(40, registry.GetOtherTileCount());
        Assert.Equal(0f, registry.GetOccupationValue());

        // Three of four sets are unlocked, so 30 taken tiles out of 40 give 0.75.
        for (int i = 0; i < 3; i++) Tileset(i).Unlock();
        Assert.Equal(0.75f, registry.GetOccupationValue());
        Assert.Equal(3, registry.GetUnlockTilesetCount());

        // Disabling the fourth set removes its ten tiles from the total, so the same 30 taken
        // tiles are now measured against 30.
        Tileset(3).TileDisable();
        Assert.Equal(30, registry.GetOtherTileCount());
        Assert.Equal(1f, registry.GetOccupationValue());
    }

    [Fact]
    public void A_map_without_enemy_tiles_has_no_occupation_number()
    {
        using var host = new GameHost();
        Load(Stage(TileTheme.M_BLUE_E_CORAL, Set(TileOwn.NONE, Flower.Select(f => Tile(At(f.Q, f.R))))));
        host.Step();
        // With no enemy tiles there is nothing to divide by. NaN makes every ordered comparison
        // false, so a caller's threshold test such as value >= 1 does not pass on such a map.
        Assert.True(float.IsNaN(TileManager.Instance!.GetOccupationValue()));
    }

    [Fact]
    public void All_drop_acquire_collects_every_drop_and_empties_the_list()
    {
        using var host = new GameHost();
        var registry = Registry();
        var drops = Enumerable.Range(0, 3).Select(i =>
        {
            var drop = new SceneObject($"gem {i}").AddComponent<DropObject>();
            // Each drop is initialised before it is registered, so AllDropAcquire meets only drops
            // that already have data and a position.
            drop.Init(new DropData(DropType.GOLD, 5), new Vector3(i, 0f, 0f));
            registry.AddDrop(drop);
            return drop;
        }).ToList();

        registry.AllDropAcquire();
        Assert.Empty(registry.dropObjects);
        Assert.All(drops, d => Assert.False(d.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_tile_of_an_object_is_the_nearest_tile_of_its_tileset_and_none_without_one()
    {
        using var host = new GameHost();
        Load(FixtureStage.Create(TileTheme.M_BLUE_E_CORAL));
        host.Step();
        var registry = TileManager.Instance!;
        var probe = new SceneObject("probe").AddComponent<TileObject>();
        probe.Transform.Position = FixtureStage.Top(1, 3, new Vector3(1f, 0f, 1f));
        // The probe already stands over tile 3, yet the answer is null: GetObjectTile goes by the
        // tileset stored on the object and does not search for one from its position.
        Assert.Null(registry.GetObjectTile(probe));

        // The offset of one unit in x and z keeps the probe off the tile's centre, so the match
        // comes from the nearest tile and not from an equal position.
        probe.inheritanceTileset = registry.GetObjectTileSet(probe);
        Assert.Same(Tileset(1), probe.inheritanceTileset);
        Assert.Same(Tileset(1).Tiles()[3], registry.GetObjectTile(probe));
    }
}

public class RegistryAllocationTests
{
    [Fact]
    public void The_per_frame_queries_allocate_nothing_once_warm()
    {
        using var host = new GameHost();
        Load(FixtureStage.Create(TileTheme.M_BLUE_E_CORAL));
        host.Step();
        var registry = TileManager.Instance!;
        foreach (var set in registry.tilesets) set.TileAppear();
        var asker = registry.enemies[0];
        // Without a stored tileset GetObjectTile would have no tiles to search, and the
        // measurement would miss that work.
        asker.inheritanceTileset = registry.GetObjectTileSet(asker);

        void Query()
        {
            registry.FindNearestEnemy(asker, frustumOut: false);
            registry.GetObjectTileSet(asker);
            registry.GetObjectTile(asker);
        }
        // One unmeasured run lets first-use costs, such as list growth, happen before the counter
        // is read. Query is called directly and not through a delegate, so the loop itself adds no
        // allocation.
        Query();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Query();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
