/*
 * Runs a boss's pattern script on a small combat field and checks what it shows and does: warning
 * shapes, strikes, moves, pauses between steps and the growing fury of a long fight. A test
 * creates a GameHost, wraps it in Field, and gives Field.Boss a script built by Circle, Arc, Line
 * or Chase. The routine starts on the next frame, so a test steps the host before it reads
 * anything. Time is game time, advanced by Step, RunFor and TimeUntil, and results are read from
 * Warnings, the player's lost health and the boss's own state. A few tests need no field and call
 * the geometry helpers or the stage reader directly.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Game.Tests.Weapons;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Units;

/// <summary>The boss routine on a bare combat field: the player at the origin, a boss with a script made here.</summary>
public class BossTests
{
    /// <summary>
    /// The base damage of each pattern built here. At level one a single hit costs exactly this
    /// much, which lets the tests turn lost health into a number of hits.
    /// </summary>
    private const float DAMAGE = 10f;

    /// <summary>
    /// Borrows the host it is given. The test that created the host disposes it, so a Field must
    /// not be used after that.
    /// </summary>
    private sealed class Field
    {
        public readonly GameHost Host;
        public readonly CombatFixture Combat;

        public Field(GameHost host)
        {
            Host = host;
            Combat = new CombatFixture(host);
            UnitTemplates.Register();
        }

        /// <summary>A sub-boss at <paramref name="position"/> running <paramref name="script"/>; it starts on the next frame.</summary>
        public UnitEnemy Boss(Vector3 position, params BossPattern[] script)
        {
            var obj = new SceneObject("Boss");
            obj.Transform.Position = position;
            obj.AddComponent<SphereCollider>().Radius = CombatFixture.BODY_RADIUS;
            var boss = obj.AddComponent<UnitEnemy>();
            boss.enemyType = UnitEnemy.EnemyType.SUB_BOSS;
            // The script must be complete before the host is stepped, because the routine starts
            // on the next frame. Calling Boss without patterns leaves the list as the component
            // made it.
            boss.bossPatterns.AddRange(script);
            Combat.Registry.AddEnemy(boss);
            return boss;
        }

        /// <summary>The warning shapes on the ground now.</summary>
        public List<SceneObject> Warnings()
        {
            var list = new List<SceneObject>();
            foreach (var holder in Combat.Pool.GetPoolTempRoot().Transform.Children)
            {
                // Holders are found by their literal name. If the game named them differently, the
                // list would always be empty and the tests that expect no warning would pass
                // without checking anything. Destroyed objects can still hang in the tree, so both
                // holders and shapes are filtered.
                if (holder.SceneObject.Name != "Boss Warnings" || holder.SceneObject.IsDestroyed) continue;
                foreach (var shape in holder.Children)
                    if (!shape.SceneObject.IsDestroyed) list.Add(shape.SceneObject);
            }
            return list;
        }

        /// <summary>Steps until <paramref name="condition"/> holds and returns the game time it took from now.</summary>
        public float TimeUntil(Func<bool> condition, float timeout = 10f)
        {
            // Measured from the moment of the call, so the results of successive calls can be
            // added up to one longer span.
            float start = Host.GameTime;
            Host.RunUntil(condition, timeout);
            return Host.GameTime - start;
        }
    }

    /// <summary>
    /// Builds a circle attack in which zero switches an option off. An after time above zero
    /// selects END_DELAY_AFTER, so wait 1 and after 0.5 strike at 1.5 s, and an endMove above zero
    /// turns on the move that follows the strike. With the defaults the warning lasts 1 s and the
    /// step 3 s.
    /// </summary>
    private static BossPattern Circle(AttackPatternPointCirclePosType at, float wait = 1f, float duration = 3f, float radius = 5f,
        int count = 1, BossPatternConditionType condition = BossPatternConditionType.NONE, float range = 0f,
        float after = 0f, string projectile = "", float endMove = 0f) => new()
        {
            PatternType = BossPatternType.ATTACK,
            ConditionType = condition,
            Range = range,
            Duration = duration,
            AttackSetting = new BossPatternAttackSetting
            {
                AttackType = AttackPatternMechanismType.POINT_CIRCLE,
                WaitTime = wait,
                damage = DAMAGE,
                LevelPerDamage = 0.5f,
                DamageAt = after > 0f ? AttackPatternDamageAtType.END_DELAY_AFTER : AttackPatternDamageAtType.END_DELAY,
                DamageAtAfterTime = after,
                PointPosType = at,
                PointRadius = radius,
                PointCount = count,
                ProjectilePath = projectile,
                ProjectileLifeTime = 0.5f,
                PointEndMove = endMove > 0f,
                PointEndMoveTime = endMove,
            },
        };

    /// <summary>
    /// The angle is the whole opening, so 90 means 45 degrees to each side of the facing. The step
    /// lasts 2 s, which puts a second strike well after the first.
    /// </summary>
    private static BossPattern Arc(float range, float angle, float wait = 1f) => new()
    {
        PatternType = BossPatternType.ATTACK,
        Duration = 2f,
        AttackSetting = new BossPatternAttackSetting
        {
            AttackType = AttackPatternMechanismType.TO_ARC,
            WaitTime = wait,
            damage = DAMAGE,
            ArcRange = range,
            ArcAngle = angle,
        },
    };

    /// <summary>
    /// Lines are 4 wide and 40 long, so a box centre lies 20 from its origin. The angle is the gap
    /// between neighbouring lines, not the width of the whole fan.
    /// </summary>
    private static BossPattern Line(int count, float perAngle, bool dash = false) => new()
    {
        PatternType = BossPatternType.ATTACK,
        Duration = 2f,
        AttackSetting = new BossPatternAttackSetting
        {
            AttackType = AttackPatternMechanismType.TO_LINE,
            WaitTime = 1f,
            damage = DAMAGE,
            LineCount = count,
            LinePerAngle = perAngle,
            LineRange = 40f,
            LineWidth = 4f,
            LineEndMove = dash,
            LineEndMoveTime = 0.5f,
        },
    };

    /// <summary>
    /// The OUT_RANGE condition lets the step begin only while the player is farther away than the
    /// range. A player already inside it makes the routine skip the chase.
    /// </summary>
    private static BossPattern Chase(float duration, float range) => new()
    {
        PatternType = BossPatternType.MOVE,
        ConditionType = BossPatternConditionType.OUT_RANGE,
        Range = range,
        Duration = duration,
        MoveSetting = new BossPatternMoveSetting { MoveType = MovePatternMechanismType.CHASE, SpeedRatio = 1f },
    };

    /// <summary>
    /// Box j is turned by (j - (count - 1) / 2) × perAngle. For four lines at 90 degrees the first
    /// is at -1.5 × 90 = -135. An even count has no line on the facing itself.
    /// </summary>
    [Theory]
    [InlineData(3, 30f, new[] { -30f, 0f, 30f })]
    [InlineData(1, 30f, new[] { 0f })]
    [InlineData(4, 90f, new[] { -135f, -45f, 45f, 135f })]
    public void A_line_fan_is_centred_on_the_facing(int count, float perAngle, float[] degrees)
    {
        var boxes = new List<UnitEnemy.BossRect>();
        // The origin is off zero on each axis, so boxes placed around the world origin instead
        // would fail.
        var origin = new Vector3(3f, 2f, -1f);
        UnitEnemy.LineBoxes(origin, Vector3.UnitZ, Line(count, perAngle).AttackSetting, boxes);
        Assert.Equal(count, boxes.Count);
        for (int j = 0; j < count; j++)
        {
            // The yaw is read back by turning the forward axis with the box's rotation. Atan2(X,
            // Z) gives 0 along +Z and grows towards +X, which matches the signs in the test data.
            var along = Vector3.Transform(Vector3.UnitZ, boxes[j].Quat);
            float yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
            Assert.Equal(degrees[j], yaw, 0.01f);
            // The box's centre lies halfway along its own line, the line starting at the origin.
            Assert.Equal(origin + along * 20f, boxes[j].Center, new Vector3Comparer(0.001f));
            Assert.Equal(new Vector3(4f, 10f, 40f), boxes[j].Size);
        }
    }

    /// <summary>
    /// With a count of 1 the loop over the other circles has nothing to check, so that case covers
    /// only the one on the player.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_spread_puts_one_circle_on_the_player_and_the_others_between_r_and_2r_from_it(int count)
    {
        using var host = new GameHost();
        var field = new Field(host);
        field.Combat.Player.Transform.Position = new Vector3(4f, 0f, 7f);
        field.Boss(new Vector3(0f, 0f, 40f), Circle(AttackPatternPointCirclePosType.TARGET_SPREAD, radius: 6f, count: count));
        host.Step();

        // Warnings are drawn 0.5 above the ground, so that lift is taken off before comparing. The
        // order of the list matters too, as the first shape must be the circle on the player.
        var centres = field.Warnings().Select(s => s.Transform.Position - new Vector3(0f, 0.5f, 0f)).ToList();
        Assert.Equal(count, centres.Count);
        Assert.Equal(new Vector3(4f, 0f, 7f), centres[0]);
        foreach (var c in centres.Skip(1))
        {
            // Distance is measured on the ground plane only. With radius 6 the other centres must
            // lie between 6 and 12 from the player, give or take rounding.
            float d = Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(4f, 7f));
            Assert.InRange(d, 6f - 1e-3f, 12f + 1e-3f);
        }
    }

    /// <summary>
    /// The chase looks at the range once a second, and 0.1 s passes before the next step. One check
    /// gives 1 + 0.1 = 1.1 s, five give 5 + 0.1 = 5.1 s. The circle's warning marks the moment the
    /// chase has ended.
    /// </summary>
    [Theory]
    [InlineData(true, 1.1f)]    // the player walks in before the first re-targeting: the chase stops there
    [InlineData(false, 5.1f)]   // never in range: five re-targetings, the whole duration
    public void An_out_of_range_chase_stops_at_the_first_check_in_range_or_after_five_retargetings(bool comeClose, float next)
    {
        using var host = new GameHost();
        var field = new Field(host);
        var player = field.Combat.Player;
        field.Boss(new Vector3(0f, 0f, 50f), Chase(5f, 10f), Circle(AttackPatternPointCirclePosType.SELF));
        host.Step();
        // Moved only after the first step, when the chase is already running. Done earlier, the
        // player would be 5 from the boss, inside the range of 10, and the chase would be skipped
        // instead of cut short.
        if (comeClose) player.Transform.Position = new Vector3(0f, 0f, 45f);
        Assert.Equal(next, field.TimeUntil(() => field.Warnings().Count > 0), 0.05f);
    }

    /// <summary>
    /// The next step comes at the longer of duration and wait plus after time, plus 0.1 s. The
    /// second case gives max(1.5, 3) + 0.1 = 3.1, the third max(1, 0.5) + 0.1 = 1.1.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 0f, 1f, 3.1f)]      // a strike at the end of the wait, the next step at duration + 0.1
    [InlineData(1f, 3f, 0.5f, 1.5f, 3.1f)]  // a strike after the delay
    [InlineData(1f, 0.5f, 0f, 1f, 1.1f)]    // a step shorter than its wait: no further wait after the strike
    public void An_attack_strikes_at_wait_plus_after_time_and_the_next_step_follows_its_duration(
        float wait, float duration, float after, float strike, float next)
    {
        using var host = new GameHost();
        var field = new Field(host);
        var player = field.Combat.Player;
        // The boss stands 3 from the player and the circle has radius 8, so each strike lands. A
        // script of one step starts over when it ends, which is how the second warning comes
        // about.
        field.Boss(new Vector3(0f, 0f, 3f), Circle(AttackPatternPointCirclePosType.SELF, wait, duration, radius: 8f, after: after));
        host.Step();
        Assert.Single(field.Warnings());
        float struck = field.TimeUntil(() => CombatFixture.Lost(player) > 0f);
        Assert.Equal(strike, struck, 0.05f);
        Assert.Equal(DAMAGE, CombatFixture.Lost(player));
        // The same step again: its warning is the next pattern's.
        float again = field.TimeUntil(() => field.Warnings().Count > 0 && CombatFixture.Lost(player) < 2 * DAMAGE);
        Assert.Equal(next, struck + again, 0.05f);
    }

    /// <summary>
    /// A period is warning plus rest plus the 0.1 s between steps: 1 + 2 + 0.1 = 3.1 at first, 0.9
    /// + 1.5 + 0.1 = 2.5 at half fury and 0.8 + 1 + 0.1 = 1.9 at full fury. Fury shortens the
    /// warning by up to a fifth and the rest by up to a half.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.1f)]      // a fresh fight: the script's own pace
    [InlineData(75f, 2.5f)]     // half fury: warning 0.9 s, rest 1.5 s
    [InlineData(200f, 1.9f)]    // full fury: warning 0.8 s, rest 1 s
    public void A_long_fight_brings_the_steps_faster_counted_from_the_first_wound(float woundedFor, float period)
    {
        using var host = new GameHost();
        var field = new Field(host);
        // Far off and small, so the strikes miss and only the pace is seen.
        var boss = field.Boss(new Vector3(0f, 0f, 20f), Circle(AttackPatternPointCirclePosType.SELF, wait: 1f, duration: 3f, radius: 1f));
        host.Step();
        Assert.Equal(0f, boss.BossFury());
        // The first wound starts the fury clock; until then fury is zero however long the boss has
        // stood there. One point of damage is enough.
        boss.TakeDamage(new DamageData { Damage = 1f });
        host.RunFor(woundedFor);
        // From one warning's start to the next one's.
        field.TimeUntil(() => field.Warnings().Count == 0);
        field.TimeUntil(() => field.Warnings().Count > 0);
        float fury = boss.BossFury();
        // Operands are evaluated from left to right, so this adds the length of the warning to the
        // pause after it. Swapping the two calls would measure something else.
        float measured = field.TimeUntil(() => field.Warnings().Count == 0) + field.TimeUntil(() => field.Warnings().Count > 0);
        Assert.Equal(period, measured, 0.15f);
        Assert.InRange(fury, 0f, 1f);
    }

    /// <summary>
    /// The damage is multiplied by 1 + 3 × fury: 10 × 2.5 = 25 at half fury and 10 × 4 = 40 at
    /// full.
    /// </summary>
    [Theory]
    [InlineData(30f, 10f)]     // a young fight: a hit counts whole
    [InlineData(75f, 25f)]     // half fury: two and a half times
    [InlineData(200f, 40f)]    // full fury: four times
    public void A_boss_in_a_long_fight_drops_its_guard_and_hits_on_it_count_more(float woundedFor, float lost)
    {
        using var host = new GameHost();
        var field = new Field(host);
        var boss = field.Boss(new Vector3(0f, 0f, 20f), Circle(AttackPatternPointCirclePosType.SELF, radius: 1f));
        host.Step();
        boss.TakeDamage(new DamageData { Damage = 1f });
        host.RunFor(woundedFor);
        // Read after the long wait, so the wound that started the clock is not counted in the
        // loss.
        float before = boss.health;
        boss.TakeDamage(new DamageData { Damage = 10f });
        Assert.Equal(lost, before - boss.health, 0.5f);
    }

    [Fact]
    public void A_colleague_inside_the_circle_costs_the_player_a_hit_while_the_player_stands_outside()
    {
        using var host = new GameHost();
        var field = new Field(host);
        // The circle of radius 6 around z = 3 covers the colleague at z = 2, while the player at z
        // = -40 is far outside. A hit on the player's side can therefore come only through the
        // colleague.
        field.Combat.Player.Transform.Position = new Vector3(0f, 0f, -40f);
        field.Combat.Colleague(new Vector3(0f, 0f, 2f));
        // The counter belongs to the type and outlives a test, so only its growth is compared.
        int before = BossHits.Count;
        field.Boss(new Vector3(0f, 0f, 3f), Circle(AttackPatternPointCirclePosType.SELF, radius: 6f));
        host.RunFor(1.2f);
        Assert.Equal(1f, field.Combat.PlayerSideHits(DAMAGE));
        Assert.Equal(before + 1, BossHits.Count);
    }

    /// <summary>
    /// An opening of 90 degrees reaches 45 to each side, and the limit itself is outside. ArcHits
    /// takes no reach, so the distance of 10 plays no part here.
    /// </summary>
    [Theory]
    [InlineData(44f, true)]
    [InlineData(45f, false)]   // exactly on the edge of a 90 degree arc
    [InlineData(80f, false)]
    public void The_arc_hits_inside_its_opening_but_not_on_its_edge(float degrees, bool hit)
    {
        float a = degrees * MathF.PI / 180f;
        var target = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 10f;
        Assert.Equal(hit, UnitEnemy.ArcHits(Vector3.Zero, Vector3.UnitZ, target, 90f));
    }

    /// <summary>
    /// The player at (1, 0, 6) is about 6.1 away and 9.5 degrees off +Z, well inside the opening.
    /// Only the reach of 10 or 4 decides the result.
    /// </summary>
    [Theory]
    [InlineData(10f, 90f, 1f)]
    [InlineData(4f, 90f, 0f)]     // out of reach
    public void An_arc_strike_hits_the_player_in_front_within_its_reach(float range, float angle, float hits)
    {
        using var host = new GameHost();
        var field = new Field(host);
        field.Combat.Player.Transform.Position = new Vector3(1f, 0f, 6f);
        field.Boss(Vector3.Zero, Arc(range, angle));
        host.RunFor(1.2f);
        Assert.Equal(hits, field.Combat.PlayerSideHits(DAMAGE));
    }

    [Fact]
    public void Pattern_projectiles_carry_the_damage_of_level_one_whatever_the_bosses_level()
    {
        using var host = new GameHost();
        var field = new Field(host);
        var boss = field.Boss(new Vector3(0f, 0f, 20f), Circle(AttackPatternPointCirclePosType.TARGET, radius: 6f, projectile: "Projectile/Boss Shell"));
        boss.weaponData.Level = 5;
        // Long enough for the 1 s wait and the projectile's 0.5 s, yet short of the next round at
        // 3.1 s, so exactly one hit is counted.
        host.RunFor(1.8f);
        Assert.Equal(DAMAGE, CombatFixture.Lost(field.Combat.Player));
        // An area strike of the same boss counts its level: 10 + 10 × 0.5 × 4.
        Assert.Equal(30f, Circle(AttackPatternPointCirclePosType.SELF).AttackSetting.Damage(5).Damage);
    }

    [Fact]
    public void A_failed_condition_skips_the_following_prev_true_steps_and_a_leading_prev_true_runs()
    {
        using var host = new GameHost();
        var field = new Field(host);
        // Each step has its own radius, so the size of the drawn shape tells which one is running.
        // With no step before it, a leading PREV_TRUE counts as met.
        var leading = Circle(AttackPatternPointCirclePosType.SELF, radius: 1f, duration: 1f, condition: BossPatternConditionType.PREV_TRUE);
        var far = Circle(AttackPatternPointCirclePosType.SELF, radius: 2f, condition: BossPatternConditionType.IN_RANGE, range: 5f);
        var after = Circle(AttackPatternPointCirclePosType.SELF, radius: 3f, condition: BossPatternConditionType.PREV_TRUE);
        var always = Circle(AttackPatternPointCirclePosType.SELF, radius: 4f);
        var boss = field.Boss(new Vector3(0f, 0f, 30f), leading, far, after, always);
        host.Step();
        Assert.Single(field.Warnings());   // the leading PREV_TRUE step
        // The leading step takes 1 + 0.1 s, so its warning is gone by now and the wait below finds
        // a later one.
        host.RunFor(1.15f);
        // far and after cost 0.1 s each and draw nothing; always draws.
        field.TimeUntil(() => field.Warnings().Count > 0);
        // While a step runs, bossIndex still points at it; 3 is the last of the four. Its circle
        // of radius 4 gives a mesh 8 wide.
        Assert.Equal(3, boss.bossIndex);
        Assert.Equal(8f, field.Warnings()[0].GetComponentInChildren<Draw2DMesh>()!.mesh!.Bounds.Size.X, 0.01f);
    }

    [Fact]
    public void An_empty_script_does_nothing_and_a_script_of_skipped_steps_costs_the_step_wait_per_step()
    {
        // Plays the same number of frames with or without bosses and returns the bytes allocated
        // in the last 600. The run without bosses is the baseline that the other must match
        // exactly.
        long Allocated(bool withBosses)
        {
            using var host = new GameHost();
            var field = new Field(host);
            if (withBosses)
            {
                var idle = field.Boss(new Vector3(0f, 0f, 30f));
                var never = Enumerable.Range(0, 7)
                    .Select(_ => Circle(AttackPatternPointCirclePosType.SELF, condition: BossPatternConditionType.IN_RANGE, range: 1f)).ToArray();
                var skipping = field.Boss(new Vector3(0f, 0f, 60f), never);
                host.Step();
                // An empty script may leave no coroutine at all or one that has ended; both count
                // as idle.
                Assert.False(idle.bossCoroutine?.IsRunning ?? false);
                host.Step(63);   // 1.05 s
                // Eleven steps of 0.1 s, not a spin: 11 mod 7.
                Assert.Equal(4, skipping.bossIndex);
                Assert.Empty(field.Warnings());
            }
            else
            {
                // One step plus 63 in the other branch, so both runs have warmed up equally before
                // measuring.
                host.Step(64);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(600);
            // The difference is computed before the host is disposed, so the clean-up does not
            // count.
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The field itself allocates a little; the skipping script adds nothing to it.
        Assert.Equal(Allocated(withBosses: false), Allocated(withBosses: true));
    }

    /// <summary>
    /// At distance 12 a line turned by 30 degrees passes 6 to the side of the player, beyond its
    /// half width of 2. With no angle between them the three boxes coincide, and each one hits.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 1f)]
    [InlineData(3, 30f, 1f)]    // only the middle line passes over the player
    [InlineData(3, 0f, 3f)]     // three boxes on top of each other hit three times
    public void A_line_strike_hits_once_per_box_over_the_player(int count, float perAngle, float hits)
    {
        using var host = new GameHost();
        var field = new Field(host);
        field.Combat.Player.Transform.Position = new Vector3(0f, 0f, 12f);
        field.Boss(Vector3.Zero, Line(count, perAngle));
        host.RunFor(1.1f);
        Assert.Equal(hits, field.Combat.PlayerSideHits(DAMAGE));
    }

    [Fact]
    public void A_teleport_swells_the_body_and_lands_where_the_player_stood_when_it_began()
    {
        using var host = new GameHost();
        var field = new Field(host);
        var player = field.Combat.Player;
        player.Transform.Position = new Vector3(5f, 0f, 5f);
        var teleport = new BossPattern
        {
            PatternType = BossPatternType.MOVE,
            Duration = 1f,
            MoveSetting = new BossPatternMoveSetting { MoveType = MovePatternMechanismType.TELEPORT },
        };
        // Keeps the boss busy for 2 s after the landing. Without it the script would start over
        // and teleport again while the scale is still being checked.
        var stand = new BossPattern { PatternType = BossPatternType.MOVE, Duration = 2f };
        var boss = field.Boss(new Vector3(0f, 0f, 40f), teleport, stand);
        var body = new SceneObject("Body", boss.SceneObject);
        // A starting scale other than 1 shows that the swelling multiplies it, 2 × 1.3 = 2.6, and
        // that the body returns to its own scale and not to 1.
        body.Transform.LocalScale = new Vector3(2f);
        boss.modelArmature = body;
        // The teleport begins on this frame and notes the player's position, so the walk on the
        // next line must not change the landing place.
        host.Step();
        player.Transform.Position = new Vector3(-20f, 0f, 0f);   // walks off at once
        host.RunFor(0.6f);
        Assert.Equal(2.6f, body.Transform.LocalScale.X, 0.01f);
        Assert.Equal(new Vector3(0f, 0f, 40f), boss.Transform.Position);
        // Just over 1 s has passed in all, the duration of the teleport, so the jump has only now
        // happened.
        host.RunFor(0.45f);
        Assert.Equal(new Vector3(5f, 0f, 5f), boss.Transform.Position);
        host.RunFor(0.6f);
        Assert.Equal(2f, body.Transform.LocalScale.X, 0.01f);
    }

    [Fact]
    public void A_boss_killed_during_its_wait_leaves_no_warning_and_never_strikes()
    {
        using var host = new GameHost();
        var field = new Field(host);
        var boss = field.Boss(new Vector3(0f, 0f, 3f), Circle(AttackPatternPointCirclePosType.SELF, radius: 8f));
        host.RunFor(0.5f);
        Assert.Single(field.Warnings());
        boss.TakeDamage(new DamageData(1e9f, false));
        // The warning gets one frame to disappear after the death. The 2 s that follow run past
        // the moment of the strike.
        host.Step();
        Assert.Empty(field.Warnings());
        host.RunFor(2f);
        Assert.Equal(0f, CombatFixture.Lost(field.Combat.Player));
    }

    [Fact]
    public void A_boss_killed_during_its_end_move_stops_where_it_died()
    {
        using var host = new GameHost();
        var field = new Field(host);
        field.Combat.Player.Transform.Position = new Vector3(0f, 0f, -60f);
        var boss = field.Boss(Vector3.Zero, Circle(AttackPatternPointCirclePosType.TARGET, endMove: 1f));
        // The wait ends at 1 s and the move takes another, so the boss is halfway to z = -60, near
        // -30. The range is wide because only being under way matters.
        host.RunFor(1.5f);
        Assert.InRange(boss.Transform.Position.Z, -50f, -10f);
        boss.TakeDamage(new DamageData(1e9f, false));
        // Vector3 is a value type, so this keeps the place of death even if the boss were to move
        // on.
        var died = boss.Transform.Position;
        host.RunFor(1f);
        Assert.Equal(died, boss.Transform.Position);
    }

    [Fact]
    public void Every_boss_of_the_thirty_stages_fights_with_real_patterns_sub_bosses_two_or_three_main_bosses_four_to_six()
    {
        using var host = new GameHost();
        int bosses = 0;
        for (int n = 1; n <= GameManager.END_STAGE; n++)
        {
            var stage = StageReader.Read($"Stage/{n}");
            foreach (var set in stage.tilesets)
                foreach (var entry in set.objects)
                {
                    // Entries without an enemy and ordinary enemies are passed over. Below this
                    // line boss is set and is one of the two boss types.
                    if (entry.enemy is not { enemyType: UnitEnemy.EnemyType.SUB_BOSS or UnitEnemy.EnemyType.MAIN_BOSS } boss) continue;
                    bosses++;
                    // Patterns go through the loader's own conversion, so stage data it cannot
                    // convert can fail here as well.
                    var script = boss.bossPatterns!.Select(p => StageLoader.LoadBossPattern(p, $"Stage/{n}", "bossPatterns")).ToList();
                    var (least, most) = boss.enemyType == UnitEnemy.EnemyType.MAIN_BOSS ? (4, 6) : (2, 3);
                    Assert.InRange(script.Count, least, most);
                    Assert.Contains(script, p => p.PatternType == BossPatternType.MOVE);
                    Assert.Contains(script, p => p.PatternType == BossPatternType.ATTACK);
                }
        }
        // Guards the loop itself: if no boss were found, the checks inside would never run and the
        // test would pass on nothing.
        Assert.True(bosses >= 20, $"{bosses} bosses");
    }

    /// <summary>
    /// Compares by distance within a tolerance. Vectors that count as equal must share a hash code,
    /// and a constant is the simple way to ensure that.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
