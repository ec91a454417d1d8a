using System.Collections;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// One attack of a unit with its equipped weapon, by the weapon's mechanism: a fan of projectiles spawned one after
/// another, a strip strike, or a delayed strike with a marker thrown to the target. The unit's own attack calls
/// this; the pellet spawns and the delayed strike run as routines of the unit, so they stop with it.
/// </summary>
public static class WeaponAttack
{
    /// <summary>Jump height of a delayed strike's thrown marker.</summary>
    public const float MARKER_JUMP = 10f;

    /// <summary>
    /// Attacks <paramref name="target"/> with <paramref name="self"/>'s weapon. The target, the aim and the landing
    /// offsets are fixed now; each pellet reads the muzzle position and the weapon record when it spawns.
    /// </summary>
    public static void Attack(UnitBase self, UnitBase target)
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(target);
        var item = self.weaponData.Item;
        if (item is null) return;
        switch (item.MechanismType)
        {
            case WeaponMechanismType.PROJECTILE:
                Shoot(self, target, item);
                break;
            case WeaponMechanismType.RECT:
                FireTrigger(self, item);
                RectDamage.Damage(self.weaponData, self);
                break;
            case WeaponMechanismType.DELAY:
                Throw(self, target, item);
                break;
        }
    }

    /// <summary>
    /// The range part of the attack test: false for an absent target or one not yet active, else whether it stands
    /// at most the weapon's range away (exactly at the range is in range).
    /// </summary>
    public static bool IsInRange(UnitBase self, UnitBase? target)
    {
        ArgumentNullException.ThrowIfNull(self);
        if (EngineObject.IsMissing(target) || !target!.isAgentReEnable) return false;
        var item = self.weaponData.Item;
        return item is not null && Vector3.Distance(self.Transform.Position, target.Transform.Position) <= item.Range;
    }

    /// <summary>The turn of pellet <paramref name="index"/> of <paramref name="pellets"/> about the aim, in degrees: the fan is centred on it.</summary>
    public static float PelletAngle(float pelletPerAngle, int pellets, int index) =>
        pelletPerAngle * 0.5f - pelletPerAngle * pellets * 0.5f + pelletPerAngle * index;

    /// <summary>Waits <paramref name="delay"/> seconds once, then spawns.</summary>
    public static IEnumerator DelaySpawn(float delay, Action spawn)
    {
        ArgumentNullException.ThrowIfNull(spawn);
        yield return new WaitForSeconds(delay);
        spawn();
    }

    private static void Shoot(UnitBase self, UnitBase target, WeaponItem item)
    {
        var setting = item.ProjectileSetting;
        var muzzle = Muzzle(self);
        var from = muzzle.Position;
        var targetPos = target.Transform.Position;
        var aim = Vector3.Normalize(new Vector3(targetPos.X, from.Y, targetPos.Z) - from);
        if (!float.IsFinite(aim.X)) aim = self.Transform.Forward;   // a target right at the muzzle
        FireTrigger(self, item);
        bool parabola = setting.MoveType == ProjectileMoveType.PARABOLA;
        float distance = Vector3.Distance(targetPos, from);
        for (int i = 0; i < setting.Pellets; i++)
        {
            var direction = Vector3.Transform(aim, Euler.ToQuaternion(0f, PelletAngle(setting.PelletPerAngle, setting.Pellets, i), 0f));
            float delay = setting.PelletPerDelay * i + item.AnimationEventTime;
            if (parabola)
            {
                var offset = direction * distance;
                offset.X += Rng.Range(-setting.PelletOffset.X, setting.PelletOffset.X);
                offset.Z += Rng.Range(-setting.PelletOffset.Z, setting.PelletOffset.Z);
                self.StartRoutine(DelaySpawn(delay, () =>
                {
                    var start = Muzzle(self).Position;
                    Spawn(self)?.InitParabola(start, start + offset, self.weaponData, target, self);
                }));
            }
            else
            {
                self.StartRoutine(DelaySpawn(delay, () =>
                    Spawn(self)?.InitLinear(Muzzle(self).Position, direction, self.weaponData, target, self)));
            }
        }
    }

    // The record is read at the spawn: a weapon changed since the attack spawns its own projectile.
    private static Projectile? Spawn(UnitBase self)
    {
        var item = self.weaponData.Item;
        if (item is null || item.MechanismType != WeaponMechanismType.PROJECTILE) return null;
        var pool = ObjectPool.Instance;
        return pool.GetPool(item.ProjectileSetting.ProjectilePath, pool.GetPoolTempRoot().Transform).GetComponent<Projectile>();
    }

    private static void Throw(UnitBase self, UnitBase target, WeaponItem item)
    {
        var setting = item.DelaySetting;
        var targetPos = target.Transform.Position;
        FireTrigger(self, item);
        self.StartRoutine(DelayDamage.Delay(targetPos, self.weaponData, self));

        var pool = ObjectPool.Instance;
        var marker = pool.GetPool(setting.PlaceEffectPath, pool.GetPoolTempRoot().Transform, Muzzle(self).Position, Quaternion.Identity);
        var renderer = marker.GetComponentInChildren<Renderer>();
        float halfHeight = renderer?.Bounds.Extents.Y ?? 0f;
        marker.Transform.JumpTo(targetPos + new Vector3(0f, halfHeight, 0f), MARKER_JUMP, 1, setting.DelayTime / 5f)
            .SetEase(Ease.Linear);
        pool.AddPool(marker, setting.DelayTime);
    }

    private static Platform.Transform Muzzle(UnitBase self) =>
        EngineObject.IsMissing(self.bulletTransform) ? self.Transform : self.bulletTransform!.Transform;

    private static void FireTrigger(UnitBase self, WeaponItem item)
    {
        if (self.anim is not null && item.AnimationTrigger.Length > 0) self.anim.SetTrigger(item.AnimationTrigger);
    }
}
