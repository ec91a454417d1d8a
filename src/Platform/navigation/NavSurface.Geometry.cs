using System.Numerics;

namespace PlanetHex.Platform;

// Hexagon geometry in plan: containment, nearest points, shared edges, links.
internal sealed partial class NavSurface
{
    private int CellOf(float v) => (int)MathF.Floor(v / cellSize);

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    public static float PlanDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static Vector2 Plan(Vector3 p) => new(p.X, p.Z);

    public Vector3 OnTop(int slot, Vector2 p) => new(p.X, nodes[slot].Top, p.Y);

    /// <summary>The neighbour across edge k of walkable tile a when it is walkable and at most a layer step away, else -1.</summary>
    public int Connected(int a, int k)
    {
        int b = links[a * 6 + k];
        if (b < 0 || !nodes[b].Walkable) return -1;
        return TileConnection.CanStep(nodes[a].Top, nodes[b].Top) ? b : -1;
    }

    /// <summary>The edge of tile a leading to tile b, or -1.</summary>
    public int EdgeTo(int a, int b)
    {
        for (int k = 0; k < 6; k++)
            if (links[a * 6 + k] == b) return k;
        return -1;
    }

    /// <summary>The shared edge between tile a and its neighbour across edge k, ends named as seen walking from a.</summary>
    public void Portal(int a, int k, out Vector2 left, out Vector2 right)
    {
        int b = links[a * 6 + k];
        ref var na = ref nodes[a];
        ref var nb = ref nodes[b];
        var mid = new Vector2((na.X + nb.X) * 0.5f, (na.Z + nb.Z) * 0.5f);
        var u = EdgeDir[k];
        var side = new Vector2(-u.Y, u.X) * (MathF.Min(na.Radius, nb.Radius) * 0.5f);
        left = mid + side;
        right = mid - side;
    }

    /// <summary>Edge k of tile a as its two corners (right, then left as seen from the centre looking out).</summary>
    private void EdgeCorners(int a, int k, out Vector2 right, out Vector2 left)
    {
        ref var n = ref nodes[a];
        var c = new Vector2(n.X, n.Z);
        right = c + CornerDir[(k + 5) % 6] * n.Radius;
        left = c + CornerDir[k] * n.Radius;
    }

    public bool Contains(int slot, Vector2 p, float slack = Slack)
    {
        ref var n = ref nodes[slot];
        float ax = MathF.Abs(p.X - n.X), az = MathF.Abs(p.Y - n.Z);
        float a = n.Apothem + slack;
        return ax <= a && 0.5f * ax + Sqrt3Over2 * az <= a;
    }

    /// <summary>The point of tile <paramref name="slot"/>'s hexagon (in plan) nearest to <paramref name="p"/>.</summary>
    public Vector2 ClosestOnTile(int slot, Vector2 p)
    {
        if (Contains(slot, p, 0f)) return p;
        var best = p;
        float bestD = float.PositiveInfinity;
        for (int k = 0; k < 6; k++)
        {
            EdgeCorners(slot, k, out var r, out var l);
            var q = ClosestOnSegment(p, r, l);
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 <= 1e-12f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The walkable tile holding <paramref name="p"/> in plan whose top is nearest to <paramref name="y"/>, or -1.</summary>
    public int Locate(Vector2 p, float y)
    {
        if (cellHeads.Count == 0) return -1;
        int cx = CellOf(p.X), cz = CellOf(p.Y);
        int best = -1;
        float bestDy = float.PositiveInfinity;
        for (int gz = cz - 1; gz <= cz + 1; gz++)
            for (int gx = cx - 1; gx <= cx + 1; gx++)
            {
                if (!cellHeads.TryGetValue(Key(gx, gz), out int j)) continue;
                for (; j >= 0; j = nodes[j].NextInCell)
                {
                    if (!nodes[j].Walkable || !Contains(j, p)) continue;
                    float dy = MathF.Abs(nodes[j].Top - y);
                    if (dy < bestDy) { bestDy = dy; best = j; }
                }
            }
        return best;
    }
}
