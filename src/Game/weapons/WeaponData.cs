namespace PlanetHex.Game;

/// <summary>The weapon a unit carries: its definition, level and damage ratio.</summary>
public sealed class WeaponData
{
    public WeaponItem? Item;
    public int Level = 1;
    public float Ratio = 1f;
}
