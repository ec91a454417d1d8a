namespace PlanetHex.Platform;

/// <summary>
/// Delaunay refinement after Ruppert: boundary segments encroached by a vertex (one inside their diametral circle)
/// are split first; then triangles that are too large or have an angle below the bound get their circumcentre
/// inserted, unless that centre would encroach a segment, in which case the segment is split instead.
/// </summary>
/// <remarks>
/// Corners of the outline sharper than <see cref="SmallCorner"/> cannot be meshed to the bound: every split near them
/// makes a new sliver. Near such a corner a sliver whose shortest edge spans the corner's two segments is left alone,
/// and segments next to it are split at power-of-two distances from the corner so splits on both sides line up
/// instead of encroaching each other without end. A cap on inserted points stops anything rounding might still cause.
/// </remarks>
internal sealed class MeshRefiner
{
    /// <summary>Input corners below this angle (radians) are treated as unfixable.</summary>
    public const double SmallCorner = Math.PI / 3;

    private const int RetriesPerTriangle = 8;

    private readonly TriangleMesh mesh;
    private readonly int cornerCount;
    private readonly double[] cornerAngle;
    private readonly List<int> segmentOf = new();
    private readonly double maxTwiceArea;
    private readonly double cosBound;
    private readonly bool angleBound;
    private readonly double minLength2;
    private readonly int maxInserted;
    private readonly Queue<(int A, int B)> segmentQueue = new();
    private readonly Queue<int> triangleQueue = new();
    private readonly List<byte> retries = new();

    public MeshRefiner(TriangleMesh mesh, int cornerCount, double minimumAngleRadians, double maxArea, double minLength, int maxInserted)
    {
        this.mesh = mesh;
        this.cornerCount = cornerCount;
        this.maxInserted = maxInserted;
        maxTwiceArea = 2 * maxArea;
        angleBound = minimumAngleRadians > 0;
        cosBound = Math.Cos(minimumAngleRadians);
        minLength2 = minLength * minLength;
        cornerAngle = new double[cornerCount];
        for (int i = 0; i < cornerCount; i++)
        {
            Point2D here = mesh.Point(i);
            Point2D toPrev = mesh.Point((i + cornerCount - 1) % cornerCount) - here;
            Point2D toNext = mesh.Point((i + 1) % cornerCount) - here;
            double angle = Math.Atan2(Point2D.Cross(toNext, toPrev), Point2D.Dot(toNext, toPrev));
            cornerAngle[i] = angle < 0 ? angle + 2 * Math.PI : angle;
            segmentOf.Add(-1);
        }
    }

    /// <summary>How many points refinement added.</summary>
    public int Inserted { get; private set; }

    public void Run()
    {
        int v = 0;
        do
        {
            QueueIfEncroached(v);
            v = mesh.BoundaryNext(v);
        } while (v != 0);
        for (int t = 0; t < mesh.TriangleSlots; t++)
            if (IsBad(t))
                triangleQueue.Enqueue(t);

        // Each pass either inserts a point or discards a queue entry; retries are bounded per triangle.
        while (Inserted < maxInserted)
        {
            if (segmentQueue.Count > 0)
            {
                var (a, b) = segmentQueue.Dequeue();
                if (mesh.BoundaryNext(a) == b)
                    SplitSegment(a, b);
                continue;
            }
            if (triangleQueue.Count == 0)
                break;
            int t = triangleQueue.Dequeue();
            if (mesh.IsAlive(t))
                SplitTriangle(t);
        }
    }

    private void SplitSegment(int a, int b)
    {
        Point2D pa = mesh.Point(a), pb = mesh.Point(b);
        if (Point2D.DistanceSquared(pa, pb) < 4 * minLength2)
            return;
        Point2D p = SplitPoint(a, b);
        if (!mesh.CollectCavity(p, mesh.BoundaryTriangle(a), a))
            return;
        int segment = a < cornerCount ? a : segmentOf[a];
        mesh.InsertCollected(p, a);
        segmentOf.Add(segment);
        AfterInsertion();
    }

    private void SplitTriangle(int t)
    {
        Point2D a = mesh.Point(mesh.Corner(t, 0)), b = mesh.Point(mesh.Corner(t, 1)), c = mesh.Point(mesh.Corner(t, 2));
        Point2D centre = Predicates.Circumcentre(a, b, c);
        if (!double.IsFinite(centre.X) || !double.IsFinite(centre.Y))
            return;
        switch (mesh.Locate(centre, t, out int holder, out int boundaryStart))
        {
            case LocateResult.Lost:
                return;
            case LocateResult.Blocked:
                // The centre lies beyond the boundary: split the segment in the way.
                segmentQueue.Enqueue((boundaryStart, mesh.BoundaryNext(boundaryStart)));
                Retry(t);
                return;
        }
        if (!mesh.CollectCavity(centre, holder, -1))
        {
            if (mesh.FailedBoundaryStart >= 0)
            {
                segmentQueue.Enqueue((mesh.FailedBoundaryStart, mesh.BoundaryNext(mesh.FailedBoundaryStart)));
                Retry(t);
            }
            return;
        }
        bool encroaches = false;
        foreach (RimEdge r in mesh.Rim)
        {
            if (r.Outside >= 0 || !Predicates.Encroaches(centre, mesh.Point(r.A), mesh.Point(r.B)))
                continue;
            segmentQueue.Enqueue((r.A, r.B));
            encroaches = true;
        }
        if (encroaches)
        {
            Retry(t);
            return;
        }
        mesh.InsertCollected(centre, -1);
        segmentOf.Add(-1);
        AfterInsertion();
    }

