using System.Collections;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

// The boss's attack steps: warning areas on the ground for the wait time, then the strike, as area damage or as
// projectiles. Each attack holds the boss's facing from its warning to the end of the step.
public sealed partial class UnitEnemy
{
    /// <summary>The colour of every boss warning area.</summary>
    public static readonly Color BOSS_WARNING = new(1f, 0f, 0f, 0.5f);

    private IEnumerator AttackStep(BossPattern p)
    {
        var a = p.AttackSetting;
        float waitTime = WarningTime(a.WaitTime);
        float afterTime = a.DamageAt == AttackPatternDamageAtType.END_DELAY_AFTER ? a.DamageAtAfterTime : 0f;
        // Taken now: the fury grows while the step runs, and the step's length is set when it begins.
        float rest = RestTime(MathF.Max(0f, p.Duration - a.WaitTime - afterTime));
        IEnumerator? attack = a.AttackType switch
        {
            AttackPatternMechanismType.POINT_CIRCLE => CircleAttack(p, waitTime, afterTime),
            AttackPatternMechanismType.TO_LINE => LineAttack(p, waitTime, afterTime),
            AttackPatternMechanismType.TO_ARC => ArcAttack(p, waitTime, afterTime),
            _ => null,
        };
        if (attack is null) yield break;
        yield return attack;
        anim?.SetBool(WIND_UP, false);
        // What is left of the step after the strike; nothing when the step is shorter than its wait.
        yield return new WaitForSeconds(rest);
    }

    private void BeginWarning()
    {
        lookHold = true;
        anim?.SetBool(WIND_UP, true);
        SoundManager.Instance?.PlaySFX(SoundClips.BOSS_WINDUP, SoundManager.SFX_VOLUME);
    }

    private void EndDelay(BossPattern p)
    {
        RunAnimation(AnimationPlayAtType.END_DELAY, p);
        CreateEffect(BossPatternEffectAtType.END_DELAY, p);
    }

    private void StrikeSound() => SoundManager.Instance?.PlaySFX(SoundClips.BOSS_STRIKE, SoundManager.SFX_VOLUME);

    private IEnumerator CircleAttack(BossPattern p, float waitTime, float afterTime)
    {
        var a = p.AttackSetting;
        bossPoints.Clear();
        switch (a.PointPosType)
        {
            case AttackPatternPointCirclePosType.SELF:
                bossPoints.Add(Transform.Position);
                break;
            case AttackPatternPointCirclePosType.TARGET:
                bossPoints.Add(PlayerPosition());
                break;
            case AttackPatternPointCirclePosType.TARGET_SPREAD:
                var first = PlayerPosition();
                bossPoints.Add(first);
                for (int i = 1; i < a.PointCount; i++) bossPoints.Add(SpreadPoint(first, a.PointRadius));
                break;
        }
        var parent = WarningParent();
        foreach (var point in bossPoints) Draw2DMesh.DrawCircle(waitTime, point, a.PointRadius, BOSS_WARNING, parent);
        BeginWarning();
        yield return new WaitForSeconds(waitTime);

        EndDelay(p);
        if (a.PointEndMove && GameManager.Instance is { } game) EndMove(game.GetSafePosition(bossPoints[0]), a.PointEndMoveTime);
        if (afterTime > 0f) yield return new WaitForSeconds(afterTime);

        StrikeSound();
        foreach (var point in bossPoints)
        {
            if (a.DamageEffectPath.Length > 0 && ObjectPool.Instance is { } pool)
                PooledEffect.Play(a.DamageEffectPath, pool.GetPoolTempRoot().Transform, point, Quaternion.Identity);
            if (a.ProjectilePath.Length == 0)
            {
                if (PlayerSideWithin(point, a.PointRadius)) HitPlayer(a);
            }
            else
            {
                var shot = PatternProjectile(a);
                shot?.InitParabola(MuzzlePosition(), point, PatternWeapon(a), PlayerManager.Instance, this);
            }
        }
    }

    private IEnumerator LineAttack(BossPattern p, float waitTime, float afterTime)
    {
        var a = p.AttackSetting;
        var origin = MuzzlePosition() with { Y = Transform.Position.Y };
        LineBoxes(origin, Transform.Forward, a, bossRects);
        var parent = WarningParent();
        foreach (var box in bossRects)
            Draw2DMesh.DrawRect(waitTime, origin, box.Quat, box.Size, BOSS_WARNING, parent);
        BeginWarning();
        yield return new WaitForSeconds(waitTime);

        EndDelay(p);
        if (a.LineEndMove && GameManager.Instance is { } game)
        {
            var first = bossRects[0];
            var far = first.Center + Vector3.Transform(new Vector3(0f, 0f, first.Size.Z * 0.5f), first.Quat);
            EndMove(game.GetSafePosition(origin, far, 8), a.LineEndMoveTime);
        }
        if (afterTime > 0f) yield return new WaitForSeconds(afterTime);

        StrikeSound();
        foreach (var box in bossRects)
        {
            if (a.ProjectilePath.Length == 0)
            {
                StrikeBox(box, a);
            }
            else
            {
                var shot = PatternProjectile(a);
                shot?.InitLinear(MuzzlePosition(), Vector3.Transform(Vector3.UnitZ, box.Quat), PatternWeapon(a), PlayerManager.Instance, this);
            }
        }
    }

