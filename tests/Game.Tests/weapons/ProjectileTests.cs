/*
 * Checks projectiles from launch to return: straight flight, piercing, spread, arcs, splash, who
 * is hit, and reuse through the pool. Each test opens a GameHost, builds a CombatFixture, takes a
 * projectile from the pool and launches it with InitLinear or InitParabola; the host then runs the
 * flight and the test reads positions, active state and health lost. Straight shots deal their
 * damage on contact, whereas the arcs here hurt only on landing, through splash or a boss circle.
 * Units go in before the launch, since placing an enemy steps a frame.
 */
using System.Numerics;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Weapons.WeaponFixtures;

namespace PlanetHex.Game.Tests.Weapons;

public class ProjectileTests
{
    /// <summary>
    /// The extra text goes straight after a closing brace, so it must begin with a comma to keep
    /// the JSON valid. Penetrate is passed as text because a C# bool would be written with a
    /// capital letter, which JSON does not accept. By default the shot flies exactly along its aim,
    /// 50 units in its 1 s of life.
    /// </summary>
    private static WeaponItem Straight(string extra = "", float accuracy = 100f, string penetrate = "false", int maxPenetrate = 0) =>
        Weapon($$"""
            "mechanismType": "PROJECTILE", "weaponName": "Gun", "prepareTime": 1, "range": 40, "damage": 10,
            "projectileSetting": { "projectilePath": "Projectile/Bullet", "lifeTime": 1, "speed": 50,
              "accuracy": {{accuracy}}, "penetrate": {{penetrate}}, "maxPenetrate": {{maxPenetrate}} }
            {{extra}}
            """);

    /// <summary>
    /// No speed is given: an arc reaches its end point in its life time, however far that is. The
    /// extra text needs its leading comma here too.
    /// </summary>
    private static WeaponItem Arc(string extra = "") => Weapon($$"""
        "mechanismType": "PROJECTILE", "weaponName": "Bomb", "prepareTime": 1, "range": 40, "damage": 10,
        "projectileSetting": { "moveType": "PARABOLA", "projectilePath": "Projectile/Bomb", "lifeTime": 1 }
        {{extra}}
        """);

    [Fact]
    public void A_straight_shot_flies_along_its_aim_and_returns_after_its_life_time_without_a_zone()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var weapon = Straight(""", "enableDOT": true, "dOTSetting": { "eventType": "DEATH", "intervalTime": 0.1, "duration": 1, "range": 50 }""");
        var bystander = field.Enemy(new Vector3(30, 0, 0));
        var shot = field.Shot(weapon);
        shot.InitLinear(new Vector3(0, 1, 0), Vector3.UnitZ, new WeaponData(weapon), null, field.Player);

        // Half a second at speed 50 is 25 units; the range checked below leaves room for whole
        // steps.
        host.RunForGameTime(0.5f);
        Assert.True(shot.init);
        Assert.Equal(0f, shot.Transform.Position.X, 3);
        Assert.InRange(shot.Transform.Position.Z, 23f, 26f);
        Assert.Equal(Vector3.UnitZ, shot.Transform.Forward, new Vec3Comparer());

