using PlanetHex.Platform;

namespace PlanetHex.Game;

// The shared number rule for pattern assets: every number finite and in a range a fight can survive (a wait of 1e39
// seconds reads as infinity and would freeze the boss), and every spawned path a registered template.
public sealed partial class BossPattern
{
    /// <summary>Most circles or lines one attack may make: each is a warning mesh and a strike.</summary>
    public const int MAX_SHAPES = 64;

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
        if (problem is not null) throw new System.Text.Json.JsonException($"field '{field}': {problem}");
    }
}
