using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// What stands between the camera and a point of the world as the player sees it: the tiles and decorations of the
/// stage, tested against the line of sight the way the view draws it (the world bend included). The occluder fade
/// and the visibility check both ask here, so what is faded and what is counted as hiding the player agree.
/// </summary>
public static class SightLine
{
    /// <summary>The player's feet and head as the sight lines aim at them, above its position.</summary>
    public const float FEET_HEIGHT = 0.3f;
    public const float HEAD_HEIGHT = 5f;

    // Corners of the hex prism in its own space: pointy side along z.
    private static readonly Vector2[] hexCorners = HexCorners();

    private static TileManager? cachedFor;
    private static readonly List<Renderer> occluders = new();
    private static readonly List<bool> occluderIsTile = new();
    private static readonly List<float> occluderReach = new();

    // Each occluder's ground shape and height span, kept while its transform (and a decoration's mesh box) stays as
    // it was: tiles stand still, so the fade's many tests a frame redo none of this. Corners: 6 per occluder.
    private struct Shape
    {
        public bool Made;
        public int Version;
        public Mesh? Geometry;
        public Bounds Local;
        public Vector2 Center;
        public float Spread;
        public int Corners;
        public float Bottom, Top;
        public Vector3 Position;
        public float ExtentTop;
    }

    private static Shape[] shapes = Array.Empty<Shape>();
    private static Vector2[] footprints = Array.Empty<Vector2>();

    private static Vector2[] HexCorners()
    {
        var bounds = Mesh.GetPrimitive(PrimitiveKind.HexPrism).Bounds;
        float r = bounds.Extents.Z;
        var corners = new Vector2[6];
        for (int k = 0; k < 6; k++)
        {
            float a = (30f + 60f * k) * MathF.PI / 180f;
            corners[k] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        return corners;
    }

    /// <summary>
    /// The renderers of every tile and decoration of the stage now loaded (empty without one); built once per stage.
    /// </summary>
    public static IReadOnlyList<Renderer> Occluders()
    {
        var tiles = TileManager.Instance;
        if (!ReferenceEquals(tiles, cachedFor) || (tiles is not null && tiles.IsDestroyed))
        {
            occluders.Clear();
            occluderIsTile.Clear();
            occluderReach.Clear();
            cachedFor = tiles;
            if (tiles is not null && !tiles.IsDestroyed)
            {
                foreach (var tile in tiles.SceneObject.GetComponentsInChildren<HexagonTile>(includeInactive: true))
                    if (tile.render is { } r) Add(r, r.Mesh?.Geometry.Primitive == PrimitiveKind.HexPrism);
                foreach (var decoration in tiles.SceneObject.GetComponentsInChildren<EnviromentObject>(includeInactive: true))
                    if (decoration.render is { } r) Add(r, false);
            }
            shapes = new Shape[occluders.Count];
            footprints = new Vector2[occluders.Count * 6];
        }
        return occluders;
    }

    private static void Add(Renderer r, bool tile)
    {
        occluders.Add(r);
        occluderIsTile.Add(tile);
        // How far from its origin the object reaches sideways, in its own units: the cheap test before the exact one.
        float reach = hexCorners[0].Length();
        if (!tile && (r as MeshRenderer)?.Mesh?.Geometry is { } mesh)
        {
            var b = mesh.Bounds;
            float x = MathF.Max(MathF.Abs(b.Min.X), MathF.Abs(b.Max.X)), z = MathF.Max(MathF.Abs(b.Min.Z), MathF.Abs(b.Max.Z));
            reach = MathF.Sqrt(x * x + z * z);
        }
        occluderReach.Add(reach);
    }

    // The shape of occluder index as its transform stands now, made again only when that (or its mesh box) changed.
    private static ref Shape ShapeOf(int index)
    {
        ref var s = ref shapes[index];
        var r = occluders[index];
        var transform = r.Transform;
        bool tile = occluderIsTile[index];
        var geometry = tile ? null : (r as MeshRenderer)?.Mesh?.Geometry;
        var local = geometry?.Bounds ?? default;
        if (s.Made && s.Version == transform.Version && ReferenceEquals(s.Geometry, geometry) && s.Local.Equals(local)) return ref s;
        var world = transform.WorldMatrix;
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        s = new Shape
        {
            Made = true,
            Version = transform.Version,
            Geometry = geometry,
            Local = local,
            Center = new Vector2(world.M41, world.M43),
            Spread = occluderReach[index] * scale,
            Position = world.Translation,
        };
        var corners = footprints.AsSpan(index * 6, 6);
        if (tile)
        {
            for (int k = 0; k < 6; k++)
            {
                var p = Vector3.Transform(new Vector3(hexCorners[k].X, 0f, hexCorners[k].Y), world);
                corners[k] = new Vector2(p.X, p.Z);
            }
            float bottom = Vector3.Transform(Vector3.Zero, world).Y, top = Vector3.Transform(Vector3.UnitY, world).Y;
            (s.Corners, s.Bottom, s.Top, s.ExtentTop) = (6, MathF.Min(bottom, top), MathF.Max(bottom, top), top);
            return ref s;
        }
        if (geometry is null)
        {
            s.ExtentTop = world.M42;
            return ref s;
        }
        // The geometry's own box: a renderer's bounds may be grown for the world bend's culling.
        var b = local.TransformedBy(world);
        s.ExtentTop = b.Max.Y;
        if (b.Size == Vector3.Zero) return ref s;
        corners[0] = new(b.Min.X, b.Min.Z);
        corners[1] = new(b.Max.X, b.Min.Z);
        corners[2] = new(b.Max.X, b.Max.Z);
        corners[3] = new(b.Min.X, b.Max.Z);
        (s.Corners, s.Bottom, s.Top) = (4, b.Min.Y, b.Max.Y);
        return ref s;
    }

    // Whether the ground path from eye to target passes within the object's sideways reach (plus radius) of its origin.
    private static bool Near(in Shape shape, Vector3 eye, Vector3 target, float radius)
    {
        float limit = shape.Spread + radius;
        var c = shape.Center;
        var e = new Vector2(eye.X, eye.Z);
        var d = new Vector2(target.X, target.Z) - e;
        float lengthSquared = d.LengthSquared();
        float t = lengthSquared < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(c - e, d) / lengthSquared, 0f, 1f);
        return Vector2.DistanceSquared(e + d * t, c) <= limit * limit;
    }