    private void AfterInsertion()
    {
        Inserted++;
        foreach (int t in mesh.Created)
        {
            if (IsBad(t))
                triangleQueue.Enqueue(t);
            for (int i = 0; i < 3; i++)
                if (mesh.Across(t, i) < 0)
                    QueueIfEncroached(mesh.Corner(t, i));
        }
    }

    private void Retry(int t)
    {
        while (retries.Count < mesh.TriangleSlots)
            retries.Add(0);
        if (retries[t] >= RetriesPerTriangle)
            return;
        retries[t]++;
        triangleQueue.Enqueue(t);
    }

    private void QueueIfEncroached(int start)
    {
        int end = mesh.BoundaryNext(start);
        int t = mesh.BoundaryTriangle(start);
        int i = mesh.EdgeStartingAt(t, start);
        int apex = mesh.Corner(t, (i + 2) % 3);
        if (Predicates.Encroaches(mesh.Point(apex), mesh.Point(start), mesh.Point(end)))
            segmentQueue.Enqueue((start, end));
    }

    /// <summary>The midpoint, or next to a sharp corner the point at a power-of-two distance from it.</summary>
    private Point2D SplitPoint(int a, int b)
    {
        Point2D pa = mesh.Point(a), pb = mesh.Point(b);
        bool aCorner = a < cornerCount && cornerAngle[a] < SmallCorner;
        bool bCorner = b < cornerCount && cornerAngle[b] < SmallCorner;
        if (aCorner == bCorner || (a < cornerCount && b < cornerCount))
            return Point2D.Midpoint(pa, pb);
        Point2D apex = aCorner ? pa : pb, other = aCorner ? pb : pa;
        double length = Math.Sqrt(Point2D.DistanceSquared(pa, pb));
        double shell = Math.Pow(2, Math.Round(Math.Log2(length * 0.5)));
        return apex + (other - apex) * (shell / length);
    }

    private bool IsBad(int t)
    {
        if (!mesh.IsAlive(t))
            return false;
        int va = mesh.Corner(t, 0), vb = mesh.Corner(t, 1), vc = mesh.Corner(t, 2);
        Point2D a = mesh.Point(va), b = mesh.Point(vb), c = mesh.Point(vc);
        double ab = Point2D.DistanceSquared(a, b), bc = Point2D.DistanceSquared(b, c), ca = Point2D.DistanceSquared(c, a);
        double shortest = Math.Min(ab, Math.Min(bc, ca));
        if (shortest < minLength2)
            return false;
        if (Predicates.Orient(a, b, c) > maxTwiceArea)
            return true;
        if (!angleBound)
            return false;

        // The smallest angle faces the shortest edge.
        int p, q;
        double x, y;
        if (shortest == ab) { p = va; q = vb; x = bc; y = ca; }
        else if (shortest == bc) { p = vb; q = vc; x = ab; y = ca; }
        else { p = vc; q = va; x = ab; y = bc; }
        double cos = (x + y - shortest) / (2 * Math.Sqrt(x * y));
        return cos > cosBound && !SpansSharpCorner(p, q);
    }

    /// <summary>True when p and q lie on the two different segments of one sharp input corner (neither being it).</summary>
    private bool SpansSharpCorner(int p, int q)
    {
        Span<int> sp = stackalloc int[2], sq = stackalloc int[2];
        int np = SegmentsThrough(p, sp), nq = SegmentsThrough(q, sq);
        for (int i = 0; i < np; i++)
        {
            for (int j = 0; j < nq; j++)
            {
                int s1 = sp[i], s2 = sq[j];
                int apex = (s1 + 1) % cornerCount == s2 ? s2 : (s2 + 1) % cornerCount == s1 ? s1 : -1;
                if (apex >= 0 && apex != p && apex != q && cornerAngle[apex] < SmallCorner)
                    return true;
            }
        }
        return false;
    }

    private int SegmentsThrough(int v, Span<int> into)
    {
        if (v < cornerCount)
        {
            into[0] = (v + cornerCount - 1) % cornerCount;
            into[1] = v;
            return 2;
        }
        if (segmentOf[v] >= 0)
        {
            into[0] = segmentOf[v];
            return 1;
        }
        return 0;
    }
}
