namespace PlanetHex.Platform;

public static partial class Resources
{
    /// <summary>Every asset of type <typeparamref name="T"/> in memory now: read from a file and still cached, or registered.</summary>
    public static IReadOnlyList<T> FindLoaded<T>() where T : class
    {
        var found = new List<T>();
        foreach (var ((_, type), asset) in registered)
            if (type == typeof(T)) found.Add((T)asset);
        foreach (var ((path, type), asset) in cache)
            if (type == typeof(T) && !registered.ContainsKey((path, type))) found.Add((T)asset);
        return found;
    }
}
