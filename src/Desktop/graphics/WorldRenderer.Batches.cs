using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Graphics;

internal sealed partial class WorldRenderer
{
    private readonly record struct BatchKey(int Mesh, SurfaceKey Surface);

    private sealed class Batch
    {
        public GpuSubMesh Mesh = null!;
        public SurfaceKey Surface;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public Vector4[] Main = new Vector4[16];
        public Vector4[] Solid = new Vector4[16];
        public int Count;

        public void Add(in Matrix4x4 world, Vector4 main, Vector4 solid)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Count * 2);
                Array.Resize(ref Main, Count * 2);
                Array.Resize(ref Solid, Count * 2);
            }
            Transforms[Count] = Matrix4x4.Transpose(world);
            Main[Count] = main;
            Solid[Count] = solid;
            Count++;
        }
    }

    private struct TranslucentItem
    {
        public float Distance;
        public int Order;
        public GpuSubMesh Mesh;
        public SurfaceKey Surface;
        public Matrix4x4 Transform;
        public Vector4 Main;
        public Vector4 Solid;
    }

    private sealed class FarToNear : IComparer<TranslucentItem>
    {
        public int Compare(TranslucentItem a, TranslucentItem b) =>
            a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance);
    }

    private readonly Dictionary<BatchKey, Batch> batchIndex = new();
    private readonly List<Batch> batches = new();
    private readonly Stack<Batch> spareBatches = new();
    private TranslucentItem[] translucent = new TranslucentItem[64];
    private int translucentCount;
    private readonly FarToNear farToNear = new();
    private readonly Matrix4x4[] oneTransform = new Matrix4x4[1];
    private readonly Vector4[] oneMain = new Vector4[1];
    private readonly Vector4[] oneSolid = new Vector4[1];

    private Frustum frustum;

    /// <summary>Renderers skipped in the last frame because they were off screen.</summary>
    public int Culled { get; private set; }

    private void BeginCollect()
    {
        frustum = Frustum.From(ViewProjection, CameraPosition, Curvature);
        Culled = 0;
        foreach (var b in batches)
        {
            b.Count = 0;
            spareBatches.Push(b);
        }
        batches.Clear();
        batchIndex.Clear();
        translucentCount = 0;
        posedFrame++;
    }

    private void AddOpaque(GpuSubMesh mesh, in SurfaceKey surface, in Matrix4x4 world, Vector4 main, Vector4 solid)
    {
        var key = new BatchKey(mesh.Id, surface);
        if (!batchIndex.TryGetValue(key, out var batch))
        {
            batch = spareBatches.Count > 0 ? spareBatches.Pop() : new Batch();
            batch.Mesh = mesh;
            batch.Surface = surface;
            batchIndex[key] = batch;
            batches.Add(batch);
        }
        batch.Add(world, main, solid);
    }

    private void AddTranslucent(GpuSubMesh mesh, in SurfaceKey surface, in Matrix4x4 world, Vector4 main, Vector4 solid, int order)
    {
        if (translucentCount == translucent.Length) Array.Resize(ref translucent, translucentCount * 2);
        ref var item = ref translucent[translucentCount++];
        item.Distance = Vector3.DistanceSquared(world.Translation, CameraPosition);
        item.Order = order;
        item.Mesh = mesh;
        item.Surface = surface;
        item.Transform = Matrix4x4.Transpose(world);
        item.Main = main;
        item.Solid = solid;
    }

    private void CollectRenderers()
    {
        var renderers = RenderWorld.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null) continue;
            var world = r.Transform.WorldMatrix;
            var pose = PoseFor(r);
            if (pose.HasValue) world *= pose.Value;
            if (!frustum.Intersects(mesh.Bounds.TransformedBy(world))) { Culled++; continue; }
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var m = r.GetSharedMaterial(s);
                if (m is null)
                {
                    if (s > 0 || r.MaterialCount > 1) continue;
                    m = fallback;
                }
                var gpu = meshes.Get(mesh, s);
                if (gpu is null) continue;
                var look = SurfaceLook.Of(m, textures);
                var main = look.VariedMain(r.Seed);
                if (look.Translucent) AddTranslucent(gpu, look.Key, world, main, look.Solid, r.SortingOrder);
                else AddOpaque(gpu, look.Key, world, main, look.Solid);
            }
        }
    }

    private void DrawOpaque()
    {
        // The sea covers the screen: drawn last, the depth test skips it under everything else.
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var b in batches)
            {
                if ((b.Surface.Mode == 2) != (pass == 1)) continue;
                ApplySurface(b.Surface);
                Submit(b.Mesh, b.Transforms, b.Main, b.Solid, 0, b.Count);
            }
        }
    }

    private void DrawTranslucent()
    {
        if (translucentCount == 0) return;
        Array.Sort(translucent, 0, translucentCount, farToNear);
        SurfaceKey? applied = null;
        for (int i = 0; i < translucentCount; i++)
        {
            ref var item = ref translucent[i];
            if (applied != item.Surface)
            {
                ApplySurface(item.Surface);
                applied = item.Surface;
            }
            oneTransform[0] = item.Transform;
            oneMain[0] = item.Main;
            oneSolid[0] = item.Solid;
            Submit(item.Mesh, oneTransform, oneMain, oneSolid, 0, 1);
        }
    }
}
