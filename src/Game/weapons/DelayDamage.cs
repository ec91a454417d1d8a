using System.Collections;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>A strike that lands on a circle after the weapon's delay, announced by a cyan warning circle.</summary>
public static class DelayDamage
{
    private static readonly Color WARNING = new(0f, 1f, 1f, 0.5f);

    /// <summary>
    /// The strike at <paramref name="pos"/>, as a routine for the attacker to run: it stops (and the strike never
    /// lands) if the attacker is disabled during the delay. The damage is scaled by the weapon's DOT percent,
    /// whether or not its zones are enabled, at the record's level and ratio at the impact; an enemy's strike hits the player once, however many of the player's
    /// side stand in the circle.
    /// </summary>
    public static IEnumerator Delay(Vector3 pos, WeaponData data, UnitBase self)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The strike that lands is the one announced, even if the attacker changes weapon meanwhile.
        var item = data.Item!;
        var setting = item.DelaySetting;
        var pool = Instances.Require(ObjectPool.Instance);
        Draw2DMesh.DrawCircle(setting.DelayTime, pos, setting.Radius, WARNING, pool.GetPoolTempRoot());
        yield return new WaitForSeconds(setting.DelayTime);

        if (setting.TimeoutEffectPath.Length > 0) PooledEffect.Play(setting.TimeoutEffectPath, null, pos, Quaternion.Identity);
        if (setting.TimeoutSFX.Length > 0) SoundManager.Instance?.PlaySFX(setting.TimeoutSFX, SoundManager.SFX_VOLUME);

        AreaQuery.StrikeCircle(pos, setting.Radius, WeaponSide.IsPlayerSide(self), item, data.Level, data.Ratio * item.DOTSetting.DamagePercent);
    }
}
