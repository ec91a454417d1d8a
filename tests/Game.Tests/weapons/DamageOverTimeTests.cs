/*
 * Checks how much health burning zones take, when their ticks fall and when they end. Each test
 * opens a GameHost, builds a CombatFixture on it and makes a weapon with Burning, then starts a
 * zone by launching a pooled projectile or by calling DamageOverTime.Death directly. Game time is
 * run on by a chosen length and the health lost is compared with a whole number of ticks. Enemies
 * are placed before the launch because placing one steps a frame, which would otherwise use up
 * flight or zone time.
 */
using System.Numerics;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Weapons.WeaponFixtures;

namespace PlanetHex.Game.Tests.Weapons;

public class DamageOverTimeTests
{
    /// <summary>
    /// A tick costs 10 × 0.5 = 5 at level 1, which is the unit the assertions count in. The doubled
    /// dollar sign makes doubled braces the holes, so single braces stay plain JSON.
    /// </summary>
    private static WeaponItem Burning(string eventType, float interval, float duration, string placeEffect = "",
        string flight = "LINEAR", float range = 3f) => Weapon($$"""
        "mechanismType": "PROJECTILE", "weaponName": "Torch", "prepareTime": 1, "range": 40, "damage": 10,
        "levelPerDamage": 1,
        "projectileSetting": { "moveType": "{{flight}}", "projectilePath": "Projectile/Plasma", "lifeTime": 1, "speed": 10 },
        "enableDOT": true,
        "dOTSetting": { "eventType": "{{eventType}}", "range": {{range}}, "intervalTime": {{interval}}, "damagePercent": 0.5,
          "duration": {{duration}}, "placeEffectPath": "{{placeEffect}}" }
        """);

    [Fact]
    public void A_travelling_zone_ticks_around_the_live_projectile_and_stops_with_it()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        // The duration of 0 does not stop a LIFETIME zone from ticking; its end comes from the
        // projectile, after 1 s and 10 units of flight.
        var weapon = Burning("LIFETIME", 0.25f, 0f, range: 4f);
        // Off the line by 2.6: out of the shot's touch, inside the zone's 4 while the shot is within 3 of z = 5.
        var passed = field.Enemy(new Vector3(2.6f, 0, 5));
        // The flight ends at z = 10, so this one is 20 or more away throughout.
        var farther = field.Enemy(new Vector3(2.6f, 0, 30));
        var shot = field.Shot(weapon);
        shot.InitLinear(Vector3.Zero, Vector3.UnitZ, new WeaponData(weapon), null, field.Player);

