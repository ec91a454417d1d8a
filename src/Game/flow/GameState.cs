namespace PlanetHex.Game;

/// <summary>The game's state; only LOBBY, GAME and OUTRO are ever entered.</summary>
public enum GameState
{
    LOBBY = 0,
    INTRO = 1,
    GAME = 2,
    PAUSE = 3,
    OUTRO = 4,
}
