using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Graphics;

/// <summary>
/// The six planes of a view × projection, for skipping objects off screen. The world bend lowers far things into
/// view, so a box is first lowered by the bend at its nearest and farthest points.
/// </summary>
internal struct Frustum
{
    private Vector4 p0, p1, p2, p3, p4, p5;
    private Vector3 camera;
    private Vector4 curvature;

    public static Frustum From(Matrix4x4 m, Vector3 cameraPosition, Vector4 curvature)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            p0 = c4 + c1,
            p1 = c4 - c1,
            p2 = c4 + c2,
            p3 = c4 - c2,
            p4 = c4 + c3,
            p5 = c4 - c3,
            camera = cameraPosition,
            curvature = curvature,
        };
    }

    /// <summary>False only when the (bent) box lies wholly outside one plane.</summary>
    public readonly bool Intersects(in Bounds box)
    {
        var min = box.Min;
        var max = box.Max;
        if (curvature.X != 0f || curvature.Y != 0f)
        {
            float nx = Nearest(camera.X, min.X, max.X), nz = Nearest(camera.Z, min.Z, max.Z);
            float fx = Farthest(camera.X, min.X, max.X), fz = Farthest(camera.Z, min.Z, max.Z);
            float near = curvature.X * nx * nx + curvature.Y * nz * nz;
            float far = curvature.X * fx * fx + curvature.Y * fz * fz;
            min.Y -= MathF.Max(near, far);
            max.Y -= MathF.Min(near, far);
        }
        return Inside(p0, min, max) && Inside(p1, min, max) && Inside(p2, min, max) &&
               Inside(p3, min, max) && Inside(p4, min, max) && Inside(p5, min, max);
    }

    private static float Nearest(float c, float lo, float hi) => c < lo ? lo - c : c > hi ? c - hi : 0f;

    private static float Farthest(float c, float lo, float hi) => MathF.Max(MathF.Abs(c - lo), MathF.Abs(hi - c));

    private static bool Inside(Vector4 p, Vector3 min, Vector3 max)
    {
        float x = p.X >= 0 ? max.X : min.X;
        float y = p.Y >= 0 ? max.Y : min.Y;
        float z = p.Z >= 0 ? max.Z : min.Z;
        return p.X * x + p.Y * y + p.Z * z + p.W >= 0f;
    }
}
