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

    // Whether the ground path from eye to target passes within the object's sideways reach (plus radius) of its origin.
    private static bool Near(in Matrix4x4 world, float reach, Vector3 eye, Vector3 target, float radius)
    {
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        float limit = reach * scale + radius;
        var c = new Vector2(world.M41, world.M43);
        var e = new Vector2(eye.X, eye.Z);
        var d = new Vector2(target.X, target.Z) - e;
        float lengthSquared = d.LengthSquared();
        float t = lengthSquared < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(c - e, d) / lengthSquared, 0f, 1f);
        return Vector2.DistanceSquared(e + d * t, c) <= limit * limit;
    }

    /// <summary>Forgets the stage's occluders (tests that build and drop stages in one process).</summary>
    public static void Forget() => cachedFor = null;

    /// <summary>
    /// Whether the drawn line of sight from <paramref name="eye"/> (the camera) to <paramref name="target"/> passes
    /// within <paramref name="radius"/> (sideways) of occluder <paramref name="index"/> of <see cref="Occluders"/>: a tile as
    /// its hex prism, a decoration as its box. <paramref name="curvature"/> is the world bend the shaders apply.
    /// </summary>
    public static bool Crosses(int index, Vector3 eye, Vector3 target, Vector4 curvature, float radius)
    {
        var r = occluders[index];
        if (!r.IsActiveAndEnabled) return false;
        var world = r.Transform.WorldMatrix;
        if (!Near(world, occluderReach[index], eye, target, radius)) return false;
        if (occluderIsTile[index])
        {
            Span<Vector2> hex = stackalloc Vector2[6];
            for (int k = 0; k < 6; k++)
            {
                var p = Vector3.Transform(new Vector3(hexCorners[k].X, 0f, hexCorners[k].Y), world);
                hex[k] = new Vector2(p.X, p.Z);
            }
            float bottom = Vector3.Transform(Vector3.Zero, world).Y, top = Vector3.Transform(Vector3.UnitY, world).Y;
            return Crosses(hex, MathF.Min(bottom, top), MathF.Max(bottom, top), eye, target, curvature, radius);
        }
        // The geometry's own box: a renderer's bounds may be grown for the world bend's culling.
        if ((r as MeshRenderer)?.Mesh?.Geometry is not { } mesh) return false;
        var b = mesh.Bounds.TransformedBy(world);
        if (b.Size == Vector3.Zero) return false;
        Span<Vector2> box =
        [
            new(b.Min.X, b.Min.Z), new(b.Max.X, b.Min.Z), new(b.Max.X, b.Max.Z), new(b.Min.X, b.Max.Z),
        ];
        return Crosses(box, b.Min.Y, b.Max.Y, eye, target, curvature, radius);
    }

    /// <summary>Where occluder <paramref name="index"/> of <see cref="Occluders"/> stands and how high its top is.</summary>
    public static (Vector3 Position, float Top) Extent(int index)
    {
        var r = occluders[index];
        var world = r.Transform.WorldMatrix;
        float top = occluderIsTile[index]
            ? Vector3.Transform(Vector3.UnitY, world).Y
            : (r as MeshRenderer)?.Mesh?.Geometry is { } mesh ? mesh.Bounds.TransformedBy(world).Max.Y : world.M42;
        return (world.Translation, top);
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
    /// Whether the player is hidden from the main camera now: a tile or decoration drawn opaque (with
    /// <paramref name="anyFade"/>, any at all) stands on the sight line to its feet or to its head.
    /// </summary>
    public static bool PlayerHidden(Camera camera, PlayerManager player, bool anyFade = false)
    {
        var eye = camera.Transform.Position;
        var curvature = Material.GetGlobalVector(ToonProperties.CurvatureId);
        var at = player.Transform.Position;
        return Blocked(eye, at + new Vector3(0f, FEET_HEIGHT, 0f), curvature, anyFade) ||
               Blocked(eye, at + new Vector3(0f, HEAD_HEIGHT, 0f), curvature, anyFade);
    }
}
