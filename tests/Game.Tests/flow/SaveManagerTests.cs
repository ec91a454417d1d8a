/*
 * Checks how SaveManager loads, changes and stores progress, settings and upgrades through
 * Preferences. Boot adds the component, which reads the store at that moment, so a test that needs
 * stored values writes them after making the host and before calling Boot. Later checks compare
 * the fields in memory with the store to show when a save has happened. Change events go through
 * Callback, and the first-launch report goes through EventsManager.
 */
using PlanetHex.Game;
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Game.Tests.Flow;

public class SaveManagerTests
{
    /// <summary>
    /// Adding the components is enough to load the save; no host step is needed before the fields
    /// are read.
    /// </summary>
    private static (SaveManager save, EventsManager events) Boot()
    {
        // An existing publisher is reused, so a second Boot within one test adds to the same list
        // of requested events and a repeated report would be seen.
        var events = EventsManager.instance ?? new SceneObject("Publisher").AddComponent<EventsManager>();
        var root = new SceneObject("Managers");
        root.AddComponent<Callback>();
        return (root.AddComponent<SaveManager>(), events);
    }

    [Fact]
    public void First_launch_takes_the_defaults_and_reports_stage_zero_once()
    {
        using var host = new GameHost();
        var (save, events) = Boot();
        Assert.Equal(1, Preferences.GetInt("FIRST"));
        Assert.Equal(new[] { new StageReport("Clear", 0) }, events.Requested);
        Assert.Equal((0, 0, true, true), (save.gold, save.stage, save.haptics, save.sounds));
        Assert.Equal((0, 0, 0), (save.upgradeWeaponLevel, save.upgradeHealthLevel, save.upgradeColleagueLevel));
        Assert.False(save.weaponUnlockFire || save.weaponUnlockLauncher || save.review);

        // The next launch reads "FIRST" and stays quiet.
        Boot();
        // Still one report after two boots, since the first launch left 1 under "FIRST".
        Assert.Single(events.Requested);
    }

    [Fact]
    public void A_flag_reads_on_only_when_stored_as_one_and_is_saved_back_as_zero_or_one()
    {
        using var host = new GameHost();
        // Neither 2 nor -1 equals 1, so both read as off even though they are not zero.
        Preferences.SetInt("HAPTICS", 2);
        Preferences.SetInt("SOUNDS", 1);
        Preferences.SetInt("WEAPON_UNLOCK_FIRE", -1);
        var (save, _) = Boot();
        Assert.False(save.haptics);
        Assert.True(save.sounds);
        Assert.False(save.weaponUnlockFire);
        save.Save();
        // Saving writes the flag as it was read, so the stored 2 becomes 0.
        Assert.Equal(0, Preferences.GetInt("HAPTICS"));
        Assert.Equal(0, Preferences.GetInt("WEAPON_UNLOCK_FIRE"));
    }

    [Fact]
    public void The_saved_stage_never_goes_down_but_every_call_saves()
    {
        using var host = new GameHost();
        var (save, _) = Boot();
        save.SetLastStage(7);
        save.gold = 33;   // an in-memory change that only a save writes
        // 5 is below 7 and leaves the stage alone, yet the call still writes the store, which is
        // how the gold of 33 gets there.
        save.SetLastStage(5);
        Assert.Equal(7, save.GetLastStage());
        Assert.Equal(7, Preferences.GetInt("STAGE"));
        Assert.Equal(33, Preferences.GetInt("GOLD"));
    }

    [Fact]
    public void Buying_raises_gold_then_level_events_and_saves_each_time()
    {
        using var host = new GameHost();
        var (save, _) = Boot();
        var heard = new List<string>();
        var owner = new SceneObject("canvas");
        // The listeners read the store and not the fields, so the text they record tells whether
        // the save came before or after the event.
        Callback.Instance!.SetListener(CallbackType.ON_CHANGE_GOLD, () => heard.Add("gold " + Preferences.GetInt("GOLD")), owner);
        Callback.Instance!.SetListener(CallbackType.ON_CHANGE_UPGRADE_LEVEL,
            () => heard.Add("level " + Preferences.GetInt("UPGRADE_WEAPON_LEVEL")), owner);
        save.gold = 100;

        // The weapon upgrade costs 75 at level 0, so 100 gold drops to 25.
        save.AddGold(-save.GetUpgradeCost(UpgradeType.WEAPON));
        save.AddUpgradeLevel(UpgradeType.WEAPON, 1);

        // Each event is raised before its own save, so the listener still sees the previous store.
        Assert.Equal(new[] { "gold 0", "level 0" }, heard);
        Assert.Equal((25, 1), (Preferences.GetInt("GOLD"), Preferences.GetInt("UPGRADE_WEAPON_LEVEL")));
        // An undefined upgrade type changes none of the three levels but still raises an event,
        // taking the heard count from 2 to 3.
        save.AddUpgradeLevel((UpgradeType)9, 1);
        Assert.Equal(3, heard.Count);
        Assert.Equal((1, 0, 0), (save.upgradeWeaponLevel, save.upgradeHealthLevel, save.upgradeColleagueLevel));
    }

    /// <summary>
    /// The rows follow straight lines in the level: weapon cost 75 + 100 per level, health cost 50
    /// + 50, colleague cost 100 + 150, damage ratio 1 + 0.5, health 100 + 10 and colleagues 2 + 1.
    /// At level 3 that gives 375, 200, 550, 2.5, 130 and 5.
    /// </summary>
    [Theory]
    [InlineData(0, 75, 50, 100, 1.0f, 100f, 2)]
    [InlineData(3, 375, 200, 550, 2.5f, 130f, 5)]
    [InlineData(4, 475, 250, 700, 3.0f, 140f, 6)]
    public void Prices_and_values_follow_the_level(int level, int weaponCost, int healthCost, int colleagueCost,
        float ratio, float health, int colleagues)
    {
        using var host = new GameHost();
        var (save, _) = Boot();
        // Levels start at 0 on an empty store, so adding the row's level sets it exactly.
        save.AddUpgradeLevel(UpgradeType.WEAPON, level);
        save.AddUpgradeLevel(UpgradeType.HEALTH, level);
        save.AddUpgradeLevel(UpgradeType.COLLEAGUE, level);
        Assert.Equal(weaponCost, save.GetUpgradeCost(UpgradeType.WEAPON));
        Assert.Equal(healthCost, save.GetUpgradeCost(UpgradeType.HEALTH));
        Assert.Equal(colleagueCost, save.GetUpgradeCost(UpgradeType.COLLEAGUE));
        // An undefined type is priced at 0 and does not throw.
        Assert.Equal(0, save.GetUpgradeCost((UpgradeType)7));
        Assert.Equal(ratio, save.GetUpgradeWeaponValue());
        Assert.Equal(health, save.GetUpgradeHealthValue());
        Assert.Equal(colleagues, save.GetUpgradeColleagueValue());
    }

    [Fact]
    public void Setting_toggles_show_their_mark_and_save()
    {
        using var host = new GameHost();
        var (save, _) = Boot();
        var mark = new SceneObject("mark").AddComponent<Image>();
        // The toggle switches this image's scene object on and off, so it has to be assigned
        // before SetHaptics is called.
        save.hapticEnable = mark;
        save.SetHaptics(!save.GetHaptics());
        Assert.False(mark.SceneObject.ActiveSelf);
        // The fallback of 1 differs from the expected 0, so a missing key would fail here and only
        // a stored 0 passes.
        Assert.Equal(0, Preferences.GetInt("HAPTICS", 1));
        save.SetReview(true);
        Assert.Equal(0, Preferences.GetInt("REVIEW"));
    }
}
