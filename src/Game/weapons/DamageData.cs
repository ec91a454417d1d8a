namespace PlanetHex.Game;

/// <summary>The value of one hit, handed to the victim's damage intake.</summary>
/// <param name="Damage">Health to take away; never rounded.</param>
/// <param name="Critical">The hit rolled a critical (enemies show a marker for it).</param>
public readonly record struct DamageData(float Damage, bool Critical);
