using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>Marks a copy the pool made: the path it came from, and where it stands in the pool's book-keeping.</summary>
public sealed class ObjectPoolTag : Component
{
    public string ResourcePath { get; internal set; } = "";

    /// <summary>True while the copy hangs in its queue.</summary>
    internal bool Parked;

    /// <summary>Counts the hand-outs, so a timed return made for an earlier hand-out can tell it is stale.</summary>
    internal int Generation;
}
