using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The tiles of one tileset bucketed by a square grid in the map plane, so the nearest tile to a point is found among
/// the few buckets around it instead of by walking every object of the tileset. Every placed object asks this once
/// when it starts, so without it a stage's start grows with objects times objects.
/// </summary>
/// <remarks>
/// Candidates are tried in hierarchy order with the game's distance order, as the walk over the tileset did; only
/// tiles that cannot be nearest (a whole bucket ring farther than the nearest found) are left out.
/// </remarks>
internal sealed class TileLookup
{
    private const float CELL = 10f;

    private readonly List<HexagonTile> tiles = new();
    private readonly Dictionary<long, List<int>> cells = new();
    private readonly List<int> candidates = new();
    private readonly int childCount;
    private int minX = int.MaxValue, maxX = int.MinValue, minZ = int.MaxValue, maxZ = int.MinValue;

    private TileLookup(HexagonTileset set)
    {
        childCount = set.Transform.ChildCount;
        set.SceneObject.CollectInChildren(tiles, includeInactive: true);
        for (int i = 0; i < tiles.Count; i++)
        {
            var (x, z) = CellOf(tiles[i].Transform.Position);
            if (!cells.TryGetValue(Key(x, z), out var list)) cells[Key(x, z)] = list = new List<int>(2);
            list.Add(i);
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minZ = Math.Min(minZ, z);
            maxZ = Math.Max(maxZ, z);
        }
    }

    /// <summary>The lookup of <paramref name="set"/>, built again when the tileset's children changed (authoring).</summary>
    public static TileLookup Of(HexagonTileset set)
    {
        var lookup = set.tileLookup;
        if (lookup is null || lookup.childCount != set.Transform.ChildCount) set.tileLookup = lookup = new TileLookup(set);
        return lookup;
    }

    /// <summary>The tile nearest to <paramref name="pos"/> by the distance order; null for a tileset without tiles.</summary>
    public HexagonTile? Nearest(Vector3 pos)
    {
        if (tiles.Count == 0) return null;
        var (cx, cz) = CellOf(pos);
        int lastRing = Math.Max(Math.Max(Math.Abs(cx - minX), Math.Abs(cx - maxX)), Math.Max(Math.Abs(cz - minZ), Math.Abs(cz - maxZ)));

        // The first ring of buckets holding a tile bounds the nearest distance; any tile within it lies at most one
        // ring of buckets beyond that distance.
        candidates.Clear();
        int ring = 0;
        float bound = float.MaxValue;
        for (; ring <= lastRing && bound == float.MaxValue; ring++)
        {
            CollectRing(cx, cz, ring);
            foreach (int i in candidates) bound = MathF.Min(bound, Vector3.Distance(tiles[i].Transform.Position, pos));
        }
        int reach = Math.Min(lastRing, (int)MathF.Min(lastRing, (bound + 0.01f) / CELL) + 1);
        for (; ring <= reach; ring++) CollectRing(cx, cz, ring);

        candidates.Sort();
        HexagonTile? best = null;
        float bestDistance = 0f;
        foreach (int i in candidates)
        {
            var tile = tiles[i];
            if (EngineObject.IsMissing(tile)) continue;
            float d = Vector3.Distance(tile.Transform.Position, pos);
            if (best is null || DistanceOrder.Compare(d, bestDistance) < 0)
            {
                best = tile;
                bestDistance = d;
            }
        }
        candidates.Clear();
        return best;
    }

    private void CollectRing(int cx, int cz, int ring)
    {
        if (ring == 0)
        {
            Collect(cx, cz);
            return;
        }
        for (int d = -ring; d <= ring; d++)
        {
            Collect(cx + d, cz - ring);
            Collect(cx + d, cz + ring);
        }
        for (int d = -ring + 1; d <= ring - 1; d++)
        {
            Collect(cx - ring, cz + d);
            Collect(cx + ring, cz + d);
        }
    }

    private void Collect(int x, int z)
    {
        if (cells.TryGetValue(Key(x, z), out var list)) candidates.AddRange(list);
    }

    // Clamped, so a point far off the map cannot overflow the cell index.
    private static (int X, int Z) CellOf(Vector3 p) =>
        ((int)Math.Clamp(Math.Floor(p.X / CELL), -1e6, 1e6), (int)Math.Clamp(Math.Floor(p.Z / CELL), -1e6, 1e6));

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
