/*
 * Checks that the triangulator turns an outline into a mesh that covers it exactly, respects the
 * size and angle limits, and comes out the same every time. Shape builds the named outlines from
 * Outlines, Triangulate meshes them, and the private helpers judge the result with their own
 * geometry, so a fault in the triangulator is not hidden by sharing its code. AssertTiles proves
 * coverage, while SharpCorners and NearSharpCorner decide where the angle limit may be missed. The
 * remaining tests cover input cleaning, refused outlines and refused settings.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Geometry;

public class TriangulatorTests
{
    // What the warning areas ask for.
    private const float AngleBound = 26f;
    /// <summary>
    /// The largest triangle allowed, as a fraction of the outline's area: a 4 × 10 strip has area
    /// 40, so no triangle may exceed 4.
    /// </summary>
    private const float Threshold = 0.1f;

    /// <summary>
    /// Evaluated on each access, and so after ShapeNames has been set. As an initialised static
    /// property or field placed here, it would run first and find null, since static initialisers
    /// run in text order.
    /// </summary>
    public static TheoryData<string> Shapes => new(ShapeNames);

    private static readonly string[] ShapeNames =
        ["circle 20", "circle 64", "fan 90", "fan 270", "fan 360", "arc 10", "strip", "long strip", "subdivided strip", "L", "star", "crescent"];

    /// <summary>
    /// A name added to ShapeNames needs a case here too; without one, the tests that use it fail
    /// with the exception at the end.
    /// </summary>
    private static Vector2[] Shape(string name) => name switch
    {
        "circle 20" => Outlines.Circle(20, 5),
        "circle 64" => Outlines.Circle(64, 12),
        "fan 90" => Outlines.Fan(90, 20),
        "fan 270" => Outlines.Fan(270, 8),
        "fan 360" => Outlines.Fan(360, 8),
        "arc 10" => Outlines.Fan(10, 30),
        "strip" => Outlines.Strip(4, 10),
        "long strip" => Outlines.Strip(1.5f, 60),
        "subdivided strip" => Outlines.Subdivided(Outlines.Strip(4, 10), 4),
        "L" => Outlines.LShape(),
        "star" => Outlines.Star(),
        "crescent" => Outlines.Crescent(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_tile_the_polygon_exactly(string shape)
    {
        Vector2[] outline = Shape(shape);
        AssertTiles(shape, outline, Triangulator.Triangulate(outline, AngleBound, Threshold));
    }

    [Fact]
    public void Refinement_stopped_by_the_point_cap_still_leaves_a_whole_mesh()
    {
        Vector2[] outline = Outlines.Circle(20, 5);
        // A threshold of 0.0001 would need at least 10,000 triangles, so the cap of 10 is sure to
        // be reached. The 20 outline points plus 10 inserted ones make the 30 expected below.
        Triangulation result = Triangulator.Triangulate(outline, AngleBound, 0.0001f, maxInsertedPoints: 10);
        Assert.Equal(30, result.Points.Count);
        AssertTiles("capped circle", outline, result);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Refinement_meets_the_size_threshold_and_the_angle_bound_away_from_sharp_corners(string shape)
    {
        Vector2[] outline = Shape(shape);
        Triangulation result = Triangulator.Triangulate(outline, AngleBound, Threshold);

        // Checked first, because a run cut short by the cap may miss both limits, and the later
        // messages would then hide the real cause.
        Assert.True(result.Points.Count - result.OutlinePointCount < Triangulator.MaxInsertedPoints,
            $"{shape}: refinement ran into the point cap");
        double maxArea = Threshold * Math.Abs(Outlines.SignedArea(outline));
        var sharp = SharpCorners(outline);
        for (int t = 0; t < result.TriangleCount; t++)
        {
            var (a, b, c) = Corners(result, t);
            // The small factor allows for rounding when float corners are measured. The size limit
            // holds next to sharp corners as well; only the angle limit is waived there.
            Assert.True(TwiceArea(a, b, c) / 2 <= maxArea * 1.0001, $"{shape}: triangle {t} is larger than the threshold");
            if (NearSharpCorner(sharp, a, b, c))
                continue;
            double angle = SmallestAngle(a, b, c);
            Assert.True(angle >= AngleBound - 0.01, $"{shape}: triangle {t} has a {angle:0.##}° angle");
        }
    }

    [Fact]
    public void Every_triangle_meets_the_bound_when_no_corner_is_sharp()
    {
        // No triangle is exempted here, so a shape belongs in this list only if it has no corner
        // sharp enough to force a narrow triangle.
        foreach (string shape in new[] { "circle 20", "circle 64", "fan 90", "fan 360", "strip", "long strip", "L" })
        {
            Triangulation result = Triangulator.Triangulate(Shape(shape), AngleBound, Threshold);
            for (int t = 0; t < result.TriangleCount; t++)
            {
                var (a, b, c) = Corners(result, t);
                Assert.True(SmallestAngle(a, b, c) >= AngleBound - 0.01, $"{shape}: triangle {t} is a sliver");
            }
        }
    }

    [Fact]
    public void Outline_points_come_back_first_in_the_callers_order_whichever_way_it_runs()
    {
        // Circle runs counter-clockwise, so reversing it gives a clockwise outline. The points
        // must keep that order, while the triangles must still come out counter-clockwise.
        Vector2[] clockwise = Outlines.Circle(20, 5).Reverse().ToArray();
        Triangulation result = Triangulator.Triangulate(clockwise, AngleBound, Threshold);

        Assert.Equal(20, result.OutlinePointCount);
        Assert.Equal(clockwise, result.Points.Take(20));
        Assert.True(result.Points.Count > 20, "refinement should add inner points to a circle");
        for (int t = 0; t < result.TriangleCount; t++)
        {
            var (a, b, c) = Corners(result, t);
            Assert.True(TwiceArea(a, b, c) > 0);
        }
    }

    [Fact]
    public void Repeated_points_and_the_full_fans_spike_are_dropped()
    {
        // The 360° fan runs centre → rim → back to the rim's start → centre: a zero-width slit.
        Vector2[] fan = Outlines.Fan(360, 8);
        Triangulation full = Triangulator.Triangulate(fan, AngleBound, Threshold);
        // The fan has 22 points: the centre and 21 on the rim, the last of which meets the first.
        // Dropping the centre and the repeated rim point leaves 20.
        Assert.Equal(20, full.OutlinePointCount);
        // Only the outline part is searched, since refinement is free to insert a point at the
        // centre again.
        Assert.DoesNotContain(Vector2.Zero, full.Points.Take(full.OutlinePointCount));

        Vector2[] square = [new(0, 0), new(0, 0), new(4, 0), new(4, 4), new(4, 4), new(0, 4), new(0, 0)];
        // An angle of 0 and an infinite threshold ask for no refinement, so the result is just the
        // cleaned square: 4 points and 2 triangles.
        Triangulation result = Triangulator.Triangulate(square, 0, float.PositiveInfinity);
        Assert.Equal([new(0, 0), new(4, 0), new(4, 4), new(0, 4)], result.Points);
        Assert.Equal(2, result.TriangleCount);
    }

    [Fact]
    public void Same_outline_gives_the_same_mesh()
    {
        foreach (string shape in ShapeNames)
        {
            Triangulation first = Triangulator.Triangulate(Shape(shape), AngleBound, Threshold);
            Triangulation second = Triangulator.Triangulate(Shape(shape), AngleBound, Threshold);
            // Points and indices are compared without tolerance, so any dependence on unordered
            // collections or random choice in the triangulator would show up here.
            Assert.Equal(first.Points, second.Points);
            Assert.Equal(first.Triangles, second.Triangles);
        }
    }

    [Fact]
    public void Threshold_is_relative_to_the_shape_so_scale_does_not_change_the_mesh()
    {
        // A power-of-two factor scales float points exactly.
        Triangulation small = Triangulator.Triangulate(Outlines.Circle(20, 2), AngleBound, Threshold);
        // The radius is 32 times the small one. Only the indices are compared, as the points
        // differ by that factor.
        Triangulation large = Triangulator.Triangulate(Outlines.Circle(20, 64), AngleBound, Threshold);
        Assert.Equal(small.Triangles, large.Triangles);
        // Each triangle may cover at most a tenth of the area, so fewer than 10 could not fill the
        // circle.
        Assert.True(small.TriangleCount >= 10);
    }

    [Fact]
    public void Horizontal_outline_comes_back_in_the_plane_facing_up()
    {
        var circle = Outlines.Circle(20, 3).Select(p => new Vector3(p.X, 7, p.Y)).ToArray();
        Triangulator.TriangulateHorizontal(circle, AngleBound, Threshold, out Vector3[] vertices, out int[] triangles);

        // The input lies at height 7, but the result is flattened to 0, so a caller who needs the
        // height has to place the mesh itself.
        Assert.All(vertices, v => Assert.Equal(0, v.Y));
        Assert.Equal(circle.Select(p => p with { Y = 0 }), vertices.Take(20));
        Assert.Equal(-3, vertices.Min(v => v.X), 4);
        Assert.Equal(3, vertices.Max(v => v.Z), 4);
        for (int i = 0; i < triangles.Length; i += 3)
        {
            Vector3 a = vertices[triangles[i]], b = vertices[triangles[i + 1]], c = vertices[triangles[i + 2]];
            // Clockwise in (x, z) seen from above.
            Assert.True((b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X) < 0);
        }
    }

    /// <summary>
    /// The last column is a piece of the expected message. The bow-tie's two halves cancel to a
    /// signed area of 0, so its crossing must be reported ahead of "no area". Doubling back part of
    /// the way along an edge is refused, unlike the full fan's exact out-and-back spike, which is
    /// dropped.
    /// </summary>
    public static TheoryData<string, Vector2[], string> BadOutlines => new()
    {
        { "two points", [new(0, 0), new(1, 0)], "at least 3 points" },
        { "repeats of two points", [new(0, 0), new(1, 0), new(1, 0), new(0, 0)], "at least 3 distinct points" },
        { "one line", [new(0, 0), new(1, 0), new(3, 0)], "no area" },
        { "bow-tie", [new(0, 0), new(2, 2), new(2, 0), new(0, 2)], "crosses or touches itself" },
        { "corner on an edge", [new(0, 0), new(4, 0), new(4, 4), new(2, 0), new(0, 4)], "crosses or touches itself" },
        { "doubling back", [new(0, 0), new(4, 0), new(2, 0), new(2, 3)], "crosses or touches itself" },
        { "not a number", [new(0, 0), new(1, 0), new(float.NaN, 1)], "point 2" },
    };

    [Theory]
    [MemberData(nameof(BadOutlines))]
    public void Bad_outlines_are_refused_with_the_fault_named(string _, Vector2[] outline, string expected)
    {
        // Assert.Throws accepts only this exact type, so a derived exception such as
        // ArgumentOutOfRangeException would fail the test.
        var error = Assert.Throws<ArgumentException>(() => Triangulator.Triangulate(outline, AngleBound, Threshold));
        Assert.Equal("outline", error.ParamName);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Bow_tie_message_names_the_crossing_edges()
    {
        var error = Assert.Throws<ArgumentException>(() =>
            Triangulator.Triangulate([new(0, 0), new(2, 2), new(2, 0), new(0, 2)], AngleBound, Threshold));
        // The edge from (0, 0) to (2, 2) and the one from (2, 0) to (0, 2) meet at (1, 1). The
        // message counts points as the caller passed them, from 0.
        Assert.Contains("point 0 to point 1", error.Message);
        Assert.Contains("point 2 to point 3", error.Message);
    }

    [Theory]
    [InlineData(-1f, 0.1f, "minimumAngleDegrees")]
    [InlineData(40f, 0.1f, "minimumAngleDegrees")]
    [InlineData(float.NaN, 0.1f, "minimumAngleDegrees")]
    [InlineData(26f, 0f, "threshold")]
    [InlineData(26f, float.NaN, "threshold")]
    public void Settings_out_of_range_are_refused(float angle, float threshold, string argument)
    {
        // The outline is a valid unit square, so only the setting can be at fault. The limits 0
        // for the angle and infinity for the threshold are accepted elsewhere in these tests.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Triangulator.Triangulate(Outlines.Strip(1, 1), angle, threshold));
        Assert.Equal(argument, error.ParamName);
    }

    /// <summary>
    /// Coverage is shown in two steps. First every triangle must be counter-clockwise with its
    /// centroid inside, and the areas must add up to the polygon's. Then the directed edges must
    /// pair up, except along the outline.
    /// </summary>
    private static void AssertTiles(string shape, Vector2[] outline, Triangulation result)
    {
        double polygonArea = Math.Abs(Outlines.SignedArea(outline));
        double sum = 0;
        for (int t = 0; t < result.TriangleCount; t++)
        {
            var (a, b, c) = Corners(result, t);
            double area = TwiceArea(a, b, c) / 2;
            Assert.True(area > 0, $"{shape}: triangle {t} is not counter-clockwise (area {area})");
            sum += area;
            // The centroid is tested because the corners of a good triangle often lie on the
            // outline itself, where an inside test can go either way.
            Assert.True(Contains(outline, (a + b + c) / 3), $"{shape}: triangle {t} lies outside the outline");
        }
        Assert.Equal(1, sum / polygonArea, 4);

        // With consistent winding, an inner edge is crossed once each way and a boundary edge once; together with
        // the area sum this rules out overlaps and gaps.
        var uses = new HashSet<(int, int)>();
        for (int t = 0; t < result.TriangleCount; t++)
            for (int k = 0; k < 3; k++)
            {
                // The modulo closes the triangle: for k = 2 the edge runs from the third corner
                // back to the first.
                var edge = (result.Triangles[t * 3 + k], result.Triangles[t * 3 + (k + 1) % 3]);
                Assert.True(uses.Add(edge), $"{shape}: edge {edge} is used twice in the same direction");
            }
        foreach (var (from, to) in uses)
        {
            // The reverse direction belongs to the neighbouring triangle. Where it is missing the
            // edge has one side only, so both its ends must be on the outline.
            if (uses.Contains((to, from)))
                continue;
            Assert.True(OnOutline(outline, result.Points[from]) && OnOutline(outline, result.Points[to]),
                $"{shape}: edge {from}-{to} has a triangle on one side only but is not on the outline");
        }
    }

    private static (Vector2, Vector2, Vector2) Corners(Triangulation r, int t) =>
        (r.Points[r.Triangles[t * 3]], r.Points[r.Triangles[t * 3 + 1]], r.Points[r.Triangles[t * 3 + 2]]);

    /// <summary>
    /// Positive when a, b, c run counter-clockwise: (0, 0), (4, 0), (0, 3) gives 4 × 3 - 0 = 12, an
    /// area of 6. Widening to double before subtracting keeps the sign reliable for thin triangles.
    /// </summary>
    private static double TwiceArea(Vector2 a, Vector2 b, Vector2 c) =>
        ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);

    private static double SmallestAngle(Vector2 a, Vector2 b, Vector2 c)
    {
        static double At(Vector2 p, Vector2 q, Vector2 r)
        {
            Vector2 u = q - p, v = r - p;
            // Rounding can push the cosine just past 1 or -1, where Acos returns NaN, so it is
            // clamped first.
            return Math.Acos(Math.Clamp(Vector2.Dot(u, v) / (u.Length() * v.Length()), -1, 1)) * 180 / Math.PI;
        }
        return Math.Min(At(a, b, c), Math.Min(At(b, c, a), At(c, a, b)));
    }

    /// <summary>
    /// Counts how many edges a ray from p towards +x crosses; an odd number means inside. It works
    /// for either winding and for concave outlines.
    /// </summary>
    private static bool Contains(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            // An edge counts only if exactly one end is above p. This skips horizontal edges,
            // which would divide by zero, and counts a corner shared by two edges correctly.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Inserted boundary points are rounded to float and may sit slightly off a slanted edge, hence
    /// a distance limit in place of an exact test.
    /// </summary>
    private static bool OnOutline(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        for (int i = 0; i < polygon.Count; i++)
            if (DistanceToSegment(p, polygon[i], polygon[(i + 1) % polygon.Count]) < 1e-4)
                return true;
        return false;
    }

    private static double DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment. For p = (3, 1) and a segment from (0,
        // 0) to (2, 0), 6 / 4 = 1.5 becomes 1, so the distance is taken to the end (2, 0). A
        // zero-length segment is treated as the point a.
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Corners below 60° with the reach of their shorter edge: the zone where slivers are allowed.</summary>
    private static List<(Vector2 Corner, float Reach)> SharpCorners(IReadOnlyList<Vector2> outline)
    {
        var sharp = new List<(Vector2, float)>();
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            // Adding n before the modulo keeps the index from going negative at i = 0, where the
            // previous corner is the last one.
            Vector2 prev = outline[(i + n - 1) % n], here = outline[i], next = outline[(i + 1) % n];
            if (Vector2.Distance(prev, next) < 1e-3f)
                continue; // the full fan's slit, dropped by the triangulator
            Vector2 u = prev - here, v = next - here;
            double angle = Math.Acos(Math.Clamp(Vector2.Dot(u, v) / (u.Length() * v.Length()), -1, 1)) * 180 / Math.PI;
            // The cross product's sign is compared with the outline's own, so either winding
            // works. At (0, 0) of a counter-clockwise square, v = (4, 0) and u = (0, 4) give 16,
            // matching the positive area, so the corner is convex. Without this test a narrow
            // notch would count as a sharp corner, because Acos gives the same angle for both.
            bool convex = Outlines.SignedArea(outline) * ((double)v.X * u.Y - (double)v.Y * u.X) > 0;
            if (convex && angle < 60)
                sharp.Add((here, Math.Min(u.Length(), v.Length())));
        }
        return sharp;
    }

    private static bool NearSharpCorner(List<(Vector2 Corner, float Reach)> sharp, Vector2 a, Vector2 b, Vector2 c)
    {
        // One corner of the triangle within reach is enough, with the limit included, so the far
        // end of the shorter edge still counts as near.
        foreach (var (corner, reach) in sharp)
            if (Vector2.Distance(a, corner) <= reach || Vector2.Distance(b, corner) <= reach || Vector2.Distance(c, corner) <= reach)
                return true;
        return false;
    }
}
