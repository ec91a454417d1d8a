/*
 * Generates the vertices, normals, UVs and triangles of the basic shapes in code, and merges
 * finished meshes into one. Each shape method appends to a Builder, which settles the winding of
 * the triangles and at the end turns its lists into a Mesh. Build picks the shape for a kind and
 * returns a fresh mesh. Shared and Coarse keep one mesh per kind, made on first request, so their
 * callers hold the same instance and an edit to it shows wherever it is used.
 */
using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>Builds the meshes of <see cref="PrimitiveKind"/>: low-poly, flat faces where the shape has edges.</summary>
public static class Primitives
{
    /// <summary>Circumradius of the tile prism: with the tile's scale of 2 it is 10 across its flats and 11.547 across its corners.</summary>
    public const float HexRadius = 2.8868f;

    /// <summary>
    /// Indexed by the numeric value of the kind, which needs the enum to be numbered from 0 without
    /// gaps.
    /// </summary>
    private static readonly Mesh?[] shared = new Mesh?[Enum.GetValues<PrimitiveKind>().Length];

    internal static Mesh Shared(PrimitiveKind kind)
    {
        int i = (int)kind;
        // The cast turns a negative value into a huge one, so a single comparison rejects both
        // ends: -1 becomes 4294967295.
        if ((uint)i >= (uint)shared.Length) throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown primitive.");
        return shared[i] ??= Build(kind);
    }

    /// <summary>
    /// Only the sphere and capsule slots are ever filled, because Coarse passes the other kinds on
    /// to Shared.
    /// </summary>
    private static readonly Mesh?[] coarse = new Mesh?[Enum.GetValues<PrimitiveKind>().Length];

    /// <summary>
    /// A cheaper stand-in for a rounded primitive seen a few pixels across: the same size, a fifth to half of the
    /// vertices (a sphere becomes an icosahedron). Other kinds return their usual mesh.
    /// </summary>
    public static Mesh Coarse(PrimitiveKind kind)
    {
        int i = (int)kind;
        if ((uint)i >= (uint)coarse.Length) throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown primitive.");
        if (kind is not (PrimitiveKind.Sphere or PrimitiveKind.Capsule)) return Shared(kind);
        if (coarse[i] is { } built) return built;
        var b = new Builder();
        // The sphere drops from 63 vertices (7 rings of 9) to 12, the capsule from 72 (8 rings of
        // 9) to 54 (6 rings of 9).
        if (kind == PrimitiveKind.Sphere) Icosahedron(b);
        else Rings(b, CapsuleRings(4), 8);
        var mesh = b.ToMesh(kind + " (coarse)");
        mesh.Primitive = kind;
        return coarse[i] = mesh;
    }

    /// <summary>
    /// Makes a new mesh at each call and leaves the cache alone; storing the result is up to
    /// Shared.
    /// </summary>
    internal static Mesh Build(PrimitiveKind kind)
    {
        var b = new Builder();
        switch (kind)
        {
            case PrimitiveKind.HexPrism: HexPrism(b); break;
            case PrimitiveKind.Box: Box(b); break;
            case PrimitiveKind.Sphere: Rings(b, SphereRings(6), 8); break;
            case PrimitiveKind.Capsule: Rings(b, CapsuleRings(6), 8); break;
            case PrimitiveKind.Cylinder: Cylinder(b, 12); break;
            case PrimitiveKind.Cone: Cone(b, 10); break;
            case PrimitiveKind.Plane: Grid(b, 10f, 10); break;
            case PrimitiveKind.Quad: Quad(b); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown primitive.");
        }
        var mesh = b.ToMesh(kind.ToString());
        mesh.Primitive = kind;
        return mesh;
    }

    /// <summary>A flat square of <paramref name="size"/> in the x–z plane facing up, split into <paramref name="segments"/>² quads so the world bend can curve it.</summary>
    public static Mesh CreatePlane(float size, int segments)
    {
        // Grid divides by the segment count, so 0 would give 0/0 and a vertex at NaN.
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var b = new Builder();
        Grid(b, size, segments);
        return b.ToMesh("Plane");
    }

