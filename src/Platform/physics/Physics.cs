namespace PlanetHex.Platform;

/// <summary>
/// Trigger volumes and overlap queries over the enabled colliders of active objects. Reports and query results come
/// in registration order (the order colliders were last enabled), so runs repeat.
/// </summary>
/// <remarks>
/// Any pair with a trigger reports, with or without a <see cref="Rigidbody"/>: the game's moving things carry bodies
/// anyway, and a rule that silently drops reports between two bodiless volumes would only surprise. An object's own
/// colliders never report each other.
/// </remarks>
public static partial class Physics
{
    /// <summary>Surfaces this close (world units) count as touching, so faces that meet exactly are not lost to rounding.</summary>
    public const float Tolerance = 1e-4f;

    // Every registered collider in registration order; entries go stale when their collider leaves or re-enters.
    private static readonly List<(Collider Collider, long Order)> registered = new();
    private static readonly SweepAndPrune broadPhase = new();
    private static long nextOrder;
    private static int staleEntries;

    /// <summary>Colliders taking part now.</summary>
    public static int ColliderCount => registered.Count - staleEntries;

    internal static void Register(Collider collider)
    {
        if (collider.Registered) return;
        collider.Registered = true;
        collider.Order = ++nextOrder;
        registered.Add((collider, collider.Order));
        broadPhase.Add(collider);
    }

    internal static void Unregister(Collider collider)
    {
        if (!collider.Registered) return;
        collider.Registered = false;
        staleEntries++;
    }

    private static bool IsCurrent((Collider Collider, long Order) entry) =>
        entry.Collider.Registered && entry.Collider.Order == entry.Order;

    private static void CompactRegistered()
    {
        if (staleEntries == 0) return;
        int write = 0;
        for (int read = 0; read < registered.Count; read++)
            if (IsCurrent(registered[read])) registered[write++] = registered[read];
        registered.RemoveRange(write, registered.Count - write);
        staleEntries = 0;
    }

    internal static void Reset()
    {
        foreach (var (collider, _) in registered) collider.Registered = false;
        registered.Clear();
        broadPhase.Clear();
        staleEntries = 0;
        nextOrder = 0;
        ResetTriggers();
    }
}
