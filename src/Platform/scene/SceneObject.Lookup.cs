/*
 * Finds components by type on an object, down its subtree or up its ancestors, and lists the
 * subtree's objects. Matching uses a type test, so T may be a base class or interface, and
 * destroyed components are skipped. Downward searches recurse through the child lists; the upward
 * one follows Parent.
 */
namespace PlanetHex.Platform;

// Component look-ups. Hierarchy order is depth-first pre-order: an object, then each child's subtree in order.
public sealed partial class SceneObject
{
    public T? GetComponent<T>() where T : class
    {
        // Components are listed in the order added, so the earliest match wins.
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Appends without clearing, so one list gathers the whole recursion.
    /// </summary>
    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.ChildList)
            child.SceneObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>This object's component or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            // Skips, not stops: with C under inactive B under active A, a search from C can still
            // find A's component.
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This object and its descendants in hierarchy order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        // The copy lets callers destroy or move children while enumerating.
        foreach (var child in Transform.ChildList.ToArray())
            foreach (var d in child.SceneObject.SelfAndDescendants())
                yield return d;
    }
}
