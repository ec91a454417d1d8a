namespace PlanetHex.Game;

/// <summary>The camera rig of each game moment; also the index into the director's rigs.</summary>
public enum CameraType
{
    DEFAULT = 0,
    ROCKET = 1,
    MANUAL = 2,
    LOBBY = 3,
    OUTRO = 4,
    DEATH = 5,
    BOSS = 6,
}
