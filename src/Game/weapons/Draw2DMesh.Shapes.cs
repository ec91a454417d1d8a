using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

public sealed partial class Draw2DMesh
{
    // Shapes float a little above the ground they warn about.
    private static readonly Vector3 LIFT = new(0f, 0.5f, 0f);

    // The dark rim is wider than the outline, so it shows on both sides of it.
    private const float EDGE_WIDTH = 1.8f;

    // Lifts the outline's alpha above the fill's, whatever the pulse does to the shared material.
    private static readonly Color OUTLINE_BOOST = new(1f, 1f, 1f, 1.8f);

    /// <summary>A disc of <paramref name="radius"/> that grows from its centre over <paramref name="time"/> seconds and pulses its alpha.</summary>
    public static void DrawCircle(float time, Vector3 pos, float radius, Color color, SceneObject? parent)
    {
        var points = new List<Vector3>(20);
        for (int i = 0; i < 20; i++)
        {
            float a = i * 0.31415927f;
            points.Add(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius);
        }
        var outline = GetSmoothLoopVectorList(GetSmoothLoopVectorList(points));
        var (shape, fill) = Build(time, pos, parent, Vector3.Zero, Quaternion.Identity, points, outline, color);
        PulseAlpha(shape, fill, time);
    }

    /// <summary>
    /// A fan of <paramref name="angle"/> degrees and <paramref name="radius"/>, opening towards
    /// <paramref name="dir"/> flattened to the ground, grown from its tip over <paramref name="time"/> seconds.
    /// </summary>
    public static void DrawArc(float time, Vector3 pos, Vector3 dir, float radius, float angle, Color color, SceneObject? parent)
    {
        float span = angle * 0.017453292f;
        var points = new List<Vector3>(22) { Vector3.Zero };
        for (int i = 0; i <= 20; i++)
        {
            float a = MathF.PI / 2f - span / 2f + i * span / 20f;
            points.Add(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius);
        }
        var outline = GetSmoothLoopVectorList(points);
        var (shape, fill) = Build(time, pos, parent, Vector3.Zero, Quaternion.Identity, points, outline, color);
        var flat = new Vector3(dir.X, 0f, dir.Z);
        if (flat.LengthSquared() > 0f) shape.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        PulseAlpha(shape, fill, time);
    }

    /// <summary>
    /// A strip <paramref name="size"/>.x wide and <paramref name="size"/>.z long from its near edge at
    /// <paramref name="pos"/>, turned by <paramref name="quat"/>, that grows outwards along its length over
    /// <paramref name="time"/> seconds.
    /// </summary>
    public static void DrawRect(float time, Vector3 pos, Quaternion quat, Vector3 size, Color color, SceneObject? parent)
    {
        float w = size.X, l = size.Z;
        var points = new List<Vector3>(4)
        {
            new(-w / 2f, 0f, l),
            new(w / 2f, 0f, l),
            new(w / 2f, 0f, 0f),
            new(-w / 2f, 0f, 0f),
        };
        // The fill turns with quat; the shape does not, so its outline is turned by hand.
        var turned = new List<Vector3>(4);
        foreach (var p in points) turned.Add(Vector3.Transform(p, quat));
        var outline = GetSmoothLoopVectorList(GetSmoothLoopVectorList(turned));
        Build(time, pos, parent, new Vector3(1f, 1f, 0f), quat, points, outline, color);
    }

    private static (SceneObject Shape, Draw2DMesh Fill) Build(float time, Vector3 pos, SceneObject? parent,
        Vector3 startScale, Quaternion fillRotation, List<Vector3> points, List<Vector3> outline, Color color)
    {
        var shape = new SceneObject("Shape", parent);
        shape.Transform.Position = pos + LIFT;

        var fillObject = new SceneObject("Fill", shape);
        fillObject.Transform.LocalPosition = Vector3.Zero;
        fillObject.Transform.LocalRotation = fillRotation;
        fillObject.Transform.LocalScale = startScale;
        var fill = fillObject.AddComponent<Draw2DMesh>();
        // The fill's growth shows how much of the warning time is left.
        fillObject.Transform.ScaleTo(Vector3.One, time).SetEase(Ease.Linear);

        fill.CleanVertices();
        fill.vertices.AddRange(points);
        var renderer = fill.MakeMesh()!;
        renderer.Material.SetColor("_Color", color);
        renderer.ShadowCasting = false;
        renderer.ReceiveShadows = false;
        // A warning must be read whole even where raised tiles stand between it and the camera.
        renderer.DrawOverWorld = true;

        var outlinePoints = outline.ToArray();
        // A dark rim under the outline sets the shape off from any ground colour (drawn first, below the outline).
        var dark = new Material(FILL_SHADER);
        dark.SetColor("_Color", new Color(color.R * 0.2f, color.G * 0.2f, color.B * 0.2f, 0.85f));
        Outline(new SceneObject("Edge", shape), EDGE_WIDTH, dark, outlinePoints).SortingOrder = -1;

        var line = Outline(shape, 1f, renderer.Material, outlinePoints);
        // The outline keeps its strength while the fill pulses: it marks the whole reach from the first moment.
        line.StartColor = line.EndColor = OUTLINE_BOOST;

        SceneObject.Destroy(shape, time);
        return (shape, fill);
    }

    private static LineRenderer Outline(SceneObject on, float width, Material material, Vector3[] points)
    {
        var line = on.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Width = width;
        line.NumCornerVertices = 5;
        line.Loop = true;
        line.ShadowCasting = false;
        line.ReceiveShadows = false;
        line.SharedMaterial = material;
        line.DrawOverWorld = true;
        line.SetPositions(points);
        return line;
    }

    // Two rounds of brighter-then-fainter over the warning time.
    private static void PulseAlpha(SceneObject shape, Draw2DMesh fill, float time)
    {
        var material = fill.GetComponent<MeshRenderer>()!.Material;
        float alpha = material.Color.A;
        Tweens.Sequence()
            .Append(Tweens.Alpha(() => material.Color, c => material.Color = c, alpha * 1.3f, time / 4f))
            .Append(Tweens.Alpha(() => material.Color, c => material.Color = c, alpha * 0.7f, time / 4f))
            .SetLoops(2, LoopType.Restart)
            .SetTarget(shape);
    }
}