        // Half a second past the life time leaves room for two more ticks, which would show if the
        // zone outlived its shot.
        host.RunForGameTime(1.5f);
        Assert.False(shot.SceneObject.ActiveSelf);
        // Ticks at 0.25 … 1.0 s, with the shot at z = 2.5 … 10: near enough at 0.25, 0.5 and 0.75 s.
        Assert.Equal(3 * 5f, CombatFixture.Lost(passed));
        Assert.Equal(0f, CombatFixture.Lost(farther));
        Assert.False(field.Pool.HasQueue(DamageOverTime.DOT_DUMMY_PATH));
    }

    [Fact]
    public void A_zone_left_where_a_shot_ends_ticks_while_it_lasts_and_shows_its_place_effect()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var weapon = Burning("DEATH", 0.5f, 2f, "Effect/Fire Place");
        var target = field.Enemy(new Vector3(0, 0, 5));
        // Two units off the line of flight but within 3 of where the shot stops, so it loses
        // health to ticks alone.
        var near = field.Enemy(new Vector3(2, 0, 4));
        var shot = field.Shot(weapon);
        shot.InitLinear(Vector3.Zero, Vector3.UnitZ, new WeaponData(weapon), target, field.Player);

        host.RunUntil(() => !shot.SceneObject.ActiveSelf, 1f);
        Assert.Equal(10f, CombatFixture.Lost(target));
        var temp = field.Pool.GetPoolTempRoot().Transform;
        var place = temp.Children.Select(c => c.SceneObject).Single(o => o.Name == "Fire Place");
        Assert.True(Vector3.Distance(place.Transform.Position, shot.Transform.Position) < 0.01f);

        // Runs past the fourth tick at 2 s, yet ends before the place effect's 3 s are over.
        host.RunForGameTime(2.2f);
        // Four ticks (0.5, 1, 1.5, 2 s) of 10 × 0.5 each; the direct hit came first.
        Assert.Equal(10f + 4 * 5f, CombatFixture.Lost(target));
        Assert.Equal(4 * 5f, CombatFixture.Lost(near));
        Assert.Equal(1, field.Pool.ParkedCount(DamageOverTime.DOT_DUMMY_PATH));
        // The place effect burns for 1.5 × its 2 s.
        Assert.True(place.ActiveSelf);
        // About 3.2 s after the impact, beyond the effect's 3 s.
        host.RunForGameTime(1f);
        Assert.False(place.ActiveSelf);
    }

    [Fact]
    public void A_zone_whose_interval_exceeds_its_duration_deals_nothing()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        // The first tick would fall at 1.5 s, after the zone has ended at 1 s.
        var weapon = Burning("DEATH", 1.5f, 1f);
        var enemy = field.Enemy(new Vector3(0, 0, 10));
        DamageOverTime.Death(enemy.Transform.Position, new WeaponData(weapon), field.Player);
        host.RunForGameTime(3f);
        Assert.Equal(0f, CombatFixture.Lost(enemy));
    }

    [Fact]
    public void A_zone_reads_the_shared_record_so_a_level_up_counts_from_the_next_tick()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        // Ticks fall at 1 s and 2 s, so each of the two runs below takes in just one.
        var weapon = Burning("DEATH", 1f, 2.5f);
        var enemy = field.Enemy(new Vector3(0, 0, 10));
        var data = new WeaponData(weapon);
        DamageOverTime.Death(enemy.Transform.Position, data, field.Player);

        host.RunForGameTime(1.05f);
        Assert.Equal(5f, CombatFixture.Lost(enemy));
        data.Level = 3;                                   // levelPerDamage 1: three times the damage
        host.RunForGameTime(1f);
        Assert.Equal(5f + 15f, CombatFixture.Lost(enemy));
    }

    [Fact]
    public void An_enemy_zone_hurts_the_player_when_anyone_of_its_side_stands_in_it()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var weapon = Burning("DEATH", 0.5f, 1f);
        var enemy = field.Enemy(new Vector3(0, 0, 30));
        // Both colleagues stand 1 from the zone's centre and the player 21 away, outside its range
        // of 3. When the first tick costs one colleague, the other still stands inside for the
        // second.
        var first = field.Colleague(new Vector3(20, 0, 0));
        var second = field.Colleague(new Vector3(22, 0, 0));
        DamageOverTime.Death(new Vector3(21, 0, 0), new WeaponData(weapon), enemy);
        host.RunForGameTime(1.1f);
        // Two ticks on the player while a colleague stands inside (each costs one as a shield); none on the colleagues themselves.
        Assert.Equal(2f, field.PlayerSideHits(5f));
        Assert.Equal(0f, CombatFixture.Lost(first) + CombatFixture.Lost(second));
    }

    [Fact]
    public void An_arc_with_a_death_zone_leaves_it_where_it_lands()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var weapon = Burning("DEATH", 0.5f, 1f, flight: "PARABOLA");
        var landing = field.Enemy(new Vector3(0, 0, 20));
        var shot = field.Shot(weapon);
        shot.InitParabola(Vector3.Zero, new Vector3(0, 0, 20), new WeaponData(weapon), landing, field.Player);
        // The flight takes its 1 s life time, then the zone ticks at about 1.5 s and 2 s.
        host.RunForGameTime(2.2f);
        Assert.Equal(2 * 5f, CombatFixture.Lost(landing));
    }
}
