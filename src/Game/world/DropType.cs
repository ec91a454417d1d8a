namespace PlanetHex.Game;

/// <summary>Kind of drop a dying enemy leaves.</summary>
public enum DropType
{
    GOLD = 0,
}
