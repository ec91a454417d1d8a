using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>The registry's range queries, copied into a caller's list so victims can die while it is walked.</summary>
internal static class AreaQuery
{
    /// <summary>Every registered enemy at most <paramref name="range"/> from <paramref name="pos"/>; none once the stage is gone.</summary>
    public static void EnemiesInRange(Vector3 pos, float range, List<UnitBase> into)
    {
        var registry = TileManager.Instance;
        if (EngineObject.IsMissing(registry)) return;
        registry!.FindInRangeEnemy(pos, range, into);
    }

    /// <summary>Every registered enemy other than <paramref name="unit"/> at most <paramref name="range"/> from it.</summary>
    public static void EnemiesInRange(UnitBase unit, float range, List<UnitBase> into)
    {
        var registry = TileManager.Instance;
        if (EngineObject.IsMissing(registry)) return;
        registry!.FindInRangeEnemy(unit, range, into);
    }
}
