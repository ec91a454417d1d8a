namespace PlanetHex.Game;

/// <summary>A weapon's grade; unique weapons are offered half as often.</summary>
public enum WeaponGradeType
{
    NORMAL = 0,
    UNIQUE = 1,
}
