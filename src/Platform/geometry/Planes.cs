using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// Helpers for <see cref="System.Numerics.Plane"/>: the plane holds the points p with Normal·p + D = 0, and the
/// signed distance is positive on the side the normal points to.
/// </summary>
public static class Planes
{
    /// <summary>The plane through <paramref name="point"/> facing <paramref name="normal"/> (normalised).</summary>
    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        if (normal.LengthSquared() < 1e-24f) throw new ArgumentException("A plane needs a non-zero normal.", nameof(normal));
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>Signed distance of <paramref name="point"/>, in units of the normal's length (world units when normalised).</summary>
    public static float GetDistanceToPoint(this Plane plane, Vector3 point) => Plane.DotCoordinate(plane, point);

    /// <summary>True when <paramref name="point"/> lies on the side the normal points to.</summary>
    public static bool GetSide(this Plane plane, Vector3 point) => Plane.DotCoordinate(plane, point) > 0f;

    /// <summary>Where <paramref name="ray"/> meets the plane, if it does in front of its origin.</summary>
    public static bool Raycast(this Plane plane, Ray ray, out float distance)
    {
        float denom = Vector3.Dot(plane.Normal, ray.Direction);
        float num = -Plane.DotCoordinate(plane, ray.Origin);
        if (MathF.Abs(denom) < 1e-12f)
        {
            distance = 0f;
            return false;
        }
        distance = num / denom;
        return distance >= 0f;
    }
}
