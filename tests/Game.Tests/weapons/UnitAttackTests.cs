/*
 * Fires unit attacks inside a simulated game and reads the outcome from the scene: launched
 * pellets, a thrown marker or lost health. Each test opens a GameHost, builds a CombatFixture on
 * it, arms a unit, calls Attack and then advances the host, because pellets are looked for only
 * after frames have run. Flying gathers the launched projectiles from the pool's temporary root,
 * and Yaw turns their directions into degrees for comparison. The range test fires nothing and
 * asks CheckAttackRange directly.
 */
using System.Numerics;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Weapons.WeaponFixtures;

namespace PlanetHex.Game.Tests.Weapons;

/// <summary>The attack the units make (<see cref="UnitBase.Attack"/>), by weapon mechanism, and its range test.</summary>
public class UnitAttackTests
{
    /// <summary>
    /// The speed of 0.001 keeps a linear pellet practically at the muzzle, so its launch position
    /// can still be read after a step and it does not reach the target. The lifetime of 3 outlasts
    /// the waits in these tests, so a pellet that was spawned is still there to be counted.
    /// </summary>
    private static WeaponItem Fan(int pellets, float angle, float delay = 0f, float eventTime = 0f, string flight = "LINEAR",
        string offset = "[0, 0, 0]") => Weapon($$"""
        "mechanismType": "PROJECTILE", "weaponName": "Fan", "prepareTime": 1, "range": 30, "damage": 1,
        "animationTrigger": "Shoot", "animationEventTime": {{eventTime}},
        "projectileSetting": { "moveType": "{{flight}}", "projectilePath": "Projectile/Pellet", "lifeTime": 3,
          "speed": 0.001, "pellets": {{pellets}}, "pelletPerAngle": {{angle}}, "pelletPerDelay": {{delay}},
          "pelletOffset": {{offset}} }
        """);

    /// <summary>The player armed with <paramref name="weapon"/>, with a muzzle 2 up and an animator.</summary>
    private static PlayerManager Armed(CombatFixture field, WeaponItem weapon)
    {
        var player = field.Player;
        player.weaponData.Item = weapon;
        player.anim = player.SceneObject.AddComponent<Animator>();
        // The muzzle is a child of the player, so its local height of 2 is measured from the
        // player. The expected launch point (0, 2, 0) in the tests below depends on it.
        var muzzle = new SceneObject("Muzzle", player.SceneObject);
        muzzle.Transform.LocalPosition = new Vector3(0, 2, 0);
        player.bulletTransform = muzzle;
        return player;
    }

    /// <summary>
    /// Copies whose init flag is not set are left out. ToList takes a snapshot, so a caller may
    /// clean the shots while looping over them.
    /// </summary>
    private static List<Projectile> Flying(CombatFixture field) =>
        field.Pool.GetPoolTempRoot().GetComponentsInChildren<Projectile>().Where(p => p.init).ToList();

    /// <summary>
    /// The arguments are X then Z, so 0 degrees points along +z and 90 along +x.
    /// </summary>
    private static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    /// <summary>
    /// Pellet i is expected at (i - (pellets - 1) / 2) * angle from the aim: two pellets at 10
    /// degrees give -5 and 5, five at 12 give -24 to 24. Zero pellets launch nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 15f, new float[] { 0f })]
    [InlineData(3, 15f, new float[] { -15f, 0f, 15f })]
    [InlineData(2, 10f, new float[] { -5f, 5f })]
    [InlineData(5, 12f, new float[] { -24f, -12f, 0f, 12f, 24f })]
    [InlineData(0, 15f, new float[0])]
    public void Pellets_fan_out_symmetrically_about_the_aim(int pellets, float angle, float[] expected)
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var player = Armed(field, Fan(pellets, angle));
        // Aimed along +x, from the muzzle's height whatever the target's.
        var target = field.Enemy(new Vector3(20, 7, 0));

