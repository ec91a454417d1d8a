using System.Numerics;
using PlanetHex.Game;

namespace PlanetHex.Authoring;

/// <summary>Owner of a drafted tileset or object; the values of the game's owner enum.</summary>
public enum DraftOwn { OTHER = 0, NONE = 1, PLAYER = 2 }

/// <summary>What a drafted tileset is for; decides its contents and how the preview marks it.</summary>
public enum TilesetRole { Start, Enemy, Neutral, SubBoss, Boss }

/// <summary>The kinds of enemy, as the game numbers them.</summary>
public enum DraftEnemyType { NORMAL = 0, SUB_BOSS = 1, MAIN_BOSS = 2, BONUS = 3 }

/// <summary>A stage as the generator lays it out, before it is written in the stage file format.</summary>
public sealed class DraftStage
{
    public int Number { get; init; }
    public ulong Seed { get; init; }
    public int Theme { get; set; }
    public Vector3 StartPoint { get; set; }
    public List<DraftTileset> Tilesets { get; } = new();

    // Baked values: written by the baking step, never recomputed by the game.
    public Vector3 StartCenterPoint { get; set; }
    public int TileCountOther { get; set; }
    public int TileAllEnemyCount { get; set; }
    public int TilesetCountOther { get; set; }
}

public sealed class DraftTileset
{
    public required string Name { get; set; }
    public TilesetRole Role { get; init; }
    /// <summary>Baked: the tile meshes' box grown by 10 on every axis.</summary>
    public PlanetHex.Platform.Bounds Bounds { get; set; }
    public DraftOwn Own { get; set; }
    public bool AutoAppear { get; set; }
    public bool AppearAggro { get; set; }
    public List<int> UnlockAppear { get; } = new();
    public List<int> RewardAppear { get; } = new();
    public List<DraftTile> Tiles { get; } = new();
    public List<DraftDecoration> Decorations { get; } = new();
    public List<DraftEnemy> Enemies { get; } = new();
    public List<DraftReward> Rewards { get; } = new();
    public List<DraftMarker> Markers { get; } = new();
}

public sealed class DraftTile
{
    public Hex Cell { get; init; }
    public Vector3 Position { get; set; }
    public int Layer { get; set; }

    /// <summary>Height of the tile's top above its base: 2, 10 or 18.</summary>
    public float Top => HexagonTile.TopHeightOf(Layer);
}

public sealed class DraftDecoration
{
    public required string Kind { get; init; }
    public Vector3 Position { get; set; }
    public float Yaw { get; set; }
    public bool RandomRotation { get; init; }
    public float Scale { get; init; } = 1f;
}

public sealed class DraftPatrolPoint
{
    public Vector3 Offset { get; init; }
    public float EndDelay { get; init; }
}

public sealed class DraftEnemy
{
    public required string Template { get; init; }
    public Vector3 Position { get; set; }
    public DraftEnemyType Type { get; init; }
    public bool Holding { get; init; }
    public List<DraftPatrolPoint> Patrol { get; } = new();
    public int BossType { get; init; }
    public List<string> Patterns { get; } = new();
}

public enum DraftRewardType { SINGLE = 0, THREE = 1 }

public enum DraftOpenType { UNLOCK = 0, APPEAR = 1 }

public sealed class DraftReward
{
    public DraftRewardType Type { get; init; }
    public DraftOpenType OpenType { get; init; }
    public bool OnlyCrew { get; init; }
    public Vector3 Position { get; set; }
    /// <summary>Slot 0, 1, 2 positions in the world.</summary>
    public Vector3[] Slots { get; set; } = new Vector3[3];
    /// <summary>Indices, within the same tileset, of the groups whose single offer must differ.</summary>
    public List<int> Conflicts { get; } = new();
    /// <summary>Tileset indices this group opens (a crossroad's single groups).</summary>
    public List<int> SingleAppears { get; } = new();
}

public sealed class DraftMarker
{
    public required string Kind { get; init; }
    public Vector3 Position { get; set; }
}
