namespace PlanetHex.Platform;

/// <summary>Numbers for shader property names, so per-frame code can look properties up without hashing strings.</summary>
public static class ShaderProperty
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private static readonly List<string> names = new();

    /// <summary>The identifier of <paramref name="name"/>; the same name always gives the same number in a process.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (gate)
        {
            if (ids.TryGetValue(name, out int id)) return id;
            id = names.Count;
            names.Add(name);
            ids[name] = id;
            return id;
        }
    }

    /// <summary>The name behind an identifier from <see cref="PropertyToID"/>.</summary>
    public static string NameOf(int id)
    {
        lock (gate)
        {
            if ((uint)id >= (uint)names.Count) throw new ArgumentOutOfRangeException(nameof(id), id, "Not a shader property identifier.");
            return names[id];
        }
    }
}