    // An engine reset forgets the stage with the rest, and lets go of its renderers at once.
    static SightLine() => Engine.OnReset(Forget);

    /// <summary>Forgets the stage's occluders (tests that build and drop stages in one process).</summary>
    public static void Forget()
    {
        cachedFor = null;
        occluders.Clear();
        occluderIsTile.Clear();
        occluderReach.Clear();
        shapes = Array.Empty<Shape>();
        footprints = Array.Empty<Vector2>();
    }

    /// <summary>
    /// Whether the drawn line of sight from <paramref name="eye"/> (the camera) to <paramref name="target"/> passes
    /// within <paramref name="radius"/> (sideways) of occluder <paramref name="index"/> of <see cref="Occluders"/>: a tile as
    /// its hex prism, a decoration as its box. <paramref name="curvature"/> is the world bend the shaders apply.
    /// </summary>
    public static bool Crosses(int index, Vector3 eye, Vector3 target, Vector4 curvature, float radius)
    {
        if (!occluders[index].IsActiveAndEnabled) return false;
        ref var shape = ref ShapeOf(index);
        if (!Near(shape, eye, target, radius) || shape.Corners == 0) return false;
        return Crosses(footprints.AsSpan(index * 6, shape.Corners), shape.Bottom, shape.Top, eye, target, curvature, radius);
    }

    /// <summary>
    /// Whether any of the sight lines from <paramref name="eye"/> to the <paramref name="targets"/> (each with its own
    /// sideways radius) passes occluder <paramref name="index"/>, as <see cref="Crosses(int, Vector3, Vector3, Vector4, float)"/> tests one.
    /// </summary>
    public static bool CrossesAny(int index, Vector3 eye, ReadOnlySpan<(Vector3 Point, float Radius)> targets, Vector4 curvature)
    {
        if (targets.IsEmpty || !occluders[index].IsActiveAndEnabled) return false;
        ref var shape = ref ShapeOf(index);
        if (shape.Corners == 0) return false;
        var footprint = footprints.AsSpan(index * 6, shape.Corners);
        foreach (var (point, radius) in targets)
            if (Near(shape, eye, point, radius) && Crosses(footprint, shape.Bottom, shape.Top, eye, point, curvature, radius)) return true;
        return false;
    }

    /// <summary>Where occluder <paramref name="index"/> of <see cref="Occluders"/> stands and how high its top is.</summary>
    public static (Vector3 Position, float Top) Extent(int index)
    {
        ref var shape = ref ShapeOf(index);
        return (shape.Position, shape.ExtentTop);
    }

