using System.Text.Json.Serialization;

namespace PlanetHex.Game;

// The content reader fills the private fields; the compiler cannot see it.
#pragma warning disable CS0649, CS0414, CS0169

/// <summary>Splash of a projectile weapon: every enemy within <see cref="Range"/> of a hit takes a share.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class WeaponSplashSetting
{
    [JsonInclude] private float range;
    [JsonInclude] private float damagePercent = 1f;

    /// <summary>Splash radius around the projectile.</summary>
    [JsonIgnore] public float Range => range;

    /// <summary>Factor on the damage ratio of splash hits.</summary>
    [JsonIgnore] public float DamagePercent => damagePercent;

    /// <summary>A boss circle attack splashes over its circle; every other attack does not splash.</summary>
    public static WeaponSplashSetting FromBossPatternAttackSetting(BossPatternAttackSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        return new WeaponSplashSetting
        {
            range = setting.AttackType == AttackPatternMechanismType.POINT_CIRCLE ? setting.PointRadius : 0f,
            damagePercent = 1f,
        };
    }
}
