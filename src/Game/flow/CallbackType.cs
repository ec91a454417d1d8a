namespace PlanetHex.Game;

/// <summary>The parameterless events of the event bus.</summary>
public enum CallbackType
{
    NONE = 0,
    ON_TILESET_OCCUPATION = 1,
    ON_CHANGE_TILESET = 2,
    ON_CHANGE_GAMESTATE = 3,
    ON_CHANGE_GOLD = 4,
    ON_SELECT_STARTWEAPON = 5,
    ON_CHANGE_UPGRADE_LEVEL = 6,
}
