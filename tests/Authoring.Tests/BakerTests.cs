using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Authoring.Tests;

/// <summary>The tool's bake (the game's own, on the built stage) on a small hand-made map.</summary>
public class BakerTests
{
    private static readonly Vector3 Size = StageGenerator.TileSize;

    /// <summary>
    /// Four tilesets: a neutral start revealing 1 and 2; an enemy tileset with a crossroad (two single groups); a
    /// two-tile enemy tileset on a terrace; a neutral one with no links. No units, so the bounds are the tiles' and
    /// the pedestals'.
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
        for (int k = 0; k < 2; k++)
        {
            var p = cross.Tiles[k].Position with { Y = 2f };
            var group = new DraftReward { Type = DraftRewardType.SINGLE, OpenType = DraftOpenType.UNLOCK, Position = p, Slots = [p, p, p] };
            group.SingleAppears.Add(3);
            cross.Rewards.Add(group);
        }
        Set(DraftOwn.OTHER, (0, 1, 1), (1, 1, 2));
        Set(DraftOwn.NONE, (5, 0, 0));
        return stage;
    }

    private static StageFile Bake(DraftStage stage) => StageBake.Bake(StageFileMapper.ToFile(stage), 1, "small.json");

    [Fact]
    public void Baking_names_counts_and_bounds_follow_the_rules()
    {
        using var host = new GameHost();
        var baked = Bake(SmallMap());

        Assert.Equal(["[0] NONE (N) <1, 2>", "[1] OTHER (R) <>", "[2] OTHER (N) <>", "[3] NONE (N) <>"],
            baked.tilesets.Select(s => s.name));
        Assert.Equal(5, baked.tileCountOther);         // the tiles of the two enemy tilesets
        Assert.Equal(0, baked.tileAllEnemyCount);
        Assert.Equal(1, baked.tilesetCountOther);      // two enemy tilesets, one of them a crossroad

        // Tileset 2: two tiles, tops at 10 and 18, the odd row shifted half a tile west; grown by 10 on every axis.
        var b = baked.tilesets[2].bounds;
        var min = new Vector3(-Size.X, 0f, 0.75f * Size.Z - Size.Z / 2f);
        var max = new Vector3(Size.X, 18f, 0.75f * Size.Z + Size.Z / 2f);
        AssertNear((min + max) / 2f, b.center);
        AssertNear(max - min + new Vector3(10f), b.size);
        Assert.Equal(baked.tilesets[0].bounds.center, baked.startCenterPoint);
    }

    [Fact]
    public void Baking_the_same_stage_twice_gives_the_same_bytes()
    {
        using var host = new GameHost();
        var stage = SmallMap();
        stage.Tilesets[3].Decorations.Add(new DraftDecoration
        {
            Kind = "Tree",
            Position = stage.Tilesets[3].Tiles[0].Position with { Y = 2f },
            RandomRotation = true,
        });
        var once = StageFileMapper.Serialize(Bake(stage));
        StageBake.Bake(StageFileMapper.ToFile(StageGenerator.Generate(2)), 99, "other.json");   // draws from the same source
        Assert.Equal(once, StageFileMapper.Serialize(Bake(stage)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, found {actual}");
}
