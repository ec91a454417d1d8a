using System.Numerics;
using PlanetHex.Platform;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace PlanetHex.Desktop.Graphics;

/// <summary>One uploaded sub-mesh; <see cref="Id"/> is its batch identity.</summary>
internal sealed class GpuSubMesh
{
    public required int Id;
    public RMesh Mesh;
}

/// <summary>
/// GPU copies of the engine's meshes, one raylib mesh per sub-mesh, uploaded on first use and again when the mesh's
/// version moves. Meshes not drawn for a while are unloaded, so short-lived meshes (warning shapes) do not pile up.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int EvictAfterFrames = 180;

    private sealed class Entry
    {
        public int Version;
        public long LastUsed;
        public GpuSubMesh?[] Subs = [];
    }

    private readonly Dictionary<PlanetHex.Platform.Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlanetHex.Platform.Mesh> evict = new();
    private readonly HashSet<string> warned = new();
    private int nextId = 1;
    private long frame;

    public int Count => entries.Count;

    /// <summary>Meshes uploaded since the start (a bench names the frames that did).</summary>
    public long Uploads { get; private set; }

    /// <summary>The sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/> ready to draw, or null when it is empty or cannot be drawn.</summary>
    public GpuSubMesh? Get(PlanetHex.Platform.Mesh mesh, int subMesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = int.MinValue };
            entries[mesh] = e;
        }
        e.LastUsed = frame;
        if (e.Version != mesh.Version) Upload(mesh, e);
        return (uint)subMesh < (uint)e.Subs.Length ? e.Subs[subMesh] : null;
    }

    /// <summary>Call once a frame; unloads meshes unused for a few seconds.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        evict.Clear();
        foreach (var (mesh, e) in entries)
            if (frame - e.LastUsed > EvictAfterFrames) evict.Add(mesh);
        foreach (var mesh in evict)
        {
            Unload(entries[mesh]);
            entries.Remove(mesh);
        }
    }

    private void Upload(PlanetHex.Platform.Mesh mesh, Entry e)
    {
        Unload(e);
        Uploads++;
        e.Version = mesh.Version;
        int n = mesh.VertexCount;
        if (n > ushort.MaxValue)
        {
            Warn(mesh, $"mesh '{mesh.Name}' has {n} vertices; more than {ushort.MaxValue} cannot be drawn.");
            e.Subs = [];
            return;
        }
        e.Subs = new GpuSubMesh?[mesh.SubMeshCount];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            if (tris.Length == 0 || n == 0) continue;
            e.Subs[s] = new GpuSubMesh { Id = nextId++, Mesh = Build(mesh, tris) };
        }
    }

    private static RMesh Build(PlanetHex.Platform.Mesh mesh, int[] tris)
    {
        int n = mesh.VertexCount;
        var m = new RMesh(n, tris.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        var nn = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var idx = m.IndicesAs<ushort>();
        bool normalsOk = mesh.Normals.Length == n, uvOk = mesh.UV.Length == n, colorsOk = mesh.Colors.Length == n;
        for (int i = 0; i < n; i++)
        {
            v[i] = mesh.Vertices[i];
            nn[i] = normalsOk ? mesh.Normals[i] : Vector3.UnitY;
            uv[i] = uvOk ? mesh.UV[i] : Vector2.Zero;
        }
        if (colorsOk)
        {
            m.AllocColors();
            var c = m.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < n; i++) c[i] = Convert.ToRaylib(mesh.Colors[i]);
        }
        for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private void Warn(PlanetHex.Platform.Mesh mesh, string message)
    {
        if (warned.Add(mesh.Name)) Log.Warning(message);
    }

    private static void Unload(Entry e)
    {
        foreach (var s in e.Subs)
            if (s is not null) Raylib.UnloadMesh(s.Mesh);
        e.Subs = [];
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }
}
