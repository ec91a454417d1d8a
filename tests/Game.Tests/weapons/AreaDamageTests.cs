/*
 * Checks two area attacks on a small battlefield: RectDamage strikes a strip ahead of the attacker
 * at once, while DelayDamage is a routine that shows a marker and strikes a circle after a wait.
 * Strip and Meteor build the weapon JSON, CombatFixture places the units, and the result is read
 * as lost health or, for the player's side, as a hit count. Strip damage is read without advancing
 * time, but a delayed strike needs the host run past its one-second delay. The GameHost has to
 * come first, because the fixture steps frames through it.
 */
using System.Numerics;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Weapons.WeaponFixtures;

namespace PlanetHex.Game.Tests.Weapons;

public class AreaDamageTests
{
    /// <summary>
    /// The doubled dollar sign makes double braces the interpolation, so single braces stay plain
    /// JSON. A width of 2 reaches 2 to each side of the attacker, 4 across.
    /// </summary>
    private static WeaponItem Strip(string hitEffect = "") => Weapon($$"""
        "mechanismType": "RECT", "weaponName": "Blade", "prepareTime": 1, "range": 10, "damage": 10,
        "rectSetting": { "width": 2, "hitEffectPath": "{{hitEffect}}" }
        """);

    /// <summary>
    /// The dot text lands right after the closing brace of delaySetting, so a non-empty value must
    /// bring its own leading comma or the JSON breaks.
    /// </summary>
    private static WeaponItem Meteor(string dot = "") => Weapon($$"""
        "mechanismType": "DELAY", "weaponName": "Meteor", "prepareTime": 1, "range": 30, "damage": 10,
        "delaySetting": { "placePath": "Effect/Meteor Marker", "timeoutEffectPath": "Effect/Impact",
          "timeoutSFX": "EXPLOSION", "radius": 5, "delayTime": 1 }
        {{dot}}
        """);

