using System.Text.Json;
using System.Text.Json.Serialization;
using PlanetHex.Platform;

namespace PlanetHex.Game;

// Every check of a pattern asset in one place, run where it is read, not in the middle of a fight: each number finite
// and in a range a fight can survive (a wait of 1e39 seconds reads as infinity and would freeze the boss), then what
// the pattern's kind needs above zero, and every spawned path a registered template.
public sealed partial class BossPattern : IJsonOnDeserialized
{
    /// <summary>Most circles or lines one attack may make: each is a warning mesh and a strike.</summary>
    public const int MAX_SHAPES = 64;

    void IJsonOnDeserialized.OnDeserialized()
    {
        CheckRanges();
        CheckKind();
    }

    private void CheckRanges()
    {
        Check("duration", ContentCheck.RangeProblem(duration, 0f, ContentCheck.TIME_LIMIT));
        Check("range", ContentCheck.RangeProblem(range, 0f, ContentCheck.SIZE_LIMIT));
        Check("moveSetting.speedRatio", ContentCheck.RangeProblem(moveSetting.SpeedRatio, 0f, 100f));
        var a = attackSetting;
        Check("attackSetting.waitTime", ContentCheck.RangeProblem(a.WaitTime, 0f, ContentCheck.TIME_LIMIT));
        Check("attackSetting.damage", ContentCheck.RangeProblem(a.damage, 0f, WeaponItem.MAX_DAMAGE));
        Check("attackSetting.levelPerDamage", ContentCheck.RangeProblem(a.LevelPerDamage, 0f, 100f));
        Check("attackSetting.damageAtAfterTime", ContentCheck.RangeProblem(a.DamageAtAfterTime, 0f, ContentCheck.TIME_LIMIT));
        Check("attackSetting.pointRadius", ContentCheck.RangeProblem(a.PointRadius, 0f, ContentCheck.SIZE_LIMIT));
        Check("attackSetting.pointCount", ContentCheck.CountProblem(a.PointCount, 0, MAX_SHAPES));
        Check("attackSetting.pointEndMoveTime", ContentCheck.RangeProblem(a.PointEndMoveTime, 0f, ContentCheck.TIME_LIMIT));
        Check("attackSetting.lineCount", ContentCheck.CountProblem(a.LineCount, 0, MAX_SHAPES));
        Check("attackSetting.linePerAngle", ContentCheck.RangeProblem(a.LinePerAngle, -360f, 360f));
        Check("attackSetting.lineRange", ContentCheck.RangeProblem(a.LineRange, 0f, ContentCheck.SIZE_LIMIT));
        Check("attackSetting.lineWidth", ContentCheck.RangeProblem(a.LineWidth, 0f, ContentCheck.SIZE_LIMIT));
        Check("attackSetting.lineEndMoveTime", ContentCheck.RangeProblem(a.LineEndMoveTime, 0f, ContentCheck.TIME_LIMIT));
        Check("attackSetting.projectileLifeTime", ContentCheck.RangeProblem(a.ProjectileLifeTime, 0f, ContentCheck.TIME_LIMIT));
        Check("attackSetting.arcRange", ContentCheck.RangeProblem(a.ArcRange, 0f, ContentCheck.SIZE_LIMIT));
    }

    // What the kind of pattern needs beyond its ranges (which already refuse a negative or non-finite number).
    private void CheckKind()
    {
        if (patternType == BossPatternType.MOVE)
        {
            if (moveSetting.MoveType == MovePatternMechanismType.CHASE && !(moveSetting.SpeedRatio > 0f))
                Refuse("moveSetting.speedRatio", "a number above 0 (a chase)");
            return;
        }
        var a = attackSetting;
        switch (a.AttackType)
        {
            case AttackPatternMechanismType.POINT_CIRCLE:
                if (!(a.PointRadius > 0f)) Refuse("attackSetting.pointRadius", "a number above 0 (a circle attack)");
                if (a.PointPosType == AttackPatternPointCirclePosType.TARGET_SPREAD && a.PointCount < 1)
                    Refuse("attackSetting.pointCount", "a whole number of 1 or more (a spread of circles)");
                break;
            case AttackPatternMechanismType.TO_LINE:
                if (a.LineCount < 1) Refuse("attackSetting.lineCount", "a whole number of 1 or more (a line attack)");
                if (!(a.LineRange > 0f)) Refuse("attackSetting.lineRange", "a number above 0 (a line attack)");
                if (!(a.LineWidth > 0f)) Refuse("attackSetting.lineWidth", "a number above 0 (a line attack)");
                break;
            case AttackPatternMechanismType.TO_ARC:
                if (!(a.ArcRange > 0f)) Refuse("attackSetting.arcRange", "a number above 0 (an arc attack)");
                if (!(a.ArcAngle > 0f && a.ArcAngle <= 360f)) Refuse("attackSetting.arcAngle", "degrees above 0 and at most 360 (an arc attack)");
                break;
        }
        if (a.ProjectilePath.Length > 0 && !(a.ProjectileLifeTime > 0f))
            Refuse("attackSetting.projectileLifeTime", "a number above 0 (the attack launches projectiles)");
    }

    /// <summary>
    /// Every path the pattern spawns from names a registered template, so a wrong path fails once at load rather
    /// than at every strike. Needs the game's templates registered.
    /// </summary>
    /// <exception cref="ContentException">A path names nothing.</exception>
    public void CheckLinks(string file)
    {
        Template(file, "effectPath", effectPath);
        Template(file, "attackSetting.damageEffectPath", attackSetting.DamageEffectPath);
        Template(file, "attackSetting.projectilePath", attackSetting.ProjectilePath);
    }

    private static void Template(string file, string field, string path)
    {
        if (path.Length == 0 || Resources.HasTemplate(path)) return;
        throw new ContentException(file, field, $"expected the resource path of a registered template, found \"{path}\" (nothing is registered there)");
    }

    private static void Check(string field, string? problem)
    {
        if (problem is not null) throw new JsonException($"field '{field}': {problem}");
    }

    private static void Refuse(string field, string expected) =>
        throw new JsonException($"field '{field}': expected {expected}");
}
