using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Graphics;

internal sealed partial class WorldRenderer
{
    private static readonly SurfaceKey flat = new(3, default, default, default, default, default, 0f, true, 0);
    private readonly List<MeshRenderer> outlined = new();
    private readonly Dictionary<int, PlanetHex.Platform.Mesh> rings = new();
    private readonly BatchSet hulls = new();

    /// <summary>
    /// Outlines. A tile's neighbours would hide a hull around it, so a hex prism gets a band just above its top
    /// face, inside the rim; any other mesh gets an inverted hull pushed out along its normals.
    /// </summary>
    private void CollectOutlines()
    {
        hulls.Begin(posedFrame, spareBatches);
        var outlines = RenderWorld.Outlines;
        for (int o = 0; o < outlines.Count; o++)
        {
            var outline = outlines[o];
            outlined.Clear();
            outline.GetRenderers(outlined);
            var colour = (Vector4)outline.Color;
            foreach (var r in outlined)
            {
                var mesh = r.Mesh?.Geometry;
                if (mesh is null) continue;
                var world = r.Transform.WorldMatrix;
                var pose = PoseFor(r);
                if (pose.HasValue) world *= pose.Value;
                if (mesh.Primitive == PrimitiveKind.HexPrism)
                {
                    float scale = MathF.Max(r.Transform.LossyScale.X, 1e-3f);
                    var ring = meshes.Get(Ring(outline.Width / scale), 0);
                    if (ring is null) continue;
                    AddOpaque(ring, flat, world * Matrix4x4.CreateTranslation(0, 0.04f, 0), colour, default);
                }
                else
                {
                    var gpu = meshes.Get(mesh, 0);
                    if (gpu is null) continue;
                    // The width is part of the key: hulls of one mesh at two widths are two draws.
                    var batch = hulls.Get(new BatchKey(gpu.Id, flat with { RimParams = new Vector4(outline.Width, 0, 0, 0) }), gpu, posedFrame, spareBatches);
                    batch.Surface = flat;
                    batch.Extrude = outline.Width;
                    batch.Add(world, colour, default);
                }
            }
        }
    }

    private void DrawOutlines()
    {
        var active = hulls.Active;
        if (active.Count == 0) return;
        Raylib_cs.Rlgl.SetCullFace(1);   // keep the hull's far side only
        ApplySurface(flat);
        for (int i = 0; i < active.Count; i++)
        {
            extrude = active[i].Extrude;
            Raylib_cs.Raylib.SetShaderValue(current.Shader, current.Extrude, extrude, Raylib_cs.ShaderUniformDataType.Float);
            Submit(active[i].Mesh, active[i].Transforms, active[i].Main, active[i].Solid, 0, active[i].Count);
        }
        extrude = 0f;
        Raylib_cs.Rlgl.SetCullFace(0);
    }

    /// <summary>A flat hexagonal band at the prism's top, <paramref name="width"/> wide (prism units) inside its rim and just over it.</summary>
    private PlanetHex.Platform.Mesh Ring(float width)
    {
        int key = (int)MathF.Round(width * 1000f);
        if (rings.TryGetValue(key, out var ring)) return ring;
        // A hair past the rim: neighbouring tiles' tops meet at a seam that rasterises with pin-hole gaps, and a band
        // stopping short of it showed them as dashes between two tiles' outlines.
        float outer = Primitives.HexRadius + 0.03f, inner = MathF.Max(outer - width / MathF.Cos(MathF.PI / 6f), 0f);
        var v = new Vector3[12];
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 3f;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v[i] = d * outer + Vector3.UnitY;
            v[i + 6] = d * inner + Vector3.UnitY;
        }
        var tris = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            int j = (i + 1) % 6;
            // Front faces up: clockwise seen from above.
            Tri(tris, v, i, j, j + 6);
            Tri(tris, v, i, j + 6, i + 6);
        }
        ring = new PlanetHex.Platform.Mesh("Outline ring") { Vertices = v, Normals = Enumerable.Repeat(Vector3.UnitY, 12).ToArray() };
        ring.Triangles = tris.ToArray();
        ring.RecalculateBounds();
        rings[key] = ring;
        return ring;
    }

    private static void Tri(List<int> tris, Vector3[] v, int a, int b, int c)
    {
        if (Vector3.Cross(v[b] - v[a], v[c] - v[a]).Y < 0) (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }
}