    /// <summary>
    /// The far end is a circle of radius 10 as well as a straight edge: (1.9, 9.85) is about 10.03
    /// away and misses, while (1, 9.9) is about 9.95 away and hits.
    /// </summary>
    [Theory]
    // Attacker at the origin facing +z; strip 10 long, 2 to each side.
    [InlineData(0f, 5f, true)]
    [InlineData(0f, 9.99f, true)]
    [InlineData(0f, 10f, false)]      // exactly at the length
    [InlineData(1.99f, 5f, true)]
    [InlineData(2f, 5f, false)]       // exactly at the width
    [InlineData(-2f, 5f, false)]
    [InlineData(1f, 0f, false)]       // exactly beside the attacker
    [InlineData(0f, -1f, false)]      // behind
    [InlineData(1.9f, 9.85f, false)]  // inside the straight box, beyond the far arc
    [InlineData(1f, 9.9f, true)]
    public void A_strip_hits_only_strictly_inside_its_bounds(float x, float z, bool hit)
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var enemy = field.Enemy(new Vector3(x, 0, z));
        RectDamage.Damage(new WeaponData(Strip()), field.Player);
        Assert.Equal(hit ? 10f : 0f, CombatFixture.Lost(enemy));
    }

    [Fact]
    public void A_strip_follows_the_attackers_facing_takes_the_ratio_and_shows_an_effect_on_each_victim()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var attacker = field.Colleague(new Vector3(5, 0, 5));
        // After the turn, ahead lies 7 forward and 0.5 aside, ahead2 3 forward and 1 aside. The
        // unit named aside is 7 along +z, where an unturned strip would hit it, so ignoring the
        // rotation fails the test.
        attacker.Transform.Rotation = Euler.ToQuaternion(0, 90, 0);   // facing +x
        var ahead = field.Enemy(new Vector3(12, 0, 5.5f));
        var ahead2 = field.Enemy(new Vector3(8, 0, 4));
        var aside = field.Enemy(new Vector3(5, 0, 12));

        // Each victim loses 10 × 0.5 = 5; level 2 does not change that for this weapon.
        RectDamage.Damage(new WeaponData(Strip("Effect/Slash Hit"), level: 2, ratio: 0.5f), attacker);
        Assert.Equal(5f, CombatFixture.Lost(ahead));
        Assert.Equal(5f, CombatFixture.Lost(ahead2));
        Assert.Equal(0f, CombatFixture.Lost(aside));

        var effects = SceneManager.ActiveScene.RootObjects.Where(o => o.Name == "Slash Hit" && o.ActiveSelf).ToList();
        Assert.Equal(2, effects.Count);
        Assert.Contains(effects, e => e.Transform.Position == ahead.Transform.Position);
        host.RunForGameTime(0.5f);
        // Passes whether a finished effect was removed or only deactivated, so pooled effects may
        // stay in the scene.
        Assert.DoesNotContain(SceneManager.ActiveScene.RootObjects, o => o.Name == "Slash Hit" && o.ActiveSelf);
    }

    [Fact]
    public void An_enemy_strip_hits_the_player_and_each_colleague_inside_it()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        // From z = -5 facing +z, the player is 5 ahead, inside1 7 and inside2 3. The bystander is
        // 6 ahead on the centre line, so only its side spares it.
        var enemy = field.Enemy(new Vector3(0, 0, -5));
        var inside1 = field.Colleague(new Vector3(1, 0, 2));
        var inside2 = field.Colleague(new Vector3(-1, 0, -2));
        var outside = field.Colleague(new Vector3(4, 0, 0));
        var bystander = field.Enemy(new Vector3(0, 0, 1));

        // A bonus enemy's strip (ratio 0.5) still strikes at full damage.
        RectDamage.Damage(new WeaponData(Strip(), ratio: 0.5f), enemy);
        // Three separate hits on the player's side: the player's own (shielded by a colleague) and one each.
        Assert.Equal(3f, field.PlayerSideHits(10f));
        // A colleague has no health of its own: each hit went on to the player and cost the newest colleague.
        Assert.Equal(0f, CombatFixture.Lost(inside1) + CombatFixture.Lost(inside2));
        // The colleague named outside is among these three although the strip misses it: the crew
        // pays for hits on the player wherever it stands. With no health lost, PlayerSideHits
        // gives 0 / 10 + 3.
        Assert.Equal(3, field.Game.colleagueDeathList.Count);
        Assert.Equal(0f, CombatFixture.Lost(outside));
        Assert.Equal(0f, CombatFixture.Lost(bystander));
    }

    [Fact]
    public void A_delayed_strike_warns_with_a_cyan_circle_then_hits_every_enemy_inside_once()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        // Distances from the strike point are 4, 5 and 6 against a radius of 5. The circle
        // includes its rim, unlike the strip's bounds.
        var inside = field.Enemy(new Vector3(10, 0, 4));
        var edge = field.Enemy(new Vector3(15, 0, 0));
        var outside = field.Enemy(new Vector3(16, 0, 0));
        // No frame is stepped before the marker is looked up, so the routine has to place it
        // during StartRoutine, ahead of its first wait.
        field.Player.StartRoutine(DelayDamage.Delay(new Vector3(10, 0, 0), new WeaponData(Meteor(), ratio: 2f), field.Player));

        var temp = field.Pool.GetPoolTempRoot();
        var shape = Assert.Single(temp.Transform.Children).SceneObject;
        Assert.Equal(new Vector3(10, 0.5f, 0), shape.Transform.Position);
        var color = shape.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Material.Color;
        Assert.Equal((0f, 1f, 1f), (color.R, color.G, color.B));

        // Stops just short of the 1 second delay; the next 0.1 crosses it, and the hit is 10 × 2 =
        // 20.
        host.RunForGameTime(0.95f);
        Assert.Equal(0f, CombatFixture.Lost(inside));
        host.RunForGameTime(0.1f);
        Assert.Equal(20f, CombatFixture.Lost(inside));
        Assert.Equal(20f, CombatFixture.Lost(edge));
        Assert.Equal(0f, CombatFixture.Lost(outside));
        // The marker has one more frame to leave the temp root. The 2 seconds after that would
        // expose a repeated strike as a loss above 20.
        host.Step();
        Assert.Equal(0, temp.Transform.ChildCount);
        host.RunForGameTime(2f);
        Assert.Equal(20f, CombatFixture.Lost(inside));
    }

    /// <summary>
    /// The second case gives a percent but no switch that turns damage over time on, and still
    /// expects 10 × 1.5 = 15.
    /// </summary>
    [Theory]
    [InlineData("", 10f)]
    [InlineData(""", "dOTSetting": { "damagePercent": 1.5 }""", 15f)]
    public void A_delayed_strike_is_scaled_by_the_dot_percent_even_with_dot_disabled(string dot, float expected)
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var enemy = field.Enemy(new Vector3(0, 0, 10));
        field.Player.StartRoutine(DelayDamage.Delay(enemy.Transform.Position, new WeaponData(Meteor(dot)), field.Player));
        host.RunForGameTime(1.1f);
        Assert.Equal(expected, CombatFixture.Lost(enemy));
    }

    [Theory]
    [InlineData(false, true, 1)]   // only a colleague inside
    [InlineData(true, true, 1)]    // the player and two colleagues inside
    [InlineData(false, false, 0)]
    public void An_enemys_delayed_strike_hits_the_player_once_when_anyone_of_its_side_is_inside(bool playerInside, bool colleaguesInside, int hits)
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var enemy = field.Enemy(new Vector3(0, 0, 30));
        // A strike at x = 20 leaves the player 20 away, far outside the radius of 5. Colleagues
        // stand 2 and about 2.24 from the point when inside, and about 40 when not.
        var point = playerInside ? Vector3.Zero : new Vector3(20, 0, 0);
        var colleagueAt = colleaguesInside ? point + new Vector3(2, 0, 0) : new Vector3(-20, 0, 0);
        var colleague1 = field.Colleague(colleagueAt);
        var colleague2 = field.Colleague(colleagueAt + new Vector3(0, 0, 1));
        enemy.StartRoutine(DelayDamage.Delay(point, new WeaponData(Meteor()), enemy));

        host.RunForGameTime(1.1f);
        // Three units in the circle still make one hit, where the strip counts one per unit. A
        // colleague that shields the player is counted through colleagueDeathList and keeps its
        // own health, hence the zero below.
        Assert.Equal(hits, field.PlayerSideHits(10f));
        Assert.Equal(0f, CombatFixture.Lost(colleague1) + CombatFixture.Lost(colleague2));
    }

    [Fact]
    public void A_delayed_strike_never_lands_once_its_attacker_is_disabled()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var attacker = field.Colleague(new Vector3(0, 0, -5));
        var enemy = field.Enemy(new Vector3(0, 0, 10));
        attacker.StartRoutine(DelayDamage.Delay(enemy.Transform.Position, new WeaponData(Meteor()), attacker));
        // Half the delay has run when the attacker is switched off; the further second reaches
        // 1.5, past the moment the strike was due.
        host.RunForGameTime(0.5f);
        attacker.SceneObject.SetActive(false);
        host.RunForGameTime(1f);
        Assert.Equal(0f, CombatFixture.Lost(enemy));
    }
}
