namespace PlanetHex.Platform;

/// <summary>An edge on the rim of an insertion cavity: <see cref="Owner"/> is the cavity triangle holding it,
/// <see cref="Outside"/> the triangle beyond it, or -1 where the edge lies on the polygon's boundary.</summary>
internal readonly record struct RimEdge(int Owner, int A, int B, int Outside);

/// <summary>How <see cref="TriangleMesh.Locate"/> ended.</summary>
internal enum LocateResult
{
    Inside,
    /// <summary>The walk reached the polygon's boundary before the point: the point lies beyond that boundary edge.</summary>
    Blocked,
    /// <summary>The walk did not settle (rounding); the point was not found.</summary>
    Lost,
}

internal sealed partial class TriangleMesh
{
    private readonly List<int> cavity = new();
    private readonly List<RimEdge> rim = new();
    private readonly List<int> created = new();
    private readonly Dictionary<int, int> fanByStart = new();

    /// <summary>The rim of the cavity last collected.</summary>
    public IReadOnlyList<RimEdge> Rim => rim;

    /// <summary>The triangles made by the last insertion.</summary>
    public IReadOnlyList<int> Created => created;

    /// <summary>When the last <see cref="CollectCavity"/> failed at a boundary edge, the vertex that edge starts at; else -1.</summary>
    public int FailedBoundaryStart { get; private set; } = -1;

    /// <summary>
    /// Walks from <paramref name="start"/> along the straight line from its centroid towards <paramref name="p"/>.
    /// Inside: <paramref name="triangle"/> holds p (perhaps on its edge). Blocked: <paramref name="triangle"/> is the
    /// last one reached and <paramref name="boundaryStart"/> the start of the boundary edge in the way.
    /// </summary>
    public LocateResult Locate(Point2D p, int start, out int triangle, out int boundaryStart)
    {
        Point2D origin = Centroid(start);
        int t = start;
        boundaryStart = -1;
        for (int step = 0, limit = TriangleSlots + 8; step < limit; step++)
        {
            int exit = -1, fallback = -1;
            for (int i = 0; i < 3 && exit < 0; i++)
            {
                Point2D a = points[corners[t * 3 + i]], b = points[corners[t * 3 + (i + 1) % 3]];
                if (Predicates.Orient(a, b, p) >= 0)
                    continue;
                if (fallback < 0)
                    fallback = i;
                double sa = Predicates.Orient(origin, p, a), sb = Predicates.Orient(origin, p, b);
                if ((sa <= 0 && sb >= 0) || (sa >= 0 && sb <= 0))
                    exit = i;
            }
            if (exit < 0)
                exit = fallback;
            if (exit < 0)
            {
                triangle = t;
                return LocateResult.Inside;
            }
            int next = across[t * 3 + exit];
            if (next < 0)
            {
                triangle = t;
                boundaryStart = corners[t * 3 + exit];
                return LocateResult.Blocked;
            }
            t = next;
        }
        triangle = -1;
        return LocateResult.Lost;
    }

    /// <summary>
    /// Collects the Bowyer–Watson cavity of <paramref name="p"/>: the triangles whose circumcircles hold it, reached
    /// from <paramref name="seed"/> without crossing the boundary. Triangles are then dropped from the cavity until p
    /// sees every rim edge from inside, so the new fan can never fold over. <paramref name="splitStart"/> is the start
    /// of the boundary edge p lies on, or -1. Returns false when even the seed cannot take p.
    /// </summary>
    public bool CollectCavity(Point2D p, int seed, int splitStart)
    {
        FailedBoundaryStart = -1;
        stamp++;
        cavity.Clear();
        cavity.Add(seed);
        marks[seed] = stamp;
        for (int k = 0; k < cavity.Count; k++)
        {
            int t = cavity[k];
            for (int i = 0; i < 3; i++)
            {
                int u = across[t * 3 + i];
                if (u < 0 || marks[u] == stamp || !CircumcircleHolds(u, p))
                    continue;
                marks[u] = stamp;
                cavity.Add(u);
            }
        }

        int splitEnd = splitStart >= 0 ? boundaryNext[splitStart] : -1;
        while (true)
        {
            CollectRim();
            int bad = -1;
            foreach (RimEdge r in rim)
            {
                if (r.Outside < 0 && r.A == splitStart && r.B == splitEnd)
                    continue;
                if (Predicates.Orient(points[r.A], points[r.B], p) > 0)
                    continue;
                bad = r.Owner;
                if (r.Outside < 0)
                    FailedBoundaryStart = r.A;
                break;
            }
            if (bad < 0)
                return true;
            if (bad == seed)
                return false;
            FailedBoundaryStart = -1;
            marks[bad] = 0;
            cavity.Remove(bad);
        }
    }

    /// <summary>Replaces the collected cavity by the fan around <paramref name="p"/>; returns the new vertex.</summary>
    public int InsertCollected(Point2D p, int splitStart)
    {
        int v = AddPoint(p);
        int splitEnd = splitStart >= 0 ? boundaryNext[splitStart] : -1;
        created.Clear();
        fanByStart.Clear();
        foreach (RimEdge r in rim)
        {
            if (r.Outside < 0 && r.A == splitStart && r.B == splitEnd)
                continue;
            int t = AddTriangle(r.A, r.B, v);
            across[t * 3] = r.Outside;
            Repoint(r.Outside, r.Owner, t);
            fanByStart[r.A] = t;
            created.Add(t);
        }
        foreach (int t in created)
        {
            if (fanByStart.TryGetValue(corners[t * 3 + 1], out int u))
            {
                across[t * 3 + 1] = u;
                across[u * 3 + 2] = t;
            }
        }
        foreach (int t in cavity)
            alive[t] = false;
        foreach (int t in created)
            RecordBoundaryEdges(t);
        if (splitStart >= 0)
        {
            boundaryNext[splitStart] = v;
            boundaryNext[v] = splitEnd;
        }
        return v;
    }

    private void CollectRim()
    {
        rim.Clear();
        foreach (int t in cavity)
        {
            for (int i = 0; i < 3; i++)
            {
                int u = across[t * 3 + i];
                if (u >= 0 && marks[u] == stamp)
                    continue;
                rim.Add(new RimEdge(t, corners[t * 3 + i], corners[t * 3 + (i + 1) % 3], u));
            }
        }
    }

    private bool CircumcircleHolds(int t, Point2D p) =>
        Predicates.InCircle(points[corners[t * 3]], points[corners[t * 3 + 1]], points[corners[t * 3 + 2]], p) > 0;

    private Point2D Centroid(int t)
    {
        Point2D a = points[corners[t * 3]], b = points[corners[t * 3 + 1]], c = points[corners[t * 3 + 2]];
        return new Point2D((a.X + b.X + c.X) / 3, (a.Y + b.Y + c.Y) / 3);
    }
}
