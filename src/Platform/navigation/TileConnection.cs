namespace PlanetHex.Platform;

/// <summary>
/// Which hexagonal tiles connect, for everything that must agree on it: the walkable surface, the game's tile graph
/// and the stage validator. Two tiles are neighbours when their centres are at most 1.1 tile widths apart; a walker
/// steps between neighbours whose tops differ by one layer step at most.
/// </summary>
public static class TileConnection
{
    /// <summary>Neighbours' centres are at most this many tile widths apart.</summary>
    public const float NeighborFactor = 1.1f;

    /// <summary>Highest step between neighbouring tops that still connects them: one layer.</summary>
    public const float LayerStep = 8f;

    // Tops are sums of floats; a step of exactly one layer must not fail on rounding.
    private const float HeightTolerance = 0.01f;

    /// <summary>The farthest two neighbours' centres can be apart, for tiles <paramref name="tileWidth"/> across the flats.</summary>
    public static float Reach(float tileWidth) => tileWidth * NeighborFactor;

    /// <summary>Whether tiles <paramref name="centreDistance"/> apart are neighbours.</summary>
    public static bool AreNeighbors(float centreDistance, float tileWidth) => centreDistance <= Reach(tileWidth);

    /// <summary>Whether a walker can step between neighbouring tops at these heights.</summary>
    public static bool CanStep(float topA, float topB) => MathF.Abs(topA - topB) <= LayerStep + HeightTolerance;
}
