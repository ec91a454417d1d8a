namespace PlanetHex.Platform;

/// <summary>
/// Base of scene objects and components. A destroyed engine object compares equal to null ("missing"),
/// so game code can keep references and test them the way it tests an empty field.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object's destruction has taken effect (at the end of the frame it was marked in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True for null and for destroyed objects.</summary>
    public static bool IsMissing(EngineObject? obj) => obj is null || obj.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aMissing = IsMissing(a), bMissing = IsMissing(b);
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    // Equals stays identity, so lists, sets and dictionaries tell destroyed objects apart; only == reads "missing".
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
