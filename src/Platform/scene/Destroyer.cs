namespace PlanetHex.Platform;

/// <summary>
/// Destruction takes effect at the end of the frame it was asked for (or once a delay in game seconds has passed):
/// the subtree's components get OnDisable and OnDestroy, routines stop, and the objects read as missing afterwards.
/// </summary>
internal static class Destroyer
{
    private static readonly List<(SceneObject Obj, double At)> objects = new();
    private static readonly List<Component> components = new();

    public static void Schedule(SceneObject obj, float delay)
    {
        if (delay <= 0f)
        {
            if (obj.MarkedForDestroy) return;
            obj.MarkedForDestroy = true;
        }
        objects.Add((obj, Time.GameTimeExact + Math.Max(0f, delay)));
    }

    public static void Schedule(Component c) => components.Add(c);

    /// <summary>Runs at the end of each frame.</summary>
    public static void Flush()
    {
        for (int i = 0; i < components.Count; i++) DestroyComponentNow(components[i]);
        components.Clear();

        if (objects.Count == 0) return;
        double now = Time.GameTimeExact;
        // Compact in place: a stage clean-up destroys hundreds at once. OnDestroy may schedule more; those land
        // behind the read position and are handled in this same pass when due.
        int write = 0;
        for (int read = 0; read < objects.Count; read++)
        {
            var entry = objects[read];
            if (entry.At > now + Time.Epsilon) { objects[write++] = entry; continue; }
            DestroyNow(entry.Obj);
        }
        objects.RemoveRange(write, objects.Count - write);
    }

    public static void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Deactivate first so OnDisable runs through the subtree the usual way, then tear down bottom-up.
        var all = obj.SelfAndDescendants().ToList();
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
                c.StopAllRoutines();
        foreach (var o in all) o.Destroying = true;
        obj.RefreshActiveInHierarchy();
        for (int i = all.Count - 1; i >= 0; i--)
        {
            foreach (var c in all[i].Components.ToArray())
            {
                c.IsDestroyed = true;
                if (c.Awoken) c.OnDestroy();
            }
            all[i].IsDestroyed = true;
        }
        var t = obj.Transform;
        if (t.Parent is not null) t.Parent.ChildList.Remove(t);
        else obj.Scene?.RemoveRoot(obj);
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.StopAllRoutines();
        c.IsDestroyed = true;
        if (c.Live) Lifecycle.Refresh(c);
        if (c.Awoken) c.OnDestroy();
        c.SceneObject.RemoveComponent(c);
    }

    public static void Reset()
    {
        objects.Clear();
        components.Clear();
    }
}
