namespace PlanetHex.Game;

/// <summary>Where a weapon's damage-over-time zone lives.</summary>
public enum DOTEventType
{
    /// <summary>The zone travels with the live projectile.</summary>
    LIFETIME = 0,

    /// <summary>The zone is left where the projectile ends.</summary>
    DEATH = 1,
}
