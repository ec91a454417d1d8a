/*
 * Pins down the arithmetic and parsing behind weapons: damage per hit, critical rolls, colour
 * text, the conversion of a boss attack into a weapon, and the errors for bad definitions. Weapons
 * come from the inline JSON of WeaponFixtures, and boss attacks from the Attack helper here. Tests
 * that roll chances open a GameHost first, with a fixed seed where the number of successes is
 * counted.
 */
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Weapons.WeaponFixtures;

namespace PlanetHex.Game.Tests.Weapons;

public class WeaponItemTests
{
    /// <summary>
    /// Expected damage is damage * (1 + levelPerDamage * (level - 1)) * ratio, times 1.5 on a
    /// critical. At level 3 with 0.2 per level, 10 becomes 14, and 21 as a critical. Level 1 adds
    /// nothing. Chances of 150 and -1 act as certain and impossible.
    /// </summary>
    [Theory]
    // damage, levelPerDamage, criticalProb, level, ratio, expected damage, critical
    [InlineData(10f, 0.2f, 0f, 1, 1f, 10f, false)]
    [InlineData(10f, 0.2f, 0f, 1, 0.5f, 5f, false)]
    [InlineData(10f, 0.2f, 0f, 3, 1f, 14f, false)]
    [InlineData(10f, 0.2f, 100f, 3, 1f, 21f, true)]
    [InlineData(10f, 0.2f, 150f, 3, 0.5f, 10.5f, true)]
    [InlineData(8f, 0.5f, 100f, 1, 2f, 24f, true)]
    [InlineData(10f, 0.25f, -1f, 5, 1.5f, 30f, false)]
    public void Damage_adds_a_share_per_level_multiplies_by_the_ratio_and_criticals_deal_half_again(
        float damage, float levelPerDamage, float criticalProb, int level, float ratio, float expected, bool critical)
    {
        using var host = new GameHost();
        var weapon = Plain(damage, levelPerDamage, criticalProb);
        // Repeated because a chance of 0 or 100 must hold on every roll, not just on the first.
        for (int i = 0; i < 20; i++)
        {
            var hit = weapon.Damage(level, ratio);
            Assert.Equal(expected, hit.Damage, 4);
            Assert.Equal(critical, hit.Critical);
        }
    }

    [Fact]
    public void Each_hit_rolls_its_own_critical()
    {
        using var host = new GameHost(seed: 7);
        var weapon = Plain(10f, 0f, 50f);
        int criticals = 0;
        for (int i = 0; i < 400; i++)
        {
            var hit = weapon.Damage(1, 1f);
            Assert.Equal(hit.Critical ? 15f : 10f, hit.Damage);
            if (hit.Critical) criticals++;
        }
        // At 50 percent, 400 hits average 200 criticals with a standard deviation of 10, so the
        // bounds lie five deviations out.
        Assert.InRange(criticals, 150, 250);
    }

    /// <summary>
    /// A chance of 100 must succeed even on the highest draw, and one just below 0 must fail even
    /// on the lowest. Exactly 0 is not covered here.
    /// </summary>
    [Theory]
    [InlineData(100f, true)]
    [InlineData(-0.001f, false)]
    public void Prob_covers_both_ends_of_the_draw(float percent, bool always)
    {
        using var host = new GameHost();
        for (int i = 0; i < 200; i++) Assert.Equal(always, Util.Prob(percent));
    }

    /// <summary>
    /// Each pair of digits is one channel divided by 255, upper or lower case alike, while alpha
    /// comes from the argument alone.
    /// </summary>
    [Fact]
    public void ToColor_parses_an_html_colour_with_the_given_alpha()
    {
        Assert.Equal(new Color(0x5F / 255f, 0xE5 / 255f, 0x44 / 255f, 0.3f), Util.ToColor("#5FE544", 0.3f));
        Assert.Equal(new Color(0x5F / 255f, 0xE5 / 255f, 0x44 / 255f, 1f), Util.ToColor("#5fe544", 1f));
    }

    [Theory]
    [InlineData("5FE544")]          // no '#'
    [InlineData("#5FE54")]
    [InlineData("#5FE544FF")]
    [InlineData("#GGGGGG")]
    [InlineData("#+FE544")]         // a sign the number parser would let through
    [InlineData("")]
    [InlineData(null)]
    public void ToColor_gives_black_with_the_alpha_for_text_that_is_no_colour_and_warns_once(string? text)
    {
        using var log = Log.Capture();
        Assert.Equal(new Color(0f, 0f, 0f, 0.4f), Util.ToColor(text, 0.4f));
        Assert.Equal(new Color(0f, 0f, 0f, 1f), Util.ToColor(text, 1f));
        // Both calls above pass the same text, yet one warning is expected: the second failure
        // stays silent but still returns black with its own alpha.
        Assert.Single(log.Warnings, w => w.Contains("is not \"#\" followed by six hexadecimal digits"));
    }

