using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.World;

/// <summary>Small builders for world tests: hex positions, stage files in code, and waking a built tree.</summary>
internal static class WorldKit
{
    public const string MELEE = "Enemy/Melee";
    public const string RANGE = "Enemy/Range";

    /// <summary>Base centre of the tile at axial (q, r): neighbours 10 apart along x and at ±60° from it.</summary>
    public static Vector3 At(int q, int r, float y = 0f) => new(10f * (q + r * 0.5f), y, 8.660254f * r);

    /// <summary>Axial offsets of a tile and its six neighbours.</summary>
    public static readonly (int Q, int R)[] Flower = [(0, 0), (1, 0), (1, -1), (0, -1), (-1, 0), (-1, 1), (0, 1)];

    public static StageObject Tile(Vector3 at, int layer = 0, TileOwn? own = null) => new(tile: new StageTile(at, layer, own));

    public static StageObject Decoration(DecorationKind kind, Vector3 at, TileOwn? own = null, bool randomRotation = false) =>
        new(decoration: new StageDecoration(kind, at, own: own, randomRotation: randomRotation));

    public static StageObject Enemy(Vector3 at, string template = MELEE, UnitEnemy.EnemyType? type = null) =>
        new(enemy: new StageEnemy(template, at, enemyType: type));

    public static StageObject Marker(Vector3 at) => new(marker: new StageMarker(at));

    public static StageTileset Set(TileOwn own, IEnumerable<StageObject> objects, bool autoAppear = false,
        List<int>? unlockAppear = null, bool appearAggro = false) =>
        new("", own, new StageBounds(Vector3.Zero, Vector3.Zero), objects.ToList(), autoAppear, appearAggro, unlockAppear);

    public static StageFile Stage(TileTheme theme, params StageTileset[] sets) =>
        new(StageFile.FORMAT, new Vector3(0f, 2f, 0f), theme, Vector3.Zero, 0, 0, 0,
            new StageSea(new Vector3(0f, -1f, 0f), 400f), sets.ToList());

    /// <summary>
    /// Bare enemies (no body, no routines) at the paths stage files name, where nothing is registered: the world's own
    /// tests wake enemies without the game's managers.
    /// </summary>
    public static void EnsureEnemyTemplates()
    {
        foreach (var path in new[] { MELEE, RANGE })
        {
            if (Resources.HasTemplate(path)) continue;
            Resources.RegisterTemplate(path, () =>
            {
                var o = new SceneObject(path);
                // Disabled, it never starts its routines (which need the game's managers) yet takes part in the world.
                o.AddComponent<UnitEnemy>().Enabled = false;
                return o;
            });
        }
    }

    /// <summary>Bakes <paramref name="stage"/>, builds it as the game would and wakes it; returns the stage root.</summary>
    public static SceneObject Load(StageFile stage, bool bake = true)
    {
        EnsureEnemyTemplates();
        if (bake) stage = StageBaker.Bake(stage);
        Resources.RegisterTemplate("Test/Stage", () => StageLoader.Build(stage, "test stage"));
        return Resources.Instantiate("Test/Stage");
    }

    public static List<HexagonTile> Tiles(this HexagonTileset set) => set.GetComponentsInChildren<HexagonTile>(includeInactive: true);

    public static HexagonTileset Tileset(int index) => TileManager.Instance!.tilesets[index];
}
