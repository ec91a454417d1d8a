namespace PlanetHex.Game;

/// <summary>The value of one hit, handed to the victim's damage intake.</summary>
/// <param name="Damage">Health to take away; never rounded.</param>
/// <param name="Critical">The hit rolled a critical (enemies show a marker for it).</param>
public readonly record struct DamageData(float Damage, bool Critical)
{
    /// <summary>
    /// The one level rule of every attack, the player's weapons' and the bosses': a hit of <paramref name="baseDamage"/>
    /// grows by <paramref name="levelPerDamage"/> of itself for each level above the first.
    /// </summary>
    public static float AtLevel(float baseDamage, float levelPerDamage, int level) =>
        baseDamage + levelPerDamage * baseDamage * (level - 1);
}
