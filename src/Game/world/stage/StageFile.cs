using System.Numerics;

namespace PlanetHex.Game;

/// <summary>
/// A stage as authored and baked (content/Stage/{n}.json): the registry's fields, the sea, and the tilesets in
/// hierarchy order with their objects in hierarchy order. The loader builds the scene tree in exactly this order and
/// the game never recomputes the baked values.
/// </summary>
/// <param name="format">Version of this layout; <see cref="FORMAT"/>.</param>
/// <param name="startPoint">Where the player is placed when the stage loads.</param>
/// <param name="tileTheme">The stage's colour theme.</param>
/// <param name="startCenterPoint">Baked: centre of the first tileset's bounds.</param>
/// <param name="tileCountOther">Baked: tiles of every enemy tileset.</param>
/// <param name="tileAllEnemyCount">Baked: enemies on the whole map.</param>
/// <param name="tilesetCountOther">Baked: tilesets to capture as the HUD counts them.</param>
/// <param name="sea">The sea plane around the map.</param>
/// <param name="tilesets">The tilesets, in hierarchy order; other entries refer to them by index.</param>
public sealed record StageFile(
    int format,
    Vector3 startPoint,
    TileTheme tileTheme,
    Vector3 startCenterPoint,
    int tileCountOther,
    int tileAllEnemyCount,
    int tilesetCountOther,
    StageSea sea,
    List<StageTileset> tilesets)
{
    public const int FORMAT = 1;
}

/// <summary>The sea: a square plane of side <paramref name="size"/> centred at <paramref name="position"/>.</summary>
public sealed record StageSea(Vector3 position, float size);

/// <summary>An axis-aligned box by centre and size.</summary>
public sealed record StageBounds(Vector3 center, Vector3 size);

/// <summary>One tileset.</summary>
/// <param name="name">Baked name, "[i] OWN (R|N) &lt;appear indices&gt;".</param>
/// <param name="own">Owner in the stage data.</param>
/// <param name="bounds">Baked volume the tileset covers.</param>
/// <param name="objects">Its placed objects, in hierarchy order.</param>
/// <param name="autoAppear">Appears at start and is captured by the choice of start weapon.</param>
/// <param name="appearAggro">Its enemies turn aggressive when the player enters.</param>
/// <param name="unlockAppear">Indices of the tilesets that appear when this one is captured.</param>
/// <param name="rewardAppear">Indices of the tilesets that appear when a three-way reward here is taken.</param>
public sealed record StageTileset(
    string name,
    TileOwn own,
    StageBounds bounds,
    List<StageObject> objects,
    bool autoAppear = false,
    bool appearAggro = false,
    List<int>? unlockAppear = null,
    List<int>? rewardAppear = null);

/// <summary>One placed object: exactly one of the fields is set.</summary>
public sealed record StageObject(
    StageTile? tile = null,
    StageDecoration? decoration = null,
    StageEnemy? enemy = null,
    StageReward? reward = null,
    StageMarker? marker = null);

/// <summary>A hexagonal tile, its base at <paramref name="position"/>.</summary>
/// <param name="layerHeight">0, 1 or 2: top at 2, 10 or 18 above the base.</param>
/// <param name="own">Owner; the tileset's when left out.</param>
/// <param name="navmeshEnabled">Stored state of the tile's carving obstacle (enabled: not walkable).</param>
public sealed record StageTile(Vector3 position, int layerHeight, TileOwn? own = null, bool navmeshEnabled = true);

/// <summary>Shapes of decorations; the kind fixes the mesh and its material slots.</summary>
public enum DecorationKind
{
    /// <summary>Cone on a cylinder: trunk (slot 0) and crown (slot 1).</summary>
    Tree,
    /// <summary>Two cones on a cylinder: trunk (slot 0), lower (slot 1) and upper crown (slot 2).</summary>
    Pine,
    /// <summary>One squashed sphere (slot 0).</summary>
    Rock,
    /// <summary>A large and a small squashed sphere (slots 0 and 1).</summary>
    Rocks,
    /// <summary>A cluster of three tall cones: the large one (slot 0) and two small ones (slot 1).</summary>
    Crystal,
    /// <summary>A broken column: its drum (slot 0) and a fallen block beside it (slot 1).</summary>
    Ruin,
    /// <summary>A mushroom: stem (slot 0) and cap (slot 1).</summary>
    Mushroom,
}

/// <summary>A decoration standing at <paramref name="position"/>.</summary>
/// <param name="yaw">Rotation about y in degrees (baked from the random yaw when <paramref name="randomRotation"/> is set).</param>
/// <param name="own">Owner; the tileset's when left out.</param>
public sealed record StageDecoration(
    DecorationKind kind,
    Vector3 position,
    float yaw = 0f,
    float scale = 1f,
    TileOwn? own = null,
    bool randomRotation = false);

/// <summary>An enemy placed from the template at <paramref name="template"/> (for instance "Enemy/Melee").</summary>
/// <param name="enemyType">Kind of enemy; the template's when left out.</param>
/// <param name="isHolding">Ranged enemy that never walks in combat; the template's when left out.</param>
/// <param name="patrolPath">Waypoints relative to the start position; empty to stand still.</param>
/// <param name="bossType">Boss look; the template's when left out.</param>
/// <param name="bossPatterns">Resource paths of the boss's pattern assets, in order.</param>
public sealed record StageEnemy(
    string template,
    Vector3 position,
    float yaw = 0f,
    UnitEnemy.EnemyType? enemyType = null,
    bool? isHolding = null,
    List<StagePatrol>? patrolPath = null,
    UnitEnemy.BossType? bossType = null,
    List<string>? bossPatterns = null);

/// <summary>One patrol waypoint: an offset from the start position and the wait there.</summary>
public sealed record StagePatrol(Vector3 pos, float endDelay);

/// <summary>A group of three reward pedestals.</summary>
/// <param name="slots">Local positions of slots 0, 1 and 2.</param>
/// <param name="rewardConflict">Other groups whose single offer must differ from this one's.</param>
/// <param name="singleAppears">Indices of the tilesets this group opens (single groups at a crossroad).</param>
public sealed record StageReward(
    RewardObject.RewardType rewardType,
    RewardObject.OpenType openType,
    Vector3 position,
    List<Vector3> slots,
    float yaw = 0f,
    bool onlyCrew = false,
    List<StageObjectRef>? rewardConflict = null,
    List<int>? singleAppears = null);

/// <summary>Refers to object <paramref name="object"/> of tileset <paramref name="tileset"/>.</summary>
public sealed record StageObjectRef(int tileset, int @object);

/// <summary>A guide marker; by default shown when its tileset is captured.</summary>
public sealed record StageMarker(Vector3 position, float yaw = 0f, ObjectType objectType = ObjectType.UNLOCK);
