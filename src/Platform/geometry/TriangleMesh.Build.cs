namespace PlanetHex.Platform;

internal sealed partial class TriangleMesh
{
    /// <summary>
    /// The constrained Delaunay triangulation of a counter-clockwise simple polygon: ear clipping, then Lawson flips
    /// of every inner edge that fails the in-circle test.
    /// </summary>
    public static TriangleMesh FromPolygon(Point2D[] polygon)
    {
        var mesh = new TriangleMesh();
        int n = polygon.Length;
        foreach (Point2D p in polygon)
            mesh.AddPoint(p);
        for (int i = 0; i < n; i++)
            mesh.boundaryNext[i] = (i + 1) % n;

        mesh.ClipEars(n);
        mesh.LinkNeighbours();
        mesh.FlipToDelaunay();
        for (int t = 0; t < mesh.TriangleSlots; t++)
            mesh.RecordBoundaryEdges(t);
        return mesh;
    }

    private void ClipEars(int n)
    {
        var prev = new int[n];
        var next = new int[n];
        for (int i = 0; i < n; i++)
        {
            prev[i] = (i + n - 1) % n;
            next[i] = (i + 1) % n;
        }
        // Only a corner that is not strictly convex can lie in an ear, so only those are tested against it.
        var notConvex = new bool[n];
        for (int i = 0; i < n; i++)
            notConvex[i] = !IsConvex(prev[i], i, next[i]);

        int remaining = n, v = 0, misses = 0;
        bool relaxed = false;
        while (remaining > 3)
        {
            int a = prev[v], c = next[v];
            if (!notConvex[v] && IsEar(a, v, c, next, notConvex, relaxed))
            {
                AddTriangle(a, v, c);
                next[a] = c;
                prev[c] = a;
                notConvex[a] = !IsConvex(prev[a], a, c);
                notConvex[c] = !IsConvex(a, c, next[c]);
                remaining--;
                misses = 0;
                v = c;
                continue;
            }
            v = next[v];
            if (++misses <= remaining)
                continue;
            // Every simple polygon has an ear; failing to find one means rounding hid it, so allow points on the
            // candidate's edges once before giving up.
            if (relaxed)
                throw new InvalidOperationException("The outline could not be triangulated; it is too close to degenerate.");
            relaxed = true;
            misses = 0;
        }
        AddTriangle(prev[v], v, next[v]);
    }

    private bool IsConvex(int a, int v, int c) => Predicates.Orient(points[a], points[v], points[c]) > 0;

    private bool IsEar(int a, int v, int c, int[] next, bool[] notConvex, bool relaxed)
    {
        Point2D pa = points[a], pv = points[v], pc = points[c];
        for (int w = next[c]; w != a; w = next[w])
        {
            if (!notConvex[w])
                continue;
            Point2D p = points[w];
            double o1 = Predicates.Orient(pa, pv, p), o2 = Predicates.Orient(pv, pc, p), o3 = Predicates.Orient(pc, pa, p);
            bool inside = relaxed ? o1 > 0 && o2 > 0 && o3 > 0 : o1 >= 0 && o2 >= 0 && o3 >= 0;
            if (inside)
                return false;
        }
        return true;
    }

    private void LinkNeighbours()
    {
        long n = points.Count;
        var halfEdges = new Dictionary<long, int>(TriangleSlots * 3);
        for (int t = 0; t < TriangleSlots; t++)
            for (int i = 0; i < 3; i++)
                halfEdges[corners[t * 3 + i] * n + corners[t * 3 + (i + 1) % 3]] = t;
        for (int t = 0; t < TriangleSlots; t++)
        {
            for (int i = 0; i < 3; i++)
            {
                long reverse = corners[t * 3 + (i + 1) % 3] * n + corners[t * 3 + i];
                across[t * 3 + i] = halfEdges.TryGetValue(reverse, out int u) ? u : -1;
            }
        }
    }

    private void FlipToDelaunay()
    {
        var pending = new Stack<(int Triangle, int Edge)>(TriangleSlots * 3);
        for (int t = TriangleSlots - 1; t >= 0; t--)
            for (int i = 2; i >= 0; i--)
                pending.Push((t, i));
        // Lawson's flips terminate; the limit only guards against rounding that would undo a flip.
        int flipLimit = 4 * points.Count * points.Count + 64;
        while (pending.Count > 0 && flipLimit > 0)
        {
            var (t, i) = pending.Pop();
            int u = across[t * 3 + i];
            if (!TryFlip(t, i))
                continue;
            flipLimit--;
            // The flip changed the quadrilateral on the far side of each of its four outer edges.
            pending.Push((t, 0));
            pending.Push((t, 2));
            pending.Push((u, 0));
            pending.Push((u, 1));
        }
    }

    /// <summary>Flips edge <paramref name="i"/> of <paramref name="t"/> when the far vertex lies inside t's circumcircle.</summary>
    private bool TryFlip(int t, int i)
    {
        int u = across[t * 3 + i];
        if (u < 0)
            return false;
        int a = corners[t * 3 + i], b = corners[t * 3 + (i + 1) % 3], c = corners[t * 3 + (i + 2) % 3];
        int f = EdgeFacing(u, t);
        int d = corners[u * 3 + (f + 2) % 3];
        Point2D pa = points[a], pb = points[b], pc = points[c], pd = points[d];
        if (Predicates.InCircle(pa, pb, pc, pd) <= 0)
            return false;
        if (Predicates.Orient(pa, pd, pc) <= 0 || Predicates.Orient(pd, pb, pc) <= 0)
            return false;

        int nbc = across[t * 3 + (i + 1) % 3], nca = across[t * 3 + (i + 2) % 3];
        int nad = across[u * 3 + (f + 1) % 3], ndb = across[u * 3 + (f + 2) % 3];
        SetTriangle(t, a, d, c, nad, u, nca);
        SetTriangle(u, d, b, c, ndb, nbc, t);
        Repoint(nad, u, t);
        Repoint(nbc, t, u);
        return true;
    }
}
