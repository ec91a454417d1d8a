/*
 * Checks one boss step as soon as the JSON serializer has filled its fields, and throws to abort
 * the load on the first bad value. The general number rule in CheckRanges runs first. The checks
 * after it depend on the step's kind, so a field is held to its stricter limit only where the step
 * uses it.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace PlanetHex.Game;

public sealed partial class BossPattern : IJsonOnDeserialized
{
    // A pattern that cannot run is refused where it is read, not in the middle of a fight.
    void IJsonOnDeserialized.OnDeserialized()
    {
        CheckRanges();
        // Written as a negated comparison so that NaN, which fails every comparison, is refused
        // too.
        if (!(duration >= 0f)) Refuse("duration", "a number of 0 or more");
        if (conditionType is BossPatternConditionType.IN_RANGE or BossPatternConditionType.OUT_RANGE && !(range >= 0f))
            Refuse("range", "a number of 0 or more (the condition measures the distance to the player)");
        if (patternType == BossPatternType.MOVE)
        {
            if (moveSetting.MoveType == MovePatternMechanismType.CHASE && !(moveSetting.SpeedRatio > 0f))
                Refuse("moveSetting.speedRatio", "a number above 0 (a chase)");
            // A move step never reads its attack settings, so they only have to pass CheckRanges.
            return;
        }
        var a = attackSetting;
        if (!(a.WaitTime >= 0f)) Refuse("attackSetting.waitTime", "a number of 0 or more");
        if (!(a.DamageAtAfterTime >= 0f)) Refuse("attackSetting.damageAtAfterTime", "a number of 0 or more");
        switch (a.AttackType)
        {
            case AttackPatternMechanismType.POINT_CIRCLE:
                if (!(a.PointRadius > 0f)) Refuse("attackSetting.pointRadius", "a number above 0 (a circle attack)");
                if (a.PointPosType == AttackPatternPointCirclePosType.TARGET_SPREAD && a.PointCount < 1)
                    Refuse("attackSetting.pointCount", "a whole number of 1 or more (a spread of circles)");
                break;
            case AttackPatternMechanismType.TO_LINE:
                // LineAttack takes its end move from the first box, so an empty fan would fail
                // there on index 0.
                if (a.LineCount < 1) Refuse("attackSetting.lineCount", "a whole number of 1 or more (a line attack)");
                if (!(a.LineRange > 0f)) Refuse("attackSetting.lineRange", "a number above 0 (a line attack)");
                if (!(a.LineWidth > 0f)) Refuse("attackSetting.lineWidth", "a number above 0 (a line attack)");
                break;
            case AttackPatternMechanismType.TO_ARC:
                if (!(a.ArcRange > 0f)) Refuse("attackSetting.arcRange", "a number above 0 (an arc attack)");
                // ArcHits compares against the cosine of half the angle, which falls only up to
                // 360 degrees: 360 gives -1, but 540 would give 0 and narrow the arc to a half
                // circle.
                if (!(a.ArcAngle > 0f && a.ArcAngle <= 360f)) Refuse("attackSetting.arcAngle", "degrees above 0 and at most 360 (an arc attack)");
                break;
        }
        // An empty path means the attack strikes by area and needs no life time.
        if (a.ProjectilePath.Length > 0 && !(a.ProjectileLifeTime > 0f))
            Refuse("attackSetting.projectileLifeTime", "a number above 0 (the attack launches projectiles)");
    }

    private static void Refuse(string field, string expected) =>
        throw new JsonException($"field '{field}': expected {expected}");
}
