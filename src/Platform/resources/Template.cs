using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// A registered template ("prefab"): a factory that builds a fresh object tree, and the local pose and active flag
/// its root is built with, so a pool can reset a reused copy to them.
/// </summary>
/// <remarks>
/// The root's values are recorded from the first copy built. Reading them before any copy exists builds one probe
/// copy that never wakes and is thrown away.
/// </remarks>
public sealed class Template
{
    private Func<SceneObject> build;
    private bool recorded;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private bool activeSelf = true;

    internal Template(string path, Func<SceneObject> build)
    {
        Path = path;
        this.build = build;
    }

    /// <summary>The resource path it is registered at.</summary>
    public string Path { get; }

    public Vector3 LocalPosition { get { EnsureRecorded(); return localPosition; } }

    public Quaternion LocalRotation { get { EnsureRecorded(); return localRotation; } }

    public Vector3 LocalScale { get { EnsureRecorded(); return localScale; } }

    /// <summary>Whether the root is built active; a copy keeps this flag when placed.</summary>
    public bool ActiveSelf { get { EnsureRecorded(); return activeSelf; } }

    /// <summary>
    /// Builds a copy and places it under <paramref name="parent"/> (null: a root of the active scene), keeping the
    /// template's local pose relative to it and its active flag. Its components wake once it is placed.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var root = Build();
        root.Transform.SetParent(parent, keepWorld: false);
        return root;
    }

    /// <summary>Builds a copy at a world <paramref name="position"/> and <paramref name="rotation"/> under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = Build();
        var t = root.Transform;
        // Set the pose while still held, so the copy wakes where it belongs.
        if (parent is null)
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
        }
        else
        {
            t.LocalPosition = parent.InverseTransformPoint(position);
            t.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
        }
        t.SetParent(parent, keepWorld: false);
        return root;
    }

    internal void Replace(Func<SceneObject> factory)
    {
        build = factory;
        recorded = false;
    }

    private SceneObject Build()
    {
        var root = Resources.BuildStaged(this, build);
        if (!recorded)
        {
            var t = root.Transform;
            localPosition = t.LocalPosition;
            localRotation = t.LocalRotation;
            localScale = t.LocalScale;
            activeSelf = root.ActiveSelf;
            recorded = true;
        }
        return root;
    }

    private void EnsureRecorded()
    {
        if (!recorded) Destroyer.DestroyNow(Build());
    }

    public override string ToString() => $"Template {Path}";
}
