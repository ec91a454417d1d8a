namespace PlanetHex.Platform;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object; sub-mesh i uses material slot i.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    /// <summary>The filter on the same object, or null.</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (filter is null || filter.IsDestroyed) filter = SceneObject.GetComponent<MeshFilter>();
            return filter;
        }
    }

    /// <summary>The mesh drawn, or null.</summary>
    public Mesh? Mesh => Filter?.SharedMesh;

    /// <summary>The box around the mesh's bounds moved by the object's transform (all eight corners), or an empty box at the object's position without a mesh.</summary>
    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new Bounds(Transform.Position, default);
            return mesh.Bounds.TransformedBy(Transform.WorldMatrix);
        }
    }
}
