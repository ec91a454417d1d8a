using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// Triangle geometry: vertices with optional normals, texture coordinates and colours, and one or more sub-meshes
/// (index lists, one per material slot). A triangle's front side is the one its vertices run clockwise around when
/// seen from it, so its outward normal is <c>Cross(b − a, c − a)</c>. Replacing any array bumps
/// <see cref="Version"/>, which tells the desktop to upload the mesh again; after editing an array in place call
/// <see cref="MarkModified"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[] colors = [];
    private int[][] subMeshes = [[]];
    private int[]? allTriangles;

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>A deep copy (the filter's own instance of a shared mesh).</summary>
    public Mesh(Mesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name + " (Instance)";
        Primitive = source.Primitive;
        vertices = (Vector3[])source.vertices.Clone();
        normals = (Vector3[])source.normals.Clone();
        uv = (Vector2[])source.uv.Clone();
        colors = (Color[])source.colors.Clone();
        subMeshes = new int[source.subMeshes.Length][];
        for (int i = 0; i < subMeshes.Length; i++) subMeshes[i] = (int[])source.subMeshes[i].Clone();
        Bounds = source.Bounds;
        copiedFrom = source;
        copiedFromVersion = source.Version;
    }

    private Mesh? copiedFrom;
    private int copiedFromVersion;

    /// <summary>
    /// The mesh whose geometry this one has: the mesh it was copied from while neither has changed its geometry
    /// since (a copy made only to hold other bounds), otherwise itself. The desktop uploads and batches by it, so
    /// such copies share one GPU mesh and are drawn together.
    /// </summary>
    public Mesh Geometry
    {
        get
        {
            var mesh = this;
            while (mesh.copiedFrom is { } source && source.Version == mesh.copiedFromVersion) mesh = source;
            return mesh;
        }
    }

    public string Name { get; set; }

    /// <summary>The built-in shape this mesh was made as, or null for a custom mesh.</summary>
    public PrimitiveKind? Primitive { get; internal set; }

    /// <summary>Bumped on every change of the geometry.</summary>
    public int Version { get; private set; }

    /// <summary>Local bounds; set by <see cref="RecalculateBounds"/> or directly (enlarged bounds stay until the next recalculation).</summary>
    public Bounds Bounds { get; set; }

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? throw new ArgumentNullException(nameof(value)); MarkModified(); }
    }

    /// <summary>Per-vertex normals; empty or one per vertex.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? throw new ArgumentNullException(nameof(value)); MarkModified(); }
    }

    /// <summary>Per-vertex texture coordinates; empty or one per vertex.</summary>
    public Vector2[] UV
    {
        get => uv;
        set { uv = value ?? throw new ArgumentNullException(nameof(value)); MarkModified(); }
    }

    /// <summary>Per-vertex colours multiplied into the material; empty or one per vertex.</summary>
    public Color[] Colors
    {
        get => colors;
        set { colors = value ?? throw new ArgumentNullException(nameof(value)); MarkModified(); }
    }

    public int SubMeshCount => subMeshes.Length;

    /// <summary>All triangles of every sub-mesh in order; setting replaces them with a single sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Length == 1) return subMeshes[0];
            if (allTriangles is not null) return allTriangles;
            int n = 0;
            foreach (var s in subMeshes) n += s.Length;
            var all = new int[n];
            n = 0;
            foreach (var s in subMeshes) { s.CopyTo(all, n); n += s.Length; }
            return allTriangles = all;
        }
        set
        {
            Validate(value, nameof(value));
            subMeshes = [value];
            MarkModified();
        }
    }

    /// <summary>Index list of sub-mesh <paramref name="subMesh"/> (material slot of the same number).</summary>
    public int[] GetTriangles(int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshes.Length)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"The mesh '{Name}' has {subMeshes.Length} sub-meshes.");
        return subMeshes[subMesh];
    }

    /// <summary>Sets the index list of one sub-mesh, adding empty sub-meshes up to it.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        Validate(triangles, nameof(triangles));
        if (subMesh >= subMeshes.Length)
        {
            var grown = new int[subMesh + 1][];
            for (int i = 0; i < grown.Length; i++) grown[i] = i < subMeshes.Length ? subMeshes[i] : [];
            subMeshes = grown;
        }
        subMeshes[subMesh] = triangles;
        MarkModified();
    }

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        vertices = [];
        normals = [];
        uv = [];
        colors = [];
        subMeshes = [[]];
        Bounds = default;
        MarkModified();
    }

    /// <summary>Tells the mesh that an array was edited in place.</summary>
    public void MarkModified()
    {
        allTriangles = null;
        copiedFrom = null;
        Version++;
    }

    /// <summary>Sets <see cref="Bounds"/> to the box around the vertices (an empty box at the origin when there are none).</summary>
    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: the area-weighted average of the front normals of the triangles that share each vertex.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                result[a] += n;
                result[b] += n;
                result[c] += n;
            }
        }
        for (int i = 0; i < result.Length; i++)
        {
            float len = result[i].Length();
            result[i] = len > 1e-12f ? result[i] / len : Vector3.UnitY;
        }
        Normals = result;
    }

    private void Validate(int[]? triangles, string paramName)
    {
        if (triangles is null) throw new ArgumentNullException(paramName);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {triangles.Length} indices is not a whole number of triangles.", paramName);
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new ArgumentException(
                    $"Mesh '{Name}': index {triangles[i]} at {i} is outside the {vertices.Length} vertices; set the vertices first.", paramName);
        }
    }

    /// <summary>A shared, ready-made mesh of a built-in shape (do not edit it; take a copy).</summary>
    public static Mesh GetPrimitive(PrimitiveKind kind) => Primitives.Shared(kind);

    /// <summary>A new mesh of a built-in shape, free to edit.</summary>
    public static Mesh CreatePrimitive(PrimitiveKind kind) => Primitives.Build(kind);

    public override string ToString() => $"{Name} ({vertices.Length} vertices, {Triangles.Length / 3} triangles)";
}
