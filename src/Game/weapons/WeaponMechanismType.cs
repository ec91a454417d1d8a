namespace PlanetHex.Game;

/// <summary>How an attack is delivered; the unit's attack switches on it.</summary>
public enum WeaponMechanismType
{
    PROJECTILE = 0,
    RECT = 1,
    DELAY = 2,
}
