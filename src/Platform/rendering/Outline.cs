namespace PlanetHex.Platform;

/// <summary>An outline drawn around every mesh renderer on this object and below it, while enabled.</summary>
public sealed class Outline : Component
{
    public Color Color { get; set; } = new(1f, 1f, 1f, 1f);

    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.35f;

    /// <summary>Adds the enabled mesh renderers on this object and its active descendants to <paramref name="into"/> (hierarchy order, no allocation).</summary>
    public void GetRenderers(List<MeshRenderer> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        Collect(Transform, into);
    }

    private static void Collect(Transform t, List<MeshRenderer> into)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer r && r.Enabled && !r.IsDestroyed) into.Add(r);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    protected internal override void OnEnable() => RenderWorld.Add(this);

    protected internal override void OnDisable() => RenderWorld.Remove(this);

    internal int RenderIndex = -1;
}
