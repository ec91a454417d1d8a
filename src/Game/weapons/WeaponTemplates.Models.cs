/*
 * Registers a simple stand-alone shape for each weapon model, described by a table of name,
 * primitive, scale and colour. RegisterModels turns each row into a builder stored under the path
 * that ModelPath makes from the name. Callers that want a model should build its path with the
 * same method, so that both sides agree on the key.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

public static partial class WeaponTemplates
{
    /// <summary>
    /// The name is part of the key: "Pistol" becomes "Weapon Model/Pistol". No rotation is applied,
    /// so a cylinder's length is its y scale, as with the spear's 1.8, while the great sword's box
    /// is long in z, 2.6.
    /// </summary>
    private static readonly (string Name, PrimitiveKind Kind, Vector3 Scale, Color Color)[] models =
    {
        ("Pistol", PrimitiveKind.Box, new(0.35f, 0.45f, 1.1f), DARK),
        ("Shotgun", PrimitiveKind.Box, new(0.4f, 0.4f, 1.8f), Util.ToColor("#8B5A2B", 1f)),
        ("Machine Gun", PrimitiveKind.Box, new(0.45f, 0.55f, 2f), DARK),
        ("Crossbow", PrimitiveKind.Box, new(1.4f, 0.2f, 1.2f), Util.ToColor("#A0522D", 1f)),
        ("Twin Blaster", PrimitiveKind.Box, new(0.7f, 0.35f, 1.2f), COLLEAGUE_SHOT),
        ("Rocket Launcher", PrimitiveKind.Cylinder, new(0.5f, 1f, 0.5f), Util.ToColor("#4F7942", 1f)),
        ("Plasma Orb", PrimitiveKind.Sphere, new(0.8f), PLASMA),
        ("Fire Bomb", PrimitiveKind.Sphere, new(0.7f), FIRE),
        ("Bomb Launcher", PrimitiveKind.Cylinder, new(0.6f, 0.9f, 0.6f), DARK),
        ("Great Sword", PrimitiveKind.Box, new(0.25f, 0.12f, 2.6f), STEEL),
        ("Spear", PrimitiveKind.Cylinder, new(0.12f, 1.8f, 0.12f), STEEL),
        ("Meteor Staff", PrimitiveKind.Cylinder, new(0.15f, 1.4f, 0.15f), Util.ToColor("#7FF7FF", 1f)),
    };

    /// <summary>Resource path of a weapon's model template.</summary>
    public static string ModelPath(string weaponName) => "Weapon Model/" + weaponName;

    private static void RegisterModels()
    {
        foreach (var (name, kind, scale, color) in models)
        {
            // One material per row, made at registration and captured by the builder, so models of
            // the same weapon share it.
            var material = Paint(color);
            Resources.RegisterTemplate(ModelPath(name), () =>
            {
                // Mesh and material on the root: the holder's renderer takes them from there.
                var root = new SceneObject(name);
                root.Transform.LocalScale = scale;
                root.AddComponent<MeshFilter>().SetPrimitive(kind);
                root.AddComponent<MeshRenderer>().SharedMaterial = material;
                return root;
            });
        }
    }
}
