/*
 * Builds weapons for the tests from JSON text through ContentJson, so they pass the same parsing
 * and checks as content.
 */
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Weapons;

/// <summary>Weapon definitions written inline, read the way content files are.</summary>
internal static class WeaponFixtures
{
    /// <summary>
    /// Callers give just the members; the braces are added here, and parse errors name "test
    /// weapon" as the file.
    /// </summary>
    public static WeaponItem Weapon(string fields) =>
        ContentJson.Parse<WeaponItem>("{" + fields + "}", "test weapon");

    public static WeaponItem Plain(float damage = 10f, float levelPerDamage = 0f, float criticalProb = 0f) => Weapon($$"""
        "mechanismType": "RECT", "weaponName": "Blade", "prepareTime": 1, "range": 10,
        "damage": {{damage}}, "levelPerDamage": {{levelPerDamage}}, "criticalProb": {{criticalProb}},
        "rectSetting": { "width": 2 }
        """);
}
