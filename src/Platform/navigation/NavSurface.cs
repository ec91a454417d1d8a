using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// The walkable surface: the tops of the registered tiles less those whose centre an enabled obstacle covers, a grid
/// over the tile centres, and the links between neighbouring tops. Any change marks it dirty and it is rebuilt whole
/// at the next query or frame: tiles change in waves of a few a frame and a rebuild is linear in the tile count.
/// </summary>
/// <remarks>
/// Tiles are pointy-top hexagons in the x–z plane: flats face ±x, corners face ±z. Points are handled in plan as
/// <see cref="Vector2"/> (X = world x, Y = world z); a point on a tile is at that tile's top height.
/// </remarks>
internal sealed partial class NavSurface
{
    // Points this close outside a tile still count as on it, so a point on a shared edge belongs to both tiles.
    private const float Slack = 1e-3f;
    private static readonly float Sqrt3Over2 = MathF.Sqrt(3f) / 2f;

    /// <summary>Unit corner offsets, corner j at 30° + 60°·j from +x toward +z.</summary>
    private static readonly Vector2[] CornerDir = MakeDirections(30f);

    /// <summary>Unit directions toward the six neighbours, neighbour k at 60°·k (the normal of edge k).</summary>
    private static readonly Vector2[] EdgeDir = MakeDirections(0f);

    private NavTile?[] tiles = new NavTile?[64];
    private Node[] nodes = new Node[64];
    private int[] links = NewLinks(64);
    private int[] visitMarks = new int[64];
    private int visitStamp;
    private int slotEnd;
    private readonly Stack<int> freeSlots = new();
    private readonly List<NavObstacle> obstacles = new();
    private readonly Dictionary<long, int> cellHeads = new();
    private float cellSize = 1f;
    private float maxRadius;
    private int minCellX, maxCellX, minCellZ, maxCellZ;
    private int walkableCount;
    private bool layoutDirty;
    private bool carveDirty;

    private struct Node
    {
        public bool Used;
        public bool Walkable;
        public float X, Z, Top, Radius, Apothem;
        public int Carves;
        public int TransformVersion;
        public int NextInCell;
    }

    /// <summary>Bumped by every rebuild; paths and agent placements made under an older version are re-checked.</summary>
    public int Version { get; private set; }

    /// <summary>Length of the per-slot arrays; search buffers size themselves by it.</summary>
    public int Capacity => nodes.Length;

    /// <summary>One past the highest slot in use.</summary>
    public int SlotEnd => slotEnd;

    public int WalkableCount => walkableCount;

    public bool IsWalkable(int slot) => (uint)slot < (uint)slotEnd && nodes[slot].Walkable;

    public float TopOf(int slot) => nodes[slot].Top;

    public Vector2 CenterOf(int slot) => new(nodes[slot].X, nodes[slot].Z);

    public NavTile? TileAt(int slot) => (uint)slot < (uint)slotEnd ? tiles[slot] : null;

    // ---- registration -------------------------------------------------------------------------------------------

    public void Add(NavTile tile)
    {
        int slot;
        if (freeSlots.Count > 0) slot = freeSlots.Pop();
        else
        {
            if (slotEnd == nodes.Length) Grow(nodes.Length * 2);
            slot = slotEnd++;
        }
        tiles[slot] = tile;
        nodes[slot] = new Node { Used = true, NextInCell = -1 };
        tile.Slot = slot;
        layoutDirty = true;
    }

    public void Remove(NavTile tile)
    {
        int slot = tile.Slot;
        if (slot < 0) return;
        tiles[slot] = null;
        nodes[slot] = new Node { NextInCell = -1 };
        tile.Slot = -1;
        freeSlots.Push(slot);
        layoutDirty = true;
    }

    public void Add(NavObstacle obstacle)
    {
        obstacles.Add(obstacle);
        carveDirty = true;
    }

