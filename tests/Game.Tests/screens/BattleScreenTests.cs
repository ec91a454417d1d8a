/*
 * Tests what the canvas shows around a battle: the boss bar, capture progress, start-weapon cards,
 * new-weapon panel, fades and crew growth, with a short test of the ad test panel at the end. Most
 * tests boot a fresh host, change the game through the canvas or by playing, then run host time
 * and compare what the UI holds. Sizes are in canvas units and times in seconds. Animated values
 * are read once in mid-motion and again after the end, so the run times must stay on the right
 * side of each animation's length.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using Tarnwick;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Screens;

public class BattleScreenTests
{
    /// <summary>
    /// Goes through Manager at each use, so a test must have called Boot before it reads this.
    /// </summary>
    private static GameCanvas Canvas => Manager.gameCanvas;

    /// <summary>
    /// Scales each channel from 0–1 to 0–255 and writes two hex digits, so 1 becomes FF and 0.5
    /// becomes 80. Alpha is left out.
    /// </summary>
    private static string Html(Color c) => $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";

    private static Text Name(Button b) => b.SceneObject.Find("Name")!.GetComponent<Text>()!;

    /// <summary>
    /// The full bar is 884 wide, so 0.45 gives 397.8. The rows 0.29 and 0.3 sit on either side of a
    /// colour step, which shows that 0.3 itself belongs to the upper colour; 0.6 already has the
    /// colour of a full bar.
    /// </summary>
    [Theory]
    [InlineData(0.45f, "#FFB902", 397.8f)]
    [InlineData(0.29f, "#FE895F", 256.36f)]
    [InlineData(0.3f, "#FFB902", 265.2f)]
    [InlineData(0.6f, "#A0DD78", 530.4f)]
    [InlineData(1f, "#A0DD78", 884f)]
    public void The_boss_bar_takes_its_width_and_colour_from_the_health_ratio(float value, string colour, float width)
    {
        using var host = Boot();
        var bar = Canvas.battleBossBar;
        Canvas.SetBossHealth(value, false);
        Assert.Equal((colour, width, 52f), (Html(bar.Color), bar.RectTransform.SizeDelta.X, bar.RectTransform.SizeDelta.Y), Tolerance);

        // Fills the bar at once, so that the animated call after it has a distance to cover.
        Canvas.SetBossHealth(1f, false);
        Canvas.SetBossHealth(value, true);
        host.RunFor(0.25f);
        // After 0.25 s the bar must still be shrinking. A value of 1 starts and ends at full
        // width, so there is no motion to see in that row.
        if (value < 1f) Assert.True(bar.RectTransform.SizeDelta.X > width + 1f);
        host.RunFor(0.3f);
        Assert.Equal((colour, width, 52f), (Html(bar.Color), bar.RectTransform.SizeDelta.X, bar.RectTransform.SizeDelta.Y), Tolerance);
    }

    /// <summary>
    /// Animated sizes needn't land on the exact float, so they may differ by less than 0.01 while
    /// the colour must match exactly. The hash uses the colour alone, because two tuples that count
    /// as equal must not hash differently.
    /// </summary>
    private static readonly IEqualityComparer<(string, float, float)> Tolerance = EqualityComparer<(string, float, float)>.Create(
        (a, b) => a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) < 0.01f && MathF.Abs(a.Item3 - b.Item3) < 0.01f,
        a => a.Item1.GetHashCode());

    [Fact]
    public void A_new_boss_value_kills_the_running_bar_animation()
    {
        using var host = Boot();
        Canvas.SetBossHealth(0.9f, true);
        // Kept before the second call, which replaces the animation, so that its end can be
        // checked.
        var running = Canvas.battleBossSeq!;
        Canvas.SetBossHealth(0.2f, false);
        Assert.False(running.IsActive);
        // Runs past the length of the first animation: had it survived, it would have pulled the
        // bar towards 0.9 instead of leaving it at 176.8.
        host.RunFor(0.6f);
        Assert.Equal(884f * 0.2f, Canvas.battleBossBar.RectTransform.SizeDelta.X, 0.01f);
    }

    /// <summary>
    /// OutBack overshoots its target before it settles and OutCirc does not. The 0.999 row shows
    /// that the ratio must reach 1 to change the ease; coming close is not enough.
    /// </summary>
    [Theory]
    [InlineData(1f, Ease.OutCirc)]
    [InlineData(0.999f, Ease.OutBack)]
    [InlineData(0f, Ease.OutBack)]
    public void The_capture_bar_settles_smoothly_only_on_a_full_map(float ratio, Ease ease) =>
        Assert.Equal(ease, GameCanvas.ProgressEase(ratio));

    [Fact]
    public void Play_resets_the_battle_display_and_each_capture_moves_the_bar_and_mask_to_the_ratio()
    {
        using var host = Boot();
        // The icon is set before the start because the battle display takes it from the boss list
        // then. The boss bar is switched on so that the reset has something to hide.
        Manager.stageBossList[0].Icon = "Boss Sword";
        Canvas.ShowBossHealth(true);
        Start(host);
        var c = Canvas;
        var bar = c.battleProgressBar.RectTransform;
        var mask = c.battleProgressBarMask.RectTransform;
        // With nothing captured the bar has no width and the mask covers the whole 620.
        Assert.Equal((new Vector2(0f, 55f), new Vector2(620f, 100f)), (bar.SizeDelta, mask.SizeDelta));
        Assert.Equal(new[] { "0 / 2", "0 / 2" }, c.battleProgressText.Select(t => t.Content));
        Assert.Equal("Boss Sword", c.battleBossIcon.Sprite);
        Assert.False(c.battleBossBar.Transform.Parent!.SceneObject.ActiveSelf);

        ChooseWeapon(host);
        host.RunFor(3f);
        var enemyA = TileManager.Instance!.tilesets.Single(t => t.SceneObject.Name == "Enemy A");
        // The tileset holds one enemy and the damage is far above its health, so a single hit
        // captures one of the two sets and the ratio becomes 0.5.
        enemyA.enemies.Single().TakeDamage(new DamageData(1e9f, false));
        host.Step();
        float v = TileManager.Instance.GetOccupationValue();
        Assert.Equal(0.5f, v);
        Assert.Equal(new[] { "1 / 2", "1 / 2" }, c.battleProgressText.Select(t => t.Content));
        // One frame after the capture the text is still in its pop; the 0.55 s run below lets it
        // return to normal size.
        Assert.NotEqual(Vector3.One, c.battleProgressText[1].Transform.LocalScale);
        host.RunFor(0.55f);
        // Bar and mask share the 620 between them: at a ratio of 0.5 both are 310 wide.
        Assert.Equal(620f * v, bar.SizeDelta.X, 0.01f);
        Assert.Equal(620f * (1f - v), mask.SizeDelta.X, 0.01f);
        Assert.Equal((55f, 100f), (bar.SizeDelta.Y, mask.SizeDelta.Y));
        Assert.Equal(Vector3.One, c.battleProgressText[0].Transform.LocalScale);
    }

    [Fact]
    public void The_choice_cards_pop_in_one_after_another_then_breathe_and_each_picks_its_own_weapon()
    {
        using var host = Boot();
        Start(host);
        var c = Canvas;
        var buttons = c.startWeaponButton;
        // Start pressed in the frame just run: the pops are 0.4 s long and start 0.2 s apart.
        var popped = new float[3];
        // The clock has already moved past that frame, so one frame is taken off to get the moment
        // the pops began.
        float t0 = host.GameTime - GameHost.FrameTime;
        // A copy is needed because the canvas puts new sequences into the same array once the
        // cards have popped.
        var first = c.startWeaponSeq.ToArray();
        // A card waiting for its turn shows nothing: its panel and description pop with its face.
        var parts = buttons.Select(b => new[] { "Card", "Desc" }.Select(n => b.Transform.Parent!.SceneObject.Find(n)!.Transform).ToArray()).ToArray();
        // The condition also does the measuring: it runs while the host steps, notes when a card
        // first reaches full size and checks that panel and description share the card's scale. A
        // zero in popped means "not yet", so later breathing can't overwrite the time.
        host.RunUntil(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                if (popped[i] == 0f && buttons[i].Transform.LocalScale == Vector3.One) popped[i] = host.GameTime - t0;
                foreach (var part in parts[i]) Assert.Equal(buttons[i].Transform.LocalScale, part.LocalScale);
            }
            return popped.All(p => p > 0f);
        }, 2f, "every card to pop in");
        // The cards finish at 0.4, 0.6 and 0.8 s. Frames are discrete, so up to two frames of
        // delay are accepted.
        for (int i = 0; i < 3; i++) Assert.InRange(popped[i], 0.2f * i + 0.4f - 0.01f, 0.2f * i + 0.4f + 2 * GameHost.FrameTime);
        for (int i = 0; i < 3; i++)
        {
            // The one-time pop has given way to another sequence, the looping one that makes the
            // card breathe.
            Assert.NotSame(first[i], c.startWeaponSeq[i]);
            Assert.Equal(-1, c.startWeaponSeq[i]!.Loops);
        }

        // The name on a card is the link back to its weapon. ToDictionary throws on a repeated
        // key, so the names on offer must be distinct.
        var offers = GameManager.Instance!.specialWeapons.ToDictionary(w => w.WeaponName);
        for (int i = 0; i < 3; i++)
        {
            var weapon = offers[Name(buttons[i]).Content];
            Assert.Equal(weapon.WeaponIcon, ((Image)buttons[i].TargetGraphic!).Sprite);
            Assert.Equal(weapon.WeaponGradeType == WeaponGradeType.UNIQUE, buttons[i].SceneObject.Find("Light")!.ActiveSelf);
            // Exactly one listener, as a second one would run the selection twice on a single
            // press.
            Assert.Equal(1, buttons[i].OnClick.ListenerCount);
        }

        // Uses the middle card, so a handler bound to the first or last index would pick the wrong
        // weapon and fail.
        string second = Name(buttons[1]).Content;
        int selections = 0;
        Callback.Instance!.SetListener(CallbackType.ON_SELECT_STARTWEAPON, () => selections++, new SceneObject("probe"));
        buttons[1].Press();
        Assert.Equal(second, PlayerManager.Instance!.weaponData.Item!.WeaponName);
        Assert.False(c.startWeaponScreen.ActiveSelf);
        Assert.Equal(1, selections);
    }

    [Fact]
    public void A_reroll_without_a_reward_changes_nothing_and_a_forced_unique_offer_lights_a_card()
    {
        using var host = Boot();
        Start(host);
        var c = Canvas;
        Assert.False(c.startWeaponRerollButton.Interactable);
        var names = c.startWeaponButton.Select(b => Name(b).Content).ToArray();
        // Called directly because the button takes no press here. The request is recorded, but no
        // reward follows, so the button and the offer stay.
        c.StartWeaponReroll();
        Assert.Equal(new AdRequest("Rewarded", "RV"), AdsManager.instance!.Requests[^1]);
        Assert.True(c.startWeaponRerollButton.SceneObject.ActiveSelf);
        Assert.Equal(names, c.startWeaponButton.Select(b => Name(b).Content));

        // The argument 1 forces a unique weapon into the offer, and a unique one has its Light
        // switched on.
        c.StartWeaponInit(1);
        Assert.Contains(c.startWeaponButton, b => b.SceneObject.Find("Light")!.ActiveSelf);
    }

    [Fact]
    public void The_new_weapon_panel_replaces_the_ending_and_pops_in_its_weapon()
    {
        using var host = Boot();
        var c = Canvas;
        var weapon = Manager.specialWeapons[0];
        // Switched on first, so that its disappearance is the work of ShowNewWeapon.
        c.endingScreen.SceneObject.SetActive(true);
        c.ShowNewWeapon(weapon);
        Assert.False(c.endingScreen.SceneObject.ActiveSelf);
        Assert.True(c.newWeaponScreen.ActiveSelf);
        // The image starts at zero size in the same call, before any frame runs; 0.45 s later the
        // pop is over.
        Assert.Equal(Vector3.Zero, c.newWeaponImage.Transform.LocalScale);
        Assert.Equal((weapon.WeaponIcon, weapon.WeaponName),
            (c.newWeaponImage.Sprite, c.newWeaponImage.SceneObject.Find("Name")!.GetComponent<Text>()!.Content));
        host.RunFor(0.45f);
        Assert.Equal(Vector3.One, c.newWeaponImage.Transform.LocalScale);
    }

    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 1f, 0f)]
    public void Fades_run_three_quarters_of_a_second_and_end_where_they_should(bool fadeIn, float from, float to)
    {
        using var host = Boot();
        host.RunFor(1f);
        var fade = Canvas.fadeScreen;
        int done = 0;
        if (fadeIn) Canvas.FadeIn(() => done++);
        else Canvas.FadeOut(() => done++);
        // The starting colour is set by the call itself, so the old alpha doesn't show for a
        // frame.
        Assert.Equal(new Color(0f, 0f, 0f, from), fade.Color);
        // Checks at 0.7 and 0.8 s enclose the 0.75 s length. The last 0.5 s shows that the action
        // isn't called a second time.
        host.RunFor(0.7f);
        Assert.Equal(0, done);
        host.RunFor(0.1f);
        Assert.Equal((1, new Color(0f, 0f, 0f, to)), (done, fade.Color));
        host.RunFor(0.5f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_fade_in_without_an_action_ends_black_and_calls_nothing()
    {
        using var host = Boot();
        Canvas.FadeIn(null);
        host.RunFor(0.8f);
        Assert.Equal(Color.Black, Canvas.fadeScreen.Color);
        Assert.Equal(GameState.LOBBY, Manager.State);
    }

    /// <summary>
    /// In these rows the growth equals the crew size, but is at least 1 and held at the cap: six
    /// colleagues at level 3 count as four, twelve at level 18 as six. A growth of 1 gives an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1f, "")]
    [InlineData(1, 1, 1f, "")]
    [InlineData(1, 2, 2f, "×2.0 with your crew")]
    [InlineData(3, 6, 4f, "×4.0 with your crew")]      // capped at four colleagues before stage 6
    [InlineData(18, 4, 4f, "×4.0 with your crew")]
    [InlineData(18, 12, 6f, "×6.0 with your crew")]    // the cap rises to six after stage 5
    public void The_crew_growth_is_the_boss_health_over_that_of_a_fight_without_crew(int level, int crew, float growth, string text)
    {
        Assert.Equal(growth, UnitEnemy.CrewGrowth(level, crew), 3);
        // Dividing by the health at crew 0, with the same type, level and last argument, leaves
        // only the crew's share, which must match CrewGrowth for both boss types.
        foreach (var type in new[] { UnitEnemy.EnemyType.SUB_BOSS, UnitEnemy.EnemyType.MAIN_BOSS })
            Assert.Equal(growth, UnitEnemy.CalcMaxHealth(type, level, crew, 2) / UnitEnemy.CalcMaxHealth(type, level, 0, 2), 3);
        Assert.Equal(text, GameCanvas.CrewGrowthText(growth));
    }

    [Theory]
    [InlineData(UnitEnemy.BossType.MISSILE, "Siege Cart", "Boss Missile")]
    [InlineData(UnitEnemy.BossType.SWORD, "Blade Squire", "Boss Sword")]
    public void A_sub_boss_names_itself_and_shows_its_kind_on_the_bar(UnitEnemy.BossType kind, string name, string icon)
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        // Two colleagues at level 1 are what gives the ×2.0 expected on the bar below.
        Assert.Equal(2, Manager.GetColleagueCount());
        var boss = Resources.Instantiate(UnitTemplates.SUB_BOSS).GetComponent<UnitEnemy>()!;
        // The kind is set before the boss gets its first frame, since name and icon are read right
        // after that step.
        boss.bossType = kind;
        boss.Transform.Position = PlayerManager.Instance!.Transform.Position + new Vector3(0f, 0f, 30f);
        host.Step();

        var c = Canvas;
        Assert.True(c.battleBossBar.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal((name, icon, "×2.0 with your crew"), (c.battleBossName!.Content, c.battleBossIcon.Sprite, c.battleBossCrew!.Content));
    }
}

public class AdTestScriptTests
{
    [Fact]
    public void The_test_panel_asks_for_its_ads_and_reports()
    {
        using var host = Boot();
        var panel = new SceneObject("Ad Test").AddComponent<AdTestScript>();
        // A negative interval leaves no waiting time, so the interstitial is requested although
        // the game has only just booted.
        TimeInterstitialShower.instance!.SetInterval(-1f);
        // Events recorded before the panel is used are counted here and skipped below, so only its
        // own two reports are compared.
        int before = Events.Requested.Count;
        panel.OnClickIS();
        panel.OnClickRV();
        panel.TryStage(7);
        panel.ClearStage(7);
        Assert.Equal(new[] { new AdRequest("Interstitial", "IS"), new AdRequest("Rewarded", "RV") }, AdsManager.instance!.Requests.TakeLast(2));
        Assert.Equal(new[] { new StageReport("Try", 7), new StageReport("Clear", 7) }, Events.Requested.Skip(before));
    }
}
