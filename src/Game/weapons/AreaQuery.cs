using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>The registry's range queries, copied into a caller's list so victims can die while it is walked, and the circular strike built on them.</summary>
internal static class AreaQuery
{
    /// <summary>Every registered enemy at most <paramref name="range"/> from <paramref name="pos"/>; none once the stage is gone.</summary>
    public static void EnemiesInRange(Vector3 pos, float range, List<UnitBase> into)
    {
        TileManager.Instance?.FindInRangeEnemy(pos, range, into);
    }

    /// <summary>Every registered enemy other than <paramref name="unit"/> at most <paramref name="range"/> from it.</summary>
    public static void EnemiesInRange(UnitBase unit, float range, List<UnitBase> into)
    {
        TileManager.Instance?.FindInRangeEnemy(unit, range, into);
    }

    /// <summary>
    /// One circular strike: on the player side every enemy in the circle takes its own hit; on the enemy side the
    /// player takes one hit if it or any colleague stands in the circle.
    /// </summary>
    public static void StrikeCircle(Vector3 pos, float radius, bool playerSide, WeaponItem item, int level, float ratio)
    {
        if (playerSide)
        {
            var victims = UnitBuffer.Rent();
            EnemiesInRange(pos, radius, victims);
            foreach (var victim in victims) victim.TakeDamage(item.Damage(level, ratio));
            UnitBuffer.Return(victims);
        }
        else if (GameManager.Instance?.CheckPlayerInDistance(pos, radius) == true)
        {
            PlayerManager.Instance?.TakeDamage(item.Damage(level, ratio));
        }
    }
}
