/*
 * Tests the lobby as the canvas shows it: upgrade cards and their prices, the weapon hint, the
 * settings panel and the switching of screens. Saved values are written to Preferences in the
 * callback passed to Boot, so they are in place when the game reads them; the tests then press
 * buttons directly and compare texts, sprites, colours and animations. Saved levels and stages
 * count from 0 while the screen counts from 1, which is why many expected values are one higher
 * than the input.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Screens;

public class LobbyScreenTests
{
    private static GameCanvas Canvas => Manager.gameCanvas;

    /// <summary>
    /// Reads the sprite from the button's target graphic, which must be an Image or the cast
    /// throws.
    /// </summary>
    private static string Face(Button button) => ((Image)button.TargetGraphic!).Sprite!;

    /// <summary>
    /// Alpha is dropped, so two colours that differ only in opacity compare as equal.
    /// </summary>
    private static string Html(Color c) => $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";

    /// <summary>
    /// The price is 75 at saved level 0 and 175 at level 1. Gold of 74 against 75 shows that
    /// holding exactly the price is enough to buy.
    /// </summary>
    [Theory]
    [InlineData(74, 0, "75", false)]
    [InlineData(75, 0, "75", true)]
    [InlineData(174, 1, "175", false)]
    [InlineData(1000, 1, "175", true)]
    public void The_weapon_upgrade_shows_its_price_level_colours_and_faces_by_gold(int gold, int level, string price, bool affordable)
    {
        using var host = Boot(() =>
        {
            Preferences.SetInt("GOLD", gold);
            Preferences.SetInt("UPGRADE_WEAPON_LEVEL", level);
        });
        var c = Canvas;
        Assert.Equal($"Level {level + 1}", c.lobbyUpgradeWeaponLevel.Content);
        Assert.Equal(price, c.lobbyUpgradeWeaponCost.Content);
        Assert.Equal(affordable ? "#EAF7B7" : "#939393", Html(c.lobbyUpgradeWeaponLevel.Color));
        Assert.Equal(affordable ? "#F7CBC6" : "#939393", Html(c.lobbyUpgradeWeaponCost.Color));
        // In both sprite arrays index 0 is the face for too little gold and index 1 the affordable
        // one.
        Assert.Equal(c.lobbyUpgradeWeaponSpr[affordable ? 1 : 0], Face(c.lobbyUpgradeWeaponButton));
        Assert.Equal(c.lobbyUpgradeCostSpr[affordable ? 1 : 0], c.lobbyUpgradeWeaponCostIcon.Sprite);
    }

    [Theory]
    [InlineData(5, "New: Storm Seer")]      // the lobby of stage 6
    [InlineData(6, "")]                      // stage 7 brings nothing new: the line is hidden
    [InlineData(9, "New: crystal fields")]
    public void The_lobby_says_what_the_stage_brings_that_is_new(int cleared, string line)
    {
        using var host = Boot(() => Preferences.SetInt("STAGE", cleared));
        var text = Canvas.lobbyNoveltyText!;
        Assert.Equal(cleared + 1, Manager.currentLevel);
        // The parent object is what gets hidden, so the text itself is compared only when there is
        // a line to show.
        Assert.Equal(line.Length > 0, text.Transform.Parent!.SceneObject.ActiveInHierarchy);
        if (line.Length > 0) Assert.Equal(line, text.Content);
    }

    [Fact]
    public void Each_upgrade_has_its_own_level_colour_when_affordable()
    {
        // More than any of the three prices, so no card falls back to the grey they share.
        using var host = Boot(() => Preferences.SetInt("GOLD", 5000));
        var c = Canvas;
        Assert.Equal(("#BCE4F7", "#EAF7B7", "#F9E3E0"),
            (Html(c.lobbyUpgradeColleagueLevel.Color), Html(c.lobbyUpgradeWeaponLevel.Color), Html(c.lobbyUpgradeHealthLevel.Color)));
        Assert.Equal(("100", "75", "50"), (c.lobbyUpgradeColleagueCost.Content, c.lobbyUpgradeWeaponCost.Content, c.lobbyUpgradeHealthCost.Content));
    }

    [Fact]
    public void An_unaffordable_press_buys_nothing_but_still_punches_and_a_new_press_restarts_the_punch()
    {
        // One gold short of the first weapon price.
        using var host = Boot(() => Preferences.SetInt("GOLD", 74));
        var c = Canvas;
        c.lobbyUpgradeWeaponButton.Press();
        Assert.Equal((74, 0), (SaveManager.Instance!.GetGold(), SaveManager.Instance!.GetUpgradeLevel(UpgradeType.WEAPON)));
        var first = c.lobbyUpgradeWeaponTween;
        Assert.NotNull(first);
        // Far enough into the punch for the scale to be away from normal, so the reset after the
        // second press can be seen.
        host.RunFor(0.05f);
        Assert.NotEqual(Vector3.One, c.lobbyUpgradeWeaponButton.Transform.LocalScale);

        c.lobbyUpgradeWeaponButton.Press();
        // The running punch must end and the scale return to one before the next begins; otherwise
        // the new punch would start from a distorted size and leave the button there.
        Assert.False(first!.IsActive);
        Assert.Equal(Vector3.One, c.lobbyUpgradeWeaponButton.Transform.LocalScale);
        host.RunFor(0.3f);
        Assert.Equal(Vector3.One, c.lobbyUpgradeWeaponButton.Transform.LocalScale);
    }

    [Fact]
    public void Buying_refreshes_the_panel_once_and_a_gold_change_alone_refreshes_only_the_gold()
    {
        int refreshes = 0;
        using var host = Boot(() => Preferences.SetInt("GOLD", 100));
        // Registered after Boot, so refreshes during start-up aren't counted.
        Callback.Instance!.SetListener(CallbackType.ON_CHANGE_UPGRADE_LEVEL, () => refreshes++, new SceneObject("probe"));
        var c = Canvas;

        // Health costs 50 at first: 100 gold becomes 50, the label moves to level 2 and the next
        // price is 100.
        c.lobbyUpgradeHealthButton.Press();
        Assert.Equal(1, refreshes);
        Assert.Equal(("50", "Level 2", "100"), (c.battleGoldText.Content, c.lobbyUpgradeHealthLevel.Content, c.lobbyUpgradeHealthCost.Content));
        // The remaining 50 gold no longer covers the weapon's 75, so buying one upgrade also greys
        // another card.
        Assert.Equal(c.lobbyUpgradeWeaponSpr[0], Face(c.lobbyUpgradeWeaponButton));

        SaveManager.Instance!.AddGold(1000);
        Assert.Equal("1050", c.battleGoldText.Content);
        // The gold text follows AddGold at once, but the cards keep their old faces until
        // OnChangeUpgradeLevel runs. Code that changes gold and needs the cards up to date must
        // cause that refresh too.
        Assert.Equal(c.lobbyUpgradeWeaponSpr[0], Face(c.lobbyUpgradeWeaponButton));
        c.OnChangeUpgradeLevel();
        Assert.Equal(c.lobbyUpgradeWeaponSpr[1], Face(c.lobbyUpgradeWeaponButton));
    }

    /// <summary>
    /// The hint needs the stage to be at least four above the saved weapon level: 4 − 0 and 9 − 5
    /// pass, 3 − 0 does not. Prices rise by 100 a level, so level 5 costs 575. Stage 10 is off
    /// although 1000 gold would pay for the upgrade.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 75, true)]
    [InlineData(4, 0, 74, false)]
    [InlineData(3, 0, 75, false)]
    [InlineData(9, 5, 575, true)]
    [InlineData(10, 0, 1000, false)]
    public void The_weapon_hint_runs_four_levels_ahead_up_to_level_nine_when_affordable(int level, int weapon, int gold, bool on)
    {
        using var host = Boot(() =>
        {
            // STAGE stores the stages cleared, one less than the stage being played.
            Preferences.SetInt("STAGE", level - 1);
            Preferences.SetInt("GOLD", gold);
            Preferences.SetInt("UPGRADE_WEAPON_LEVEL", weapon);
        });
        var c = Canvas;
        Assert.Equal(level, Manager.currentLevel);
        // A missing tween and one that has ended both count as no hint.
        Assert.Equal(on, c.lobbyUpgradeWeaponFirstTween is { IsActive: true });
        host.RunFor(0.2f);
        var position = c.lobbyUpgradeWeaponButton.Transform.LocalPosition;
        // A running hint must have moved the button by now, and without one it must sit exactly at
        // home.
        Assert.Equal(on, position != GameCanvas.WeaponButtonHome);
    }

    [Fact]
    public void Buying_the_weapon_stops_the_hint_and_puts_the_button_back()
    {
        using var host = Boot(() =>
        {
            // Four stages cleared makes this stage 5, and 100 gold covers the 75, so the hint is
            // running at launch.
            Preferences.SetInt("STAGE", 4);
            Preferences.SetInt("GOLD", 100);
        });
        var c = Canvas;
        var hint = c.lobbyUpgradeWeaponFirstTween!;
        // Lets the hint move the button away first, so that its return is really tested.
        host.RunFor(0.2f);
        c.lobbyUpgradeWeaponButton.Press();
        Assert.False(hint.IsActive);
        // The purchase leaves 25 gold, too little for the next level, so no new hint takes the
        // place of the old one.
        Assert.Null(c.lobbyUpgradeWeaponFirstTween);
        Assert.Equal(GameCanvas.WeaponButtonHome, c.lobbyUpgradeWeaponButton.Transform.LocalPosition);
    }

    [Fact]
    public void The_settings_button_plays_open_then_close_and_the_toggles_save_and_show_their_marks()
    {
        using var host = Boot();
        var c = Canvas;
        var clips = c.lobbySettingButton.GetComponent<UiAnimation>()!;
        var panel = c.lobbySettingButton.SceneObject.Find("Panel")!;

        c.lobbySettingButton.Press();
        // The clip and the open flag change with the press, but the panel's visibility is checked
        // only after half a second, when the clip has played.
        Assert.Equal((GameCanvasLayout.SETTING_OPEN, true), (clips.Current, c.lobbySettingOpen));
        host.RunFor(0.5f);
        Assert.True(panel.ActiveSelf);
        // The panel names the build a player would quote in a report.
        Assert.Equal($"PlanetHex {BuildInfo.Version}", panel.Find("Version")!.GetComponent<Text>()!.Content);

        Assert.True(c.settingSoundMark!.SceneObject.ActiveSelf);
        panel.Find("Sound")!.GetComponent<Button>()!.Press();
        panel.Find("Haptics")!.GetComponent<Button>()!.Press();
        // The default of −1 separates a setting saved as 0 from one that was not saved.
        Assert.Equal((0, 0), (Preferences.GetInt("SOUNDS", -1), Preferences.GetInt("HAPTICS", -1)));
        Assert.False(c.settingSoundMark.SceneObject.ActiveSelf);
        Assert.False(c.settingHapticMark!.SceneObject.ActiveSelf);
        // A second press turns sound back on, so the button is a toggle and saves 1 again.
        panel.Find("Sound")!.GetComponent<Button>()!.Press();
        Assert.Equal(1, Preferences.GetInt("SOUNDS", -1));
        Assert.True(c.settingSoundMark.SceneObject.ActiveSelf);

        c.lobbySettingButton.Press();
        Assert.Equal((GameCanvasLayout.SETTING_CLOSE, false), (clips.Current, c.lobbySettingOpen));
        host.RunFor(0.5f);
        Assert.False(panel.ActiveSelf);

        // The panel's own close button closes it too, and its back is opaque over the stage header.
        c.lobbySettingButton.Press();
        host.RunFor(0.5f);
        panel.Find("Close")!.GetComponent<Button>()!.Press();
        Assert.Equal((GameCanvasLayout.SETTING_CLOSE, false), (clips.Current, c.lobbySettingOpen));
        host.RunFor(0.5f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, panel.Find("Back")!.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void Saved_settings_show_through_their_marks_at_start()
    {
        using var host = Boot(() => Preferences.SetInt("HAPTICS", 0));
        Assert.False(Canvas.settingHapticMark!.SceneObject.ActiveSelf);
        // Nothing is saved for sound here, which counts as on.
        Assert.True(Canvas.settingSoundMark!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pause_switches_no_screen_and_the_lobby_brings_every_lobby_screen_back()
    {
        using var host = Boot();
        var c = Canvas;
        // The expected arrays below are matched by position, so they must follow this order.
        SceneObject[] screens = { c.battleScreen, c.startWeaponScreen, c.lobbyScreen, c.endingScreen.SceneObject, c.goldScreen, c.newWeaponScreen };
        // Reads the flags anew at each call, so one helper serves for every state.
        bool[] Shown() => screens.Select(s => s.ActiveSelf).ToArray();
        var lobby = new[] { false, false, true, false, true, false };
        Assert.Equal(lobby, Shown());

        Manager.State = GameState.PAUSE;
        Assert.Equal(lobby, Shown());
        Manager.State = GameState.INTRO;
        // INTRO hides all six, so the return to the lobby has to switch screens on as well as off.
        Assert.Equal(new[] { false, false, false, false, false, false }, Shown());
        // Opens a panel that doesn't belong to the lobby, to show that entering the lobby closes
        // it.
        c.ShowNewWeapon(Manager.specialWeapons[0]);
        Manager.State = GameState.LOBBY;
        Assert.Equal(lobby, Shown());
        Assert.Equal("STAGE 1", c.lobbyStageText!.Content);
    }
    /// <summary>
    /// Health is 100 plus 10 a level, the crew 2 plus 1 a level, and damage ×1 plus 0.5 a level.
    /// Saved level 3 therefore reads 130 → 140.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.HEALTH, 0, "100 → 110 health")]
    [InlineData(UpgradeType.HEALTH, 3, "130 → 140 health")]
    [InlineData(UpgradeType.COLLEAGUE, 0, "2 → 3 crew")]
    [InlineData(UpgradeType.WEAPON, 0, "×1.0 → ×1.5 damage")]
    [InlineData(UpgradeType.WEAPON, 1, "×1.5 → ×2.0 damage")]
    public void A_card_says_what_the_player_has_and_what_the_next_level_makes_it(UpgradeType type, int level, string text)
    {
        string key = type switch
        {
            UpgradeType.HEALTH => "UPGRADE_HEALTH_LEVEL",
            UpgradeType.COLLEAGUE => "UPGRADE_COLLEAGUE_LEVEL",
            _ => "UPGRADE_WEAPON_LEVEL",
        };
        using var host = Boot(() => Preferences.SetInt(key, level));
        var button = type switch
        {
            UpgradeType.HEALTH => Canvas.lobbyUpgradeHealthButton,
            UpgradeType.COLLEAGUE => Canvas.lobbyUpgradeColleagueButton,
            _ => Canvas.lobbyUpgradeWeaponButton,
        };
        Assert.Equal(text, button.SceneObject.Find("Next")!.GetComponent<Text>()!.Content);

        // What the card promised is what the player starts the stage with.
        Start(host);
        var player = PlayerManager.Instance!;
        // Formats the live value the way the left half of the card writes it.
        string have = type switch
        {
            UpgradeType.HEALTH => $"{player.maxHealth:0}",
            UpgradeType.COLLEAGUE => $"{Manager.GetColleagueCount()}",
            _ => $"×{player.weaponData.Ratio:0.0}",
        };
        // The arrow is part of the prefix, so a value of 10 can't pass for 100.
        Assert.StartsWith(have + " → ", text);
    }
}