    /// <summary>
    /// Merges meshes into one, each part moved by its matrix and put in the sub-mesh (material slot) it names:
    /// a decoration of several shapes drawn as one renderer.
    /// </summary>
    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Transform, int SubMesh)[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        // One index list per sub-mesh, padded as needed: a first part that names slot 2 creates
        // lists 0, 1 and 2. A slot that no part names stays in the result as an empty sub-mesh,
        // which keeps the slot numbers as the caller gave them.
        var slots = new List<List<int>>();
        foreach (var (mesh, m, slot) in parts)
        {
            ArgumentNullException.ThrowIfNull(mesh, nameof(parts));
            ArgumentOutOfRangeException.ThrowIfNegative(slot, nameof(parts));
            while (slots.Count <= slot) slots.Add(new List<int>());
            // The part's own indices count from 0, so they are shifted past the vertices already
            // merged: after a part of 36 vertices, index 5 becomes 41.
            int offset = verts.Count;
            // Normals need the inverse transpose to stay perpendicular under uneven scaling: with
            // a scale of (2, 1, 1) the normal (1, 1, 0) must lean to (0.5, 1, 0), not (2, 1, 0). A
            // matrix without an inverse, such as one that flattens an axis, falls back to the
            // plain matrix.
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                verts.Add(Vector3.Transform(mesh.Vertices[i], m));
                // Missing normals and UVs are filled in so that the three lists stay the same
                // length and one index fits them all. A zero normal becomes up, since normalising
                // it would give NaN.
                var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                norms.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
                uvs.Add(i < mesh.UV.Length ? mesh.UV[i] : Vector2.Zero);
            }
            // A mirroring matrix turns clockwise into anticlockwise: keep the outside in front.
            bool flip = m.GetDeterminant() < 0;
            var tris = mesh.Triangles;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                slots[slot].Add(offset + tris[t]);
                slots[slot].Add(offset + tris[flip ? t + 2 : t + 1]);
                slots[slot].Add(offset + tris[flip ? t + 1 : t + 2]);
            }
        }
        var result = new Mesh(name) { Vertices = verts.ToArray(), Normals = norms.ToArray(), UV = uvs.ToArray() };
        // Reached only when no parts were given; the result is then a mesh without vertices and
        // with one empty sub-mesh.
        if (slots.Count == 0) slots.Add(new List<int>());
        for (int s = 0; s < slots.Count; s++) result.SetTriangles(slots[s].ToArray(), s);
        result.RecalculateBounds();
        return result;
    }

    /// <summary>
    /// Collects one mesh. V, N and UV run in parallel, one entry per vertex, and T holds indices
    /// into them in threes, so vertices must go in through Add before Tri can refer to them.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> UV = new();
        public readonly List<int> T = new();

        public int Add(Vector3 v, Vector3 n, Vector2 uv)
        {
            V.Add(v);
            N.Add(n);
            UV.Add(uv);
            return V.Count - 1;
        }

        /// <summary>Adds a triangle of existing vertices, turned so that its front faces <paramref name="outward"/>.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            // The cross product points to the side from which the current order shows its front.
            // If that is against the outward direction, swapping two corners turns the triangle
            // over, so callers need not care about the order they pass. Outward needs only the
            // right half-space, not unit length.
            var n = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
            T.Add(a);
            T.Add(b);
            T.Add(c);
        }

        /// <summary>A flat-shaded polygon (convex, in order) with its own vertices.</summary>
        public void Face(ReadOnlySpan<Vector3> points, Vector3 normal, Func<Vector3, Vector2> uv)
        {
            int first = V.Count;
            foreach (var p in points) Add(p, normal, uv(p));
            // A fan around the first point: six points give (0,1,2), (0,2,3), (0,3,4) and (0,4,5).
            // It covers the polygon correctly only if that is convex.
            for (int i = 1; i + 1 < points.Length; i++) Tri(first, first + i, first + i + 1, normal);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name) { Vertices = V.ToArray(), Normals = N.ToArray(), UV = UV.ToArray() };
            mesh.Triangles = T.ToArray();
            mesh.RecalculateBounds();
            return mesh;
        }
    }

    /// <summary>
    /// Corner i lies at 90° + 60°·i, so corner 0 points along +z and two of the flats face ±x.
    /// </summary>
    private static Vector3 HexCorner(int i, float y)
    {
        float a = MathF.PI / 2f + i * MathF.PI / 3f;
        return new Vector3(HexRadius * MathF.Cos(a), y, HexRadius * MathF.Sin(a));
    }

    /// <summary>
    /// The prism stands on y = 0 and reaches y = 1. Top, bottom and each side have their own
    /// vertices, 6 + 6 + 6·4 = 36, which keeps the edges sharp.
    /// </summary>
    private static void HexPrism(Builder b)
    {
        Func<Vector3, Vector2> planar = p => new Vector2(p.X / (2 * HexRadius) + 0.5f, p.Z / (2 * HexRadius) + 0.5f);
        Span<Vector3> ring = stackalloc Vector3[6];
        for (int i = 0; i < 6; i++) ring[i] = HexCorner(i, 1f);
        b.Face(ring, Vector3.UnitY, planar);
        for (int i = 0; i < 6; i++) ring[i] = HexCorner(i, 0f);
        b.Face(ring, -Vector3.UnitY, planar);
        Span<Vector3> side = stackalloc Vector3[4];
        for (int i = 0; i < 6; i++)
        {
            var p0 = HexCorner(i, 0f);
            var p1 = HexCorner((i + 1) % 6, 0f);
            var mid = (p0 + p1) * 0.5f;
            // In a regular hexagon centred on the axis, the middle of an edge lies straight out
            // from the centre, so its direction is the side's normal.
            var normal = Vector3.Normalize(mid with { Y = 0 });
            side[0] = p0;
            side[1] = p1;
            side[2] = p1 with { Y = 1f };
            side[3] = p0 with { Y = 1f };
            // Relies on Face calling the UV function exactly once per point, in order: k runs 0,
            // 1, 2, 3 and gives u = 0, 1, 1, 0, matching the p0, p1, p1, p0 order of the corners.
            int k = 0;
            b.Face(side, normal, p => new Vector2((k++ is 1 or 2) ? 1f : 0f, p.Y));
        }
    }

    private static void Box(Builder b)
    {
        Span<Vector3> quad = stackalloc Vector3[4];
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Any axis not parallel to n will do, since a parallel one would make the cross
            // product zero. For n = +X this gives u = Y and v = Z, and the four corners then go
            // round the face in order.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            quad[0] = (n - u - v) * 0.5f;
            quad[1] = (n + u - v) * 0.5f;
            quad[2] = (n + u + v) * 0.5f;
            quad[3] = (n - u + v) * 0.5f;
            b.Face(quad, n, p => new Vector2(Vector3.Dot(p, u) + 0.5f, Vector3.Dot(p, v) + 0.5f));
        }
    }

    /// <summary>Rings from top to bottom: height, radius, and the normal's (radial, vertical) parts.</summary>
    private static List<(float Y, float R, float Nr, float Ny)> SphereRings(int stacks)
    {
        var rings = new List<(float, float, float, float)>();
        for (int i = 0; i <= stacks; i++)
        {
            // The angle falls from +90° at the top pole to -90° at the bottom; six stacks step by
            // 30° and give seven rings.
            float phi = MathF.PI / 2f - i * MathF.PI / stacks;
            rings.Add((0.5f * MathF.Sin(phi), 0.5f * MathF.Cos(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        return rings;
    }

    /// <summary>
    /// Two half-spheres of radius 0.5, pushed up and down by 0.5, so the capsule runs from y = -1
    /// to 1. The stack count must be even, because only then does a step land on the equator, where
    /// the ring is doubled to form the straight part. Four stacks thus give six rings, at about 1,
    /// 0.85, 0.5, -0.5, -0.85 and -1.
    /// </summary>
    private static List<(float Y, float R, float Nr, float Ny)> CapsuleRings(int stacks)
    {
        var rings = new List<(float, float, float, float)>();
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI / 2f - i * MathF.PI / stacks;
            float s = MathF.Sin(phi), c = MathF.Cos(phi);
            if (i * 2 == stacks)
            {
                rings.Add((0.5f, 0.5f, 1f, 0f));    // the straight middle: equator of each cap
                rings.Add((-0.5f, 0.5f, 1f, 0f));
                continue;
            }
            rings.Add((0.5f * s + (i * 2 < stacks ? 0.5f : -0.5f), 0.5f * c, c, s));
        }
        return rings;
    }

    /// <summary>
    /// Joins neighbouring rings, listed top to bottom, into a smooth surface of revolution.
    /// Vertices are shared between faces, so the ring normals shade it as round.
    /// </summary>
    private static void Rings(Builder b, List<(float Y, float R, float Nr, float Ny)> rings, int slices)
    {
        int start = b.V.Count;
        for (int i = 0; i < rings.Count; i++)
        {
            var (y, r, nr, ny) = rings[i];
            // The last vertex repeats the position of the first but has u = 1, so the texture
            // closes without running backwards across the final slice.
            for (int j = 0; j <= slices; j++)
            {
                float a = j * 2f * MathF.PI / slices;
                float ca = MathF.Cos(a), sa = MathF.Sin(a);
                b.Add(new Vector3(r * ca, y, r * sa), Vector3.Normalize(new Vector3(nr * ca, ny, nr * sa)),
                    new Vector2(j / (float)slices, 1f - i / (float)(rings.Count - 1)));
            }
        }
        int row = slices + 1;
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                int a = start + i * row + j, c = a + row;
                // The summed corner normals point out of the quad closely enough to choose the
                // winding.
                var outward = b.N[a] + b.N[a + 1] + b.N[c] + b.N[c + 1];
                // At a pole the ring shrinks to a point, so one triangle of each quad would have
                // no area and is left out. The cosine of 90° comes out as a tiny non-zero float,
                // hence the threshold rather than a test for 0. Six stacks by eight slices give 96
                // - 16 = 80 triangles.
                if (rings[i].R > 1e-6f) b.Tri(a, a + 1, c + 1, outward);
                if (rings[i + 1].R > 1e-6f) b.Tri(a, c + 1, c, outward);
            }
        }
    }

    /// <summary>Twelve smooth vertices; a little outside the unit sphere so the faces, not the corners, sit near it.</summary>
    private static void Icosahedron(Builder b)
    {
        // The golden ratio: with it, the corners (±1, ±t, 0) and their rotations are those of a
        // regular icosahedron.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] corners =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int start = b.V.Count;
        foreach (var c in corners)
        {
            var n = Vector3.Normalize(c);
            var p = n * 0.54f;
            var uv = new Vector2(0.5f + MathF.Atan2(n.Z, n.X) / (2f * MathF.PI), 0.5f + MathF.Asin(n.Y) / MathF.PI);
            b.Add(p, n, uv);
        }
        // Twenty faces of three corner numbers each, in the order of the list above; Tri sets the
        // winding.
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        for (int f = 0; f < faces.Length; f += 3)
        {
            int a = start + faces[f], c1 = start + faces[f + 1], c2 = start + faces[f + 2];
            b.Tri(a, c1, c2, b.N[a] + b.N[c1] + b.N[c2]);
        }
    }

    /// <summary>
    /// Radius 0.5 and y from -1 to 1, so it is 2 high. The side is smooth, and the caps have their
    /// own vertices so that the rim stays sharp.
    /// </summary>
    private static void Cylinder(Builder b, int slices)
    {
        int start = b.V.Count;
        for (int j = 0; j <= slices; j++)
        {
            float a = j * 2f * MathF.PI / slices;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Add(n * 0.5f + Vector3.UnitY, n, new Vector2(j / (float)slices, 1));
            b.Add(n * 0.5f - Vector3.UnitY, n, new Vector2(j / (float)slices, 0));
        }
        for (int j = 0; j < slices; j++)
        {
            // Vertices alternate top and bottom, so a is the top of this slice, a + 1 the bottom
            // below it, and a + 2 and a + 3 the same pair one slice on.
            int a = start + 2 * j;
            var outward = b.N[a] + b.N[a + 2];
            b.Tri(a, a + 2, a + 3, outward);
            b.Tri(a, a + 3, a + 1, outward);
        }
        Span<Vector3> cap = stackalloc Vector3[slices];
        for (int side = -1; side <= 1; side += 2)
        {
            for (int j = 0; j < slices; j++)
            {
                float a = j * 2f * MathF.PI / slices;
                cap[j] = new Vector3(0.5f * MathF.Cos(a), side, 0.5f * MathF.Sin(a));
            }
            b.Face(cap, Vector3.UnitY * side, p => new Vector2(p.X + 0.5f, p.Z + 0.5f));
        }
    }

    /// <summary>
    /// The base of radius 0.5 lies at y = 0 and the tip at y = 1. Each side is a flat triangle with
    /// its own vertices.
    /// </summary>
    private static void Cone(Builder b, int slices)
    {
        var apex = Vector3.UnitY;
        Span<Vector3> tri = stackalloc Vector3[3];
        for (int j = 0; j < slices; j++)
        {
            float a0 = j * 2f * MathF.PI / slices, a1 = (j + 1) * 2f * MathF.PI / slices;
            tri[0] = new Vector3(0.5f * MathF.Cos(a0), 0, 0.5f * MathF.Sin(a0));
            tri[1] = new Vector3(0.5f * MathF.Cos(a1), 0, 0.5f * MathF.Sin(a1));
            tri[2] = apex;
            var n = Vector3.Cross(tri[1] - tri[0], tri[2] - tri[0]);
            var mid = (tri[0] + tri[1]) * 0.5f;
            // The base is centred on the origin, so its edge's midpoint points outward and reveals
            // a normal that points in. It must be turned here because Face uses it for both
            // shading and winding.
            if (Vector3.Dot(n, mid) < 0) n = -n;
            b.Face(tri, Vector3.Normalize(n), p => new Vector2(p.X + 0.5f, p.Y));
        }
        Span<Vector3> cap = stackalloc Vector3[slices];
        for (int j = 0; j < slices; j++)
        {
            float a = j * 2f * MathF.PI / slices;
            cap[j] = new Vector3(0.5f * MathF.Cos(a), 0, 0.5f * MathF.Sin(a));
        }
        b.Face(cap, -Vector3.UnitY, p => new Vector2(p.X + 0.5f, p.Z + 0.5f));
    }

    /// <summary>
    /// Centred on the origin, with vertices shared between quads: 10 segments make 11² = 121
    /// vertices and 200 triangles.
    /// </summary>
    private static void Grid(Builder b, float size, int segments)
    {
        int start = b.V.Count;
        for (int i = 0; i <= segments; i++)
        {
            for (int j = 0; j <= segments; j++)
            {
                float u = j / (float)segments, v = i / (float)segments;
                b.Add(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        }
        int row = segments + 1;
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = start + i * row + j;
                b.Tri(a, a + 1, a + row + 1, Vector3.UnitY);
                b.Tri(a, a + row + 1, a + row, Vector3.UnitY);
            }
        }
    }

    /// <summary>
    /// A unit square in the x–y plane, centred on the origin, with its front towards -z.
    /// </summary>
    private static void Quad(Builder b)
    {
        Span<Vector3> quad = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)];
        b.Face(quad, -Vector3.UnitZ, p => new Vector2(p.X + 0.5f, p.Y + 0.5f));
    }
}
