namespace PlanetHex.Platform;

/// <summary>
/// Scenes are registered by name as builders that create their root objects. Loading a scene destroys the objects of
/// the active one, except those kept across loads, and builds the new one.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> builders = new();
    private static readonly List<SceneLoadOperation> loads = new();

    public static Scene ActiveScene { get; private set; } = new("Untitled");

    /// <summary>The scene holding objects kept across loads.</summary>
    public static Scene KeptScene { get; private set; } = new("DontDestroyOnLoad");

    public static event Action<Scene>? SceneLoaded;

    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Unloads the active scene at once and builds <paramref name="name"/>.</summary>
    public static Scene LoadScene(string name)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        return Load(name, build);
    }

    /// <summary>Builds a scene from a builder that is not registered (tests, tools).</summary>
    public static Scene LoadScene(string name, Action<Scene> build) => Load(name, build);

    /// <summary>
    /// Starts loading over the next frames. While <see cref="SceneLoadOperation.AllowSceneActivation"/> is false the
    /// load stops at progress 0.9; once allowed, the scene replaces the active one in the next frame.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var op = new SceneLoadOperation(name);
        loads.Add(op);
        return op;
    }

    internal static void Keep(SceneObject root)
    {
        if (root.Scene == KeptScene) return;
        root.Scene.RemoveRoot(root);
        KeptScene.AddRoot(root);
        foreach (var o in root.SelfAndDescendants()) o.Scene = KeptScene;
    }

    /// <summary>Advances pending asynchronous loads; called once a frame.</summary>
    internal static void UpdateLoads()
    {
        for (int i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (op.Progress < 0.9f)
            {
                op.Progress = MathF.Min(0.9f, op.Progress + 0.45f);
                continue;
            }
            if (!op.AllowSceneActivation) continue;
            loads.RemoveAt(i--);
            Load(op.SceneName, builders[op.SceneName]);
            op.Finish();
        }
    }

    private static Scene Load(string name, Action<Scene> build)
    {
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray()) Destroyer.DestroyNow(root);
        ActiveScene = new Scene(name);
        build(ActiveScene);
        SceneLoaded?.Invoke(ActiveScene);
        return ActiveScene;
    }

    internal static void Reset()
    {
        foreach (var root in ActiveScene.RootObjects.ToArray()) Destroyer.DestroyNow(root);
        foreach (var root in KeptScene.RootObjects.ToArray()) Destroyer.DestroyNow(root);
        ActiveScene = new Scene("Untitled");
        KeptScene = new Scene("DontDestroyOnLoad");
        loads.Clear();
        SceneLoaded = null;
    }
}

/// <summary>An asynchronous scene load.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>While false the loaded scene waits at 0.9 and does not replace the active one.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
