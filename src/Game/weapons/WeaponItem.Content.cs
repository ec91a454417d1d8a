using System.Text.Json;
using System.Text.Json.Serialization;
using PlanetHex.Platform;

namespace PlanetHex.Game;

public sealed partial class WeaponItem
{
    /// <summary>Most pellets one attack may fire: each is a pooled object, so a huge count eats the memory.</summary>
    public const int MAX_PELLETS = 64;

    /// <summary>Most enemies one shot may pierce.</summary>
    public const int MAX_PENETRATE = 1000;

    /// <summary>Largest damage of one hit and largest level factor.</summary>
    public const float MAX_DAMAGE = 1e7f;

    /// <summary>Shortest damage-over-time tick: shorter ones would tick many times a frame.</summary>
    public const float MIN_DOT_INTERVAL = 0.02f;

    // A weapon asset that cannot fire is refused where it is read, not when the first attack trips over it.
    void IJsonOnDeserialized.OnDeserialized()
    {
        if (weaponName.Length == 0) Refuse("weaponName", "expected a name that is not empty");
        Positive("range", range, ContentCheck.SIZE_LIMIT);
        InRange("prepareTime", prepareTime, 0f, ContentCheck.TIME_LIMIT);
        InRange("animationTime", animationTime, 0f, ContentCheck.TIME_LIMIT);
        InRange("animationEventTime", animationEventTime, 0f, ContentCheck.TIME_LIMIT);
        InRange("damage", damage, 0f, MAX_DAMAGE);
        InRange("levelPerDamage", levelPerDamage, 0f, 100f);
        // A chance in percent: above 100 always hits critically and below 0 never, so only the absurd is refused.
        InRange("criticalProb", criticalProb, -1000f, 1000f);
        InRange("DPS", DPS, 0f, MAX_DAMAGE);
        switch (mechanismType)
        {
            case WeaponMechanismType.PROJECTILE:
                var shot = projectileSetting;
                if (shot.ProjectilePath.Length == 0)
                    Refuse("projectileSetting.projectilePath", "expected the resource path of the projectile (a PROJECTILE weapon)");
                Positive("projectileSetting.lifeTime", shot.LifeTime, ContentCheck.TIME_LIMIT);
                Count("projectileSetting.pellets", shot.Pellets, 0, MAX_PELLETS);
                InRange("projectileSetting.pelletPerAngle", shot.PelletPerAngle, -360f, 360f);
                InRange("projectileSetting.pelletPerDelay", shot.PelletPerDelay, 0f, ContentCheck.TIME_LIMIT);
                Vector("projectileSetting.pelletOffset", shot.PelletOffset, ContentCheck.SIZE_LIMIT);
                InRange("projectileSetting.speed", shot.Speed, 0f, ContentCheck.SIZE_LIMIT);
                InRange("projectileSetting.accuracy", shot.Accuracy, 0f, 100f);
                Count("projectileSetting.maxPenetrate", shot.MaxPenetrate, 0, MAX_PENETRATE);
                break;
            case WeaponMechanismType.RECT:
                Positive("rectSetting.width", rectSetting.Width, ContentCheck.SIZE_LIMIT);
                break;
            case WeaponMechanismType.DELAY:
                if (delaySetting.PlaceEffectPath.Length == 0)
                    Refuse("delaySetting.placePath", "expected the resource path of the thrown marker (a DELAY weapon)");
                Positive("delaySetting.radius", delaySetting.Radius, ContentCheck.SIZE_LIMIT);
                InRange("delaySetting.delayTime", delaySetting.DelayTime, 0f, ContentCheck.TIME_LIMIT);
                break;
        }
        RefuseUnknownSound("delaySetting.timeoutSFX", delaySetting.TimeoutSFX);
        RefuseUnknownSound("rectSetting.swingSFX", rectSetting.SwingSFX);
        RefuseUnknownSound("rectSetting.hitSFX", rectSetting.HitSFX);
        if (enableDOT)
        {
            Positive("dOTSetting.intervalTime", dOTSetting.IntervalTime, ContentCheck.TIME_LIMIT);
            if (dOTSetting.IntervalTime < MIN_DOT_INTERVAL)
                Refuse("dOTSetting.intervalTime", $"expected a number above 0 and at least {MIN_DOT_INTERVAL} (one tick a fixed step), found {dOTSetting.IntervalTime}");
            InRange("dOTSetting.duration", dOTSetting.Duration, 0f, ContentCheck.TIME_LIMIT);
            InRange("dOTSetting.range", dOTSetting.Range, 0f, ContentCheck.SIZE_LIMIT);
            InRange("dOTSetting.damagePercent", dOTSetting.DamagePercent, 0f, 100f);
        }
        if (enableSplash)
        {
            Positive("splashSetting.range", splashSetting.Range, ContentCheck.SIZE_LIMIT);
            InRange("splashSetting.damagePercent", splashSetting.DamagePercent, 0f, 100f);
        }
    }

    /// <summary>
    /// Every resource path the weapon spawns from names a registered template: a path naming nothing would fail on
    /// every attack, so it fails once, here. Needs the game's templates registered.
    /// </summary>
    /// <exception cref="ContentException">A path names nothing.</exception>
    public void CheckLinks(string file)
    {
        Template(file, "model", model);
        switch (mechanismType)
        {
            case WeaponMechanismType.PROJECTILE:
                Template(file, "projectileSetting.projectilePath", projectileSetting.ProjectilePath);
                break;
            case WeaponMechanismType.RECT:
                Template(file, "rectSetting.hitEffectPath", rectSetting.HitEffectPath);
                break;
            case WeaponMechanismType.DELAY:
                Template(file, "delaySetting.placePath", delaySetting.PlaceEffectPath);
                Template(file, "delaySetting.timeoutEffectPath", delaySetting.TimeoutEffectPath);
                break;
        }
        if (enableDOT) Template(file, "dOTSetting.placeEffectPath", dOTSetting.PlaceEffect);
    }

    private static void Template(string file, string field, string path)
    {
        if (path.Length == 0 || Resources.HasTemplate(path)) return;
        throw new ContentException(file, field, $"expected the resource path of a registered template, found \"{path}\" (nothing is registered there)");
    }

    // A sound the game has no clip for would be silently skipped at every play.
    private static void RefuseUnknownSound(string field, string key)
    {
        if (key.Length > 0 && !SoundClips.Has(key))
            Refuse(field, $"expected empty or the name of one of the game's sounds ({string.Join(", ", SoundClips.Names.Order(StringComparer.Ordinal))}), found \"{key}\"");
    }

    private static void InRange(string field, float value, float min, float max) => Check(field, ContentCheck.RangeProblem(value, min, max));

    private static void Positive(string field, float value, float max) => Check(field, ContentCheck.PositiveProblem(value, max));

    private static void Count(string field, int value, int min, int max) => Check(field, ContentCheck.CountProblem(value, min, max));

    private static void Vector(string field, System.Numerics.Vector3 value, float limit) => Check(field, ContentCheck.VectorProblem(value, limit));

    private static void Check(string field, string? problem)
    {
        if (problem is not null) Refuse(field, problem);
    }

    private static void Refuse(string field, string problem) =>
        throw new JsonException($"field '{field}': {problem}");
}
