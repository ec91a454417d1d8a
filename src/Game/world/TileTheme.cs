namespace PlanetHex.Game;

/// <summary>Colour theme of a stage: the first family is the player's side, the second the enemy's.</summary>
public enum TileTheme
{
    M_CORAL_E_PURPLE = 0,
    M_CORAL_E_GREEN = 1,
    M_BLUE_E_PURPLE = 2,
    M_BLUE_E_CORAL = 3,
    M_BLUE_E_GREEN = 4,
}