    private static BossPatternAttackSetting Attack(AttackPatternMechanismType type) =>
        ContentJson.Parse<BossPatternAttackSetting>($$"""
            { "attackType": "{{type}}", "damage": 12, "levelPerDamage": 0.5, "pointRadius": 7,
              "lineRange": 30, "projectileLifeTime": 1.5, "projectilePath": "Projectile/Boss Orb" }
            """, "test attack");

    /// <summary>
    /// Only the circle attack arcs and splashes, and its splash range is the pointRadius of 7 from
    /// the JSON. The line and arc attacks fly straight with a splash range of 0.
    /// </summary>
    [Theory]
    [InlineData(AttackPatternMechanismType.POINT_CIRCLE, ProjectileMoveType.PARABOLA, true, 7f)]
    [InlineData(AttackPatternMechanismType.TO_LINE, ProjectileMoveType.LINEAR, false, 0f)]
    [InlineData(AttackPatternMechanismType.TO_ARC, ProjectileMoveType.LINEAR, false, 0f)]
    public void A_boss_attack_becomes_a_one_shot_projectile_weapon(
        AttackPatternMechanismType type, ProjectileMoveType flight, bool splash, float splashRange)
    {
        using var host = new GameHost();
        var weapon = WeaponItem.FromBossPatternAttackSetting(Attack(type));

        Assert.Equal(WeaponMechanismType.PROJECTILE, weapon.MechanismType);
        Assert.Equal(WeaponGradeType.NORMAL, weapon.WeaponGradeType);
        Assert.Equal(0.5f, weapon.LevelPerDamage);
        Assert.Equal(splash, weapon.EnableSplash);
        Assert.Equal(splashRange, weapon.SplashSetting.Range);
        Assert.Equal(1f, weapon.SplashSetting.DamagePercent);
        Assert.False(weapon.EnableDOT);
        Assert.Equal("", weapon.WeaponName);

        var shot = weapon.ProjectileSetting;
        Assert.Equal(flight, shot.MoveType);
        Assert.Equal(1.5f, shot.LifeTime);
        Assert.Equal(1, shot.Pellets);
        Assert.Equal(20f, shot.Speed);
        Assert.Equal(100f, shot.Accuracy);
        Assert.False(shot.Penetrate);
        // The boss routine spawns from its own pattern's path.
        Assert.Equal("", shot.ProjectilePath);

        // No critical chance: the attack's damage, scaled only by level.
        var hit = weapon.Damage(1, 1f);
        Assert.Equal(12f, hit.Damage);
        // Two levels above the first add 0.5 each: 12 * (1 + 0.5 * 2) = 24.
        Assert.Equal(24f, weapon.Damage(3, 1f).Damage, 4);
    }

    [Fact]
    public void A_boss_attack_damage_grows_with_level_without_critical()
    {
        var hit = Attack(AttackPatternMechanismType.TO_LINE).Damage(3);
        Assert.Equal(new DamageData(24f, false), hit);
    }

    /// <summary>
    /// In order: a missing required field, a missing projectile path, a misspelt field that must be
    /// refused rather than ignored, damage over time enabled without an interval, and an unknown
    /// mechanism, whose message lists the valid ones. A null field means that the message is
    /// checked for the expected text alone.
    /// </summary>
    [Theory]
    [InlineData("""
        "weaponName": "Blade", "prepareTime": 1, "range": 10, "damage": 1
        """, null, "mechanismType")]
    [InlineData("""
        "mechanismType": "PROJECTILE", "weaponName": "Gun", "prepareTime": 1, "range": 10, "damage": 1,
        "projectileSetting": { "lifeTime": 1 }
        """, "projectileSetting.projectilePath", "resource path")]
    [InlineData("""
        "mechanismType": "RECT", "weaponName": "Blade", "prepareTime": 1, "range": 10, "damage": 1,
        "rectSetting": { "width": 2, "widht": 3 }
        """, "rectSetting.widht", "unknown field")]
    [InlineData("""
        "mechanismType": "DELAY", "weaponName": "Meteor", "prepareTime": 1, "range": 10, "damage": 1,
        "delaySetting": { "placePath": "Effect/Marker", "radius": 4, "delayTime": 1 },
        "enableDOT": true
        """, "dOTSetting.intervalTime", "above 0")]
    [InlineData("""
        "mechanismType": "SWING", "weaponName": "Blade", "prepareTime": 1, "range": 10, "damage": 1
        """, "mechanismType", "PROJECTILE, RECT, DELAY")]
    public void A_bad_weapon_file_names_the_file_the_field_and_what_was_expected(string fields, string? field, string expected)
    {
        var error = Assert.Throws<ContentException>(() => Weapon(fields));
        // The file name is the one WeaponFixtures.Weapon hands to the parser.
        Assert.Equal("test weapon", error.File);
        Assert.Contains(field ?? expected, error.Message);
        Assert.Contains(expected, error.Message);
    }
}
