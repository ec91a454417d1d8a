namespace PlanetHex.Game;

/// <summary>Offers treat UNIQUE weapons apart; the weapon choice and the pedestals mark them.</summary>
public enum WeaponGradeType
{
    NORMAL = 0,
    UNIQUE = 1,
}
