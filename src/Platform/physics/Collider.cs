namespace PlanetHex.Platform;

/// <summary>
/// A volume that takes part in physics while it is enabled and its object is active. A trigger reports the colliders
/// entering and leaving it (see <see cref="ITriggerHandler"/>); a solid collider is only ever found, by overlap
/// queries and by the triggers it enters. Nothing is pushed apart and bodies do not fall: the game moves everything.
/// </summary>
/// <remarks>The volume follows the transform: its position, rotation and lossy scale are read at each fixed step
/// and at each query, so moving an object needs no call into physics.</remarks>
public abstract class Collider : Component
{
    private Shape shape;
    private int shapeVersion;
    private bool shapeDirty = true;

    private protected Collider() { }

    /// <summary>Whether this volume reports enters and exits instead of being solid.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The world-space box enclosing the volume, as the transform stands now.</summary>
    public Bounds Bounds => CurrentShape().Bounds;

    /// <summary>The body on this object or the nearest ancestor, if any.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>Physics' registration: valid while <see cref="Registered"/>; a new number at every enable.</summary>
    internal long Order;

    internal bool Registered;

    /// <summary>The world shape, rebuilt when the transform (or an ancestor) or the collider's own values changed.</summary>
    internal ref readonly Shape CurrentShape()
    {
        var version = Transform.Version;
        if (shapeDirty || version != shapeVersion)
        {
            shape = BuildShape();
            shapeVersion = version;
            shapeDirty = false;
        }
        return ref shape;
    }

    private protected abstract Shape BuildShape();

    private protected void Invalidate() => shapeDirty = true;

    protected internal sealed override void OnEnable() => Physics.Register(this);

    protected internal sealed override void OnDisable() => Physics.Unregister(this);

    /// <summary>A setter's value checked, the error naming <paramref name="property"/>.</summary>
    private protected static float Checked(float value, string property)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{property}: expected a finite value of 0 or more.");
        return value;
    }
}
