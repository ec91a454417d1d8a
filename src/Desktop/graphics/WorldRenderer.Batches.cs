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
        public long Frame = -1;
        public float Extrude;
        public int Variant;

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

    private static int FarToNear(TranslucentItem a, TranslucentItem b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance);

    /// <summary>
    /// Batches by key, kept from frame to frame so each look keeps arrays already grown to its instance count;
    /// a key unused for a few seconds gives its batch back to the spares.
    /// </summary>
    private sealed class BatchSet
    {
        private const int EvictAfterFrames = 180;
        private readonly Dictionary<BatchKey, Batch> index = new();
        private readonly List<BatchKey> stale = new();
        public readonly List<Batch> Active = new();

        public void Begin(long frame, Stack<Batch> spares)
        {
            Active.Clear();
            if (frame % 60 == 0) Release(frame - EvictAfterFrames, spares);
        }

        // Gives the batches last used before frame `before` back to the spares.
        private void Release(long before, Stack<Batch> spares)
        {
            stale.Clear();
            foreach (var (key, b) in index)
                if (b.Frame < before) stale.Add(key);
            foreach (var key in stale)
            {
                spares.Push(index[key]);
                index.Remove(key);
            }
        }

        /// <summary>The batch of <paramref name="key"/>, emptied and listed the first time it is asked for in <paramref name="frame"/>.</summary>
        public Batch Get(in BatchKey key, GpuSubMesh mesh, long frame, Stack<Batch> spares)
        {
            if (!index.TryGetValue(key, out var batch))
            {
                // A look that changes every frame (a colour tween) makes a new key each frame: take back the batches
                // of keys gone since the frame before rather than making new ones.
                if (spares.Count == 0) Release(frame - 1, spares);
                batch = spares.Count > 0 ? spares.Pop() : new Batch();
                index[key] = batch;
            }
            if (batch.Frame != frame)
            {
                batch.Frame = frame;
                batch.Count = 0;
                batch.Mesh = mesh;
                batch.Surface = key.Surface;
                Active.Add(batch);
            }
            return batch;
        }
    }

    private readonly BatchSet opaque = new();
    // Animated figures (the units), drawn after the ground markings so they stand over them.
    private readonly BatchSet figures = new();
    private readonly Stack<Batch> spareBatches = new();
    private TranslucentItem[] translucent = new TranslucentItem[64];
    private int translucentCount;
    // Occluders faded out of the player's way, and ground markings drawn over the world.
    private TranslucentItem[] faded = new TranslucentItem[64];
    private int fadedCount;
    private TranslucentItem[] overlay = new TranslucentItem[16];
    private int overlayCount;
    // Sorting with an IComparer makes a delegate per call; a cached comparison does not.
    private static readonly Comparison<TranslucentItem> farToNear = FarToNear;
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
        translucentCount = 0;
        fadedCount = 0;
        overlayCount = 0;
        posedFrame++;
        opaque.Begin(posedFrame, spareBatches);
        figures.Begin(posedFrame, spareBatches);
    }

    private void AddOpaque(GpuSubMesh mesh, in SurfaceKey surface, in Matrix4x4 world, Vector4 main, Vector4 solid, bool figure = false)
    {
        (figure ? figures : opaque).Get(new BatchKey(mesh.Id, surface), mesh, posedFrame, spareBatches).Add(world, main, solid);
    }

    private void AddTranslucent(GpuSubMesh mesh, in SurfaceKey surface, in Matrix4x4 world, Vector4 main, Vector4 solid, int order) =>
        AddItem(ref translucent, ref translucentCount, mesh, surface, world, main, solid, order);

    private void AddItem(ref TranslucentItem[] items, ref int count, GpuSubMesh mesh, in SurfaceKey surface, in Matrix4x4 world,
        Vector4 main, Vector4 solid, int order)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        ref var item = ref items[count++];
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
            // A copy made only to hold enlarged bounds draws as its source: one GPU mesh, one batch. Culling uses the
            // geometry's own bounds, since the frustum already allows for the bend the enlargement was for.
            var mesh = r.Mesh?.Geometry;
            if (mesh is null) continue;
            var world = r.Transform.WorldMatrix;
            var pose = PoseFor(r, out bool figure);
            if (pose.HasValue) world *= pose.Value;
            var bounds = mesh.Bounds.TransformedBy(world);
            if (!frustum.Intersects(bounds)) { Culled++; continue; }
            if (mesh.Primitive is PrimitiveKind.Sphere or PrimitiveKind.Capsule && IsSmall(bounds) &&
                ReferenceEquals(mesh, PlanetHex.Platform.Mesh.GetPrimitive(mesh.Primitive.Value)))
                mesh = Primitives.Coarse(mesh.Primitive.Value);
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
                if (r.DrawOverWorld) AddItem(ref overlay, ref overlayCount, gpu, look.Key, world, main, look.Solid, r.SortingOrder);
                else if (look.Translucent) AddTranslucent(gpu, look.Key, world, main, look.Solid, r.SortingOrder);
                else if (!r.DrawnOpaque)
                {
                    AddItem(ref faded, ref fadedCount, gpu, look.Key, world, main with { W = main.W * r.Fade }, Glass(look.Solid, r.Fade), 0);
                    if (s == 0 && mesh.Primitive == PrimitiveKind.HexPrism) AddGlassRim(r, world);
                }
                else AddOpaque(gpu, look.Key, world, main, look.Solid, figure);
            }
        }
    }

    /// <summary>The pale tone a faded occluder is washed toward, and how far at its faintest.</summary>
    private static readonly Vector3 GlassTone = new(0.93f, 0.97f, 1f);
    private const float GlassWash = 0.8f;

    /// <summary>
    /// A faded occluder reads as frosted glass: its own colour washed toward a pale tone as it fades, so where the sea
    /// shows through it the column still looks like a light column, not a dark hole. A stronger overlay (a hit flash)
    /// is kept.
    /// </summary>
    private static Vector4 Glass(Vector4 solid, float fade)
    {
        float wash = GlassWash * Math.Clamp(1f - fade, 0f, 1f) / (1f - PlanetHex.Game.CameraOccluders.FADED);
        wash = MathF.Min(wash, GlassWash);
        return solid.W >= wash ? solid : new Vector4(GlassTone, wash);
    }

    /// <summary>The pale band along a faded column's top edge, world units wide, and how opaque it is at its faintest.</summary>
    private const float GlassRimWidth = 0.5f;
    private const float GlassRimAlpha = 0.8f;

    // A faded column's top edge drawn as a pale band: over the sea, whose dark shows through the glass, the column
    // still reads as the top of a column rather than a hole in the map. Thin, so a figure behind it stays in view.
    private void AddGlassRim(MeshRenderer r, in Matrix4x4 world)
    {
        float scale = MathF.Max(r.Transform.LossyScale.X, 1e-3f);
        var ring = meshes.Get(Ring(GlassRimWidth / scale), 0);
        if (ring is null) return;
        float alpha = GlassRimAlpha * Math.Clamp(1f - r.Fade, 0f, 1f) / (1f - PlanetHex.Game.CameraOccluders.FADED);
        AddItem(ref faded, ref fadedCount, ring, flat, world * Matrix4x4.CreateTranslation(0, 0.04f, 0),
            new Vector4(GlassTone, MathF.Min(alpha, GlassRimAlpha)), default, 0);
    }

    /// <summary>Half-size on screen, in pixels, below which a rounded primitive is drawn with its coarse mesh.</summary>
    private const float CoarseBelowPixels = 10f;

    /// <summary>Pixels one world unit covers at distance one (set per frame from the field of view).</summary>
    private float pixelsPerUnit;

    private bool IsSmall(in Bounds bounds)
    {
        var e = bounds.Extents;
        float half = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        float distance = Vector3.Distance(bounds.Center, CameraPosition);
        return half * pixelsPerUnit < CoarseBelowPixels * MathF.Max(distance - half, 1e-3f);
    }

    // Program switches are costly on a software rasteriser (each revalidates its pipeline): batches of one variant
    // go together. The sea's variant sorts last, so it is drawn after everything it lies under.
    private static readonly Comparison<Batch> byVariant = (a, b) => a.Variant.CompareTo(b.Variant);

    private void DrawOpaque(BatchSet set)
    {
        var active = set.Active;
        foreach (var b in active) b.Variant = VariantOf(b.Surface) + (b.Surface.Mode == 2 ? ToonShader.Variants : 0);
        active.Sort(byVariant);
        foreach (var b in active)
        {
            ApplySurface(b.Surface);
            Submit(b.Mesh, b.Transforms, b.Main, b.Solid, 0, b.Count);
        }
    }

    private void DrawTranslucent() => DrawItems(translucent, translucentCount, farToNear);

    /// <summary>
    /// The faded occluders, nearest first and writing depth: where several stand behind one another only the
    /// nearest is blended, so a row of faded columns is no darker than one.
    /// </summary>
    private void DrawFaded() => DrawItems(faded, fadedCount, nearToFar);

    /// <summary>Ground markings over the world (the depth test is off meanwhile), far to near.</summary>
    private void DrawOverlay() => DrawItems(overlay, overlayCount, farToNear);

    private static int NearToFar(TranslucentItem a, TranslucentItem b) => a.Distance.CompareTo(b.Distance);

    private static readonly Comparison<TranslucentItem> nearToFar = NearToFar;

    private void DrawItems(TranslucentItem[] items, int count, Comparison<TranslucentItem> order)
    {
        if (count == 0) return;
        items.AsSpan(0, count).Sort(order);
        SurfaceKey? applied = null;
        for (int i = 0; i < count; i++)
        {
            ref var item = ref items[i];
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
