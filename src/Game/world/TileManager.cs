using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The map's registry, the root of a stage's tilesets: the baked tilesets and counts, the live enemies that may be
/// targeted and the drops not yet collected, and the spatial queries on them.
/// </summary>
public sealed partial class TileManager : Component
{
    private static readonly InstanceSlot<TileManager> slot = new();

    /// <summary>The registry of the loaded stage, for as long as that stage exists.</summary>
    public static TileManager? Instance => slot.Current;

    public Vector3 startPoint;
    public Vector3 startCenterPoint;
    public TileTheme tileTheme;
    public List<HexagonTileset> tilesets = new();
    public int tileCountOther;
    public int tileAllEnemyCount;
    public int tilesetCountOther;
    public HexagonTileset? lastUnlockTileset;
    public List<UnitEnemy> enemies = new();
    public List<DropObject> dropObjects = new();

    protected override void Awake() => slot.Publish(this);

    protected override void OnDestroy() => slot.Release(this);

    public void AddEnemy(UnitEnemy enemy) => enemies.Add(enemy);

    public void RemoveEnemy(UnitEnemy enemy) => enemies.Remove(enemy);

    public void AddDrop(DropObject drop) => dropObjects.Add(drop);

    public void RemoveDrop(DropObject drop) => dropObjects.Remove(drop);

    /// <summary>Collects every drop still lying or hopping; each flies to the counter in one second.</summary>
    public void AllDropAcquire()
    {
        while (dropObjects.Count > 0)
        {
            var drop = dropObjects[0];
            int before = dropObjects.Count;
            drop.Acquire(1f);
            // A drop that failed to take itself off the list must not stop the loop for ever.
            if (dropObjects.Count == before && dropObjects.Count > 0 && ReferenceEquals(dropObjects[0], drop)) dropObjects.RemoveAt(0);
        }
    }

    /// <summary>A closed tileset's tiles no longer count towards the map to be taken.</summary>
    public void RemoveTileCount(int value) => tileCountOther -= value;

    public void SetLastUnlockTileset(HexagonTileset tileset) => lastUnlockTileset = tileset;

    public HexagonTileset? GetLastUnlockTileset() => lastUnlockTileset;

    public Vector3 GetStartPoint() => startPoint;

    public Vector3 GetStartCenterPoint() => startCenterPoint;

    public int GetAllEnemyCount() => tileAllEnemyCount;

    public int GetOtherTileCount() => tileCountOther;

    public int GetOtherTilesetCount() => tilesetCountOther;

    /// <summary>Tiles under the registry whose tileset was an enemy one and is captured.</summary>
    public int GetUnlockTileCount()
    {
        int count = 0;
        foreach (var tile in GetComponentsInChildren<HexagonTile>(includeInactive: true))
        {
            var set = tile.GetTileset();
            if (set is not null && set.unlock && set.origOwn == TileOwn.OTHER) count++;
        }
        return count;
    }

    /// <summary>Enemy tilesets that are captured.</summary>
    public int GetUnlockTilesetCount()
    {
        int count = 0;
        foreach (var set in tilesets)
            if (set.unlock && set.origOwn == TileOwn.OTHER) count++;
        return count;
    }

    /// <summary>
    /// The share of the map taken: captured enemy tiles over <see cref="tileCountOther"/>, in floating point. A map
    /// with no enemy tiles gives infinity or not-a-number; whoever shows it decides how.
    /// </summary>
    public float GetOccupationValue() => (float)GetUnlockTileCount() / tileCountOther;

    /// <summary>The union of the bounds of every tileset; the map must have one.</summary>
    public Bounds GetMergeBound()
    {
        if (tilesets.Count == 0) throw new InvalidOperationException($"{nameof(GetMergeBound)}: the map has no tileset.");
        var union = tilesets[0].bounds;
        for (int i = 1; i < tilesets.Count; i++) union.Encapsulate(tilesets[i].bounds);
        return union;
    }
}
