using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// A caller's outline made ready for triangulation: repeated points and zero-width spikes taken out, checked to be a
/// simple polygon, moved next to the origin and turned counter-clockwise.
/// </summary>
internal sealed class PolygonOutline
{
    private PolygonOutline(Point2D[] points, int[] source, bool reversed, Point2D origin, double extent, double area)
    {
        Points = points;
        Source = source;
        Reversed = reversed;
        Origin = origin;
        Extent = extent;
        Area = area;
    }

    /// <summary>The corners counter-clockwise, relative to <see cref="Origin"/>.</summary>
    public Point2D[] Points { get; }

    /// <summary>For each corner, its index in the caller's list.</summary>
    public int[] Source { get; }

    /// <summary>True when the caller gave the outline clockwise and <see cref="Points"/> runs the other way.</summary>
    public bool Reversed { get; }

    /// <summary>The centre of the outline's bounding box, subtracted from every point.</summary>
    public Point2D Origin { get; }

    /// <summary>The larger side of the bounding box.</summary>
    public double Extent { get; }

    /// <summary>The enclosed area (positive).</summary>
    public double Area { get; }

    /// <summary>Two points closer than this fraction of the extent are one point.</summary>
    public const double MergeTolerance = 1e-5;

    /// <summary>Cleans and checks <paramref name="outline"/>; throws <see cref="ArgumentException"/> naming the fault.</summary>
    public static PolygonOutline Prepare(IReadOnlyList<Vector2> outline, string paramName)
    {
        ArgumentNullException.ThrowIfNull(outline, paramName);
        if (outline.Count < 3)
            throw new ArgumentException($"An outline needs at least 3 points; got {outline.Count}.", paramName);

        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (int i = 0; i < outline.Count; i++)
        {
            Vector2 p = outline[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                throw new ArgumentException($"Outline point {i} is {p}; every coordinate must be a finite number.", paramName);
            minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y);
        }
        var origin = new Point2D((minX + maxX) * 0.5, (minY + maxY) * 0.5);
        double extent = Math.Max(maxX - minX, maxY - minY);
        if (extent <= 0)
            throw new ArgumentException($"All {outline.Count} outline points are the same point; the outline encloses no area.", paramName);
        double tolerance = MergeTolerance * extent;

        var kept = RemoveRepeats(outline, origin, tolerance);
        if (kept.Count < 3)
            throw new ArgumentException(
                $"An outline needs at least 3 distinct points; {outline.Count} were given but only {kept.Count} differ.", paramName);

        var points = new Point2D[kept.Count];
        for (int i = 0; i < points.Length; i++)
            points[i] = Relative(outline[kept[i]], origin);

        // A polygon folding back along itself also touches itself, so this catches that too.
        CheckSimple(points, kept, tolerance, paramName);

        double twiceArea = 0;
        for (int i = 0; i < points.Length; i++)
            twiceArea += Point2D.Cross(points[i], points[(i + 1) % points.Length]);
        if (Math.Abs(twiceArea) * 0.5 <= tolerance * extent)
            throw new ArgumentException("The outline encloses no area: all its points lie on one line.", paramName);

        int[] source = kept.ToArray();
        bool reversed = twiceArea < 0;
        if (reversed)
        {
            Array.Reverse(points);
            Array.Reverse(source);
        }
        return new PolygonOutline(points, source, reversed, origin, extent, Math.Abs(twiceArea) * 0.5);
    }

    private static Point2D Relative(Vector2 p, Point2D origin) => new(p.X - origin.X, p.Y - origin.Y);

    /// <summary>
    /// Indices of the points that remain once repeated points are dropped and spikes (a point whose neighbours
    /// coincide, such as the centre of a full circle fan) are cut off; both only ever remove zero area.
    /// </summary>
    private static List<int> RemoveRepeats(IReadOnlyList<Vector2> outline, Point2D origin, double tolerance)
    {
        double tol2 = tolerance * tolerance;
        var kept = new List<int>(outline.Count);
        for (int i = 0; i < outline.Count; i++)
        {
            if (kept.Count > 0 && Same(outline[kept[^1]], outline[i]))
                continue;
            kept.Add(i);
        }
        while (kept.Count > 1 && Same(outline[kept[^1]], outline[kept[0]]))
            kept.RemoveAt(kept.Count - 1);

        bool removed = true;
        while (removed && kept.Count >= 3)
        {
            removed = false;
            for (int k = 0; k < kept.Count; k++)
            {
                int prev = kept[(k + kept.Count - 1) % kept.Count];
                int next = kept[(k + 1) % kept.Count];
                if (!Same(outline[prev], outline[next]))
                    continue;
                // Drop the tip and the second copy of its base.
                int nextSlot = (k + 1) % kept.Count;
                kept.RemoveAt(Math.Max(k, nextSlot));
                kept.RemoveAt(Math.Min(k, nextSlot));
                removed = true;
                break;
            }
        }
        return kept;

        bool Same(Vector2 a, Vector2 b) => Point2D.DistanceSquared(Relative(a, origin), Relative(b, origin)) <= tol2;
    }

    private static void CheckSimple(Point2D[] p, List<int> source, double tolerance, string paramName)
    {
        int n = p.Length;
        double tol2 = tolerance * tolerance;
        for (int i = 0; i < n; i++)
        {
            Point2D a = p[i], b = p[(i + 1) % n];
            double minX = Math.Min(a.X, b.X) - tolerance, maxX = Math.Max(a.X, b.X) + tolerance;
            double minY = Math.Min(a.Y, b.Y) - tolerance, maxY = Math.Max(a.Y, b.Y) + tolerance;
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1)
                    continue; // the closing edge shares point 0
                Point2D c = p[j], d = p[(j + 1) % n];
                if ((c.X < minX && d.X < minX) || (c.X > maxX && d.X > maxX) || (c.Y < minY && d.Y < minY) || (c.Y > maxY && d.Y > maxY))
                    continue;
                if (SegmentDistanceSquared(a, b, c, d) <= tol2)
                    throw new ArgumentException(
                        $"The outline crosses or touches itself: the edge from point {source[i]} to point {source[(i + 1) % n]} " +
                        $"meets the edge from point {source[j]} to point {source[(j + 1) % n]}; the outline must be a simple polygon.",
                        paramName);
            }
        }
    }

    private static double SegmentDistanceSquared(Point2D a, Point2D b, Point2D c, Point2D d)
    {
        double o1 = Predicates.Orient(a, b, c), o2 = Predicates.Orient(a, b, d);
        double o3 = Predicates.Orient(c, d, a), o4 = Predicates.Orient(c, d, b);
        if (((o1 > 0 && o2 < 0) || (o1 < 0 && o2 > 0)) && ((o3 > 0 && o4 < 0) || (o3 < 0 && o4 > 0)))
            return 0;
        return Math.Min(Math.Min(PointSegmentDistanceSquared(c, a, b), PointSegmentDistanceSquared(d, a, b)),
                        Math.Min(PointSegmentDistanceSquared(a, c, d), PointSegmentDistanceSquared(b, c, d)));
    }

    private static double PointSegmentDistanceSquared(Point2D p, Point2D a, Point2D b)
    {
        Point2D ab = b - a;
        double len2 = Point2D.Dot(ab, ab);
        double t = len2 > 0 ? Math.Clamp(Point2D.Dot(p - a, ab) / len2, 0, 1) : 0;
        return Point2D.DistanceSquared(p, a + ab * t);
    }
}