    private IEnumerator ArcAttack(BossPattern p, float waitTime, float afterTime)
    {
        var a = p.AttackSetting;
        Draw2DMesh.DrawArc(waitTime, Transform.Position, Transform.Forward, a.ArcRange, a.ArcAngle, BOSS_WARNING, WarningParent());
        BeginWarning();
        yield return new WaitForSeconds(waitTime);

        EndDelay(p);
        if (afterTime > 0f) yield return new WaitForSeconds(afterTime);

        StrikeSound();
        if (ArcHits(Transform.Position, Transform.Forward, PlayerPosition(), a.ArcAngle) &&
            PlayerSideWithin(Transform.Position, a.ArcRange))
            HitPlayer(a);
    }

    /// <summary>
    /// The boxes of a line fan from <paramref name="origin"/>: <see cref="BossPatternAttackSetting.LineCount"/> lines
    /// <see cref="BossPatternAttackSetting.LinePerAngle"/> degrees apart, centred on <paramref name="forward"/>.
    /// </summary>
    public static void LineBoxes(Vector3 origin, Vector3 forward, BossPatternAttackSetting a, List<BossRect> into)
    {
        into.Clear();
        float a0 = a.LinePerAngle * 0.5f - a.LinePerAngle * a.LineCount * 0.5f;
        var size = new Vector3(a.LineWidth, 10f, a.LineRange);
        for (int j = 0; j < a.LineCount; j++)
        {
            var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (a0 + a.LinePerAngle * j) * MathF.PI / 180f);
            var f = Vector3.Transform(forward, r);
            var q = Transform.LookRotation(f, Vector3.UnitY);
            var center = origin + Vector3.Transform(forward * a.LineRange * 0.5f, r);
            into.Add(new BossRect(size, q, center));
        }
    }

    /// <summary>A further circle of a spread: between <paramref name="radius"/> and twice it from <paramref name="first"/>, on the level of it.</summary>
    public static Vector3 SpreadPoint(Vector3 first, float radius)
    {
        var v = new Vector3(Rng.Range(-radius, radius), 0f, Rng.Range(-radius, radius));
        float length = v.Length();
        if (length > radius) v *= radius / length;
        // A zero draw has no direction; it stays at the inner edge of the ring.
        var away = v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.UnitX;
        return first + v + away * radius;
    }

    /// <summary>Whether <paramref name="target"/> lies strictly inside the arc of <paramref name="angle"/> degrees opening along <paramref name="forward"/>.</summary>
    public static bool ArcHits(Vector3 origin, Vector3 forward, Vector3 target, float angle)
    {
        var to = target - origin;
        if (to.LengthSquared() == 0f) return false;
        float threshold = MathF.Cos(angle * 0.5f * MathF.PI / 180f);
        return Vector3.Dot(forward, Vector3.Normalize(to)) > threshold;
    }

    // Every player or colleague collider inside the box costs the player a hit; overlapping boxes hit again.
    private void StrikeBox(BossRect box, BossPatternAttackSetting a)
    {
        foreach (var collider in Physics.OverlapBox(box.Center, box.Size * 0.5f, box.Quat))
        {
            var obj = collider.SceneObject;
            if (obj.GetComponent<PlayerManager>() is not null || obj.GetComponent<UnitColleague>() is not null) HitPlayer(a);
        }
    }

    private static bool PlayerSideWithin(Vector3 point, float distance) =>
        GameManager.Instance is { } game && PlayerManager.Instance is not null && game.CheckPlayerInDistance(point, distance);

    private void HitPlayer(BossPatternAttackSetting a)
    {
        if (PlayerManager.Instance is not { } player) return;
        BossHits.Land();
        player.TakeDamage(a.Damage(weaponData.Level));
    }

    private static Projectile? PatternProjectile(BossPatternAttackSetting a)
    {
        if (ObjectPool.Instance is not { } pool) return null;
        return pool.GetPool(a.ProjectilePath, pool.GetPoolTempRoot().Transform).GetComponent<Projectile>();
    }

    // A fresh record per shot: level 1 and ratio 1, whatever the boss's own weapon.
    private static WeaponData PatternWeapon(BossPatternAttackSetting a) =>
        new() { Level = 1, Ratio = 1f, Item = WeaponItem.FromBossPatternAttackSetting(a) };

    // The end move slides the boss itself, its path cleared so the agent does not pull it back.
    private void EndMove(Vector3 to, float duration)
    {
        bossEndMove?.Kill();
        bossEndMove = Transform.MoveTo(to, duration).SetEase(Ease.Linear);
        MoveResetPath();
    }
}
