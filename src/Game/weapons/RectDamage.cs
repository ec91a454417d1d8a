using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>An instant strike on the strip in front of the attacker: as long as the weapon's range, reaching the
/// setting's width to each side of the centre line.</summary>
public static class RectDamage
{
    /// <summary>
    /// Strikes now: every candidate in the strip takes the weapon's damage at the record's level. An enemy's strip
    /// ignores the record's ratio (a bonus enemy's strip, ratio 0.5, still deals full damage) and strikes the player
    /// and each colleague; everyone else strikes enemies at the record's ratio, so the lobby's weapon upgrade reaches a
    /// blade as it reaches a gun (without it a spear held at weapon level 19 struck a tenth as hard as a pistol).
    /// </summary>
    public static void Damage(WeaponData data, UnitBase self)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(self);
        var item = data.Item!;
        var setting = item.RectSetting;
        var candidates = UnitBuffer.Rent();
        bool enemySide = self.GetType() == typeof(UnitEnemy);
        float ratio = enemySide ? 1f : data.Ratio;
        if (enemySide)
        {
            if (PlayerManager.Instance is { } player) candidates.Add(player);
            foreach (var colleague in GameManager.Instance?.colleagueList ?? []) candidates.Add(colleague);
        }
        else
        {
            AreaQuery.EnemiesInRange(self, MathF.Max(item.Range, setting.Width), candidates);
        }

        var pos = self.Transform.Position;
        var forward = self.Transform.Forward;
        if (setting.SwingSFX.Length > 0) SoundManager.Instance?.PlaySFX(setting.SwingSFX, SoundManager.SFX_VOLUME);
        bool struck = false;
        foreach (var candidate in candidates)
        {
            if (EngineObject.IsMissing(candidate)) continue;
            var at = candidate.Transform.Position;
            if (!InBox(pos, forward, setting.Width, item.Range, at)) continue;
            if (setting.HitEffectPath.Length > 0)
                PooledEffect.Play(setting.HitEffectPath, null, at,
                    Quaternion.Inverse(Transform.LookRotation(forward, Vector3.UnitY)));
            candidate.TakeDamage(item.Damage(data.Level, ratio));
            struck = true;
        }
        if (struck && setting.HitSFX.Length > 0) SoundManager.Instance?.PlaySFX(setting.HitSFX, SoundManager.SFX_VOLUME);
        UnitBuffer.Return(candidates);
    }

    // All three bounds are strict: a target exactly abeam, exactly at the length or exactly at the width is outside.
    // The far end is an arc, since "near" is the straight distance.
    private static bool InBox(Vector3 pos, Vector3 dir, float width, float length, Vector3 target)
    {
        var offset = target - pos;
        return Vector3.Dot(dir, offset) > 0f
            && offset.Length() < length
            && Vector3.Cross(dir, offset).Length() < width;
    }
}