        player.Attack(target);
        Assert.True(player.anim!.TryGetLastEvent("Shoot", out _));
        host.Step();
        // The aim along +x has a yaw of 90, which is subtracted to leave the fan angle. Sorting
        // makes the check independent of spawn order.
        var yaws = Flying(field).Select(p => Yaw(p.direction) - 90f).OrderBy(a => a).ToArray();
        Assert.Equal(expected.Length, yaws.Length);
        for (int i = 0; i < yaws.Length; i++) Assert.Equal(expected[i], yaws[i], 3);
        Assert.All(Flying(field), p => Assert.Equal(2f, p.Transform.Position.Y, 2));
    }

    /// <summary>
    /// With a delay of 0.1 and an event time of 0.2, pellet 2 is due at 0.2 + 2 * 0.1 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f, new float[] { 0.2f, 0.3f, 0.4f })]
    [InlineData(0f, 0.2f, new float[] { 0.2f, 0.2f, 0.2f })]
    [InlineData(0.25f, 0f, new float[] { 0f, 0.25f, 0.5f })]
    public void Pellet_i_spawns_after_the_event_time_plus_i_delays(float delay, float eventTime, float[] spawnTimes)
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var player = Armed(field, Fan(3, 10f, delay, eventTime));
        var target = field.Enemy(new Vector3(0, 0, 20));
        float start = host.GameTime;
        player.Attack(target);

        var seen = new List<float>();
        // The two second limit turns a missing pellet into a failed count instead of an endless
        // loop.
        while (seen.Count < 3 && host.GameTime - start < 2f)
        {
            host.Step();
            // Pellets that first show in the same frame each get that frame's time, which the case
            // without a delay needs.
            for (int n = Flying(field).Count; seen.Count < n;) seen.Add(host.GameTime - start);
        }
        Assert.Equal(3, seen.Count);
        // Each spawn shows in the first frame at or after its time.
        for (int i = 0; i < 3; i++) Assert.InRange(seen[i], spawnTimes[i] - 1e-3f, spawnTimes[i] + GameHost.FrameTime + 1e-3f);
    }

    [Fact]
    public void Pellets_not_yet_spawned_are_lost_when_the_attacker_is_switched_off()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var shooter = field.Colleague(new Vector3(0, 0, -5));
        shooter.weaponData.Item = Fan(3, 10f, delay: 0.2f, eventTime: 0.1f);
        var target = field.Enemy(new Vector3(0, 0, 20));
        shooter.Attack(target);
        // Pellets are due at 0.1, 0.3 and 0.5, so at 0.15 just the first has been launched. It
        // must outlive its shooter while the other two never appear.
        host.RunForGameTime(0.15f);
        shooter.SceneObject.SetActive(false);
        host.RunForGameTime(1f);
        Assert.Single(Flying(field));
    }

    [Fact]
    public void Arcing_pellets_land_at_the_targets_distance_along_their_fan_angle_within_the_scatter()
    {
        using var host = new GameHost(seed: 5);
        var field = new CombatFixture(host);
        var player = Armed(field, Fan(3, 20f, flight: "PARABOLA", offset: "[2, 9, 3]"));
        var target = field.Enemy(new Vector3(0, 0, 30));
        // Measured from the muzzle 2 up, not along the ground: sqrt(30² + 2²), about 30.07.
        float distance = Vector3.Distance(target.Transform.Position, player.bulletTransform!.Transform.Position);

        for (int attack = 0; attack < 20; attack++)
        {
            player.Attack(target);
            host.Step();
            var shots = Flying(field);
            Assert.Equal(3, shots.Count);
            foreach (var shot in shots)
            {
                // For an arcing shot, direction holds the whole way from muzzle to landing point,
                // not a unit vector.
                var landing = new Vector3(0, 2, 0) + shot.direction;
                // Rounding to the nearest 20 degrees recovers the planned fan angle. The scatter
                // of 2 by 3 turns a shot at this distance by about 7 degrees at most, below the 10
                // that would round to a neighbour.
                float yaw = MathF.Round(Yaw(shot.direction) / 20f) * 20f;
                var planned = new Vector3(0, 2, 0) + Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, yaw, 0)) * distance;
                Assert.InRange(landing.X - planned.X, -2.001f, 2.001f);
                Assert.InRange(landing.Z - planned.Z, -3.001f, 3.001f);
                Assert.Equal(planned.Y, landing.Y, 3);          // the offset's y is not used
                // Returning each shot keeps the next attack's count at exactly three.
                shot.Clean();
            }
        }
    }

    [Fact]
    public void A_delayed_weapon_throws_its_marker_to_the_target_and_strikes_there()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var player = Armed(field, Weapon("""
            "mechanismType": "DELAY", "weaponName": "Meteor", "prepareTime": 1, "range": 30, "damage": 10,
            "animationTrigger": "Cast",
            "delaySetting": { "placePath": "Effect/Meteor Marker", "radius": 5, "delayTime": 1 }
            """));
        var target = field.Enemy(new Vector3(10, 0, 10));
        player.Attack(target);

        var marker = field.Pool.GetPoolTempRoot().Transform.Children.Select(c => c.SceneObject).Single(o => o.Name == "Meteor Marker");
        float halfHeight = marker.GetComponent<MeshRenderer>()!.Bounds.Extents.Y;
        // By 0.25 s the marker must rest on the target, raised by half its own height, with no
        // damage dealt yet.
        host.RunForGameTime(0.25f);
        Assert.True(Vector3.Distance(target.Transform.Position + new Vector3(0, halfHeight, 0), marker.Transform.Position) < 0.01f);
        Assert.Equal(0f, CombatFixture.Lost(target));
        // This brings the total to 1.05 s, just past the delay of 1.
        host.RunForGameTime(0.8f);
        Assert.Equal(10f, CombatFixture.Lost(target));
        Assert.False(marker.ActiveSelf);
    }

    [Theory]
    [InlineData(30f, true, true)]       // exactly at the range
    [InlineData(30.01f, true, false)]
    [InlineData(5f, false, false)]      // never a target before it is active
    public void A_target_is_in_range_up_to_and_including_the_weapon_range_once_active(float distance, bool active, bool expected)
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var player = Armed(field, Fan(1, 0f));
        var target = field.Enemy(new Vector3(0, 0, distance));
        // An enemy fresh from the fixture does not count as a target until this call.
        if (active) target.AgentReEnable();
        Assert.Equal(expected, player.CheckAttackRange(target, UnitBase.FrustumType.NONE));
        Assert.False(player.CheckAttackRange(null, UnitBase.FrustumType.NONE));
    }
}
