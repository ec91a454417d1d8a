using System.Collections;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Zones that deal damage at a fixed interval: travelling with a live projectile (<see cref="LifeTime"/>) or left
/// behind where one ended (<see cref="Death"/>). A zone keeps no list of victims: whoever stands in it at a tick is
/// hit, each with its own roll.
/// </summary>
public static class DamageOverTime
{
    /// <summary>Resource path of the zone host left behind.</summary>
    public const string DOT_DUMMY_PATH = "Prefabs/DOT Dummy";

    /// <summary>
    /// Ticks around the current position of <paramref name="weaponObj"/> every interval until its host is disabled.
    /// Level and ratio are read at each tick from the shared record.
    /// </summary>
    public static IEnumerator LifeTime(SceneObject weaponObj, WeaponData data, UnitBase self)
    {
        ArgumentNullException.ThrowIfNull(weaponObj);
        ArgumentNullException.ThrowIfNull(data);
        bool playerSide = WeaponSide.IsPlayerSide(self);
        WaitForSeconds? wait = null;
        while (true)
        {
            var setting = data.Item!.DOTSetting;
            if (wait is null || wait.Seconds != setting.IntervalTime) wait = new WaitForSeconds(setting.IntervalTime);
            yield return wait;
            if (TileManager.Instance is null) yield break;
            Tick(weaponObj.Transform.Position, data, playerSide);
        }
    }

    private static void Tick(Vector3 position, WeaponData data, bool playerSide)
    {
        var item = data.Item!;
        var setting = item.DOTSetting;
        AreaQuery.StrikeCircle(position, setting.Range, playerSide, item, data.Level, data.Ratio * setting.DamagePercent);
    }

    /// <summary>Leaves a zone at <paramref name="pos"/> for the weapon's DOT duration, with its place effect.</summary>
    public static void Death(Vector3 pos, WeaponData data, UnitBase self)
    {
        ArgumentNullException.ThrowIfNull(data);
        var setting = data.Item!.DOTSetting;
        var pool = Instances.Require(ObjectPool.Instance);

        var dummy = pool.GetPool(DOT_DUMMY_PATH, null);
        dummy.Transform.Position = pos;
        dummy.GetComponent<DamageOverTimeTag>()!.StartRoutine(LifeTime(dummy, data, self));
        pool.AddPool(dummy, setting.Duration);

        if (setting.PlaceEffect.Length == 0) return;
        var effect = pool.GetPool(setting.PlaceEffect, pool.GetPoolTempRoot().Transform, pos, Quaternion.Identity);
        var particles = effect.GetComponentInChildren<ParticleEffect>(includeInactive: true);
        pool.AddPool(effect, 1.5f * (particles?.Duration ?? 0f));
    }
}
