namespace PlanetHex.Platform;

/// <summary>
/// Orientation and in-circle tests in double precision. A result within the rounding error of its own terms comes
/// back as exactly zero, so near-degenerate configurations (points of a circle outline, the straight edges of a strip)
/// are treated as degenerate instead of flipping sign from one call to the next.
/// </summary>
internal static class Predicates
{
    // Well above the forward error of the expressions (a few ulps), far below any real geometric signal.
    private const double OrientTolerance = 1e-12;
    private const double InCircleTolerance = 1e-10;

    /// <summary>Positive when a, b, c turn counter-clockwise, negative when clockwise, zero when collinear.</summary>
    public static double Orient(Point2D a, Point2D b, Point2D c)
    {
        double left = (a.X - c.X) * (b.Y - c.Y);
        double right = (a.Y - c.Y) * (b.X - c.X);
        double det = left - right;
        return Math.Abs(det) <= OrientTolerance * (Math.Abs(left) + Math.Abs(right)) ? 0 : det;
    }

    /// <summary>
    /// Positive when d lies strictly inside the circle through the counter-clockwise triangle a, b, c; zero on it
    /// (within rounding); negative outside.
    /// </summary>
    public static double InCircle(Point2D a, Point2D b, Point2D c, Point2D d)
    {
        double adx = a.X - d.X, ady = a.Y - d.Y;
        double bdx = b.X - d.X, bdy = b.Y - d.Y;
        double cdx = c.X - d.X, cdy = c.Y - d.Y;

        double alift = adx * adx + ady * ady;
        double blift = bdx * bdx + bdy * bdy;
        double clift = cdx * cdx + cdy * cdy;

        double bc = bdx * cdy - cdx * bdy;
        double ca = cdx * ady - adx * cdy;
        double ab = adx * bdy - bdx * ady;
        double det = alift * bc + blift * ca + clift * ab;

        double permanent = (Math.Abs(bdx * cdy) + Math.Abs(cdx * bdy)) * alift
                         + (Math.Abs(cdx * ady) + Math.Abs(adx * cdy)) * blift
                         + (Math.Abs(adx * bdy) + Math.Abs(bdx * ady)) * clift;
        return Math.Abs(det) <= InCircleTolerance * permanent ? 0 : det;
    }

    /// <summary>The centre of the circle through a, b, c (which must not be collinear).</summary>
    public static Point2D Circumcentre(Point2D a, Point2D b, Point2D c)
    {
        // Relative to a, to keep the magnitudes small.
        double bx = b.X - a.X, by = b.Y - a.Y;
        double cx = c.X - a.X, cy = c.Y - a.Y;
        double d = 2 * (bx * cy - by * cx);
        double b2 = bx * bx + by * by, c2 = cx * cx + cy * cy;
        return new Point2D(a.X + (cy * b2 - by * c2) / d, a.Y + (bx * c2 - cx * b2) / d);
    }

    /// <summary>True when p lies strictly inside the circle whose diameter is the segment a–b (the angle a-p-b is obtuse).</summary>
    public static bool Encroaches(Point2D p, Point2D a, Point2D b)
    {
        Point2D pa = a - p, pb = b - p;
        double dot = Point2D.Dot(pa, pb);
        // A right angle (p on the circle, as on a circle outline) is not encroachment.
        return dot < -1e-9 * Math.Sqrt(Point2D.Dot(pa, pa) * Point2D.Dot(pb, pb));
    }
}
