using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>How many hits the bosses' patterns have landed on the player's side since start-up (area strikes and pattern projectiles).</summary>
/// <remarks>Read by the autoplay bot's summary; counts only hits during play, as the player drops the others.</remarks>
public static class BossHits
{
    public static int Count { get; private set; }

    static BossHits() => Engine.OnReset(() => Count = 0);

    internal static void Land()
    {
        if (GameManager.Instance?.State == GameState.GAME) Count++;
    }

    /// <summary>Counts a projectile's hit when a boss shot it at the player's side.</summary>
    internal static void LandFrom(UnitBase? shooter, UnitBase victim)
    {
        if (shooter is UnitEnemy enemy && enemy.IsBoss() && victim is PlayerManager or UnitColleague) Land();
    }
}
