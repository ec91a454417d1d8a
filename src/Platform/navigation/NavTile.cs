namespace PlanetHex.Platform;

/// <summary>
/// A walkable hexagonal tile top. While enabled and active it is part of the navigation surface: a pointy-top
/// hexagon of <see cref="Circumradius"/> around the object's position in plan, at height
/// <see cref="TopHeight"/> above the object's origin. Put it on the tile object whose transform sits at the tile's
/// base; neighbouring tops (sharing an edge) connect when their heights differ by at most one layer step (8 units).
/// </summary>
/// <remarks>Tiles are read in plan only: their rotation is ignored (a hexagon turned by 60° is the same hexagon).</remarks>
public sealed class NavTile : Component
{
    /// <summary>Circumradius of a tile of the unit prism (2.8868) at the tile mesh's scale of 2.</summary>
    public const float DefaultCircumradius = 5.7735f;

    private float topHeight = 2f;
    private float circumradius = DefaultCircumradius;

    /// <summary>Slot on the surface while registered, else -1.</summary>
    internal int Slot = -1;

    /// <summary>Height of the walkable top above the object's origin: 2, 10 or 18 for layer heights 0, 1, 2.</summary>
    public float TopHeight
    {
        get => topHeight;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The top height must be a finite number.");
            if (topHeight == value) return;
            topHeight = value;
            if (Slot >= 0) Navigation.Surface.MarkLayoutDirty();
        }
    }

    /// <summary>Distance from the centre to a corner, in world units.</summary>
    public float Circumradius
    {
        get => circumradius;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The circumradius must be a positive finite number.");
            if (circumradius == value) return;
            circumradius = value;
            if (Slot >= 0) Navigation.Surface.MarkLayoutDirty();
        }
    }

    /// <summary>Whether agents can walk on this top now: registered and not carved by an obstacle.</summary>
    public bool IsWalkable
    {
        get
        {
            Navigation.Refresh();
            return Slot >= 0 && Navigation.Surface.IsWalkable(Slot);
        }
    }

    protected internal override void OnEnable() => Navigation.Surface.Add(this);

    protected internal override void OnDisable() => Navigation.Surface.Remove(this);
}
