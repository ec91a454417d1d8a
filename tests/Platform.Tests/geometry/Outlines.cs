using System.Numerics;

namespace PlanetHex.Platform.Tests.Geometry;

/// <summary>Outlines of the shapes the warning areas draw, plus concave ones that stress the triangulator.</summary>
internal static class Outlines
{
    /// <summary>n points around a circle, counter-clockwise from angle 0, as the warning circle builds them.</summary>
    public static Vector2[] Circle(int n, float radius)
    {
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * (2 * MathF.PI / n);
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    /// <summary>The centre, then 21 rim points spanning <paramref name="degrees"/>, opening towards +y (the fan's forward).</summary>
    public static Vector2[] Fan(float degrees, float radius)
    {
        var points = new Vector2[22];
        float angle = degrees * 0.017453292f;
        for (int i = 0; i <= 20; i++)
        {
            float a = MathF.PI / 2 - angle / 2 + i * angle / 20;
            points[i + 1] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    /// <summary>The strip's four corners: near edge through the origin, extending forward by its length.</summary>
    public static Vector2[] Strip(float width, float length) =>
        [new(-width / 2, length), new(width / 2, length), new(width / 2, 0), new(-width / 2, 0)];

    /// <summary>Every edge cut into <paramref name="parts"/> equal pieces, so runs of points lie on one line.</summary>
    public static Vector2[] Subdivided(Vector2[] corners, int parts)
    {
        var points = new List<Vector2>();
        for (int i = 0; i < corners.Length; i++)
            for (int k = 0; k < parts; k++)
                points.Add(Vector2.Lerp(corners[i], corners[(i + 1) % corners.Length], k / (float)parts));
        return points.ToArray();
    }

    public static Vector2[] LShape() => [new(0, 0), new(6, 0), new(6, 2), new(2, 2), new(2, 8), new(0, 8)];

    /// <summary>A five-pointed star: tips of 36°, five reflex corners.</summary>
    public static Vector2[] Star(float outer = 5, float inner = 1.9f)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return points;
    }

    /// <summary>The part of a disc outside a second, shifted disc: two sharp horns.</summary>
    public static Vector2[] Crescent()
    {
        const float r = 5, innerR = 4.2f, shift = 2f;
        // The circles meet where x = (r² - innerR² + shift²) / (2 shift).
        float meetX = (r * r - innerR * innerR + shift * shift) / (2 * shift);
        float outerHalf = MathF.Acos(meetX / r);
        float innerHalf = MathF.Acos((meetX - shift) / innerR);
        var points = new List<Vector2>();
        for (int i = 0; i <= 24; i++)
        {
            float a = outerHalf + i * (2 * MathF.PI - 2 * outerHalf) / 24;
            points.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        for (int i = 23; i >= 1; i--)
        {
            float a = innerHalf + i * (2 * MathF.PI - 2 * innerHalf) / 24;
            points.Add(new Vector2(shift, 0) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * innerR);
        }
        return points.ToArray();
    }

    public static double SignedArea(IReadOnlyList<Vector2> p)
    {
        double twice = 0;
        for (int i = 0; i < p.Count; i++)
        {
            Vector2 a = p[i], b = p[(i + 1) % p.Count];
            twice += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return twice / 2;
    }
}
