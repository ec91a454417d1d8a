using System.Text.Json.Serialization;

namespace PlanetHex.Game;

// The content reader fills the private fields; the compiler cannot see it.
#pragma warning disable CS0649, CS0414, CS0169

/// <summary>Shape of a boss attack.</summary>
public enum AttackPatternMechanismType
{
    POINT_CIRCLE = 0,
    TO_LINE = 1,
    TO_ARC = 2,
}

/// <summary>When a boss attack strikes: at the end of its warning, or a set time after.</summary>
public enum AttackPatternDamageAtType
{
    END_DELAY = 0,
    END_DELAY_AFTER = 1,
}

/// <summary>Where the circles of a boss circle attack are placed.</summary>
public enum AttackPatternPointCirclePosType
{
    SELF = 0,
    TARGET = 1,
    TARGET_SPREAD = 2,
}

/// <summary>
/// The attack of one boss pattern step: its shape, warning time, damage and, when <see cref="ProjectilePath"/> is
/// set, the projectiles it launches instead of dealing area damage (see
/// <see cref="WeaponItem.FromBossPatternAttackSetting"/>).
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class BossPatternAttackSetting
{
    [JsonInclude] private AttackPatternMechanismType attackType;
    [JsonInclude] private float waitTime;
    [JsonInclude] internal float damage;
    [JsonInclude] private float levelPerDamage;
    [JsonInclude] private AttackPatternDamageAtType damageAt;
    [JsonInclude] private float damageAtAfterTime;
    // Editor references only.
    [JsonInclude] internal string damageEffect = "";
    [JsonInclude] private string damageEffectPath = "";
    [JsonInclude] private AttackPatternPointCirclePosType pointPosType;
    [JsonInclude] private float pointRadius;
    [JsonInclude] private int pointCount;
    [JsonInclude] private bool pointEndMove;
    [JsonInclude] private float pointEndMoveTime;
    [JsonInclude] private int lineCount;
    [JsonInclude] private float linePerAngle;
    [JsonInclude] private float lineRange;
    [JsonInclude] private float lineWidth;
    [JsonInclude] private bool lineEndMove;
    [JsonInclude] private float lineEndMoveTime;
    [JsonInclude] internal string projectile = "";
    [JsonInclude] private string projectilePath = "";
    [JsonInclude] private float projectileLifeTime;
    [JsonInclude] private float arcRange;
    [JsonInclude] private float arcAngle;

    [JsonIgnore] public AttackPatternMechanismType AttackType { get => attackType; internal set => attackType = value; }
    [JsonIgnore] public float WaitTime { get => waitTime; internal set => waitTime = value; }
    [JsonIgnore] public float LevelPerDamage { get => levelPerDamage; internal set => levelPerDamage = value; }
    [JsonIgnore] public AttackPatternDamageAtType DamageAt { get => damageAt; internal set => damageAt = value; }
    [JsonIgnore] public float DamageAtAfterTime { get => damageAtAfterTime; internal set => damageAtAfterTime = value; }
    [JsonIgnore] public string DamageEffectPath { get => damageEffectPath; internal set => damageEffectPath = value; }
    [JsonIgnore] public AttackPatternPointCirclePosType PointPosType { get => pointPosType; internal set => pointPosType = value; }
    [JsonIgnore] public float PointRadius { get => pointRadius; internal set => pointRadius = value; }
    [JsonIgnore] public int PointCount { get => pointCount; internal set => pointCount = value; }
    [JsonIgnore] public bool PointEndMove { get => pointEndMove; internal set => pointEndMove = value; }
    [JsonIgnore] public float PointEndMoveTime { get => pointEndMoveTime; internal set => pointEndMoveTime = value; }
    [JsonIgnore] public int LineCount { get => lineCount; internal set => lineCount = value; }
    [JsonIgnore] public float LinePerAngle { get => linePerAngle; internal set => linePerAngle = value; }
    [JsonIgnore] public float LineRange { get => lineRange; internal set => lineRange = value; }
    [JsonIgnore] public float LineWidth { get => lineWidth; internal set => lineWidth = value; }
    [JsonIgnore] public bool LineEndMove { get => lineEndMove; internal set => lineEndMove = value; }
    [JsonIgnore] public float LineEndMoveTime { get => lineEndMoveTime; internal set => lineEndMoveTime = value; }
    [JsonIgnore] public string ProjectilePath { get => projectilePath; internal set => projectilePath = value; }
    [JsonIgnore] public float ProjectileLifeTime { get => projectileLifeTime; internal set => projectileLifeTime = value; }
    [JsonIgnore] public float ArcRange { get => arcRange; internal set => arcRange = value; }
    [JsonIgnore] public float ArcAngle { get => arcAngle; internal set => arcAngle = value; }

    /// <summary>The attack's damage at <paramref name="level"/>: no critical roll and no ratio.</summary>
    public DamageData Damage(int level) => new(DamageData.AtLevel(damage, levelPerDamage, level), false);
}
