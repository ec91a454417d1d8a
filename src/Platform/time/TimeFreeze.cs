namespace PlanetHex.Platform;

/// <summary>
/// Why game time stands still: a set of reasons (the pause panel, the connection guard, an ad on screen), each held
/// and released by its owner. Time is frozen while any reason is held, so releasing one never thaws another.
/// </summary>
/// <remarks>Real time and unscaled time go on: real-time waits, ad countdowns and music fades keep running.</remarks>
public static class TimeFreeze
{
    private static readonly HashSet<string> reasons = new(StringComparer.Ordinal);

    /// <summary>True while at least one reason is held.</summary>
    public static bool IsFrozen => reasons.Count > 0;

    /// <summary>The reasons held now.</summary>
    public static IReadOnlyCollection<string> Reasons => reasons;

    /// <summary>Holds <paramref name="reason"/>; holding it twice is the same as once.</summary>
    public static void Hold(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        reasons.Add(reason);
    }

    /// <summary>Releases <paramref name="reason"/>; time moves again only when no other reason is held.</summary>
    public static void Release(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        reasons.Remove(reason);
    }

    public static bool IsHeld(string reason) => reasons.Contains(reason);

    internal static void Reset() => reasons.Clear();
}
