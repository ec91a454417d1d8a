using System.Numerics;

namespace PlanetHex.Platform;

public static partial class Resources
{
    private static readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private static SceneObject? staging;

    /// <summary>
    /// Registers the factory behind a template path ("Prefabs/Colleague"). The factory builds one fresh, parentless
    /// object tree and returns its root; registering a path again replaces the factory.
    /// </summary>
    /// <remarks>
    /// The factory runs with new parentless objects held under an inactive holder, so no component wakes while the
    /// tree is half built; Awake and OnEnable run once the copy is placed, as for any object activated in place.
    /// </remarks>
    public static void RegisterTemplate(string path, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        path = Normalize(path);
        if (path.Length == 0) throw new ArgumentException("A template needs a path.", nameof(path));
        if (templates.TryGetValue(path, out var template)) template.Replace(build);
        else templates[path] = new Template(path, build);
    }

    /// <summary>Whether a template is registered at <paramref name="path"/> (no warning when not).</summary>
    public static bool HasTemplate(string path) => templates.ContainsKey(Normalize(path));

    /// <summary>A fresh copy of the template at <paramref name="path"/>, placed under <paramref name="parent"/> with the template's local pose.</summary>
    /// <exception cref="ArgumentException">No template is registered at <paramref name="path"/>.</exception>
    public static SceneObject Instantiate(string path, Transform? parent = null) => Require(path).Instantiate(parent);

    /// <summary>A fresh copy placed at a world position and rotation, under <paramref name="parent"/>.</summary>
    /// <exception cref="ArgumentException">No template is registered at <paramref name="path"/>.</exception>
    public static SceneObject Instantiate(string path, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Require(path).Instantiate(position, rotation, parent);

    private static Template? LoadTemplate(string path)
    {
        if (templates.TryGetValue(path, out var template)) return template;
        WarnMissing(path, "no template is registered there");
        return null;
    }

    private static Template Require(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return templates.TryGetValue(Normalize(path), out var template)
            ? template
            : throw new ArgumentException($"No template is registered at '{path}'.", nameof(path));
    }

    /// <summary>Runs a template's factory with new parentless objects held under the inactive holder.</summary>
    internal static SceneObject BuildStaged(Template template, Func<SceneObject> build)
    {
        if (SceneObject.IsMissing(staging))
        {
            staging = new SceneObject("(template holder)");
            staging.SetActive(false);
            // Out of every scene's root list: invisible to the game and untouched by scene loads.
            staging.Scene.RemoveRoot(staging);
        }
        var holder = staging!;
        int before = holder.Transform.ChildCount;
        var previous = SceneObject.BuildParent;
        SceneObject.BuildParent = holder;
        SceneObject? root = null;
        try
        {
            root = build();
        }
        finally
        {
            SceneObject.BuildParent = previous;
            if (root is null || root.Parent != holder || holder.Transform.ChildCount != before + 1)
                DiscardStaged(holder, before);
        }
        if (root is null) throw new InvalidOperationException($"The template '{template.Path}' built no object.");
        if (root.Parent != holder)
            throw new InvalidOperationException($"The template '{template.Path}' must return a new object without a parent.");
        if (holder.Transform.ChildCount != before + 1)
            throw new InvalidOperationException($"The template '{template.Path}' built more than one root object; give them a common root.");
        return root;
    }

    private static void DiscardStaged(SceneObject holder, int keep)
    {
        var children = holder.Transform.ChildList;
        while (children.Count > keep) Destroyer.DestroyNow(children[^1].SceneObject);
    }
}
