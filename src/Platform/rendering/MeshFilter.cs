namespace PlanetHex.Platform;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? shared;
    private bool owned;

    /// <summary>The mesh as assigned (shared with other filters; the own copy once one was made).</summary>
    public Mesh? SharedMesh
    {
        get => shared;
        set { shared = value; owned = false; }
    }

    /// <summary>The filter's own mesh, copied from the shared one on first access (a new empty mesh when there is none).</summary>
    public Mesh Mesh
    {
        get
        {
            if (!owned)
            {
                shared = shared is null ? new Mesh() : new Mesh(shared);
                owned = true;
            }
            return shared!;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            shared = value;
            owned = true;
        }
    }

    /// <summary>Uses the shared mesh of a built-in shape.</summary>
    public MeshFilter SetPrimitive(PrimitiveKind kind)
    {
        SharedMesh = Mesh.GetPrimitive(kind);
        return this;
    }
}
