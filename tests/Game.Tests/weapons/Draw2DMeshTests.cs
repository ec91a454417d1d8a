/*
 * Checks the flat warning shapes that Draw2DMesh draws on the ground: the geometry of fill and
 * outline, growth and fading over time, and removal. The drawing tests open a GameHost, draw under
 * an empty root and pick the result apart with Only, which also pins the child layout the other
 * assertions rely on. Sizes are read from the mesh in its own space, while growth is read from the
 * fill's scale, so the two can be checked apart. Smoothing and texture coordinates are tested
 * directly, without drawing a whole shape.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Weapons;

public class Draw2DMeshTests
{
    /// <summary>
    /// The alpha of 0.5 is the base of the pulse: the fade tests expect 1.3 × 0.5 = 0.65 and 0.7 ×
    /// 0.5 = 0.35.
    /// </summary>
    private static readonly Color Cyan = new(0f, 1f, 1f, 0.5f);

    /// <summary>
    /// Fails unless the root holds exactly one shape with its two children in this order, so it
    /// must be called while the shape is alive and after a single draw.
    /// </summary>
    private static (SceneObject Shape, SceneObject Fill) Only(SceneObject root)
    {
        var shape = Assert.Single(root.Transform.Children).SceneObject;
        Assert.Equal("Shape", shape.Name);
        // The fill, and the dark rim drawn under the outline.
        Assert.Equal(["Fill", "Edge"], shape.Transform.Children.Select(c => c.SceneObject.Name));
        var fill = shape.Find("Fill")!;
        return (shape, fill);
    }

    /// <summary>
    /// Bounds in the mesh's own space, untouched by the transform. That lets the full size be read
    /// straight after drawing, when the fill's scale still starts from zero.
    /// </summary>
    private static Bounds MeshBounds(SceneObject fill) => fill.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;

    [Fact]
    public void Smoothing_a_loop_inserts_every_midpoint_including_the_closing_edge()
    {
        var square = new List<Vector3> { new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4) };
        var once = Draw2DMesh.GetSmoothLoopVectorList(square);
        Assert.Equal(new Vector3[]
        {
            new(0, 0, 0), new(2, 0, 0), new(4, 0, 0), new(4, 0, 2),
            new(4, 0, 4), new(2, 0, 4), new(0, 0, 4), new(0, 0, 2),
        }, once);
        // A second round doubles the count again, 8 to 16. Index 1 is halfway from (0, 0, 0) to
        // (2, 0, 0), and index 15 is halfway from (0, 0, 2) back to the start.
        var twice = Draw2DMesh.GetSmoothLoopVectorList(once);
        Assert.Equal(16, twice.Count);
        Assert.Equal(new Vector3(1, 0, 0), twice[1]);
        Assert.Equal(new Vector3(0, 0, 1), twice[15]);
    }

    [Fact]
    public void A_circle_lies_above_its_point_with_a_2r_square_fill_an_80_point_outline_and_the_fill_material_shared()
    {
        using var host = new GameHost();
        var root = new SceneObject("Temp");
        Draw2DMesh.DrawCircle(2f, new Vector3(10, 3, -4), 5f, Cyan, root);

        var (shape, fill) = Only(root);
        // The shape is lifted by 0.5, from y = 3 to 3.5.
        Assert.Equal(new Vector3(10, 3.5f, -4), shape.Transform.Position);
        var bounds = MeshBounds(fill);
        Assert.Equal(-5f, bounds.Min.X, 4);
        Assert.Equal(5f, bounds.Max.X, 4);
        Assert.Equal(-5f, bounds.Min.Z, 4);
        Assert.Equal(5f, bounds.Max.Z, 4);
        Assert.Equal(0f, bounds.Size.Y, 4);

        var line = shape.GetComponent<LineRenderer>()!;
        // 20 corners doubled by two rounds of smoothing: 20 × 2 × 2. The corners keep their
        // places, which is why index 4 × i finds them below.
        Assert.Equal(80, line.PositionCount);
        Assert.True(line.Loop);
        // Outline points are relative to the shape, so they are compared with a circle around zero
        // and not around (10, 3, −4).
        Assert.False(line.UseWorldSpace);
        Assert.Equal(5, line.NumCornerVertices);
        Assert.Equal(1f, line.StartWidth);
        // Every fourth outline point is one of the 20 corners at 18° steps.
        for (int i = 0; i < 20; i++)
        {
            float a = i * MathF.PI / 10f;
            Assert.True(Vector3.Distance(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 5f, line.GetPosition(4 * i)) < 1e-4f);
        }

        var renderer = fill.GetComponent<MeshRenderer>()!;
        // With one material for both, a change of alpha on the fill also shows on the outline.
        Assert.Same(renderer.Material, line.SharedMaterial);
        Assert.Equal(Draw2DMesh.FILL_SHADER, renderer.Material.ShaderName);
        Assert.False(renderer.ShadowCasting);
        Assert.Equal(Vector3.Zero, fill.Transform.LocalScale);
    }

    [Fact]
    public void A_circle_grows_linearly_pulses_its_alpha_and_is_gone_after_its_time()
    {
        using var host = new GameHost();
        var root = new SceneObject("Temp");
        Draw2DMesh.DrawCircle(2f, Vector3.Zero, 3f, Cyan, root);
        var (shape, fill) = Only(root);
        var material = fill.GetComponent<MeshRenderer>()!.Material;

        // A quarter of the 2 s has passed, so the scale is 0.25.
        host.RunForGameTime(0.5f);
        Assert.Equal(0.25f, fill.Transform.LocalScale.X, 2);
        Assert.Equal(0.65f, material.Color.A, 2);     // 1.3 × 0.5 at the end of the first fade
        // Stops at 0.95 s, just short of the round's end at 1 s, where the alpha would jump back
        // to 0.5. The scale is 0.95 / 2 = 0.475.
        host.RunForGameTime(0.45f);
        // A float as third argument is a tolerance, while the whole numbers used elsewhere count
        // decimals.
        Assert.Equal(0.475f, fill.Transform.LocalScale.Z, 0.005f);
        Assert.InRange(material.Color.A, 0.35f, 0.37f);   // close to 0.7 × 0.5
        host.RunForGameTime(0.55f);
        Assert.Equal(0.65f, material.Color.A, 2);     // the second round starts again from 0.5
        host.RunForGameTime(0.5f);
        // The runs add up to the full 2 s; one more frame lets the removal take effect.
        host.Step();
        Assert.True(shape.IsDestroyed);
        Assert.True(fill.IsDestroyed);
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void An_arc_opens_half_its_angle_to_each_side_of_the_flattened_direction()
    {
        using var host = new GameHost();
        var root = new SceneObject("Temp");
        // Pointing up and along +x: flattened, the fan opens towards +x.
        Draw2DMesh.DrawArc(1f, Vector3.Zero, new Vector3(1, 5, 0), 10f, 90f, Cyan, root);
        var (shape, fill) = Only(root);

        // Left unflattened, the normalised direction would have a Y of about 0.98.
        Assert.Equal(1f, shape.Transform.Forward.X, 4);
        Assert.Equal(0f, shape.Transform.Forward.Y, 4);
        var bounds = MeshBounds(fill);
        // Local space: the tip at the origin, the rim from −45° to +45° about +z.
        Assert.Equal(0f, bounds.Min.Z, 4);
        Assert.Equal(10f, bounds.Max.Z, 4);
        // 10 × sin 45° is about 7.07 to each side.
        Assert.Equal(-10f * MathF.Sin(MathF.PI / 4f), bounds.Min.X, 3);
        Assert.Equal(10f * MathF.Sin(MathF.PI / 4f), bounds.Max.X, 3);
        Assert.Equal(44, shape.GetComponent<LineRenderer>()!.PositionCount);
    }

    [Fact]
    public void A_rectangle_covers_its_width_and_length_and_grows_from_its_near_edge()
    {
        using var host = new GameHost();
        var root = new SceneObject("Temp");
        var quat = Euler.ToQuaternion(0, 90, 0);
        Draw2DMesh.DrawRect(2f, Vector3.Zero, quat, new Vector3(4, 7, 10), Cyan, root);
        var (shape, fill) = Only(root);

        var bounds = MeshBounds(fill);
        // The size's Y of 7 has no effect: the mesh is flat, 4 wide around x = 0 and 10 long from
        // z = 0.
        Assert.Equal(new Vector3(-2, 0, 0), bounds.Min);
        Assert.Equal(new Vector3(2, 0, 10), bounds.Max);
        // Only the fill carries the turn. The shape stays unrotated, so the outline points must
        // hold the turn themselves.
        Assert.True(Quaternion.Dot(quat, fill.Transform.LocalRotation) > 0.99999f);
        Assert.Equal(Quaternion.Identity, shape.Transform.Rotation);
        // Only Z starts at zero: the full width shows at once and the length grows away from the
        // near edge.
        Assert.Equal(new Vector3(1, 1, 0), fill.Transform.LocalScale);

        var line = shape.GetComponent<LineRenderer>()!;
        // Four corners smoothed twice: 4 × 2 × 2.
        Assert.Equal(16, line.PositionCount);
        // The outline's corners are turned by hand: (−2, 0, 10) turned 90° about y.
        Assert.True(Vector3.Distance(new Vector3(10, 0, 2), line.GetPosition(0)) < 1e-4f);

        host.RunForGameTime(1f);
        Assert.Equal(0.5f, fill.Transform.LocalScale.Z, 2);
        // Halfway, the fill's far edge reaches z = 5 in its own frame.
        var farEdge = fill.Transform.TransformPoint(new Vector3(0, 0, 10));
        Assert.Equal(5f, Vector3.Distance(shape.Transform.Position, farEdge), 1);
    }

    [Fact]
    public void A_time_of_zero_removes_the_shape_at_the_end_of_the_frame()
    {
        using var host = new GameHost();
        var root = new SceneObject("Temp");
        Draw2DMesh.DrawCircle(0f, Vector3.Zero, 2f, Cyan, root);
        host.Step();
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Theory]
    [InlineData(UVType.fit, 1f, 1f)]
    [InlineData(UVType.repeat, 8f, 4f)]
    public void Texture_coordinates_fit_the_box_or_repeat_per_world_unit(UVType type, float maxU, float maxV)
    {
        using var host = new GameHost();
        var fill = new SceneObject("Fill").AddComponent<Draw2DMesh>();
        fill.uvType = type;
        // An 8 by 4 box at the origin. Fitting maps it to 0 … 1 both ways; repeating gives one
        // unit of texture per world unit, so 8 and 4.
        fill.vertices.AddRange(new Vector3[] { new(0, 0, 0), new(8, 0, 0), new(8, 0, 4), new(0, 0, 4) });
        var renderer = fill.MakeMesh();

        Assert.NotNull(renderer);
        var uv = fill.mesh!.UV;
        Assert.Equal(fill.mesh.VertexCount, uv.Length);
        Assert.Equal(maxU, uv.Max(p => p.X), 4);
        Assert.Equal(maxV, uv.Max(p => p.Y), 4);
        Assert.Equal(0f, uv.Min(p => p.X), 4);
        Assert.Same(fill.mesh, fill.GetComponent<MeshFilter>()!.SharedMesh);
    }
}
