namespace PlanetHex.Game;

/// <summary>Owner of a tile, decoration or tileset.</summary>
public enum TileOwn
{
    /// <summary>Held by the enemy side; shows the enemy colour.</summary>
    OTHER = 0,
    /// <summary>Neutral; shows the neutral material.</summary>
    NONE = 1,
    /// <summary>Held by the player; shows the player colour and, for tiles, an outline.</summary>
    PLAYER = 2,
}
