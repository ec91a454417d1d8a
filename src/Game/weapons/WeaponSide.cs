using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>Which side an attacker fights on.</summary>
internal static class WeaponSide
{
    /// <summary>The player, or a unit whose exact class is <see cref="UnitColleague"/>; everyone else (enemies,
    /// bosses) is on the enemy side.</summary>
    public static bool IsPlayerSide(UnitBase? unit) =>
        !EngineObject.IsMissing(unit) &&
        (ReferenceEquals(unit, PlayerManager.Instance) || unit!.GetType() == typeof(UnitColleague));

    /// <summary>A shooter that died or was destroyed.</summary>
    public static bool IsDead(UnitBase? unit) => EngineObject.IsMissing(unit) || unit!.IsDeath();
}
