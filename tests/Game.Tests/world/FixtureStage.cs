using System.Numerics;
using PlanetHex.Game;
using static PlanetHex.Game.Tests.World.WorldKit;

namespace PlanetHex.Game.Tests.World;

/// <summary>
/// The hand-made map that stands as every stage until the real ones are generated. Six tilesets of seven tiles, laid
/// as hex flowers:
/// 0 the auto-appearing start (neutral) opens 1 and 2; 1 neutral, terraced, opens 3; 2 enemy (three melee, wakes on
/// entry, a three-way reward at capture); 3 enemy (two melee and a ranged one) holding a crossroad of two single
/// rewards: one opens 4, the other 5, and taking one closes the other for good; 4 and 5 enemy, one enemy each.
/// </summary>
internal static class FixtureStage
{
    public static readonly (int Q, int R)[] Centres = [(0, 0), (2, 1), (-2, -1), (1, 4), (3, 5), (0, 7)];

    // Layer height of each flower tile (same order as Flower), per tileset: terraces rise away from the start.
    private static readonly int[][] layers =
    [
        [0, 0, 0, 0, 0, 0, 0],
        [0, 1, 0, 0, 0, 0, 1],
        [0, 0, 0, 1, 1, 0, 0],
        [1, 1, 1, 0, 1, 2, 2],
        [1, 2, 1, 1, 1, 1, 2],
        [2, 2, 1, 1, 2, 2, 2],
    ];

    public static Vector3 TileAt(int set, int flower) => At(Centres[set].Q + Flower[flower].Q, Centres[set].R + Flower[flower].R);

    /// <summary>The top of tile <paramref name="flower"/> of tileset <paramref name="set"/>.</summary>
    public static Vector3 Top(int set, int flower, Vector3 offset = default) =>
        TileAt(set, flower) + new Vector3(0f, HexagonTile.TopHeightOf(layers[set][flower]), 0f) + offset;

    private static IEnumerable<StageObject> Tiles(int set)
    {
        for (int i = 0; i < Flower.Length; i++) yield return Tile(TileAt(set, i), layers[set][i]);
    }

    public static StageFile Create(TileTheme theme)
    {
        var start = Set(TileOwn.NONE, Tiles(0).Concat(
        [
            Decoration(DecorationKind.Tree, Top(0, 4, new Vector3(-2f, 0f, 1f)), randomRotation: true),
            Decoration(DecorationKind.Rock, Top(0, 5, new Vector3(1f, 0f, 2f)), randomRotation: true),
            Marker(Top(0, 1)),
        ]), autoAppear: true, unlockAppear: [1, 2]);

        var neutral = Set(TileOwn.NONE, Tiles(1).Concat(
        [
            Decoration(DecorationKind.Pine, Top(1, 1, new Vector3(1f, 0f, -1f)), randomRotation: true),
            Decoration(DecorationKind.Rocks, Top(1, 3, new Vector3(-1f, 0f, 0f)), randomRotation: true),
            Decoration(DecorationKind.Tree, Top(1, 6, new Vector3(2f, 0f, 1f)), randomRotation: true),
        ]), unlockAppear: [3]);

        var enemyA = Set(TileOwn.OTHER, Tiles(2).Concat(
        [
            Decoration(DecorationKind.Pine, Top(2, 3, new Vector3(-2f, 0f, -1f)), randomRotation: true),
            Enemy(Top(2, 0)),
            Enemy(Top(2, 4)),
            Enemy(Top(2, 2)),
            new StageObject(reward: new StageReward(RewardObject.RewardType.THREE, RewardObject.OpenType.UNLOCK, Top(2, 0),
                [new Vector3(-6f, 0f, 0f), Vector3.Zero, new Vector3(6f, 0f, 0f)])),
        ]), appearAggro: true);

        var crossroad = Set(TileOwn.OTHER, Tiles(3).Concat(
        [
            Decoration(DecorationKind.Tree, Top(3, 2, new Vector3(2f, 0f, -1f)), randomRotation: true),
            Decoration(DecorationKind.Rocks, Top(3, 4, new Vector3(-1f, 0f, 2f)), randomRotation: true),
            Enemy(Top(3, 0)),
            Enemy(Top(3, 1)),
            Enemy(Top(3, 6), RANGE),
            // Objects 12 and 13: the crossroad, each group the other's conflict.
            new StageObject(reward: new StageReward(RewardObject.RewardType.SINGLE, RewardObject.OpenType.UNLOCK, Top(3, 3),
                [Vector3.Zero, new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f)],
                rewardConflict: [new StageObjectRef(3, 13)], singleAppears: [4])),
            new StageObject(reward: new StageReward(RewardObject.RewardType.SINGLE, RewardObject.OpenType.UNLOCK, Top(3, 5),
                [Vector3.Zero, new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f)],
                rewardConflict: [new StageObjectRef(3, 12)], singleAppears: [5])),
            Marker(Top(3, 0)),
        ]), appearAggro: true);

        var east = Set(TileOwn.OTHER, Tiles(4).Concat(
        [
            Decoration(DecorationKind.Pine, Top(4, 1, new Vector3(0f, 0f, 2f)), randomRotation: true),
            Enemy(Top(4, 0)),
        ]));

        var north = Set(TileOwn.OTHER, Tiles(5).Concat(
        [
            Decoration(DecorationKind.Rock, Top(5, 6, new Vector3(1f, 0f, 0f)), randomRotation: true),
            Enemy(Top(5, 0), RANGE),
        ]));

        var stage = Stage(theme, start, neutral, enemyA, crossroad, east, north);
        var middle = At(1, 3);
        return stage with { startPoint = Top(0, 0), sea = new StageSea(new Vector3(middle.X, -1f, middle.Z), 400f) };
    }

    /// <summary>The theme of content stage <paramref name="level"/>: the five in turn.</summary>
    public static TileTheme ThemeOf(int level) => (TileTheme)((level - 1) % 5);
}
