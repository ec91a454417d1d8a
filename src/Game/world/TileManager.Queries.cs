using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

// Spatial queries: linear scans over the registry's lists, with the game's truncated distance order.
public sealed partial class TileManager
{
    private readonly Plane[] frustum = new Plane[GeometryUtility.FrustumPlaneCount];

    /// <summary>
    /// Sorts <see cref="enemies"/> in place, nearest to <paramref name="unit"/> first, and returns the first; with
    /// <paramref name="frustumOut"/>, the first whose body is entirely off screen.
    /// </summary>
    public UnitEnemy? FindNearestEnemy(UnitBase unit, bool frustumOut)
    {
        ArgumentNullException.ThrowIfNull(unit);
        DistanceOrder.SortComponents(enemies, unit.Transform.Position);
        return PickSorted(frustumOut);
    }

    /// <summary>As <see cref="FindNearestEnemy"/>, farthest first.</summary>
    /// <remarks>Part of the tile manager's queries beside the nearest one; no weapon aims this way yet.</remarks>
    public UnitEnemy? FindFarthestEnemy(UnitBase unit, bool frustumOut)
    {
        ArgumentNullException.ThrowIfNull(unit);
        DistanceOrder.SortComponentsFarthest(enemies, unit.Transform.Position);
        return PickSorted(frustumOut);
    }

    private UnitEnemy? PickSorted(bool frustumOut)
    {
        if (enemies.Count == 0) return null;
        if (!frustumOut) return enemies[0];
        var camera = MainCamera();
        // Without a camera nothing is on screen.
        if (camera is null) return enemies[0];
        GeometryUtility.CalculateFrustumPlanes(camera, frustum);
        foreach (var enemy in enemies)
            if (!GeometryUtility.TestPlanesAABB(frustum, BoundsOf(enemy))) return enemy;
        return null;
    }

    /// <summary>Enemies other than <paramref name="unit"/> within <paramref name="range"/> of it (the edge counts), in registry order.</summary>
    public List<UnitEnemy> FindInRangeEnemy(UnitBase unit, float range)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var from = unit.Transform.Position;
        var list = new List<UnitEnemy>();
        foreach (var enemy in enemies)
            if (!ReferenceEquals(enemy, unit) && Vector3.Distance(enemy.Transform.Position, from) <= range) list.Add(enemy);
        return list;
    }

    /// <summary>As <see cref="FindInRangeEnemy(UnitBase, float)"/>, appended to <paramref name="into"/> so a caller every frame allocates nothing.</summary>
    public void FindInRangeEnemy(UnitBase unit, float range, List<UnitBase> into)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(into);
        var from = unit.Transform.Position;
        foreach (var enemy in enemies)
            if (!ReferenceEquals(enemy, unit) && Vector3.Distance(enemy.Transform.Position, from) <= range) into.Add(enemy);
    }

    /// <summary>Enemies within <paramref name="range"/> of <paramref name="pos"/> (the edge counts), in registry order.</summary>
    public List<UnitEnemy> FindInRangeEnemy(Vector3 pos, float range)
    {
        var list = new List<UnitEnemy>();
        foreach (var enemy in enemies)
            if (Vector3.Distance(enemy.Transform.Position, pos) <= range) list.Add(enemy);
        return list;
    }

    /// <summary>As <see cref="FindInRangeEnemy(Vector3, float)"/>, appended to <paramref name="into"/>.</summary>
    public void FindInRangeEnemy(Vector3 pos, float range, List<UnitBase> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var enemy in enemies)
            if (Vector3.Distance(enemy.Transform.Position, pos) <= range) into.Add(enemy);
    }

    /// <summary>Enemies whose body is at least partly on screen, in registry order.</summary>
    public List<UnitEnemy> FindInFrustumEnemy()
    {
        var list = new List<UnitEnemy>();
        FindInFrustumEnemy(list);
        return list;
    }

    /// <summary>As <see cref="FindInFrustumEnemy()"/>, appended to <paramref name="into"/>.</summary>
    public void FindInFrustumEnemy(List<UnitEnemy> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var camera = MainCamera();
        if (camera is null) return;
        GeometryUtility.CalculateFrustumPlanes(camera, frustum);
        foreach (var enemy in enemies)
            if (GeometryUtility.TestPlanesAABB(frustum, BoundsOf(enemy))) into.Add(enemy);
    }

    /// <summary>Whether any enemy's body is at least partly on screen; stops at the first.</summary>
    public bool AnyInFrustumEnemy()
    {
        var camera = MainCamera();
        if (camera is null) return false;
        GeometryUtility.CalculateFrustumPlanes(camera, frustum);
        foreach (var enemy in enemies)
            if (GeometryUtility.TestPlanesAABB(frustum, BoundsOf(enemy))) return true;
        return false;
    }

    /// <summary>The camera director's main camera, else the scene's.</summary>
    private static Camera? MainCamera()
    {
        var director = CameraManager.Instance;
        return director is not null && !EngineObject.IsMissing(director.mainCamera) ? director.mainCamera : Camera.Main;
    }

    /// <summary>The world box of an enemy's body (its renderer), or a point at its position.</summary>
    private static Bounds BoundsOf(UnitEnemy enemy)
    {
        var render = EngineObject.IsMissing(enemy.render) ? enemy.GetComponentInChildren<Renderer>() : enemy.render;
        return render is null ? new Bounds(enemy.Transform.Position, Vector3.Zero) : render.Bounds;
    }

    /// <summary>
    /// The tileset whose bounds hold the object; where several do, the first in the list unless a later one has a
    /// strictly greater owner (captured over neutral over enemy).
    /// </summary>
    public HexagonTileset? GetObjectTileSet(TileObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var pos = obj.Transform.Position;
        HexagonTileset? taken = null;
        foreach (var set in tilesets)
        {
            if (!set.IsContainPosition(pos)) continue;
            if (taken is null || set.own > taken.own) taken = set;
        }
        return taken;
    }

    /// <summary>The tile of the object's current tileset nearest to it; nothing without a listed tileset.</summary>
    public HexagonTile? GetObjectTile(TileObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var current = obj.inheritanceTileset;
        if (current is null || !tilesets.Contains(current)) return null;
        return TileLookup.Of(current).Nearest(obj.Transform.Position);
    }
}
