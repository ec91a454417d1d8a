/*
 * Assembles decoration, pedestal and arrow meshes by scaling and placing primitives and combining
 * them, each part tagged with a material slot. The first request for a shape builds it and keeps
 * it in a static field; later requests return that same instance, so a change made to a returned
 * mesh shows wherever it is used. SlotsOf states the slot count separately from the parts built in
 * Decoration, so the two must be edited together: the count is the highest slot index used plus
 * one.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>The shared meshes of decorations and markers, built once from primitives; a sub-mesh per material slot.</summary>
public static class WorldMeshes
{
    private static readonly Dictionary<DecorationKind, Mesh> decorations = new();
    /// <summary>
    /// Null until Stand is first called. The base then spans y 0 to 0.8 and the tinted top
    /// continues from 0.8 to 1.0.
    /// </summary>
    private static Mesh? stand;
    /// <summary>
    /// Null until Arrow is first called. The cone is flattened along z before the quarter turn
    /// about x, which carries its tip from +y to +z and leaves it 4 long, 3 wide and 0.6 thick.
    /// </summary>
    private static Mesh? arrow;

    /// <summary>Material slots of a decoration of <paramref name="kind"/>.</summary>
    public static int SlotsOf(DecorationKind kind) => kind switch
    {
        DecorationKind.Tree => 2,
        DecorationKind.Pine => 3,
        DecorationKind.Rock => 1,
        DecorationKind.Rocks => 2,
        DecorationKind.Crystal => 2,
        DecorationKind.Ruin => 2,
        DecorationKind.Mushroom => 2,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown decoration."),
    };

    public static Mesh Decoration(DecorationKind kind)
    {
        if (decorations.TryGetValue(kind, out var mesh)) return mesh;
        var cylinder = Mesh.GetPrimitive(PrimitiveKind.Cylinder);
        var cone = Mesh.GetPrimitive(PrimitiveKind.Cone);
        var sphere = Mesh.GetPrimitive(PrimitiveKind.Sphere);
        var box = Mesh.GetPrimitive(PrimitiveKind.Box);
        // Cylinders span y −1..1, cones y 0..1, spheres and boxes are centred; all of radius (half size) 0.5.
        var trunk = (cylinder, Place(new Vector3(0.8f, 1f, 0.8f), new Vector3(0f, 1f, 0f)), 0);
        // The last number of each part is its slot, and parts may share one: Crystal's two smaller
        // cones both use slot 1. Parts overlap to avoid gaps: Tree's trunk spans y 0 to 2, while
        // its cone runs from 1.5 to 7.5.
        mesh = kind switch
        {
            DecorationKind.Tree => Primitives.Combine("Tree", trunk,
                (cone, Place(new Vector3(4f, 6f, 4f), new Vector3(0f, 1.5f, 0f)), 1)),
            DecorationKind.Pine => Primitives.Combine("Pine", trunk,
                (cone, Place(new Vector3(4.4f, 4f, 4.4f), new Vector3(0f, 1.5f, 0f)), 1),
                (cone, Place(new Vector3(3f, 4f, 3f), new Vector3(0f, 4f, 0f)), 2)),
            DecorationKind.Rock => Primitives.Combine("Rock",
                (sphere, Place(new Vector3(3f, 1.6f, 2.4f), new Vector3(0f, 0.5f, 0f)), 0)),
            DecorationKind.Rocks => Primitives.Combine("Rocks",
                (sphere, Place(new Vector3(3f, 1.6f, 2.4f), new Vector3(0f, 0.5f, 0f)), 0),
                (sphere, Place(new Vector3(1.6f, 1f, 1.4f), new Vector3(2f, 0.3f, 1.2f)), 1)),
            DecorationKind.Crystal => Primitives.Combine("Crystal",
                (cone, Place(new Vector3(1.6f, 6f, 1.6f), Vector3.Zero), 0),
                (cone, Place(new Vector3(1.1f, 3.6f, 1.1f), new Vector3(1.4f, 0f, 0.6f)), 1),
                (cone, Place(new Vector3(0.9f, 2.8f, 0.9f), new Vector3(-1.1f, 0f, 0.9f)), 1)),
            DecorationKind.Ruin => Primitives.Combine("Ruin",
                (cylinder, Place(new Vector3(2f, 2.2f, 2f), new Vector3(0f, 2.2f, 0f)), 0),
                (box, Place(new Vector3(2.6f, 1f, 1.4f), new Vector3(2.2f, 0.5f, 0.8f)), 1)),
            DecorationKind.Mushroom => Primitives.Combine("Mushroom",
                (cylinder, Place(new Vector3(0.9f, 1.4f, 0.9f), new Vector3(0f, 1.4f, 0f)), 0),
                (sphere, Place(new Vector3(4.2f, 1.8f, 4.2f), new Vector3(0f, 3f, 0f)), 1)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown decoration."),
        };
        // Reached only after a successful build, so an unknown kind throws without leaving an
        // entry.
        decorations[kind] = mesh;
        return mesh;
    }

    /// <summary>A pedestal: a base (slot 0) and a tinted top (slot 1).</summary>
    public static Mesh Stand() => stand ??= Primitives.Combine("Stand",
        (Mesh.GetPrimitive(PrimitiveKind.Cylinder), Place(new Vector3(3f, 0.4f, 3f), new Vector3(0f, 0.4f, 0f)), 0),
        (Mesh.GetPrimitive(PrimitiveKind.Cylinder), Place(new Vector3(2.4f, 0.1f, 2.4f), new Vector3(0f, 0.9f, 0f)), 1));

    /// <summary>A flat arrow pointing along +z.</summary>
    public static Mesh Arrow() => arrow ??= Primitives.Combine("Arrow",
        (Mesh.GetPrimitive(PrimitiveKind.Cone),
            Matrix4x4.CreateScale(3f, 4f, 0.6f) * Matrix4x4.CreateRotationX(MathF.PI / 2f), 0));

    /// <summary>
    /// Scale comes first because row-vector matrices apply left to right; reversed, the position
    /// would be scaled too.
    /// </summary>
    private static Matrix4x4 Place(Vector3 scale, Vector3 position) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);
}
