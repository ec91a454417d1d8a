namespace PlanetHex.Game;

/// <summary>The flight of a projectile.</summary>
public enum ProjectileMoveType
{
    /// <summary>Straight at constant speed; hits what it touches and may pierce.</summary>
    LINEAR = 0,

    /// <summary>An arc to a landing point over the life time; hits only where it lands, by splash and damage over time.</summary>
    PARABOLA = 1,
}
