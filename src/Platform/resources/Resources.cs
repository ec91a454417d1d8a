namespace PlanetHex.Platform;

/// <summary>
/// Assets by resource path (slash-separated, no extension). Data assets are JSON files under
/// <see cref="ContentRoot"/> (<c>content/Weapon/Special/Fire Bomb.json</c> is "Weapon/Special/Fire Bomb"), read once
/// per path and type and cached; templates are registered factories (see <see cref="RegisterTemplate"/>).
/// A path that names nothing yields null and one warning naming it. Main thread only.
/// </summary>
/// <remarks>
/// <see cref="Reset"/> (part of the engine reset) clears the cache, the in-memory assets and the memory of warnings
/// given, but keeps registered templates and the content root: like registered scenes, templates are code the game
/// registers once at start-up.
/// </remarks>
public static partial class Resources
{
    private static readonly Dictionary<(string Path, Type Type), object> cache = new();
    private static readonly Dictionary<(string Path, Type Type), object> registered = new();
    private static readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private static string? contentRoot;

    /// <summary>The folder data assets are read from; by default <c>content</c> next to the binaries.</summary>
    public static string ContentRoot
    {
        get => contentRoot ??= Path.Combine(AppContext.BaseDirectory, "content");
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            contentRoot = Path.GetFullPath(value);
            cache.Clear();
            warned.Clear();
        }
    }

    /// <summary>
    /// The asset at <paramref name="path"/>: a <see cref="Template"/>, raw text for <c>string</c>, otherwise the JSON
    /// file read into <typeparamref name="T"/>. Null (and one warning) when nothing is there.
    /// </summary>
    /// <exception cref="ContentException">The file exists but is malformed or incomplete.</exception>
    public static T? Load<T>(string path) where T : class
    {
        path = Normalize(path);
        if (typeof(T) == typeof(Template)) return (T?)(object?)LoadTemplate(path);
        if (typeof(T) == typeof(string)) return (T?)(object?)LoadText(path);

        var key = (path, typeof(T));
        if (registered.TryGetValue(key, out var asset) || cache.TryGetValue(key, out asset)) return (T)asset;
        var file = FileOf(path, ".json");
        if (!File.Exists(file))
        {
            WarnMissing(path);
            return null;
        }
        var loaded = ContentJson.ReadFile<T>(file, DisplayName(path, ".json"))!;
        cache[key] = loaded;
        return loaded;
    }

    /// <summary>
    /// Every asset directly in <paramref name="folder"/> (subfolders are not searched: they hold other kinds of asset),
    /// files and in-memory assets together, ordered by name (ordinal). Empty, with one warning, when the folder does
    /// not exist.
    /// </summary>
    /// <exception cref="ContentException">One of the files is malformed or incomplete.</exception>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var paths = PathsIn<T>(folder);
        var result = new T[paths.Count];
        for (int i = 0; i < paths.Count; i++) result[i] = Load<T>(paths[i])!;
        return result;
    }

    /// <summary>
    /// The resource paths of the assets of type <typeparamref name="T"/> directly in <paramref name="folder"/>, as
    /// <see cref="LoadAll{T}"/> would load them, without loading them: callers that must survive a bad file load them one
    /// by one. Empty, with one warning, when the folder does not exist.
    /// </summary>
    public static List<string> PathsIn<T>(string folder) where T : class
    {
        folder = Normalize(folder);
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var directory = folder.Length == 0 ? ContentRoot : Path.Combine(ContentRoot, folder);
        bool exists = Directory.Exists(directory);
        if (exists)
        {
            foreach (var file in Directory.EnumerateFiles(directory, "*.json"))
                names.Add(Path.GetFileNameWithoutExtension(file));
        }
        foreach (var (path, type) in registered.Keys)
        {
            if (type != typeof(T)) continue;
            int slash = path.LastIndexOf('/');
            if ((slash < 0 ? "" : path[..slash]) == folder) names.Add(path[(slash + 1)..]);
        }
        if (!exists && names.Count == 0) WarnMissing(folder);
        var paths = new List<string>(names.Count);
        foreach (var name in names) paths.Add(folder.Length == 0 ? name : $"{folder}/{name}");
        return paths;
    }

    /// <summary>The raw text of <c>&lt;path&gt;.json</c> (or <c>&lt;path&gt;.txt</c>); null and one warning when neither exists.</summary>
    public static string? LoadText(string path)
    {
        path = Normalize(path);
        var key = (path, typeof(string));
        if (registered.TryGetValue(key, out var text) || cache.TryGetValue(key, out text)) return (string)text;
        foreach (var extension in new[] { ".json", ".txt" })
        {
            var file = FileOf(path, extension);
            if (!File.Exists(file)) continue;
            var loaded = File.ReadAllText(file);
            cache[key] = loaded;
            return loaded;
        }
        WarnMissing(path);
        return null;
    }

    /// <summary>
    /// Puts an in-memory asset at <paramref name="path"/> for type <typeparamref name="T"/> (tests, generated
    /// content). It wins over a file at the same path and stays until <see cref="Unregister{T}"/> or the engine reset.
    /// </summary>
    public static void Register<T>(string path, T asset) where T : class
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (asset is Template) throw new ArgumentException($"Use {nameof(RegisterTemplate)} for templates.", nameof(asset));
        registered[(Normalize(path), typeof(T))] = asset;
    }

    /// <summary>Removes an asset put with <see cref="Register{T}"/>; true if there was one.</summary>
    public static bool Unregister<T>(string path) where T : class => registered.Remove((Normalize(path), typeof(T)));

    /// <summary>
    /// Forgets every asset read from a file, so the next load reads it again, and tells the host
    /// (<see cref="UnusedAssetsUnloaded"/>) to free what it made for objects that are gone, such as sprite textures.
    /// </summary>
    public static void UnloadUnusedAssets()
    {
        cache.Clear();
        UnusedAssetsUnloaded?.Invoke();
    }

    /// <summary>Raised on the main thread by <see cref="UnloadUnusedAssets"/>.</summary>
    public static event Action? UnusedAssetsUnloaded;

    internal static void Reset()
    {
        cache.Clear();
        registered.Clear();
        warned.Clear();
        staging = null;
    }

    private static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.Replace('\\', '/').Trim('/');
    }

    private static string FileOf(string path, string extension) => Path.Combine(ContentRoot, path + extension);

    private static string DisplayName(string path, string extension) => $"content/{path}{extension}";

    private static void WarnMissing(string path, string? where = null)
    {
        if (warned.Add(path)) Log.Warning($"Resources: nothing at '{path}' ({where ?? "looked in " + ContentRoot}).");
    }
}
