namespace PlanetHex.Game;

/// <summary>
/// The weapon a unit carries: which definition, at which level, with which damage multiplier. One record per unit,
/// mutated in place and shared by reference with the projectiles and zones it launched, so a level or weapon change
/// reaches shots already under way.
/// </summary>
public sealed class WeaponData
{
    /// <summary>The equipped definition.</summary>
    public WeaponItem? Item;

    /// <summary>Weapon level, from 1.</summary>
    public int Level = 1;

    /// <summary>Multiplier on every damage path that uses it (not on rectangle strikes).</summary>
    public float Ratio = 1f;

    public WeaponData() { }

    public WeaponData(WeaponItem? item, int level = 1, float ratio = 1f)
    {
        Item = item;
        Level = level;
        Ratio = ratio;
    }
}
