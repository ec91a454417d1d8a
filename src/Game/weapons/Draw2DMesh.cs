using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The fill of a flat warning area: a triangle mesh of <see cref="vertices"/>, the outline points in the fill
/// object's local space. The static draw calls build a short-lived "Shape" (outline) with a "Fill" child that grows
/// to full size over the warning time and an "Edge" child (a dark rim drawn under the outline), and destroy them all
/// when the time is up.
/// </summary>
public sealed partial class Draw2DMesh : Component
{
    /// <summary>Shader of a fill made at run time: unlit, with alpha, bent with the world.</summary>
    public const string FILL_SHADER = ToonProperties.UnlitAlphaShader;

    // Refinement settings of the fill's triangulation: an even mesh, so the world bend shows smoothly.
    private const float MIN_ANGLE = 26f;
    private const float MAX_AREA = 0.1f;

    public List<Vector3> vertices = new();
    public UVType uvType = UVType.fit;
    public Mesh? mesh;

    /// <summary>Empties <see cref="vertices"/>.</summary>
    public void CleanVertices() => vertices.Clear();

    /// <summary>
    /// Triangulates <see cref="vertices"/> (read as (x, z)) and shows the mesh on this object, adding the mesh
    /// holder and renderer when missing. Null once this component is destroyed.
    /// </summary>
    public MeshRenderer? MakeMesh()
    {
        if (IsDestroyed) return null;
        Triangulator.TriangulateHorizontal(vertices, MIN_ANGLE, MAX_AREA, out var points, out var triangles);

        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            renderer = SceneObject.AddComponent<MeshRenderer>();
            renderer.Material = new Material(FILL_SHADER);
        }

        var built = new Mesh("Warning Area") { Vertices = points };
        built.Triangles = triangles;
        var normals = new Vector3[points.Length];
        Array.Fill(normals, Vector3.UnitY);
        built.Normals = normals;
        built.RecalculateBounds();
        built.UV = MakeUV(points, built.Bounds, uvType);
        filter.Mesh = built;
        mesh = built;
        return renderer;
    }

    private static Vector2[] MakeUV(Vector3[] points, Bounds bounds, UVType type)
    {
        Vector3 min = bounds.Min, size = bounds.Size;
        var uv = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float u = points[i].X - min.X, v = points[i].Z - min.Z;
            uv[i] = type == UVType.fit ? new Vector2(u / size.X, v / size.Z) : new Vector2(u, v);
        }
        return uv;
    }

    /// <summary>The closed loop with the midpoint of every edge inserted (closing edge included): 2n points on the same polygon.</summary>
    public static List<Vector3> GetSmoothLoopVectorList(List<Vector3> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var result = new List<Vector3>(list.Count * 2);
        if (list.Count == 0) return result;
        result.Add(list[0]);
        for (int i = 1; i < list.Count; i++)
        {
            result.Add((list[i - 1] + list[i]) * 0.5f);
            result.Add(list[i]);
        }
        result.Add((result[^1] + result[0]) * 0.5f);
        return result;
    }
}
