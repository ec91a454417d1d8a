namespace PlanetHex.Platform;

/// <summary>
/// An object of the running scene: a name, a <see cref="Transform"/>, components, an active flag and a place in the
/// hierarchy. A new object without a parent becomes a root of the active scene.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    internal bool MarkedForDestroy;
    internal bool Destroying;   // inactive for the callbacks of its destruction

    /// <summary>While a template builds, new parentless objects go under this inactive holder (see Resources).</summary>
    internal static SceneObject? BuildParent;

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        parent ??= BuildParent;
        if (parent is null)
        {
            Scene = SceneManager.ActiveScene;
            Scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
        else
        {
            Transform.SetParent(parent.Transform, false);
        }
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene whose hierarchy holds this object (that of its root).</summary>
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Free-form tag; the engine does not read it.</summary>
    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Recomputes the hierarchy flag after this object's flag or parent changed and runs the callbacks.</summary>
    internal void RefreshActiveInHierarchy()
    {
        bool now = activeSelf && !Destroying && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        // By index: callbacks may add components (appended, woken by their own AddComponent) but never remove them
        // mid-walk (removal waits for the end of the frame), and pooled objects flip often, so no snapshot copies.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!now) c.StopAllRoutines();
            Lifecycle.Refresh(c);
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a constructed component; it wakes at once if the object is active.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObject is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.SceneObject.Name}'.");
        if (IsDestroyed) throw new InvalidOperationException($"{nameof(AddComponent)} on destroyed object '{Name}'.");
        component.SceneObject = this;
        components.Add(component);
        Lifecycle.Refresh(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Finds a descendant by a path of child names separated by '/', inactive children included.</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Transform current = Transform;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.ChildList)
            {
                if (child.SceneObject.Name == part) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current.SceneObject;
    }

    /// <summary>Marks the object for destruction at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (IsMissing(obj)) return;
        Destroyer.Schedule(obj!, delay);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (IsMissing(component)) return;
        Destroyer.Schedule(component!);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj.Transform.Root.SceneObject;
        SceneManager.Keep(root);
    }

    public override string ToString() => IsDestroyed ? $"{Name} (missing)" : Name;
}
