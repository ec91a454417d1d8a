namespace PlanetHex.Platform;

/// <summary>
/// Where a manager publishes itself as the scene's one instance, behind its static <c>Instance</c>. Reading gives
/// null, never a destroyed manager, so a caller tests one thing.
/// </summary>
/// <remarks>
/// Game managers <see cref="Publish"/> (the newest scene's manager wins); the publisher's managers
/// <see cref="TryClaim"/> and remove themselves when a live one is already there.
/// </remarks>
public sealed class InstanceSlot<T> where T : Component
{
    private T? holder;

    /// <summary>The live holder, or null when there is none or it was destroyed.</summary>
    public T? Current => EngineObject.IsMissing(holder) ? null : holder;

    /// <summary>Makes <paramref name="candidate"/> the instance, replacing any holder.</summary>
    public void Publish(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate, nameof(candidate));
        holder = candidate;
    }

    /// <summary>Makes <paramref name="candidate"/> the instance unless another live one holds it; false for a duplicate.</summary>
    public bool TryClaim(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate, nameof(candidate));
        var current = Current;
        if (current is not null && !ReferenceEquals(current, candidate)) return false;
        holder = candidate;
        return true;
    }

    /// <summary>Empties the slot if <paramref name="candidate"/> holds it; a later manager's claim is left alone.</summary>
    public void Release(T candidate)
    {
        if (ReferenceEquals(holder, candidate)) holder = null;
    }
}

/// <summary>For code that cannot go on without a manager of its scene.</summary>
public static class Instances
{
    /// <summary>
    /// <paramref name="instance"/>, or a clear error naming the missing manager (a scene built without it) instead
    /// of a null dereference further on.
    /// </summary>
    public static T Require<T>(T? instance) where T : Component =>
        instance ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene: it must be part of the game scene.");
}
