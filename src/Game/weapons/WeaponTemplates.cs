using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The templates the weapons spawn by resource path: projectiles, hit, timeout and place effects, the thrown markers
/// of delayed strikes, the damage-over-time host and the weapon models. Built from primitives; registered once at
/// start-up by the game scene.
/// </summary>
public static partial class WeaponTemplates
{
    // Player side warm, enemy side red, so a glance tells whose shot it is.
    private static readonly Color PLAYER_SHOT = Util.ToColor("#FFD23F", 1f);
    private static readonly Color COLLEAGUE_SHOT = Util.ToColor("#7CE0FF", 1f);
    private static readonly Color ENEMY_SHOT = Util.ToColor("#FF3B5C", 1f);
    private static readonly Color FIRE = Util.ToColor("#FF7A1A", 1f);
    private static readonly Color PLASMA = Util.ToColor("#9B6BFF", 1f);
    private static readonly Color STEEL = Util.ToColor("#C9D3DD", 1f);
    private static readonly Color DARK = Util.ToColor("#2E3440", 1f);

    /// <summary>Registers every weapon template; registering again replaces them.</summary>
    public static void RegisterAll()
    {
        RegisterEffects();
        RegisterProjectiles();
        RegisterModels();
        Resources.RegisterTemplate(DamageOverTime.DOT_DUMMY_PATH, () =>
        {
            var dummy = new SceneObject("DOT Dummy");
            dummy.AddComponent<DamageOverTimeTag>();
            return dummy;
        });
    }

    private static Material Paint(Color color)
    {
        var material = new Material(ToonProperties.ToonShader) { Name = color.ToHtml() };
        material.SetColor(ToonProperties.MainColor, color);
        material.Color = color;
        return material;
    }

    /// <summary>A child of <paramref name="parent"/> showing a primitive shape.</summary>
    private static SceneObject Shape(string name, SceneObject parent, PrimitiveKind kind, Vector3 scale, Material material)
    {
        var shape = new SceneObject(name, parent);
        shape.Transform.LocalScale = scale;
        shape.AddComponent<MeshFilter>().SetPrimitive(kind);
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.ShadowCasting = false;
        return shape;
    }
}
