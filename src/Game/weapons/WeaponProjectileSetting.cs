using System.Numerics;
using System.Text.Json.Serialization;

namespace PlanetHex.Game;

// The content reader fills the private fields; the compiler cannot see it.
#pragma warning disable CS0649, CS0414, CS0169

/// <summary>How a PROJECTILE weapon's shots are made and fly. The attack applies the fan, the delays and the landing
/// scatter; the projectile applies accuracy, speed, life time and piercing.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class WeaponProjectileSetting
{
    [JsonInclude] private ProjectileMoveType moveType;
    // Editor reference only: the game spawns by projectilePath.
    [JsonInclude] private string projectile = "";
    [JsonInclude] private string projectilePath = "";
    [JsonInclude] private float lifeTime;
    [JsonInclude] private int pellets = 1;
    [JsonInclude] private float pelletPerAngle;
    [JsonInclude] private float pelletPerDelay;
    [JsonInclude] private Vector3 pelletOffset;
    [JsonInclude] private float speed;
    [JsonInclude] private float accuracy = 100f;
    [JsonInclude] private bool penetrate;
    [JsonInclude] private int maxPenetrate;

    [JsonIgnore] public ProjectileMoveType MoveType => moveType;

    /// <summary>Resource path of the projectile object; the pool key.</summary>
    [JsonIgnore] public string ProjectilePath => projectilePath;

    /// <summary>LINEAR: seconds until the shot goes back to its pool; PARABOLA: the flight time.</summary>
    [JsonIgnore] public float LifeTime => lifeTime;

    [JsonIgnore] public int Pellets => pellets;

    /// <summary>Degrees between neighbouring pellets of the fan.</summary>
    [JsonIgnore] public float PelletPerAngle => pelletPerAngle;

    /// <summary>Seconds between the spawns of neighbouring pellets.</summary>
    [JsonIgnore] public float PelletPerDelay => pelletPerDelay;

    /// <summary>PARABOLA scatter: x and z are half-ranges of the random offset of each landing point.</summary>
    [JsonIgnore] public Vector3 PelletOffset => pelletOffset;

    /// <summary>LINEAR flight speed in units per second.</summary>
    [JsonIgnore] public float Speed => speed;

    /// <summary>Percent; exactly 100 flies along the aim.</summary>
    [JsonIgnore] public float Accuracy => accuracy;

    [JsonIgnore] public bool Penetrate => penetrate;

    [JsonIgnore] public int MaxPenetrate => maxPenetrate;

    /// <summary>The projectile part of a boss attack's run-time weapon: one straight (or, for circle attacks,
    /// arcing) shot that covers the line's length in the projectile's life time.</summary>
    public static WeaponProjectileSetting FromBossPatternAttackSetting(BossPatternAttackSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        return new WeaponProjectileSetting
        {
            moveType = setting.AttackType == AttackPatternMechanismType.POINT_CIRCLE
                ? ProjectileMoveType.PARABOLA
                : ProjectileMoveType.LINEAR,
            lifeTime = setting.ProjectileLifeTime,
            pellets = 1,
            pelletPerAngle = 0f,
            pelletPerDelay = 0f,
            pelletOffset = Vector3.Zero,
            speed = setting.LineRange / setting.ProjectileLifeTime,
            accuracy = 100f,
            penetrate = false,
            maxPenetrate = 0,
        };
    }
}
