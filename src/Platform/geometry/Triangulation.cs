using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>The triangles that fill one polygon, from <see cref="Triangulator.Triangulate"/>.</summary>
public sealed class Triangulation
{
    internal Triangulation(Vector2[] points, int[] triangles, int outlinePointCount)
    {
        Points = points;
        Triangles = triangles;
        OutlinePointCount = outlinePointCount;
    }

    /// <summary>
    /// The mesh's points: first the outline's own points in the order given (repeats and zero-width spikes
    /// dropped), then the points refinement added on the boundary and inside.
    /// </summary>
    public IReadOnlyList<Vector2> Points { get; }

    /// <summary>Three indices into <see cref="Points"/> per triangle, each triangle counter-clockwise.</summary>
    public IReadOnlyList<int> Triangles { get; }

    /// <summary>How many of the first <see cref="Points"/> are the outline's own points.</summary>
    public int OutlinePointCount { get; }

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => Triangles.Count / 3;

    /// <summary>Every point (u, v) laid in the horizontal plane as (u, 0, v).</summary>
    public Vector3[] HorizontalVertices()
    {
        var vertices = new Vector3[Points.Count];
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = new Vector3(Points[i].X, 0, Points[i].Y);
        return vertices;
    }

    /// <summary>
    /// The triangles for the horizontal vertices, facing up: clockwise seen from above, the engine's front-face
    /// winding (the (u, v) order reversed).
    /// </summary>
    public int[] UpwardTriangles()
    {
        var triangles = new int[Triangles.Count];
        for (int i = 0; i < triangles.Length; i += 3)
        {
            triangles[i] = Triangles[i];
            triangles[i + 1] = Triangles[i + 2];
            triangles[i + 2] = Triangles[i + 1];
        }
        return triangles;
    }
}
