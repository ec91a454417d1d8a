using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// A carving obstacle: while enabled and active it removes from the navigation surface every tile whose centre its
/// box covers in plan. The box is <see cref="Size"/> around <see cref="Center"/> in the object's local space (so it
/// turns and scales with the transform); heights are not compared, so a tile-sized obstacle removes exactly the tile
/// it sits on, whatever its layer. Disabling it makes those tiles walkable again.
/// </summary>
public sealed class NavObstacle : Component
{
    private Vector3 size = Vector3.One;
    private Vector3 center;
    private bool registered;

    /// <summary>Transform version the surface last carved with; a different one means the obstacle moved.</summary>
    internal int CarvedVersion = -1;

    /// <summary>Extent of the box along the local axes; the game sizes a tile's obstacle at 1.2 times its mesh.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Each size component must be a finite number of 0 or more.");
            if (size == value) return;
            size = value;
            if (registered) Navigation.Surface.MarkCarveDirty();
        }
    }

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The centre must be finite.");
            if (center == value) return;
            center = value;
            if (registered) Navigation.Surface.MarkCarveDirty();
        }
    }

    protected internal override void OnEnable()
    {
        registered = true;
        Navigation.Surface.Add(this);
    }

    protected internal override void OnDisable()
    {
        registered = false;
        Navigation.Surface.Remove(this);
    }
}
