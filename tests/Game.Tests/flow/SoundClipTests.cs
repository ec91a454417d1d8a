/*
 * Checks the game's sound clips and the sounds weapons name: loudness, distinct sounds for each
 * weapon kind, and the error for an unknown name. Weapons keep their sounds in different places
 * depending on their mechanism, so SoundsOf brings them to one pair of shot and impact, which the
 * distinctness test then compares across the loaded special weapons.
 */
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Flow;

public class SoundClipTests
{
    [Fact]
    public void Three_plays_of_any_effect_at_once_stay_below_full_scale()
    {
        foreach (var data in SoundClips.Create())
        {
            float peak = 0f;
            foreach (float s in data.Clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
            Assert.True(peak > 0.05f, $"{data.Name} is silent");
            // Three copies that line up add their peaks, so a single clip has to stay below one
            // third: a peak of 0.33 reaches 0.99 and passes, 0.34 reaches 1.02 and fails.
            Assert.True(3f * peak < 1f, $"{data.Name}: three plays reach {3f * peak:0.00}");
        }
    }

    /// <summary>What each offered weapon sounds like: its shot (or swing, or throw) and its impact.</summary>
    private static (string Shot, string Impact) SoundsOf(WeaponItem weapon) => weapon.MechanismType switch
    {
        WeaponMechanismType.PROJECTILE => ProjectileSounds(weapon.ProjectileSetting.ProjectilePath),
        WeaponMechanismType.RECT => (weapon.RectSetting.SwingSFX, weapon.RectSetting.HitSFX),
        _ => (SoundClips.THROW, weapon.DelaySetting.TimeoutSFX),
    };

    /// <summary>
    /// A projectile weapon holds only a path; its sounds sit on the Projectile component, so the
    /// object is instantiated to read them. The path must be registered by then.
    /// </summary>
    private static (string, string) ProjectileSounds(string path)
    {
        var projectile = Resources.Instantiate(path)!.GetComponent<Projectile>()!;
        return (projectile.shotSFX, projectile.hitSFX);
    }

    [Fact]
    public void Each_weapon_kind_has_a_shot_and_an_impact_of_its_own_and_every_named_sound_has_a_clip()
    {
        using var host = new GameHost();
        WeaponTemplates.RegisterAll();
        var kinds = new Dictionary<string, (string Shot, string Impact)>();
        foreach (var weapon in Resources.LoadAll<WeaponItem>("Weapon/Special"))
        {
            // Weapons that share a projectile also share its sounds, so they collapse into one
            // entry by path; keyed by name they would count as duplicates of each other.
            string kind = weapon.MechanismType == WeaponMechanismType.PROJECTILE ? weapon.ProjectileSetting.ProjectilePath : weapon.WeaponName;
            kinds[kind] = SoundsOf(weapon);
        }
        foreach (var (kind, (shot, impact)) in kinds)
        {
            Assert.True(SoundClips.Has(shot) && SoundClips.Has(impact), $"{kind}: {shot} / {impact}");
            // Single also counts the entry itself, so one match means no other kind uses that
            // shot. Weapons in the fallback case of SoundsOf share the THROW shot, so this holds
            // only while they form a single kind.
            Assert.Single(kinds.Values, v => v.Shot == shot);
            Assert.Single(kinds.Values, v => v.Impact == impact);
        }
        // The names the code plays by itself.
        foreach (var field in typeof(SoundClips).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string)))
            Assert.True(SoundClips.Has((string)field.GetValue(null)!), field.Name);
    }

    [Fact]
    public void A_weapon_naming_a_sound_the_game_lacks_is_a_content_error_naming_the_field()
    {
        using var host = new GameHost();
        // The sound name is swapped in the text in memory, so the content file on disk stays as it
        // is.
        var text = File.ReadAllText(Path.Combine(Resources.ContentRoot, "Weapon", "Special", "Meteor Staff.json"))
            .Replace("\"METEOR\"", "\"THUNDERCLAP\"");
        var error = Assert.ThrowsAny<Exception>(() => ContentJson.Parse<WeaponItem>(text, "Weapon/Special/Meteor Staff"));
        Assert.Contains("delaySetting.timeoutSFX", error.Message);
        Assert.Contains("THUNDERCLAP", error.Message);
    }
}