    public void Remove(NavObstacle obstacle)
    {
        // By reference: engine objects compare equal once destroyed.
        for (int i = 0; i < obstacles.Count; i++)
        {
            if (!ReferenceEquals(obstacles[i], obstacle)) continue;
            obstacles.RemoveAt(i);
            carveDirty = true;
            return;
        }
    }

    public void MarkLayoutDirty() => layoutDirty = true;

    public void MarkCarveDirty() => carveDirty = true;

    public void Clear()
    {
        for (int i = 0; i < slotEnd; i++)
            if (tiles[i] is { } t) t.Slot = -1;
        Array.Clear(tiles);
        Array.Clear(nodes);
        slotEnd = 0;
        freeSlots.Clear();
        obstacles.Clear();
        cellHeads.Clear();
        walkableCount = 0;
        layoutDirty = carveDirty = false;
        Version++;
    }

    /// <summary>Notices tiles and obstacles whose transforms moved since the last rebuild. Once a frame.</summary>
    public void Poll()
    {
        if (!layoutDirty)
        {
            for (int i = 0; i < slotEnd; i++)
            {
                var tile = tiles[i];
                if (tile is not null && tile.Transform.Version != nodes[i].TransformVersion) { layoutDirty = true; break; }
            }
        }
        if (!carveDirty)
        {
            foreach (var o in obstacles)
                if (o.Transform.Version != o.CarvedVersion) { carveDirty = true; break; }
        }
    }

    /// <summary>Rebuilds what is dirty; true when the surface changed.</summary>
    public bool Ensure()
    {
        if (!layoutDirty && !carveDirty) return false;
        if (layoutDirty) RebuildLayout();
        RebuildCarving();
        layoutDirty = carveDirty = false;
        Version++;
        return true;
    }

    private void Grow(int size)
    {
        int old = nodes.Length;
        Array.Resize(ref tiles, size);
        Array.Resize(ref nodes, size);
        Array.Resize(ref visitMarks, size);
        Array.Resize(ref links, size * 6);
        Array.Fill(links, -1, old * 6, (size - old) * 6);
    }

    private static int[] NewLinks(int slots)
    {
        var a = new int[slots * 6];
        Array.Fill(a, -1);
        return a;
    }

    private static Vector2[] MakeDirections(float startDegrees)
    {
        var d = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            float a = (startDegrees + 60f * i) * MathF.PI / 180f;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }

    // ---- rebuild ------------------------------------------------------------------------------------------------

    private void RebuildLayout()
    {
        maxRadius = 0f;
        for (int i = 0; i < slotEnd; i++)
        {
            var tile = tiles[i];
            if (tile is null) continue;
            ref var n = ref nodes[i];
            var t = tile.Transform;
            var p = t.Position;
            n.X = p.X;
            n.Z = p.Z;
            n.Top = p.Y + tile.TopHeight;
            n.Radius = tile.Circumradius;
            n.Apothem = n.Radius * Sqrt3Over2;
            n.TransformVersion = t.Version;
            maxRadius = MathF.Max(maxRadius, n.Radius);
        }

        // Cells twice the largest circumradius: a tile holding a point, or a neighbour of a tile, is in the 3×3 block.
        cellSize = MathF.Max(2f * maxRadius, 0.01f);
        cellHeads.Clear();
        minCellX = minCellZ = int.MaxValue;
        maxCellX = maxCellZ = int.MinValue;
        for (int i = 0; i < slotEnd; i++)
        {
            ref var n = ref nodes[i];
            if (!n.Used) continue;
            int cx = CellOf(n.X), cz = CellOf(n.Z);
            long key = Key(cx, cz);
            n.NextInCell = cellHeads.TryGetValue(key, out int head) ? head : -1;
            cellHeads[key] = i;
            minCellX = Math.Min(minCellX, cx);
            maxCellX = Math.Max(maxCellX, cx);
            minCellZ = Math.Min(minCellZ, cz);
            maxCellZ = Math.Max(maxCellZ, cz);
        }

        Array.Fill(links, -1, 0, slotEnd * 6);
        for (int i = 0; i < slotEnd; i++)
        {
            if (!nodes[i].Used) continue;
            int cx = CellOf(nodes[i].X), cz = CellOf(nodes[i].Z);
            for (int gz = cz - 1; gz <= cz + 1; gz++)
                for (int gx = cx - 1; gx <= cx + 1; gx++)
                {
                    if (!cellHeads.TryGetValue(Key(gx, gz), out int j)) continue;
                    for (; j >= 0; j = nodes[j].NextInCell)
                    {
                        if (j <= i) continue;
                        int k = NeighbourDirection(i, j);
                        if (k < 0) continue;
                        int back = (k + 3) % 6;
                        // A duplicate tile on the same spot keeps the first link.
                        if (links[i * 6 + k] >= 0 || links[j * 6 + back] >= 0) continue;
                        links[i * 6 + k] = j;
                        links[j * 6 + back] = i;
                    }
                }
        }
    }

