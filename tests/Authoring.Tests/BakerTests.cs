using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Authoring.Tests;

public class BakerTests
{
    private static readonly Vector3 Size = StageGenerator.TileSize;

    /// <summary>
    /// Four tilesets: a neutral start revealing 1 and 2; an enemy tileset with a crossroad (two single groups, one
    /// opening 3); a two-tile enemy tileset on a terrace; a neutral one naming a tileset that does not exist.
    /// </summary>
    private static DraftStage SmallMap()
    {
        var stage = new DraftStage { Theme = 3, StartPoint = new Vector3(0f, 2f, 0f) };
        DraftTileset Set(DraftOwn own, params (int Column, int Row, int Layer)[] tiles)
        {
            var set = new DraftTileset { Name = "unbaked", Own = own };
            foreach (var (c, r, l) in tiles)
                set.Tiles.Add(new DraftTile { Cell = Hex.FromOffset(c, r), Position = HexagonGridPoints.Point(c, r, Size), Layer = l });
            stage.Tilesets.Add(set);
            return set;
        }
        var start = Set(DraftOwn.NONE, (0, 0, 0), (1, 0, 0));
        start.AutoAppear = true;
        start.UnlockAppear.AddRange([1, 2]);
        var cross = Set(DraftOwn.OTHER, (2, 0, 0), (3, 0, 0), (4, 0, 0));
        cross.Enemies.Add(new DraftEnemy { Template = "Enemy/Melee", Position = new Vector3(2 * Size.X, 2f, 0f) });
        var a = new DraftReward { Type = DraftRewardType.SINGLE, OpenType = DraftOpenType.UNLOCK };
        a.SingleAppears.Add(3);
        cross.Rewards.Add(a);
        cross.Rewards.Add(new DraftReward { Type = DraftRewardType.SINGLE, OpenType = DraftOpenType.UNLOCK });
        var high = Set(DraftOwn.OTHER, (0, 1, 1), (1, 1, 2));
        high.Enemies.Add(new DraftEnemy { Template = "Enemy/Melee", Position = default });
        high.Enemies.Add(new DraftEnemy { Template = "Enemy/Ranged", Position = default });
        var far = Set(DraftOwn.NONE, (5, 0, 0));
        far.RewardAppear.Add(9);
        return stage;
    }

    [Fact]
    public void Baking_names_counts_and_bounds_follow_the_rules()
    {
        var stage = SmallMap();
        Baker.Bake(stage);

        Assert.Equal(["[0] NONE (N) <1, 2>", "[1] OTHER (R) <>", "[2] OTHER (N) <>", "[3] NONE (N) <-1>"],
            stage.Tilesets.Select(s => s.Name));
        Assert.Equal(5, stage.TileCountOther);         // the tiles of the two enemy tilesets
        Assert.Equal(3, stage.TileAllEnemyCount);
        Assert.Equal(1, stage.TilesetCountOther);      // two enemy tilesets, one of them a crossroad

        // Tileset 2: two tiles, tops at 10 and 18, odd row shifted half a tile west; grown by 10 on every axis.
        var b = stage.Tilesets[2].Bounds;
        float halfFlats = Size.X / 2f, halfCorners = Size.Z / 2f;
        var min = new Vector3(-Size.X / 2f - halfFlats, 0f, 0.75f * Size.Z - halfCorners);
        var max = new Vector3(Size.X / 2f + halfFlats, 18f, 0.75f * Size.Z + halfCorners);
        Assert.Equal((min + max) / 2f, b.Center);
        AssertNear(max - min + new Vector3(10f), b.Size);
        Assert.Equal(stage.Tilesets[0].Bounds.Center, stage.StartCenterPoint);
    }

    [Fact]
    public void A_tileset_without_tiles_keeps_its_bounds()
    {
        var stage = SmallMap();
        var kept = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(4f, 5f, 6f));
        stage.Tilesets[3].Tiles.Clear();
        stage.Tilesets[3].Bounds = kept;
        Baker.Bake(stage);
        Assert.Equal(kept, stage.Tilesets[3].Bounds);
    }

    [Fact]
    public void The_tool_bakes_what_the_game_side_bake_computes_on_the_loaded_scene()
    {
        using var host = new GameHost();
        var stage = SmallMap();
        // Scene baking counts every renderer; keep to tiles and groups, whose bodies the bounds margin covers.
        foreach (var set in stage.Tilesets) set.Enemies.Clear();
        // The loader builds only links it can resolve.
        stage.Tilesets[3].RewardAppear.Clear();
        Baker.Bake(stage);
        var file = StageFileMapper.ToFile(stage);
        var root = StageLoader.Build(file with { tilesets = file.tilesets.Select(t => t with { objects = t.objects.Where(o => o.reward is null).ToList() }).ToList() }, "small");

        var registry = root.GetComponentInChildren<TileManager>(includeInactive: true)!;
        foreach (var set in registry.GetComponentsInChildren<HexagonTileset>(includeInactive: true)) set.Bake();
        registry.Bake();

        var noRewards = Copy.Of(stage);
        foreach (var set in noRewards.Tilesets) set.Rewards.Clear();
        Baker.Bake(noRewards);
        Assert.Equal(noRewards.Tilesets.Select(s => s.Name), registry.tilesets.Select(s => s.SceneObject.Name));
        Assert.Equal(noRewards.TileCountOther, registry.tileCountOther);
        Assert.Equal(noRewards.TilesetCountOther, registry.tilesetCountOther);
        for (int i = 0; i < noRewards.Tilesets.Count; i++)
        {
            AssertNear(noRewards.Tilesets[i].Bounds.Center, registry.tilesets[i].bounds.Center);
            AssertNear(noRewards.Tilesets[i].Bounds.Size, registry.tilesets[i].bounds.Size);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, found {actual}");
}
