using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// String pulling through the shared edges of a tile corridor: the shortest line from start to end that stays
/// inside the corridor, turning only at edge ends. Edge ends are pulled in by a margin so paths keep clear of the
/// corners they round.
/// </summary>
internal sealed class Funnel
{
    private Vector2[] lefts = new Vector2[32];
    private Vector2[] rights = new Vector2[32];
    private int[] portalTiles = new int[32];

    public void Build(NavSurface surface, ReadOnlySpan<int> tiles, Vector3 start, Vector3 end, float margin, NavPath path)
    {
        int n = tiles.Length + 1;
        if (lefts.Length < n)
        {
            int size = Math.Max(n, lefts.Length * 2);
            lefts = new Vector2[size];
            rights = new Vector2[size];
            portalTiles = new int[size];
        }

        var s = NavSurface.Plan(start);
        var e = NavSurface.Plan(end);
        lefts[0] = rights[0] = s;
        portalTiles[0] = tiles[0];
        for (int i = 1; i < tiles.Length; i++)
        {
            int a = tiles[i - 1], b = tiles[i];
            surface.Portal(a, surface.EdgeTo(a, b), out var l, out var r);
            float len = Vector2.Distance(l, r);
            float pull = MathF.Min(margin, 0.45f * len);
            if (pull > 0f)
            {
                var along = (r - l) / len * pull;
                l += along;
                r -= along;
            }
            lefts[i] = l;
            rights[i] = r;
            portalTiles[i] = b;
        }
        lefts[n - 1] = rights[n - 1] = e;
        portalTiles[n - 1] = tiles[^1];

        path.ClearCorners();
        path.Add(start);
        var apex = s;
        var left = lefts[0];
        var right = rights[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < n; i++)
        {
            var l = lefts[i];
            var r = rights[i];

            if (TriArea2(apex, right, r) <= 0f)
            {
                if (apex == right || TriArea2(apex, left, r) > 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left: the left end is a corner; restart from it.
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(surface, path, apex, portalTiles[apexIndex]);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (TriArea2(apex, left, l) >= 0f)
            {
                if (apex == left || TriArea2(apex, right, l) < 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(surface, path, apex, portalTiles[apexIndex]);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        path.Add(end);
    }

    private static void AddCorner(NavSurface surface, NavPath path, Vector2 p, int tile)
    {
        var last = path.Corners[^1];
        if (Vector2.DistanceSquared(NavSurface.Plan(last), p) < 1e-8f) return;
        path.Add(surface.OnTop(tile, p));
    }

    /// <summary>Twice the signed area of (a, b, c); positive when c lies clockwise of b as seen from a.</summary>
    private static float TriArea2(Vector2 a, Vector2 b, Vector2 c) =>
        (c.X - a.X) * (b.Y - a.Y) - (b.X - a.X) * (c.Y - a.Y);
}
