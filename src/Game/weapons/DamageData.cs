namespace PlanetHex.Game;

/// <summary>The value of one hit.</summary>
public readonly record struct DamageData(float Damage, bool Critical);
