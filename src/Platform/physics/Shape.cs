/*
 * Builds world-space volumes for the overlap tests, pairing the exact shape with an enclosing
 * axis-aligned box that rejects distant pairs cheaply.
 */
using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>A collider's volume in world space: a sphere, or a box oriented by its three unit axes.</summary>
internal struct Shape
{
    /// <summary>
    /// Selects the fields that count: HalfExtents stays zero for a sphere, Radius for a box.
    /// </summary>
    public bool IsBox;
    public Vector3 Center;
    public float Radius;
    public Vector3 HalfExtents;
    public Vector3 AxisX, AxisY, AxisZ;
    public Bounds Bounds;

    public static Shape Sphere(Vector3 center, float radius) => new()
    {
        Center = center,
        Radius = radius,
        AxisX = Vector3.UnitX,
        AxisY = Vector3.UnitY,
        AxisZ = Vector3.UnitZ,
        Bounds = new Bounds(center, new Vector3(radius * 2f)),
    };

    /// <summary>
    /// The rotation must have unit length, or the axes and every projection onto them come out
    /// scaled.
    /// </summary>
    public static Shape Box(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        // Half extents (2, 1, 1) turned 45° about z reach 0.707 × 2 + 0.707 × 1 ≈ 2.12 along x and
        // y.
        var extents = Vector3.Abs(x) * halfExtents.X + Vector3.Abs(y) * halfExtents.Y + Vector3.Abs(z) * halfExtents.Z;
        return new Shape
        {
            IsBox = true,
            Center = center,
            HalfExtents = halfExtents,
            AxisX = x,
            AxisY = y,
            AxisZ = z,
            Bounds = new Bounds(center, extents * 2f),
        };
    }
}
