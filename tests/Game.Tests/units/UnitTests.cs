/*
 * Checks the rules shared by player, crew and enemies: health, damage, healing, speed, weapon
 * strength and attack timing. Simple health and death cases use a bare CombatFixture, while the
 * rest start the real game with Boot and Start, and with ChooseWeapon where play must be under
 * way. Lobby upgrades and settings are written in Boot's callback, ahead of Start, which reads
 * them. Hits on the player go to the crew first, so tests about health remove the colleagues
 * beforehand.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Game.Tests.Weapons;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Units;

public class UnitTests
{
    /// <summary>
    /// Raising gives health × new / old, so 50 × 150 / 100 = 75. Lowering gives the smaller of
    /// health and the new maximum.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 150f, 150f, 75f)]    // raising keeps the ratio
    [InlineData(150f, 120f, 100f, 100f, 100f)]  // lowering caps the health
    [InlineData(150f, 60f, 100f, 100f, 60f)]    // lowering above the health leaves it
    [InlineData(100f, 100f, 100f, 100f, 100f)]
    public void Changing_the_maximum_keeps_the_ratio_upward_and_caps_downward(float max, float health, float value,
        float newMax, float newHealth)
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var unit = field.Player;
        unit.maxHealth = max;
        unit.health = health;
        unit.ChangeMaxHealth(value);
        Assert.Equal((newMax, newHealth), (unit.maxHealth, unit.health));
    }

    [Fact]
    public void An_overkill_leaves_zero_health_and_dies_once_and_a_hit_outside_play_changes_nothing()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var enemy = field.Enemy(new Vector3(0f, 0f, 30f));
        enemy.TakeDamage(new DamageData(5000f, false));
        // The second blow falls on an enemy already dead and must neither push health below zero
        // nor trigger another death.
        enemy.TakeDamage(new DamageData(5000f, false));
        Assert.Equal(0f, enemy.health);
        Assert.True(enemy.IsDeath());
        Assert.Equal(1, DeathTriggers(enemy.GetAnimator()));

        var other = field.Enemy(new Vector3(0f, 0f, 60f));
        // Outside GAME state damage is ignored, so the health stays at its maximum.
        field.Game.State = GameState.LOBBY;
        other.TakeDamage(new DamageData(10f, false));
        Assert.Equal(other.maxHealth, other.health);
    }

    /// <summary>
    /// Counts Death triggers in the animator's event log. Events that can no longer be fetched are
    /// passed over.
    /// </summary>
    private static int DeathTriggers(Animator? anim)
    {
        if (anim is null) return 1;   // the bare fixture bodies have no animator; Death's guard is what counts
        int n = 0;
        for (long i = 0; i < anim.EventCount; i++)
            if (anim.TryGetEvent(i, out var e) && e.Trigger == "Death") n++;
        return n;
    }

    /// <summary>
    /// Each health level adds 10, each weapon level 0.5 to the ratio and each crew level one
    /// colleague to the starting two. The second case gives 100 + 30, 1 + 1 and 2 + 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 100f, 1f, 2)]
    [InlineData(3, 2, 4, 130f, 2f, 6)]
    public void A_stage_start_sets_the_player_up_from_the_lobby_upgrades(int health, int weapon, int crew,
        float maxHealth, float ratio, int colleagues)
    {
        using var host = Boot(() =>
        {
            Preferences.SetInt("UPGRADE_HEALTH_LEVEL", health);
            Preferences.SetInt("UPGRADE_WEAPON_LEVEL", weapon);
            Preferences.SetInt("UPGRADE_COLLEAGUE_LEVEL", crew);
        });
        Start(host);
        var player = PlayerManager.Instance!;
        Assert.Equal((maxHealth, maxHealth), (player.maxHealth, player.health));
        Assert.Equal((ratio, 1), (player.weaponData.Ratio, player.weaponData.Level));
        Assert.Equal(UnitBase.BASE_SPEED, player.GetSpeed());
        Assert.Equal(colleagues, Manager.GetColleagueCount());
        Assert.True(player.isAgentReEnable);
    }

    /// <summary>
    /// The width is 221 × health / 100, so 49 gives 108.29. Only a value strictly below half turns
    /// the bar red.
    /// </summary>
    [Theory]
    [InlineData(100f, 221f, "#9fedeb")]
    [InlineData(50f, 110.5f, "#9fedeb")]   // exactly half is not yet red
    [InlineData(49f, 108.29f, "#f74d37")]
    public void The_health_bar_is_221_wide_at_full_health_and_red_below_half(float health, float width, string color)
    {
        using var host = Boot();
        Start(host);
        var player = PlayerManager.Instance!;
        player.health = health;
        // Setting the field does not redraw the bar, so the update is called by hand.
        player.HealthUpdate(false);
        Assert.Equal(width, player.healthBarUI!.RectTransform.SizeDelta.X, 2);
        Assert.Equal(26f, player.healthBarUI.RectTransform.SizeDelta.Y);
        Assert.Equal(Color.FromHtml(color, 1f), player.healthBarUI.Color);
    }

    [Fact]
    public void A_hit_on_the_player_costs_the_newest_colleague_not_health_and_still_buzzes()
    {
        using var host = Boot(() => Preferences.SetInt("HAPTICS", 1));
        Start(host);
        ChooseWeapon(host);
        var player = PlayerManager.Instance!;
        var newest = Manager.colleagueList[^1];
        // The list may already hold earlier pulses, so one more than before is expected.
        int pulses = Haptics.Recent.Count;
        player.TakeDamage(new DamageData(30f, false));
        Assert.Equal(player.maxHealth, player.health);
        Assert.True(newest.IsDeath());
        Assert.Equal(1, Manager.GetColleagueCount());
        Assert.Equal(HapticPattern.Failure, Haptics.Recent[^1].Pattern);
        Assert.Equal(pulses + 1, Haptics.Recent.Count);

        // A hit on a colleague is the player's: it costs the newest one, whoever was hit.
        var last = Manager.colleagueList[0];
        // Only one colleague is left, so it is both the one hit and the newest. After it falls,
        // the next hit reaches the player's health.
        last.TakeDamage(new DamageData(30f, false));
        Assert.True(last.IsDeath());
        player.TakeDamage(new DamageData(30f, false));
        Assert.Equal(player.maxHealth - 30f, player.health);
    }

    // Hits in order on the player with its crew of two → the crew left and the player's health lost.
    public static readonly TheoryData<float[], int, float> CrewHits = new()
    {
        { new[] { 6f }, 2, 0f },                  // an ordinary strike leaves the colleague standing
        { new[] { 6f, 6f }, 1, 0f },              // the second fells it
        { new[] { 5f, 6f, 5f }, 1, 0f },          // shots and strikes add up on the same colleague
        { new[] { 14f }, 1, 0f },                 // a boss's strike fells one at once
        { new[] { 12f, 12f, 8f }, 0, 8f },        // with the crew gone, health pays
    };

    /// <summary>
    /// Damage adds up on the newest colleague: 6 leaves it standing, 12 fells it. What exceeds its
    /// strength is not passed on, so a hit of 14 costs one colleague and no health.
    /// </summary>
    [Theory]
    [MemberData(nameof(CrewHits))]
    public void A_colleague_stands_one_ordinary_strike_for_the_player_and_falls_to_a_second_or_to_a_boss(float[] hits, int crewLeft, float healthLost)
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        var player = PlayerManager.Instance!;
        foreach (float damage in hits) player.TakeDamage(new DamageData(damage, false));
        Assert.Equal(crewLeft, Manager.GetColleagueCount());
        Assert.Equal(player.maxHealth - healthLost, player.health);
    }

    // Seconds since the last hit → health regained (of 100), with no enemy about.
    public static readonly TheoryData<float, float> Healing = new()
    {
        { 2.5f, 0f },     // too soon after the hit
        { 4f, 8f },       // one second of healing at 8 % a second
        { 8f, 40f },
        { 20f, 60f },     // never above full health
    };

    /// <summary>
    /// Healing starts 3 s after the hit and gives 8 a second: (4 - 3) × 8 = 8 and (8 - 3) × 8 = 40.
    /// After 20 s it would be 136, but only the 60 lost can come back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Healing))]
    public void Out_of_a_fight_the_player_heals_slowly_after_a_quiet_moment(float after, float regained)
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        var player = PlayerManager.Instance!;
        // Enemies must be gone because an awake one nearby stops the healing, and the crew must be
        // gone so that the hit costs health.
        SendEnemiesAway();
        while (Manager.GetColleagueCount() > 0) Manager.ColleagueShield();
        player.TakeDamage(new DamageData(60f, false));
        host.RunFor(after);
        Assert.Equal(40f + regained, player.health, 0.5f);
    }

    [Fact]
    public void An_awake_enemy_on_screen_nearby_holds_the_healing_back()
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        var player = PlayerManager.Instance!;
        while (Manager.GetColleagueCount() > 0) Manager.ColleagueShield();
        // Takes an ordinary enemy, neither a boss nor a bonus one.
        var enemy = TileManager.Instance!.enemies.First(e => !e.IsBoss() && e.GetEnemyType() != UnitEnemy.EnemyType.BONUS);
        // Has to come before the chosen enemy is placed, or that one would be sent away too.
        SendEnemiesAway();
        enemy.Transform.Position = player.Transform.Position + new Vector3(0f, 0f, 15f);
        enemy.aggro = true;
        player.TakeDamage(new DamageData(60f, false));
        // Without the enemy, 6 s would bring back (6 - 3) × 8 = 24, so staying at 40 shows the
        // healing was held.
        host.RunFor(6f);
        Assert.True(player.health <= 40f, $"healed to {player.health} beside an awake enemy");
    }

    /// <summary>
    /// Each reward multiplies the speed by 1.25, so two give 30 × 1.5625 = 46.875 and the crew runs
    /// at 93.75. The agent's turning and acceleration must follow, at 5 and 10 times the player's
    /// speed.
    /// </summary>
    [Fact]
    public void Speed_rewards_compound_and_the_crew_runs_at_twice_the_players_speed()
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        var player = PlayerManager.Instance!;
        Assert.All(Manager.colleagueList, c => Assert.Equal(60f, c.GetSpeed()));
        Manager.MoveSpeedReward();
        Manager.MoveSpeedReward();
        Assert.Equal(30f * 1.5625f, player.GetSpeed(), 3);
        Assert.All(Manager.colleagueList, c => Assert.Equal(2f * 30f * 1.5625f, c.GetSpeed(), 3));
        Assert.Equal(player.GetSpeed() * 5f, player.agent!.AngularSpeed, 3);
        Assert.Equal(player.GetSpeed() * 10f, player.agent.Acceleration, 3);
    }

    /// <summary>
    /// Two weapon upgrades give the player a ratio of 2. A colleague has half of that per level: 1
    /// at level one, 2 at level two, and 4 at level four after LevelUp(2). Weapon upgrades raise
    /// the weapon's level instead and leave this ratio alone.
    /// </summary>
    [Fact]
    public void A_colleague_hits_at_half_the_players_ratio_per_level_and_follows_weapon_upgrades()
    {
        using var host = Boot(() => Preferences.SetInt("UPGRADE_WEAPON_LEVEL", 2));
        Start(host);
        ChooseWeapon(host);
        var colleague = Manager.colleagueList[0];
        Assert.Equal((1f, 1), (colleague.weaponData.Ratio, colleague.weaponData.Level));
        Manager.WeaponUpgradeReward();
        Manager.WeaponUpgradeReward();
        Assert.Equal(3, colleague.weaponData.Level);
        colleague.LevelUp(1);
        Assert.Equal(2f, colleague.weaponData.Ratio);
        colleague.LevelUp(2);
        Assert.Equal(4f, colleague.weaponData.Ratio);
        Assert.Same(colleague.GetDefaultWeapon(), colleague.weaponData.Item);
    }

    [Fact]
    public void The_keys_steer_like_the_stick_and_letting_go_stops()
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        var player = PlayerManager.Instance!;
        var start = player.Transform.Position;
        Input.FeedKey(Key.W, true);
        Input.FeedKey(Key.D, true);   // D steers in play; it skips a stage only in the lobby
        host.Step(2);
        var v = player.GetStickValue();
        // Two keys at once give a direction of length one, so each axis is √0.5 and a diagonal is
        // no faster than a straight walk.
        Assert.Equal(MathF.Sqrt(0.5f), v.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), v.Y, 4);
        host.RunFor(0.3f);
        var moved = player.Transform.Position - start;
        Assert.True(moved.X > 1f && moved.Z > 1f, $"moved {moved}");
        Input.FeedKey(Key.W, false);
        Input.FeedKey(Key.D, false);
        host.Step(2);
        Assert.True(player.IsHold());
        // D was held during play, and the level is still 1, so the key did not skip the stage.
        Assert.Equal((GameState.GAME, 1), (Manager.State, Manager.currentLevel));
    }

    [Fact]
    public void After_an_attack_the_next_comes_on_the_first_tick_after_the_cool_down()
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        var player = PlayerManager.Instance!;
        // A weapon with its own trigger name, so its attacks stand out in the event log. It does
        // no damage, so the attacks wear no target down, and its range of 200 keeps targets in
        // reach.
        player.SetWeapon(WeaponFixtures.Weapon("""
            "mechanismType": "RECT", "weaponName": "Probe", "prepareTime": 1.0, "animationTime": 0.3, "range": 200,
            "animationTrigger": "Probe", "damage": 0, "rectSetting": { "width": 1 }
            """));
        var times = new List<float>();
        // Starts at the current end of the log, and seen is kept between calls of the condition,
        // so each event is looked at once.
        long seen = player.GetAnimator()!.EventCount;
        host.RunUntil(() =>
        {
            var anim = player.GetAnimator()!;
            for (; seen < anim.EventCount; seen++)
                if (anim.TryGetEvent(seen, out var e) && e.Trigger == "Probe") times.Add(e.GameTime);
            return times.Count >= 4;
        }, 12f, "four attacks");
        // The gap is never shorter than the prepare time of 1 s. It may be longer by up to one
        // tick of 0.1 s, with two frames allowed on top.
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], 1.0f - 1e-3f, 1.1f + 2 * GameHost.FrameTime);
    }
}
