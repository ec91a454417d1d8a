/*
 * Resolves a shot's impact, reached from trigger contacts for straight shots and from the end of
 * the tween for arcs. Hit deals the direct damage, has Splash hurt those around the impact, then
 * lets a penetrating shot fly on or ends the flight through Clean. Both methods rely on the flight
 * state stored by Init.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

public sealed partial class Projectile
{
    private void Hit(UnitBase? target)
    {
        if (!init) return;
        var item = data!.Item!;
        var setting = item.ProjectileSetting;
        bool parabola = setting.MoveType == ProjectileMoveType.PARABOLA;
        // A plain straight shot hits once, even if it touches two units in one step.
        if (damaged >= 1 && !setting.Penetrate && !parabola) return;
        damaged++;

        // With the shooter dead, direct and splash damage are skipped, but the hit still counts
        // and the zone below can still be left.
        if (!WeaponSide.IsDead(self))
        {
            var position = Transform.Position;
            if (hitSFX.Length > 0) SoundManager.Instance?.PlaySFX(hitSFX, SoundManager.SFX_VOLUME);
            if (hitPrefab is not null)
            {
                var rotation = target is null
                    ? Quaternion.Identity
                    : Quaternion.Inverse(Transform.LookRotation(direction, Vector3.UnitY));
                PooledEffect.Play(hitPrefabPath, null, position, rotation);
            }
            // An arc lands with null, so it harms only through splash or its zone.
            if (!EngineObject.IsMissing(target))
            {
                BossHits.LandFrom(self, target!);
                target!.TakeDamage(item.Damage(data.Level, data.Ratio));
            }
            if (item.EnableSplash) Splash(item, position, target);
        }

        // With MaxPenetrate 3, hits 1 and 2 fly on and the third ends the flight.
        if (setting.Penetrate && damaged < setting.MaxPenetrate && !parabola) return;
        if (item.EnableDOT) DamageOverTime.Death(Transform.Position, data, self!);
        Clean();
    }

    private void Splash(WeaponItem item, Vector3 position, UnitBase? hitTarget)
    {
        var splash = item.SplashSetting;
        float ratio = data!.Ratio * splash.DamagePercent;
        if (WeaponSide.IsPlayerSide(self))
        {
            var victims = UnitBuffer.Rent();
            AreaQuery.EnemiesInRange(position, splash.Range, victims);
            foreach (var victim in victims)
            {
                // The struck enemy already took the direct hit.
                if (ReferenceEquals(victim, self) || ReferenceEquals(victim, hitTarget)) continue;
                victim.TakeDamage(item.Damage(data.Level, ratio));
            }
            UnitBuffer.Return(victims);
        }
        else
        {
            // The player may have taken the direct hit already; the splash hits it again.
            var player = PlayerManager.Instance;
            // Only the player's own distance counts, so a colleague inside the range does not pass
            // splash on, unlike in AreaQuery.StrikeCircle.
            if (player is not null && Vector3.Distance(player.Transform.Position, position) <= splash.Range)
            {
                BossHits.LandFrom(self, player);
                player.TakeDamage(item.Damage(data.Level, ratio));
            }
        }
    }
}
