using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>Builds the low-poly models of the templates from primitive meshes with toon materials.</summary>
internal static class Model
{
    /// <summary>A primitive part under <paramref name="parent"/> with its own toon material of <paramref name="html"/> colour.</summary>
    public static MeshRenderer Part(SceneObject parent, string name, PrimitiveKind kind, string html, Vector3 localPosition,
        Vector3 localScale, Vector3? localEuler = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = localScale;
        if (localEuler is { } euler) obj.Transform.LocalRotation = Euler.ToQuaternion(euler);
        return Skin(obj, kind, html);
    }

    /// <summary>Gives <paramref name="obj"/> a primitive mesh and a toon material.</summary>
    public static MeshRenderer Skin(SceneObject obj, PrimitiveKind kind, string html)
    {
        obj.AddComponent<MeshFilter>().SetPrimitive(kind);
        var renderer = obj.AddComponent<MeshRenderer>();
        var color = Color.FromHtml(html, 1f);
        var material = new Material { Name = obj.Name };
        material.SetColor(ToonProperties.MainColor, color);
        material.SetColor(ToonProperties.HighlightColor, Color.Lerp(color, Color.White, 0.35f));
        material.SetColor(ToonProperties.ShadowColor, Color.Lerp(color, Color.Black, 0.35f));
        material.Color = Color.White;
        renderer.Material = material;
        return renderer;
    }
}
