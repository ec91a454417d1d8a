using System.Collections;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Recycles spawned objects by the resource path of their template: a request takes the copy parked longest ago or
/// makes a new one; a return parks the copy at once or after a time. Survives scene loads.
/// </summary>
/// <remarks>
/// A copy is never parked twice, and a timed return that fires after its copy was parked and handed out again
/// leaves the new user's copy alone: each copy's tag counts its hand-outs and the timed return remembers the count
/// it was made for.
/// </remarks>
public sealed class ObjectPool : Component
{
    public const int CreateCount = 30;

    private static readonly InstanceSlot<ObjectPool> slot = new();

    /// <summary>The scene's ObjectPool, or null when there is none.</summary>
    public static ObjectPool? Instance => slot.Current;

    /// <summary>Paths for which <see cref="CreateCount"/> copies are made ahead at start.</summary>
    public List<string> createPools = new();

    private SceneObject poolTempRoot = null!;
    private readonly Dictionary<string, SceneObject> poolRoot = new();
    private readonly Dictionary<string, Queue<SceneObject>> poolQueue = new();
    private readonly Dictionary<string, Template?> resources = new();
    private readonly List<SceneObject> cleanScratch = new();

    protected override void Awake()
    {
        slot.Publish(this);
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy() => slot.Release(this);

    protected override void Start()
    {
        poolTempRoot = new SceneObject("Temp", SceneObject);
        foreach (var path in createPools) CreatePool(path, CreateCount);
    }

    public void CreatePool(string path, int count)
    {
        var template = LoadTemplate(path);
        if (template is null) return;
        for (int i = 0; i < count; i++)
        {
            var copy = template.Instantiate(Transform);
            Tag(copy, path);
            _AddPool(copy);
        }
    }

    /// <summary>A copy of the template at <paramref name="path"/> under <paramref name="parent"/>, reused if one is parked.</summary>
    /// <exception cref="ArgumentException">No template is registered at <paramref name="path"/>.</exception>
    public SceneObject GetPool(string path, Transform? parent) => Take(path, parent, null);

    /// <summary>
    /// A copy as <see cref="GetPool(string, Transform?)"/> gives it, but standing at the world
    /// <paramref name="position"/> and <paramref name="rotation"/> before it wakes, so whatever it starts on being
    /// switched on (a particle burst) starts there.
    /// </summary>
    /// <exception cref="ArgumentException">No template is registered at <paramref name="path"/>.</exception>
    public SceneObject GetPool(string path, Transform? parent, Vector3 position, Quaternion rotation) =>
        Take(path, parent, (position, rotation));

    private SceneObject Take(string path, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        var template = LoadTemplate(path)
            ?? throw new ArgumentException($"The pool has no template at '{path}'.", nameof(path));
        if (!poolQueue.TryGetValue(path, out var queue) || queue.Count == 0)
        {
            var fresh = pose is { } at ? template.Instantiate(at.Position, at.Rotation, parent) : template.Instantiate(parent);
            Tag(fresh, path);
            return fresh;
        }

        var obj = queue.Dequeue();
        var tag = obj.GetComponent<ObjectPoolTag>()!;
        tag.Parked = false;
        tag.Generation++;
        var t = obj.Transform;
        t.SetParent(parent, keepWorld: false);
        t.LocalScale = template.LocalScale;
        t.LocalPosition = template.LocalPosition;
        t.LocalRotation = template.LocalRotation;
        if (pose is { } place) t.SetPositionAndRotation(place.Position, place.Rotation);
        obj.GetComponent<Button>()?.OnClick.RemoveAllListeners();
        obj.SetActive(true);
        foreach (var particles in obj.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
            particles.SceneObject.SetActive(true);
        return obj;
    }

    /// <summary>Returns <paramref name="obj"/> at once, or after <paramref name="time"/> seconds of game time (the handle lets the caller cancel).</summary>
    public Routine? AddPool(SceneObject obj, float time)
    {
        if (time > 0f)
        {
            int generation = obj.GetComponent<ObjectPoolTag>()?.Generation ?? 0;
            return StartRoutine(ReturnLater(obj, time, generation));
        }
        _AddPool(obj);
        return null;
    }

    /// <summary>Parks one object: an untagged one is destroyed (at the end of the frame), a parked one is left as it is.</summary>
    public void _AddPool(SceneObject? obj)
    {
        if (EngineObject.IsMissing(obj)) return;
        var tag = obj!.GetComponent<ObjectPoolTag>();
        if (tag is null)
        {
            SceneObject.Destroy(obj);
            return;
        }
        if (tag.Parked) return;
        obj.SetActive(false);
        if (!poolRoot.TryGetValue(tag.ResourcePath, out var node))
        {
            node = new SceneObject(tag.ResourcePath, SceneObject);
            poolRoot[tag.ResourcePath] = node;
            poolQueue[tag.ResourcePath] = new Queue<SceneObject>();
        }
        obj.Transform.SetParent(node.Transform, keepWorld: true);
        poolQueue[tag.ResourcePath].Enqueue(obj);
        tag.Parked = true;
    }

    public SceneObject GetPoolTempRoot() => poolTempRoot;

    /// <summary>Returns every child of the temporary root: through its own <see cref="IObjectPoolClean"/> if it has one, else parked directly.</summary>
    public void CleanTempRoot()
    {
        // Walk a copy of the children: a stray (untagged) child is only destroyed at the end of the frame, so it
        // stays first under the root and would be taken again and again in place of the children after it.
        cleanScratch.Clear();
        var root = poolTempRoot.Transform;
        for (int i = 0; i < root.ChildCount; i++) cleanScratch.Add(root.GetChild(i).SceneObject);
        foreach (var child in cleanScratch)
        {
            var clean = FindClean(child);
            if (clean is not null) clean.Clean();
            else _AddPool(child);
        }
        cleanScratch.Clear();
    }

    internal int ParkedCount(string path) => poolQueue.TryGetValue(path, out var q) ? q.Count : 0;

    internal bool HasQueue(string path) => poolQueue.ContainsKey(path);

    private IEnumerator ReturnLater(SceneObject obj, float time, int generation)
    {
        yield return Wait.Seconds(time);
        if (EngineObject.IsMissing(obj)) yield break;
        var tag = obj.GetComponent<ObjectPoolTag>();
        // Handed out again since this return was asked for: the copy belongs to its new user now.
        if (tag is not null && tag.Generation != generation) yield break;
        _AddPool(obj);
    }

    private Template? LoadTemplate(string path)
    {
        if (!resources.TryGetValue(path, out var template))
        {
            template = Resources.Load<Template>(path);
            resources[path] = template;
        }
        return template;
    }

    private static void Tag(SceneObject copy, string path)
    {
        var tag = copy.GetComponent<ObjectPoolTag>() ?? copy.AddComponent<ObjectPoolTag>();
        tag.ResourcePath = path;
    }

    // Depth first among active objects, the object itself first.
    private static IObjectPoolClean? FindClean(SceneObject obj)
    {
        if (!obj.ActiveSelf) return null;
        foreach (var c in obj.Components)
            if (c is IObjectPoolClean clean) return clean;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindClean(child.SceneObject);
            if (found is not null) return found;
        }
        return null;
    }
}
