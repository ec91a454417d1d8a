/*
 * Supplies the immutable vector arithmetic that outline cleaning and mesh refinement share, each
 * operation returning a new value.
 */
namespace PlanetHex.Platform;

/// <summary>A point of the triangulator's working plane, in double precision so the predicates keep their margin.</summary>
internal readonly record struct Point2D(double X, double Y)
{
    public static Point2D operator +(Point2D a, Point2D b) => new(a.X + b.X, a.Y + b.Y);

    public static Point2D operator -(Point2D a, Point2D b) => new(a.X - b.X, a.Y - b.Y);

    public static Point2D operator *(Point2D a, double s) => new(a.X * s, a.Y * s);

    public static double Dot(Point2D a, Point2D b) => a.X * b.X + a.Y * b.Y;

    /// <summary>
    /// Positive when b lies counter-clockwise of a: (1, 0) with (0, 1) gives 1, swapped gives -1.
    /// </summary>
    public static double Cross(Point2D a, Point2D b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// No root is taken, so compare it with squared limits: 9 for a distance of 3.
    /// </summary>
    public static double DistanceSquared(Point2D a, Point2D b)
    {
        double dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    public static Point2D Midpoint(Point2D a, Point2D b) => new((a.X + b.X) * 0.5, (a.Y + b.Y) * 0.5);
}
