using System.Collections;

namespace PlanetHex.Platform;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>. Lifecycle: <see cref="Awake"/> when the component first
/// finds its object active in the hierarchy (at once when added to an active object), <see cref="OnEnable"/> each time
/// it becomes enabled and active, <see cref="Start"/> once before its first update, then <see cref="FixedUpdate"/>,
/// <see cref="Update"/> and <see cref="LateUpdate"/> while enabled and active, <see cref="OnDisable"/> when it stops being
/// so, and <see cref="OnDestroy"/> when its object is destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool Live;          // OnEnable has run and OnDisable has not
    internal bool PendingStart;
    internal long Sequence;      // enable order, the tie-break of equal execution orders
    internal List<Routine>? Routines;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>Disabling stops the update calls but not the component's routines.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed) Lifecycle.Refresh(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a timed routine owned by this component; its first step runs at once. It stops when the owner's object
    /// is deactivated or destroyed, not when this component alone is disabled.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
            throw new InvalidOperationException(
                $"{nameof(StartRoutine)} on '{SceneObject.Name}': a routine cannot start on an inactive object.");
        return RoutineScheduler.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
        // The scheduler skips stopped routines without stepping them, so it would never drop this one from the owner.
        Routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        foreach (var r in Routines) r.Stop();
        Routines.Clear();
    }

    public override string ToString() => $"{GetType().Name} on {(SceneObject is null ? "?" : SceneObject.Name)}";
}
