namespace PlanetHex.Game;

/// <summary>
/// A weapon definition, read from a data file under "Weapon/…". Only what the offers and the start-weapon choice
/// read is here; the firing data comes with the weapons themselves.
/// </summary>
public sealed class WeaponItem
{
    /// <summary>The weapon's name and identity in offers ("Fire Bomb").</summary>
    public required string weaponName { get; init; }

    public WeaponGradeType gradeType { get; init; }

    /// <summary>The sprite shown on choice buttons.</summary>
    public string? weaponIcon { get; init; }

    public override string ToString() => weaponName;
}