        // 1.05 s in all, just past the life time of 1 s.
        host.RunForGameTime(0.55f);
        Assert.False(shot.SceneObject.ActiveSelf);
        Assert.False(shot.init);
        Assert.Equal(0f, CombatFixture.Lost(bystander));
        Assert.False(field.Pool.HasQueue(DamageOverTime.DOT_DUMMY_PATH));
    }

    [Fact]
    public void A_plain_shot_touching_two_enemies_in_one_step_damages_only_the_first()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var weapon = Straight();
        // With a radius of 1 and centres 0.9 to each side, both bodies reach across the line x = 0
        // at the same distance, so the shot touches them together.
        var left = field.Enemy(new Vector3(-0.9f, 1, 10));
        var right = field.Enemy(new Vector3(0.9f, 1, 10));
        var shot = field.Shot(weapon);
        shot.InitLinear(new Vector3(0, 1, 0), Vector3.UnitZ, new WeaponData(weapon), null, field.Player);

        host.RunForGameTime(0.4f);
        // The sum is compared because either enemy may be the one that counts as first; two hits
        // would give 20.
        Assert.Equal(10f, CombatFixture.Lost(left) + CombatFixture.Lost(right));
        Assert.False(shot.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    public void A_piercing_shot_ends_at_its_last_allowed_hit(int maxPenetrate, int expectedHits)
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var weapon = Straight(penetrate: "true", maxPenetrate: maxPenetrate);
        // Enemies at z = 6, 12, 18 and 24, all within reach in about half a second.
        var row = Enumerable.Range(1, 4).Select(i => field.Enemy(new Vector3(0, 1, 6 * i))).ToArray();
        var shot = field.Shot(weapon);
        shot.InitLinear(new Vector3(0, 1, 0), Vector3.UnitZ, new WeaponData(weapon), null, field.Player);

        // Ends before the 1 s life time, so an inactive shot has been ended by its hits and not by
        // the clock.
        host.RunForGameTime(0.8f);
        var hit = row.Select(e => CombatFixture.Lost(e) > 0).ToArray();
        // The hits must be the nearest ones in a row: with 3 allowed, the pattern is hit, hit,
        // hit, spared.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < expectedHits), hit);
        Assert.False(shot.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The bound is 90° × (100 − accuracy) / 100, so an accuracy of 50 gives 45°.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(50f, 45f)]
    [InlineData(0f, 90f)]
    public void Accuracy_turns_the_aim_by_at_most_its_share_of_a_right_angle(float accuracy, float bound)
    {
        // The fixed seed makes the 200 directions the same on each run, which the lower limit on
        // the widest angle depends on.
        using var host = new GameHost(seed: 3);
        var field = new CombatFixture(host);
        var weapon = Straight(accuracy: accuracy);
        float widest = 0f;
        for (int i = 0; i < 200; i++)
        {
            var shot = field.Shot(weapon);
            shot.InitLinear(Vector3.Zero, Vector3.UnitZ, new WeaponData(weapon), null, field.Player);
            // The angle from +z about the vertical axis, which is why X comes first. Its sign is
            // dropped because the aim may turn either way.
            float angle = MathF.Abs(MathF.Atan2(shot.direction.X, shot.direction.Z)) * 180f / MathF.PI;
            Assert.True(angle <= bound + 1e-3f, $"{angle}° with accuracy {accuracy}");
            // The spread stays level: the aim turns sideways but never up or down.
            Assert.Equal(0f, shot.direction.Y, 5);
            widest = MathF.Max(widest, angle);
            shot.Clean();
        }
        // Guards against a spread that is too narrow: the widest of the 200 must come within a
        // tenth of the bound.
        Assert.True(widest >= bound * 0.9f, $"widest {widest}°");
    }

    [Fact]
    public void A_shot_in_flight_is_not_launched_again()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var weapon = Straight();
        var shot = field.Shot(weapon);
        shot.InitLinear(Vector3.Zero, Vector3.UnitZ, new WeaponData(weapon), null, field.Player);
        // The second launch differs in start and direction, so either one being taken over would
        // show. No frame is run, so the shot still stands at its first start point.
        shot.InitLinear(new Vector3(5, 0, 0), Vector3.UnitX, new WeaponData(weapon), null, field.Player);
        Assert.Equal(Vector3.UnitZ, shot.direction);
        Assert.Equal(Vector3.Zero, shot.Transform.Position);
    }

    [Fact]
    public void Killing_the_shooter_removes_its_shots_at_the_next_fixed_step()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var weapon = Straight();
        var shooter = field.Colleague(new Vector3(20, 0, 0));
        var shot = field.Shot(weapon);
        shot.InitLinear(Vector3.Zero, Vector3.UnitZ, new WeaponData(weapon), null, shooter);
        shooter.Death();
        // Two frames are far less than the 1 s life time, so only the shooter's death can have
        // ended the flight.
        host.Step(2);
        Assert.False(shot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_enemy_shot_aimed_at_a_colleague_passes_the_player_and_one_aimed_at_the_player_stops_at_a_colleague()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var weapon = Straight();
        var shooter = field.Enemy(new Vector3(0, 0, -20));
        var far = field.Colleague(new Vector3(0, 0, 20));

        var atColleague = field.Shot(weapon);
        atColleague.InitLinear(new Vector3(0, 0, -10), Vector3.UnitZ, new WeaponData(weapon), far, shooter);
        // Unhindered, the shot would be at z = 25 by now and still alive. Ending between 17 and 20
        // means it went through the player at 0 and stopped at the colleague's near side, z = 19.
        host.RunForGameTime(0.7f);
        Assert.False(atColleague.SceneObject.ActiveSelf);
        Assert.InRange(atColleague.Transform.Position.Z, 17f, 20f);
        Assert.True(far.IsDeath());   // the hit went on to the player, and the newest colleague shielded it
        // The shield's death counts as one hit even though no health was lost.
        Assert.Equal(1f, field.PlayerSideHits(10f));

        // The shot aimed at the player is stopped by a colleague in the way, and the player takes it.
        var near = field.Colleague(new Vector3(0, 0, -5));
        var atPlayer = field.Shot(weapon);
        atPlayer.InitLinear(new Vector3(0, 0, -10), Vector3.UnitZ, new WeaponData(weapon), field.Player, shooter);
        // 7.5 units of flight reach only z = −2.5, short of the player's near side at −1, so what
        // stopped the shot is the colleague, whose near side is at −6.
        host.RunForGameTime(0.15f);
        Assert.False(atPlayer.SceneObject.ActiveSelf);
        Assert.InRange(atPlayer.Transform.Position.Z, -8f, -5f);
        Assert.Equal(0f, CombatFixture.Lost(near));
        // One hit from the first shot and one from this. PlayerSideHits counts a hit the same
        // whether it cost the player health or a colleague as shield, so the total does not depend
        // on which happened.
        Assert.Equal(2f, field.PlayerSideHits(10f));
    }

    [Fact]
    public void Splash_spares_the_direct_target_and_the_shooter_and_rolls_for_each_victim()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var weapon = Straight(""", "enableSplash": true, "splashSetting": { "range": 5, "damagePercent": 0.5 }""");
        var target = field.Enemy(new Vector3(0, 1, 10));
        // About 3.6 from the impact near z = 9, inside the splash range of 5; the next enemy's
        // centre is about 6 away.
        var beside = field.Enemy(new Vector3(3, 1, 11));
        var outside = field.Enemy(new Vector3(6, 1, 10));
        var shot = field.Shot(weapon);
        shot.InitLinear(new Vector3(0, 1, 0), Vector3.UnitZ, new WeaponData(weapon, ratio: 2f), target, field.Player);

        host.RunForGameTime(0.4f);
        // The ratio doubles the direct hit to 20. Splash on top of it would make 30.
        Assert.Equal(20f, CombatFixture.Lost(target));
        // Splash takes its share of the doubled damage: 20 × 0.5.
        Assert.Equal(10f, CombatFixture.Lost(beside));
        Assert.Equal(0f, CombatFixture.Lost(outside));
    }

    [Fact]
    public void An_enemy_splash_hits_the_player_again_after_the_direct_hit()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var weapon = Straight(""", "enableSplash": true, "splashSetting": { "range": 5, "damagePercent": 0.5 }""");
        var shooter = field.Enemy(new Vector3(0, 0, -20));
        var shot = field.Shot(weapon);
        shot.InitLinear(new Vector3(0, 0, -10), Vector3.UnitZ, new WeaponData(weapon), field.Player, shooter);
        host.RunForGameTime(0.4f);
        // 10 from the direct hit and 10 × 0.5 from the splash. With no colleagues in the field
        // nothing shields the player, so its own health shows the whole sum.
        Assert.Equal(15f, CombatFixture.Lost(field.Player));
    }

    [Fact]
    public void An_arc_rises_fifteen_above_the_line_lands_after_its_life_time_and_deals_nothing_without_splash()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var weapon = Arc();
        var target = field.Enemy(new Vector3(0, 0, 20));
        var shot = field.Shot(weapon);
        var model = shot.parabolaModel!;
        shot.InitParabola(new Vector3(0, 2, 0), new Vector3(0, 0, 20), new WeaponData(weapon), target, field.Player);

        // Stops halfway along the ground, where the arc is at its highest.
        host.RunUntil(() => shot.Transform.Position.Z >= 10f, 2f);
        Assert.InRange(shot.Transform.Position.Y, 15.5f, 16.5f);     // 15 above the line's height of 1 there
        // At the top the flight is nearly level, so the model must point mostly along +z.
        Assert.True(model.Transform.Forward.Z > 0.5f);
        Assert.Equal(0f, CombatFixture.Lost(target));                 // no contact hits on the way

        // About 1.05 s after the launch. The shot has come down on the target, and the landing
        // alone costs it nothing.
        host.RunForGameTime(0.55f);
        Assert.False(shot.SceneObject.ActiveSelf);
        Assert.Equal(0f, CombatFixture.Lost(target));
    }

    [Fact]
    public void An_arc_launched_late_in_a_frame_still_lands_before_its_timed_return()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var weapon = Arc(""", "enableSplash": true, "splashSetting": { "range": 4, "damagePercent": 1 }""");
        var target = field.Enemy(new Vector3(0, 0, 20));
        var shot = field.Shot(weapon);
        // A tween callback launches in the tween phase, so the arc and the pool's return fall due in the same frame.
        Tweens.Sequence().AppendCallback(() =>
            shot.InitParabola(Vector3.Zero, new Vector3(0, 0, 20), new WeaponData(weapon), target, field.Player));

        host.RunForGameTime(1.2f);
        Assert.False(shot.SceneObject.ActiveSelf);
        // Splash is this arc's only way to hurt, so the 10 × 1 lost proves that the landing ran
        // before the projectile was taken back.
        Assert.Equal(10f, CombatFixture.Lost(target));
    }

    [Fact]
    public void An_arc_cut_short_by_its_shooters_death_cannot_move_or_hit_the_copy_handed_out_again()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var weapon = Arc(""", "enableSplash": true, "splashSetting": { "range": 4, "damagePercent": 1 }""");
        var shooter = field.Colleague(new Vector3(-10, 0, 0));
        var landing = field.Enemy(new Vector3(0, 0, 20));
        var shot = field.Shot(weapon);
        shot.InitParabola(Vector3.Zero, new Vector3(0, 0, 20), new WeaponData(weapon), landing, shooter);
        // Breaks the arc off at 0.3 s, with 0.7 s of its flight still to come.
        host.RunForGameTime(0.3f);
        shooter.Death();
        host.Step(2);
        Assert.False(shot.SceneObject.ActiveSelf);

        var again = field.Shot(weapon);
        // The rest of the test needs the very same object back from the pool, as only then could
        // something left over from the arc act on it.
        Assert.Same(shot, again);
        var straight = Straight();
        again.InitLinear(new Vector3(50, 0, 0), Vector3.UnitX, new WeaponData(straight), null, field.Player);
        // Runs to about 1.1 s after the arc's launch, past the moment it would have landed. A
        // leftover arc would pull the shot off its line along x or splash the enemy at z = 20.
        host.RunForGameTime(0.8f);
        Assert.Equal(0f, again.Transform.Position.Z, 3);
        Assert.Equal(0f, again.Transform.Position.Y, 3);
        Assert.Equal(0f, CombatFixture.Lost(landing));
    }

    [Fact]
    public void A_boss_circle_projectile_lands_on_its_point_and_hurts_a_player_inside_its_radius()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var attack = ContentJson.Parse<BossPatternAttackSetting>("""
            { "attackType": "POINT_CIRCLE", "damage": 12, "pointRadius": 6, "lineRange": 10, "projectileLifeTime": 1.2 }
            """, "test attack");
        var boss = field.Enemy(new Vector3(0, 0, 30));
        var data = new WeaponData(WeaponItem.FromBossPatternAttackSetting(attack));
        var shot = field.Pool.GetPool("Projectile/Boss Shell", field.Pool.GetPoolTempRoot().Transform).GetComponent<Projectile>()!;
        shot.InitParabola(new Vector3(0, 4, 30), new Vector3(0, 0, 5), data, field.Player, boss);

        // Just before the 1.2 s flight ends: nothing is dealt while the shell is in the air. The
        // next run crosses the landing.
        host.RunForGameTime(1.1f);
        Assert.Equal(0f, CombatFixture.Lost(field.Player));
        host.RunForGameTime(0.2f);
        Assert.Equal(12f, CombatFixture.Lost(field.Player));
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that differ slightly can count as equal, and equal values must share a hash
        /// code, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
