namespace PlanetHex.Platform;

/// <summary>
/// Triangles of one simple polygon with their neighbours. Triangles are counter-clockwise; edge i of a triangle runs
/// from its corner i to corner i + 1, and <see cref="Across"/> gives the triangle on the other side of it, or -1 where
/// the edge lies on the polygon's boundary. The polygon has no holes, so boundary edges are exactly the constrained
/// edges. Slots are never reused: a replaced triangle stays dead, which keeps queued slot numbers meaningful.
/// </summary>
internal sealed partial class TriangleMesh
{
    private readonly List<Point2D> points = new();
    private readonly List<int> corners = new();
    private readonly List<int> across = new();
    private readonly List<bool> alive = new();
    private readonly List<int> boundaryNext = new();
    private readonly List<int> boundaryTriangle = new();
    private readonly List<int> marks = new();
    private int stamp;

    public int PointCount => points.Count;

    public int TriangleSlots => alive.Count;

    public Point2D Point(int v) => points[v];

    public bool IsAlive(int t) => alive[t];

    public int Corner(int t, int i) => corners[t * 3 + i];

    public int Across(int t, int i) => across[t * 3 + i];

    /// <summary>The vertex after <paramref name="v"/> along the counter-clockwise boundary, or -1 for an inner vertex.</summary>
    public int BoundaryNext(int v) => boundaryNext[v];

    /// <summary>The triangle holding the boundary edge that starts at <paramref name="v"/>.</summary>
    public int BoundaryTriangle(int v) => boundaryTriangle[v];

    /// <summary>The corner index (0..2) of <paramref name="t"/> at which its boundary edge from <paramref name="v"/> starts.</summary>
    public int EdgeStartingAt(int t, int v)
    {
        for (int i = 0; i < 3; i++)
            if (corners[t * 3 + i] == v)
                return i;
        throw new InvalidOperationException($"Vertex {v} is not a corner of triangle {t}.");
    }

    public double TwiceArea(int t) =>
        Predicates.Orient(points[corners[t * 3]], points[corners[t * 3 + 1]], points[corners[t * 3 + 2]]);

    private int AddPoint(Point2D p)
    {
        points.Add(p);
        boundaryNext.Add(-1);
        boundaryTriangle.Add(-1);
        return points.Count - 1;
    }

    private int AddTriangle(int a, int b, int c)
    {
        corners.Add(a); corners.Add(b); corners.Add(c);
        across.Add(-1); across.Add(-1); across.Add(-1);
        alive.Add(true);
        marks.Add(0);
        return alive.Count - 1;
    }

    private void SetTriangle(int t, int a, int b, int c, int nab, int nbc, int nca)
    {
        corners[t * 3] = a; corners[t * 3 + 1] = b; corners[t * 3 + 2] = c;
        across[t * 3] = nab; across[t * 3 + 1] = nbc; across[t * 3 + 2] = nca;
    }

    /// <summary>Points the edge of <paramref name="neighbour"/> that faced <paramref name="from"/> at <paramref name="to"/>.</summary>
    private void Repoint(int neighbour, int from, int to)
    {
        if (neighbour < 0)
            return;
        for (int i = 0; i < 3; i++)
        {
            if (across[neighbour * 3 + i] == from)
            {
                across[neighbour * 3 + i] = to;
                return;
            }
        }
    }

    private int EdgeFacing(int t, int neighbour)
    {
        for (int i = 0; i < 3; i++)
            if (across[t * 3 + i] == neighbour)
                return i;
        return -1;
    }

    private void RecordBoundaryEdges(int t)
    {
        for (int i = 0; i < 3; i++)
            if (across[t * 3 + i] < 0)
                boundaryTriangle[corners[t * 3 + i]] = t;
    }
}
