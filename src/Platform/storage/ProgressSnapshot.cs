namespace PlanetHex.Platform;

/// <summary>Every saved value at one moment, as <c>prefs.json</c> holds them.</summary>
public sealed record ProgressSnapshot(IReadOnlyDictionary<string, int> Ints, IReadOnlyDictionary<string, string> Strings)
{
    public bool SameAs(ProgressSnapshot other) =>
        Ints.Count == other.Ints.Count && Strings.Count == other.Strings.Count &&
        Ints.All(p => other.Ints.TryGetValue(p.Key, out int v) && v == p.Value) &&
        Strings.All(p => other.Strings.TryGetValue(p.Key, out var v) && v == p.Value);
}
