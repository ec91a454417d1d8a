using System.Numerics;

namespace PlanetHex.Platform;

internal sealed partial class NavSurface
{
    /// <summary>
    /// The point of the walkable surface nearest to <paramref name="p"/> (straight-line distance, the top heights
    /// included) within <paramref name="maxDistance"/>.
    /// </summary>
    public bool Nearest(Vector3 p, float maxDistance, out int slot, out Vector3 point, out float distance)
    {
        slot = -1;
        point = default;
        distance = float.PositiveInfinity;
        if (walkableCount == 0) return false;

        var q = Plan(p);
        int cx = CellOf(q.X), cz = CellOf(q.Y);
        ScanCells(p, cx - 1, cx + 1, cz - 1, cz + 1, maxDistance, ref slot, ref point, ref distance);

        // Anything nearer than the best so far (or the limit) lies within this many cells.
        float reach = MathF.Min(distance, maxDistance);
        if (float.IsInfinity(reach))
        {
            ScanAll(p, maxDistance, ref slot, ref point, ref distance);
        }
        else
        {
            int r = (int)MathF.Ceiling((reach + maxRadius) / cellSize);
            if (r > 1)
            {
                int x0 = Math.Max(minCellX, cx - r), x1 = Math.Min(maxCellX, cx + r);
                int z0 = Math.Max(minCellZ, cz - r), z1 = Math.Min(maxCellZ, cz + r);
                if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > slotEnd) ScanAll(p, maxDistance, ref slot, ref point, ref distance);
                else ScanCells(p, x0, x1, z0, z1, maxDistance, ref slot, ref point, ref distance);
            }
        }
        return slot >= 0;
    }

    private void ScanCells(Vector3 p, int x0, int x1, int z0, int z1, float maxDistance,
        ref int slot, ref Vector3 point, ref float distance)
    {
        for (int gz = z0; gz <= z1; gz++)
            for (int gx = x0; gx <= x1; gx++)
            {
                if (!cellHeads.TryGetValue(Key(gx, gz), out int j)) continue;
                for (; j >= 0; j = nodes[j].NextInCell) Consider(j, p, maxDistance, ref slot, ref point, ref distance);
            }
    }

    private void ScanAll(Vector3 p, float maxDistance, ref int slot, ref Vector3 point, ref float distance)
    {
        for (int j = 0; j < slotEnd; j++) Consider(j, p, maxDistance, ref slot, ref point, ref distance);
    }

    private void Consider(int j, Vector3 p, float maxDistance, ref int slot, ref Vector3 point, ref float distance)
    {
        ref var n = ref nodes[j];
        if (!n.Walkable) return;
        float dx = p.X - n.X, dz = p.Z - n.Z;
        float lowerBound = MathF.Sqrt(dx * dx + dz * dz) - n.Radius;
        if (lowerBound > distance || lowerBound > maxDistance) return;
        var c = ClosestOnTile(j, Plan(p));
        var candidate = new Vector3(c.X, n.Top, c.Y);
        float d = Vector3.Distance(p, candidate);
        if (d > maxDistance || d >= distance) return;
        slot = j;
        point = candidate;
        distance = d;
    }

    /// <summary>
    /// The point nearest to <paramref name="p"/> on the boundary of the walkable surface: the edges of walkable tops
    /// that do not lead to a connected walkable neighbour (the map's rim, carved tiles, steps higher than a layer).
    /// </summary>
    public bool ClosestEdge(Vector3 p, out Vector3 point, out Vector3 normal, out float distance)
    {
        point = default;
        normal = default;
        distance = float.PositiveInfinity;
        if (walkableCount == 0) return false;
        var q = Plan(p);
        bool found = false;

        // The tile underfoot first: its edges usually bound the search for the rest.
        int under = Locate(q, p.Y);
        if (under >= 0) found |= EdgesOf(under, p, ref point, ref normal, ref distance);
        for (int j = 0; j < slotEnd; j++)
        {
            ref var n = ref nodes[j];
            if (!n.Walkable || j == under) continue;
            float dx = p.X - n.X, dz = p.Z - n.Z;
            if (MathF.Sqrt(dx * dx + dz * dz) - n.Radius > distance) continue;
            found |= EdgesOf(j, p, ref point, ref normal, ref distance);
        }
        return found;
    }

    private bool EdgesOf(int j, Vector3 p, ref Vector3 point, ref Vector3 normal, ref float distance)
    {
        bool found = false;
        var q = Plan(p);
        float top = nodes[j].Top;
        for (int k = 0; k < 6; k++)
        {
            if (Connected(j, k) >= 0) continue;
            EdgeCorners(j, k, out var r, out var l);
            var c = ClosestOnSegment(q, r, l);
            var candidate = new Vector3(c.X, top, c.Y);
            float d = Vector3.Distance(p, candidate);
            if (d >= distance) continue;
            distance = d;
            point = candidate;
            normal = new Vector3(-EdgeDir[k].X, 0f, -EdgeDir[k].Y);
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Moves from <paramref name="from"/> on walkable tile <paramref name="start"/> toward <paramref name="to"/>
    /// without leaving the surface: the result is the point nearest to the target among the tiles reachable from
    /// the start within the move's length, so a move into a wall slides along it.
    /// </summary>
    public Vector2 MoveAlong(int start, Vector2 from, Vector2 to, out int end)
    {
        end = start;
        var best = ClosestOnTile(start, to);
        float bestD = Vector2.DistanceSquared(best, to);
        if (bestD <= 0f) return best;

        float reach = Vector2.Distance(from, to) + Slack;
        if (++visitStamp == int.MaxValue)
        {
            Array.Clear(visitMarks);
            visitStamp = 1;
        }
        Span<int> queue = stackalloc int[64];
        int head = 0, tail = 0;
        queue[tail++] = start;
        visitMarks[start] = visitStamp;
        while (head < tail)
        {
            int s = queue[head++];
            if (s != start)
            {
                var c = ClosestOnTile(s, to);
                float d = Vector2.DistanceSquared(c, to);
                if (d < bestD)
                {
                    bestD = d;
                    best = c;
                    end = s;
                    if (d <= 0f) break;
                }
            }
            for (int k = 0; k < 6; k++)
            {
                int n = Connected(s, k);
                if (n < 0 || visitMarks[n] == visitStamp || tail == queue.Length) continue;
                Portal(s, k, out var l, out var r);
                if (Vector2.DistanceSquared(from, ClosestOnSegment(from, l, r)) > reach * reach) continue;
                visitMarks[n] = visitStamp;
                queue[tail++] = n;
            }
        }
        return best;
    }
}
