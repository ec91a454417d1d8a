using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>View-frustum planes of a camera and the plane–box test used for "is it on screen" questions.</summary>
public static class GeometryUtility
{
    public const int FrustumPlaneCount = 6;

    /// <summary>
    /// The camera's six frustum planes in the order left, right, down, up, near, far, normalised, with normals
    /// pointing into the frustum (a point inside has a positive distance to every plane).
    /// </summary>
    public static Plane[] CalculateFrustumPlanes(Camera camera)
    {
        var planes = new Plane[FrustumPlaneCount];
        CalculateFrustumPlanes(camera, planes);
        return planes;
    }

    /// <summary>Writes the six frustum planes into <paramref name="planes"/> without allocating.</summary>
    public static void CalculateFrustumPlanes(Camera camera, Span<Plane> planes)
    {
        ArgumentNullException.ThrowIfNull(camera);
        CalculateFrustumPlanes(camera.ViewProjectionMatrix, planes);
    }

    /// <summary>The six planes of a world-to-clip matrix with clip depth 0…1 (see <see cref="Camera.ProjectionMatrix"/>).</summary>
    public static void CalculateFrustumPlanes(Matrix4x4 m, Span<Plane> planes)
    {
        if (planes.Length < FrustumPlaneCount)
            throw new ArgumentException($"Room for {FrustumPlaneCount} planes is needed.", nameof(planes));
        // Row-vector clip = p * m, so each clip coordinate is p dotted with a column of m.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Make(cw + cx);   // left:  x ≥ −w
        planes[1] = Make(cw - cx);   // right: x ≤ w
        planes[2] = Make(cw + cy);   // down:  y ≥ −w
        planes[3] = Make(cw - cy);   // up:    y ≤ w
        planes[4] = Make(cz);        // near:  z ≥ 0
        planes[5] = Make(cw - cz);   // far:   z ≤ w
    }

    /// <summary>
    /// True when <paramref name="bounds"/> is inside or crosses the volume the planes enclose. Conservative: a box
    /// near a frustum corner that is outside yet straddles every plane also counts as inside.
    /// </summary>
    public static bool TestPlanesAABB(ReadOnlySpan<Plane> planes, Bounds bounds)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        for (int i = 0; i < planes.Length; i++)
        {
            var n = planes[i].Normal;
            // Distance of the box corner furthest along the normal; if even that is behind, the box is outside.
            float reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
            if (Vector3.Dot(n, c) + planes[i].D + reach < 0f) return false;
        }
        return true;
    }

    /// <inheritdoc cref="TestPlanesAABB(ReadOnlySpan{Plane}, Bounds)"/>
    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(planes);
        return TestPlanesAABB((ReadOnlySpan<Plane>)planes, bounds);
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}
