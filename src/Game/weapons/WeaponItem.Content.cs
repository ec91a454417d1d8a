using System.Text.Json;
using System.Text.Json.Serialization;

namespace PlanetHex.Game;

public sealed partial class WeaponItem
{
    // A weapon asset that cannot fire is refused where it is read, not when the first attack trips over it.
    void IJsonOnDeserialized.OnDeserialized()
    {
        if (weaponName.Length == 0) Refuse("weaponName", "a name that is not empty");
        if (!(range > 0f)) Refuse("range", "a number above 0");
        if (!(prepareTime >= 0f)) Refuse("prepareTime", "a number of 0 or more");
        switch (mechanismType)
        {
            case WeaponMechanismType.PROJECTILE:
                if (projectileSetting.ProjectilePath.Length == 0)
                    Refuse("projectileSetting.projectilePath", "the resource path of the projectile (a PROJECTILE weapon)");
                if (!(projectileSetting.LifeTime > 0f))
                    Refuse("projectileSetting.lifeTime", "a number above 0 (a PROJECTILE weapon)");
                if (projectileSetting.Pellets < 0) Refuse("projectileSetting.pellets", "a whole number of 0 or more");
                break;
            case WeaponMechanismType.RECT:
                if (!(rectSetting.Width > 0f)) Refuse("rectSetting.width", "a number above 0 (a RECT weapon)");
                break;
            case WeaponMechanismType.DELAY:
                if (delaySetting.PlaceEffectPath.Length == 0)
                    Refuse("delaySetting.placePath", "the resource path of the thrown marker (a DELAY weapon)");
                if (!(delaySetting.Radius > 0f)) Refuse("delaySetting.radius", "a number above 0 (a DELAY weapon)");
                if (!(delaySetting.DelayTime >= 0f)) Refuse("delaySetting.delayTime", "a number of 0 or more (a DELAY weapon)");
                break;
        }
        RefuseUnknownSound("delaySetting.timeoutSFX", delaySetting.TimeoutSFX);
        RefuseUnknownSound("rectSetting.swingSFX", rectSetting.SwingSFX);
        RefuseUnknownSound("rectSetting.hitSFX", rectSetting.HitSFX);
        if (enableDOT && !(dOTSetting.IntervalTime > 0f))
            Refuse("dOTSetting.intervalTime", "a number above 0 (damage over time is enabled)");
        if (enableSplash && !(splashSetting.Range > 0f))
            Refuse("splashSetting.range", "a number above 0 (splash is enabled)");
    }

    // A sound the game has no clip for would be silently skipped at every play.
    private static void RefuseUnknownSound(string field, string key)
    {
        if (key.Length > 0 && !SoundClips.Has(key))
            Refuse(field, $"empty or the name of one of the game's sounds ({string.Join(", ", SoundClips.Names.Order(StringComparer.Ordinal))}), not \"{key}\"");
    }

    private static void Refuse(string field, string expected) =>
        throw new JsonException($"field '{field}': expected {expected}");
}
