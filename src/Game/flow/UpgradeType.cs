namespace PlanetHex.Game;

/// <summary>The three permanent upgrades bought in the lobby.</summary>
public enum UpgradeType
{
    WEAPON = 0,
    HEALTH = 1,
    COLLEAGUE = 2,
}
