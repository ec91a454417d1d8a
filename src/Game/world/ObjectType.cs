namespace PlanetHex.Game;

/// <summary>Kind of placed object: tells its tileset how to show and hide it.</summary>
public enum ObjectType
{
    /// <summary>Content: pops up after the tiles.</summary>
    NONE = 0,
    /// <summary>A tile: its mesh pops up in the tile wave and its obstacle is switched.</summary>
    TILE = 1,
    UNIT = 2,
    ENV = 3,
    UI = 4,
    /// <summary>Left alone by the appear animation (reward pedestals follow their own rule).</summary>
    ETC = 5,
    /// <summary>A marker shown when the tileset is captured.</summary>
    UNLOCK = 6,
}
