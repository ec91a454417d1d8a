using System.Text.Json.Serialization;
using PlanetHex.Platform;

namespace PlanetHex.Game;

// The content reader fills the private fields; the compiler cannot see it.
#pragma warning disable CS0649, CS0414, CS0169

/// <summary>
/// One weapon definition, authored as a data asset (content/Weapon/…json): how an attack is delivered, its timing,
/// range, damage and the settings of its mechanism, splash and damage over time. Every attack in the game, of the
/// player, a colleague, an enemy or a boss, is described by one.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed partial class WeaponItem : IJsonOnDeserialized
{
    [JsonInclude, JsonRequired] private WeaponMechanismType mechanismType;
    [JsonInclude] private WeaponGradeType gradeType;
    [JsonInclude, JsonRequired] private string weaponName = "";
    [JsonInclude] private string weaponDesc = "";
    [JsonInclude] private string weaponIcon = "";
    [JsonInclude] private string model = "";
    [JsonInclude, JsonRequired] private float prepareTime;
    [JsonInclude, JsonRequired] private float range;
    [JsonInclude] private string animationTrigger = "";
    [JsonInclude] private float animationTime;
    [JsonInclude] private float animationEventTime;
    [JsonInclude, JsonRequired] private float damage;
    [JsonInclude] private float levelPerDamage;
    [JsonInclude] private float criticalProb;
    [JsonInclude] private float DPS;
    [JsonInclude] private bool enableDOT;
    [JsonInclude] private WeaponDOTSetting dOTSetting = new();
    [JsonInclude] private bool enableSplash;
    [JsonInclude] private WeaponSplashSetting splashSetting = new();
    [JsonInclude] private WeaponProjectileSetting projectileSetting = new();
    [JsonInclude] private WeaponRectSetting rectSetting = new();
    [JsonInclude] private WeaponDelaySetting delaySetting = new();

    [JsonIgnore] public WeaponMechanismType MechanismType => mechanismType;

    [JsonIgnore] public WeaponGradeType WeaponGradeType => gradeType;

    /// <summary>Shown name; also the key offers look special weapons up by.</summary>
    [JsonIgnore] public string WeaponName => weaponName;

    [JsonIgnore] public string WeaponDesc => weaponDesc;

    /// <summary>Name of the icon sprite.</summary>
    [JsonIgnore] public string WeaponIcon => weaponIcon;

    /// <summary>Resource path of the weapon model's template; empty for none.</summary>
    [JsonIgnore] public string Model => model;

    /// <summary>Cool-down in seconds: the weapon is ready again this long after an attack.</summary>
    [JsonIgnore] public float PrepareTime => prepareTime;

    /// <summary>Attack range in world units; also the length of a RECT strip.</summary>
    [JsonIgnore] public float Range => range;

    [JsonIgnore] public string AnimationTrigger => animationTrigger;

    /// <summary>Seconds the attacker waits after an attack before it acts again.</summary>
    [JsonIgnore] public float AnimationTime => animationTime;

    /// <summary>Seconds from the attack to the spawn of the first projectile.</summary>
    [JsonIgnore] public float AnimationEventTime => animationEventTime;

    /// <summary>Fraction of the base damage added per level above 1.</summary>
    [JsonIgnore] public float LevelPerDamage => levelPerDamage;

    [JsonIgnore] public bool EnableDOT => enableDOT;

    [JsonIgnore] public WeaponDOTSetting DOTSetting => dOTSetting;

    [JsonIgnore] public bool EnableSplash => enableSplash;

    [JsonIgnore] public WeaponSplashSetting SplashSetting => splashSetting;

    [JsonIgnore] public WeaponProjectileSetting ProjectileSetting => projectileSetting;

    [JsonIgnore] public WeaponRectSetting RectSetting => rectSetting;

    [JsonIgnore] public WeaponDelaySetting DelaySetting => delaySetting;

    /// <summary>
    /// The value of one hit at <paramref name="level"/>, scaled by <paramref name="ratio"/>. Every call rolls its own
    /// critical: true when a uniform draw in [0, 100] is at most the weapon's critical chance, and a critical deals
    /// 1.5 times the base.
    /// </summary>
    public DamageData Damage(int level, float ratio)
    {
        bool critical = Util.Prob(criticalProb);
        float baseDamage = critical ? damage * 1.5f : damage;
        return new DamageData(DamageData.AtLevel(baseDamage, levelPerDamage, level) * ratio, critical);
    }

    /// <summary>
    /// The run-time weapon of a boss attack that launches projectiles: one shot per point or line, dealing the
    /// attack's damage, splashing over the circle for circle attacks. Never stored as content.
    /// </summary>
    public static WeaponItem FromBossPatternAttackSetting(BossPatternAttackSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        bool circle = setting.AttackType == AttackPatternMechanismType.POINT_CIRCLE;
        return new WeaponItem
        {
            mechanismType = WeaponMechanismType.PROJECTILE,
            damage = setting.Damage(1).Damage,
            levelPerDamage = setting.LevelPerDamage,
            projectileSetting = WeaponProjectileSetting.FromBossPatternAttackSetting(setting),
            splashSetting = WeaponSplashSetting.FromBossPatternAttackSetting(setting),
            enableSplash = circle,
        };
    }

    public override string ToString() => $"{weaponName} ({mechanismType})";
}