    /// <summary>
    /// Whether the line of sight from <paramref name="eye"/> to <paramref name="target"/> enters the upright prism over
    /// the convex polygon <paramref name="footprint"/> (x, z) from <paramref name="bottom"/> to <paramref name="top"/>,
    /// its footprint grown by <paramref name="radius"/> (only sideways: the ground a figure stands on is never on the
    /// line to it).
    /// </summary>
    /// <remarks>
    /// The view bends every point down by its squared distance from the camera, so the straight drawn line from the
    /// camera to the drawn target is, in the world's own heights, y(t) = eye.y + (target.y − k − eye.y)·t + k·t² along
    /// the straight ground path, k being the bend at the target. The ground path is clipped to the footprint first;
    /// over that span the height's range is exact (ends and vertex of the parabola).
    /// </remarks>
    public static bool Crosses(ReadOnlySpan<Vector2> footprint, float bottom, float top, Vector3 eye, Vector3 target,
        Vector4 curvature, float radius)
    {
        var e = new Vector2(eye.X, eye.Z);
        var d = new Vector2(target.X - eye.X, target.Z - eye.Z);
        float t0 = 0f, t1 = 1f;
        // The polygon's winding decides which side of each edge is inside.
        float winding = 0f;
        for (int k = 0; k < footprint.Length; k++)
        {
            var a = footprint[k];
            var c = footprint[(k + 1) % footprint.Length];
            winding += a.X * c.Y - c.X * a.Y;
        }
        float sign = winding >= 0f ? 1f : -1f;
        for (int k = 0; k < footprint.Length; k++)
        {
            var a = footprint[k];
            var edge = footprint[(k + 1) % footprint.Length] - a;
            float length = edge.Length();
            if (length < 1e-6f) continue;
            // Outward normal of a counter-clockwise polygon is (edge.y, −edge.x).
            var n = new Vector2(edge.Y, -edge.X) * (sign / length);
            // Inside: n·(p − a) ≤ radius, with p = e + d·t.
            float num = radius - Vector2.Dot(n, e - a);
            float den = Vector2.Dot(n, d);
            if (MathF.Abs(den) < 1e-9f)
            {
                if (num < 0f) return false;
                continue;
            }
            float t = num / den;
            if (den > 0f) t1 = MathF.Min(t1, t);
            else t0 = MathF.Max(t0, t);
            if (t0 > t1) return false;
        }
        float k2 = curvature.X * d.X * d.X + curvature.Y * d.Y * d.Y;
        float lin = target.Y - k2 - eye.Y;
        float Height(float t) => eye.Y + lin * t + k2 * t * t;
        float lo = MathF.Min(Height(t0), Height(t1)), hi = MathF.Max(Height(t0), Height(t1));
        if (MathF.Abs(k2) > 1e-12f)
        {
            float vertex = -lin / (2f * k2);
            if (vertex > t0 && vertex < t1)
            {
                float h = Height(vertex);
                lo = MathF.Min(lo, h);
                hi = MathF.Max(hi, h);
            }
        }
        return hi >= bottom && lo <= top;
    }

    /// <summary>
    /// Whether an occluder stands on a sight line from <paramref name="eye"/> to <paramref name="target"/>: one drawn
    /// opaque, or with <paramref name="anyFade"/> any, faded or not.
    /// </summary>
    public static bool Blocked(Vector3 eye, Vector3 target, Vector4 curvature, bool anyFade = false)
    {
        var list = Occluders();
        for (int i = 0; i < list.Count; i++)
            if ((anyFade || list[i].DrawnOpaque) && Crosses(i, eye, target, curvature, 0f)) return true;
        return false;
    }

    /// <summary>
    /// How the main camera sees the player now, in one pass over the occluders: <c>Hidden</c> when a tile or
    /// decoration drawn opaque stands on the sight line to its feet or to its head, <c>InTheWay</c> when any stands
    /// there at all, faded or not.
    /// </summary>
    public static (bool Hidden, bool InTheWay) PlayerSight(Camera camera, PlayerManager player)
    {
        var eye = camera.Transform.Position;
        var curvature = Material.GetGlobalVector(ToonProperties.CurvatureId);
        var at = player.Transform.Position;
        ReadOnlySpan<(Vector3 Point, float Radius)> lines =
            [(at + new Vector3(0f, FEET_HEIGHT, 0f), 0f), (at + new Vector3(0f, HEAD_HEIGHT, 0f), 0f)];
        var list = Occluders();
        bool inTheWay = false;
        for (int i = 0; i < list.Count; i++)
        {
            if (!CrossesAny(i, eye, lines, curvature)) continue;
            inTheWay = true;
            if (list[i].DrawnOpaque) return (true, true);
        }
        return (false, inTheWay);
    }
}
