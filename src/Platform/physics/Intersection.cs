using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// Exact overlap tests between world shapes. Touching counts as overlapping, with <see cref="Physics.Tolerance"/>
/// of slack so faces that meet exactly are not lost to rounding.
/// </summary>
internal static class Intersection
{
    public static bool Overlaps(in Shape a, in Shape b)
    {
        if (!a.IsBox) return b.IsBox ? SphereBox(a, b) : SphereSphere(a, b);
        return b.IsBox ? BoxBox(a, b) : SphereBox(b, a);
    }

    public static bool BoundsOverlap(in Bounds a, in Bounds b)
    {
        var d = Vector3.Abs(a.Center - b.Center);
        var reach = a.Extents + b.Extents + new Vector3(Physics.Tolerance);
        return d.X <= reach.X && d.Y <= reach.Y && d.Z <= reach.Z;
    }

    private static bool SphereSphere(in Shape a, in Shape b)
    {
        float reach = a.Radius + b.Radius + Physics.Tolerance;
        return Vector3.DistanceSquared(a.Center, b.Center) <= reach * reach;
    }

    /// <summary>The sphere overlaps the box when the box's closest point to its centre lies within its radius.</summary>
    private static bool SphereBox(in Shape sphere, in Shape box)
    {
        var d = sphere.Center - box.Center;
        // Offset of the centre from the closest point, measured along each box axis.
        float ox = Outside(Vector3.Dot(d, box.AxisX), box.HalfExtents.X);
        float oy = Outside(Vector3.Dot(d, box.AxisY), box.HalfExtents.Y);
        float oz = Outside(Vector3.Dot(d, box.AxisZ), box.HalfExtents.Z);
        float reach = sphere.Radius + Physics.Tolerance;
        return ox * ox + oy * oy + oz * oz <= reach * reach;
    }

    private static float Outside(float coordinate, float half) => MathF.Max(MathF.Abs(coordinate) - half, 0f);

    /// <summary>Separating-axis test over the two boxes' face normals and the nine edge cross products.</summary>
    private static bool BoxBox(in Shape a, in Shape b)
    {
        // Rotation of b in a's frame, its absolute value (padded for near-parallel edges), and the centre offset.
        Span<float> r = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        var t = b.Center - a.Center;
        var ta = new Vector3(Vector3.Dot(t, a.AxisX), Vector3.Dot(t, a.AxisY), Vector3.Dot(t, a.AxisZ));
        for (int i = 0; i < 3; i++)
        {
            var ai = Axis(a, i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, Axis(b, j));
                r[i * 3 + j] = v;
                abs[i * 3 + j] = MathF.Abs(v) + 1e-6f;
            }
        }
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;
        float slack = Physics.Tolerance;

        for (int i = 0; i < 3; i++)
        {
            float ra = Component(ea, i);
            float rb = eb.X * abs[i * 3] + eb.Y * abs[i * 3 + 1] + eb.Z * abs[i * 3 + 2];
            if (MathF.Abs(Component(ta, i)) > ra + rb + slack) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea.X * abs[j] + ea.Y * abs[3 + j] + ea.Z * abs[6 + j];
            float rb = Component(eb, j);
            float tj = ta.X * r[j] + ta.Y * r[3 + j] + ta.Z * r[6 + j];
            if (MathF.Abs(tj) > ra + rb + slack) return false;
        }
        // Axis a_i × b_j. Components cycle (i+1, i+2) and (j+1, j+2).
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = Component(ea, i1) * abs[i2 * 3 + j] + Component(ea, i2) * abs[i1 * 3 + j];
                float rb = Component(eb, j1) * abs[i * 3 + j2] + Component(eb, j2) * abs[i * 3 + j1];
                float tl = Component(ta, i2) * r[i1 * 3 + j] - Component(ta, i1) * r[i2 * 3 + j];
                // The cross product is not a unit axis: scale the slack by its length, sin of the edges' angle.
                float length = MathF.Sqrt(MathF.Max(0f, 1f - r[i * 3 + j] * r[i * 3 + j]));
                if (MathF.Abs(tl) > ra + rb + slack * length) return false;
            }
        }
        return true;
    }

    private static Vector3 Axis(in Shape s, int i) => i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
