using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// Fills a simple polygon with triangles: a constrained Delaunay triangulation of its outline, refined until no
/// triangle has an angle below the bound or an area above the threshold. Pure and deterministic: the same outline and
/// settings always give the same points and triangles.
/// </summary>
public static class Triangulator
{
    /// <summary>Refinement beyond this angle bound is not known to terminate.</summary>
    public const float MaxMinimumAngle = 33f;

    /// <summary>The most points refinement adds to one polygon; a safety net, not a working limit.</summary>
    public const int MaxInsertedPoints = 5000;

    // Refinement does not resolve detail finer than this fraction of the polygon's extent.
    private const double FinestDetail = 1e-5;

    /// <summary>
    /// Triangulates the polygon whose corners are <paramref name="outline"/>, in order (either direction; the
    /// closing edge from the last point back to the first is implied).
    /// </summary>
    /// <param name="outline">At least three distinct points forming a simple polygon (no crossing or touching edges).
    /// Repeated consecutive points, and spikes that go out and come back along one line, are dropped.</param>
    /// <param name="minimumAngleDegrees">No triangle gets an angle below this, 0 to <see cref="MaxMinimumAngle"/>;
    /// 0 turns the angle refinement off. Near outline corners sharper than 60° the bound cannot always be met and is
    /// left there.</param>
    /// <param name="threshold">The largest triangle allowed, as a fraction of the polygon's area (0.1: no triangle
    /// covers more than a tenth of the shape), so the result does not depend on the shape's size;
    /// <see cref="float.PositiveInfinity"/> turns the size refinement off.</param>
    /// <exception cref="ArgumentException">The outline has fewer than three distinct points, encloses no area, or
    /// crosses or touches itself; the message names the points involved.</exception>
    public static Triangulation Triangulate(IReadOnlyList<Vector2> outline, float minimumAngleDegrees, float threshold) =>
        Triangulate(outline, minimumAngleDegrees, threshold, MaxInsertedPoints);

    /// <summary>
    /// Triangulates an outline given in the horizontal plane, reading each point's (x, z); the result lies in the
    /// same plane, every 2D point (u, v) as (u, 0, v), with triangles facing up (see
    /// <see cref="Triangulation.UpwardTriangles"/>). Arguments as for
    /// <see cref="Triangulate(IReadOnlyList{Vector2}, float, float)"/>.
    /// </summary>
    public static void TriangulateHorizontal(IReadOnlyList<Vector3> outline, float minimumAngleDegrees, float threshold,
        out Vector3[] vertices, out int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(outline);
        var flat = new Vector2[outline.Count];
        for (int i = 0; i < flat.Length; i++)
            flat[i] = new Vector2(outline[i].X, outline[i].Z);
        Triangulation result = Triangulate(flat, minimumAngleDegrees, threshold, MaxInsertedPoints, nameof(outline));
        vertices = result.HorizontalVertices();
        triangles = result.UpwardTriangles();
    }

    internal static Triangulation Triangulate(IReadOnlyList<Vector2> outline, float minimumAngleDegrees, float threshold,
        int maxInsertedPoints, string outlineName = "outline")
    {
        if (!(minimumAngleDegrees >= 0 && minimumAngleDegrees <= MaxMinimumAngle))
            throw new ArgumentOutOfRangeException(nameof(minimumAngleDegrees), minimumAngleDegrees,
                $"The angle bound must be between 0 and {MaxMinimumAngle} degrees.");
        if (!(threshold > 0))
            throw new ArgumentOutOfRangeException(nameof(threshold), threshold,
                "The threshold (largest triangle as a fraction of the polygon's area) must be above 0.");

        PolygonOutline polygon = PolygonOutline.Prepare(outline, outlineName);
        TriangleMesh mesh = TriangleMesh.FromPolygon(polygon.Points);
        var refiner = new MeshRefiner(mesh, polygon.Points.Length,
            minimumAngleDegrees * Math.PI / 180, threshold * polygon.Area, FinestDetail * polygon.Extent, maxInsertedPoints);
        refiner.Run();
        return Collect(outline, polygon, mesh);
    }

    private static Triangulation Collect(IReadOnlyList<Vector2> outline, PolygonOutline polygon, TriangleMesh mesh)
    {
        int corners = polygon.Points.Length;
        var points = new Vector2[mesh.PointCount];
        var toOutput = new int[mesh.PointCount];
        for (int i = 0; i < corners; i++)
        {
            // Corners come back in the caller's order and with the caller's exact values.
            int slot = polygon.Reversed ? corners - 1 - i : i;
            toOutput[i] = slot;
            points[slot] = outline[polygon.Source[i]];
        }
        for (int i = corners; i < mesh.PointCount; i++)
        {
            Point2D p = mesh.Point(i);
            toOutput[i] = i;
            points[i] = new Vector2((float)(p.X + polygon.Origin.X), (float)(p.Y + polygon.Origin.Y));
        }

        var triangles = new List<int>(mesh.TriangleSlots);
        for (int t = 0; t < mesh.TriangleSlots; t++)
        {
            if (!mesh.IsAlive(t))
                continue;
            for (int k = 0; k < 3; k++)
                triangles.Add(toOutput[mesh.Corner(t, k)]);
        }
        return new Triangulation(points, triangles.ToArray(), corners);
    }
}