    /// <summary>The edge of tile a that tile b lies across (0..5), or -1 when they do not share an edge.</summary>
    private int NeighbourDirection(int a, int b)
    {
        ref var na = ref nodes[a];
        ref var nb = ref nodes[b];
        float dx = nb.X - na.X, dz = nb.Z - na.Z;
        float d = MathF.Sqrt(dx * dx + dz * dz);
        // Two tiles on one spot share no edge.
        if (d < 1e-3f || !TileConnection.AreNeighbors(d, na.Apothem + nb.Apothem)) return -1;
        float sector = MathF.Atan2(dz, dx) / (MathF.PI / 3f);
        float k = MathF.Round(sector);
        if (MathF.Abs(sector - k) > 0.05f) return -1;
        return (((int)k % 6) + 6) % 6;
    }

    private void RebuildCarving()
    {
        walkableCount = 0;
        for (int i = 0; i < slotEnd; i++) nodes[i].Carves = 0;
        foreach (var o in obstacles) Carve(o);
        for (int i = 0; i < slotEnd; i++)
        {
            ref var n = ref nodes[i];
            n.Walkable = n.Used && n.Carves == 0;
            if (n.Walkable) walkableCount++;
        }
    }

    /// <summary>Counts a carve on every tile whose centre the obstacle's box covers in plan (heights are not compared).</summary>
    private void Carve(NavObstacle o)
    {
        var t = o.Transform;
        o.CarvedVersion = t.Version;
        if (cellHeads.Count == 0) return;
        var world = t.WorldMatrix;
        if (!Matrix4x4.Invert(world, out var inverse)) return;   // scaled to nothing: carves nothing
        var c = o.Center;
        var half = o.Size * 0.5f;

        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity;
        float minZ = float.PositiveInfinity, maxZ = float.NegativeInfinity;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
            {
                var w = Vector3.Transform(new Vector3(c.X + sx * half.X, c.Y, c.Z + sz * half.Z), world);
                minX = MathF.Min(minX, w.X);
                maxX = MathF.Max(maxX, w.X);
                minZ = MathF.Min(minZ, w.Z);
                maxZ = MathF.Max(maxZ, w.Z);
            }
        float centerY = Vector3.Transform(c, world).Y;
        int x0 = Math.Max(minCellX, CellOf(minX)), x1 = Math.Min(maxCellX, CellOf(maxX));
        int z0 = Math.Max(minCellZ, CellOf(minZ)), z1 = Math.Min(maxCellZ, CellOf(maxZ));
        for (int gz = z0; gz <= z1; gz++)
            for (int gx = x0; gx <= x1; gx++)
            {
                if (!cellHeads.TryGetValue(Key(gx, gz), out int j)) continue;
                for (; j >= 0; j = nodes[j].NextInCell)
                {
                    ref var n = ref nodes[j];
                    var local = Vector3.Transform(new Vector3(n.X, centerY, n.Z), inverse);
                    if (MathF.Abs(local.X - c.X) <= half.X + Slack && MathF.Abs(local.Z - c.Z) <= half.Z + Slack) n.Carves++;
                }
            }
    }
}
