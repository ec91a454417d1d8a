/*
 * Pins down the enemy rules in two ways: health and gold are static calculations checked row by
 * row, while noticing, chained aggro, the bonus type and death run in a bare host with a combat
 * fixture. The fixture's player stands at the origin, so an enemy's z is its distance from the
 * player. Time moves only through the host, so an assertion straight after TakeDamage shows what
 * the hit does within the same call.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Game.Tests.Weapons;
using PlanetHex.Platform;
using static PlanetHex.Game.UnitEnemy;

namespace PlanetHex.Game.Tests.Units;

public class EnemyTests
{
    /// <summary>
    /// The level sets the base: 150 at level 1, 210 at 5, 375 at 6, 780 at 15. With two colleagues
    /// the main boss multiplies it by 15 at levels 1 and 5, and by 15 times the level at 6, 15 and
    /// 16, so level 6 gives 375 × 90 = 33750.
    /// </summary>
    [Theory]
    // The worked values: main boss with two colleagues and no weapon upgrade, sub-boss with four and level 3.
    [InlineData(EnemyType.MAIN_BOSS, 1, 2, 0, 150f * 15f)]
    [InlineData(EnemyType.MAIN_BOSS, 5, 2, 0, 210f * 15f)]
    [InlineData(EnemyType.MAIN_BOSS, 6, 2, 0, 375f * 90f)]
    [InlineData(EnemyType.MAIN_BOSS, 15, 2, 0, 780f * 225f)]
    [InlineData(EnemyType.MAIN_BOSS, 16, 2, 0, 8.5f * 150f * 240f)]
    [InlineData(EnemyType.SUB_BOSS, 1, 4, 3, 150f * 25f)]
    [InlineData(EnemyType.SUB_BOSS, 5, 4, 3, 210f * 25f)]
    [InlineData(EnemyType.SUB_BOSS, 6, 4, 3, 375f * 37.5f)]
    [InlineData(EnemyType.SUB_BOSS, 15, 4, 3, 780f * 93.75f)]
    [InlineData(EnemyType.SUB_BOSS, 16, 4, 3, 8.5f * 150f * 100f)]
    [InlineData(EnemyType.MAIN_BOSS, 1, 0, 0, 1125f)]           // no crew counts as one colleague
    [InlineData(EnemyType.MAIN_BOSS, 6, 18, 20, 375f * 0.5f * 1.5f * 30f)]   // crew cap 1.5, weapon floor 0.5
    [InlineData(EnemyType.NORMAL, 10, 6, 0, 555f)]
    [InlineData(EnemyType.BONUS, 20, 6, 0, 787.5f)]
    public void Health_grows_by_stage_crew_and_lobby_weapon_level(EnemyType type, int level, int crew, int weapon, float expected) =>
        Assert.Equal(expected, CalcMaxHealth(type, level, crew, weapon), expected * 1e-5f);

    /// <summary>
    /// The level 1 rows fit 100 gold split by whole-number division: 100 / 20 = 5, 100 / 7 = 14 and
    /// 100 / 150 = 0.
    /// </summary>
    [Theory]
    [InlineData(20, 1, 5)]
    [InlineData(7, 1, 14)]
    [InlineData(30, 30, 68)]
    [InlineData(150, 1, 0)]
    [InlineData(150, 12, 0)]
    public void A_stage_shares_its_gold_among_its_enemies(int enemies, int level, int total) =>
        Assert.Equal(total, DropTotal(enemies, level));

    /// <summary>
    /// The bonus factor applies before the division: 5 × 3 / 2 gives 7, whereas 5 / 2 × 3 would
    /// give 6.
    /// </summary>
    [Theory]
    [InlineData(20, 1, 3, false, 1)]   // 5 over three drops: 1 each
    [InlineData(20, 1, 1, false, 5)]
    [InlineData(20, 1, 2, true, 7)]    // a bonus enemy drops three times as much: 15 over two
    [InlineData(150, 1, 3, false, 1)]  // a drop is never worth nothing
    public void Each_drop_is_the_total_over_the_count_and_at_least_one(int enemies, int level, int count, bool bonus, int each) =>
        Assert.Equal(each, DropEach(enemies, level, count, bonus));

    [Theory]
    [InlineData(39.9f, true)]
    [InlineData(40f, false)]
    public void An_idle_enemy_notices_the_player_only_closer_than_forty(float distance, bool noticed)
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var enemy = field.Enemy(new Vector3(0f, 0f, distance));
        host.RunForGameTime(1.1f);
        Assert.Equal(noticed, enemy.aggro);
    }

    [Fact]
    public void A_chained_aggro_wakes_enemies_within_two_hundred_but_goes_no_further()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        // 300 from the player is far beyond the noticing distance, so it takes the hit to wake
        // this one.
        var first = field.Enemy(new Vector3(0f, 0f, 300f));
        var near = field.Enemy(new Vector3(0f, 0f, 490f));
        var far = field.Enemy(new Vector3(0f, 0f, 680f));   // within 200 of the near one only
        first.TakeDamage(new DamageData(1f, false));
        Assert.True(first.aggro && near.aggro);
        Assert.False(far.aggro);
    }

    [Fact]
    public void A_bonus_enemy_follows_at_six_but_never_strikes()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var obj = new SceneObject("Bonus");
        obj.Transform.Position = new Vector3(0f, 0f, 3f);
        obj.AddComponent<SphereCollider>().Radius = 1f;
        var bonus = obj.AddComponent<UnitEnemy>();
        // Set before AddEnemy and the first step, so that the speed and ratio read below are those
        // of the bonus type.
        bonus.enemyType = EnemyType.BONUS;
        field.Registry.AddEnemy(bonus);
        host.Step();
        Assert.Equal((6f, 0.5f), (bonus.GetSpeed(), bonus.weaponData.Ratio));
        bonus.Aggro(false);
        host.RunForGameTime(5f);
        Assert.Equal(0f, CombatFixture.Lost(field.Player));
    }

    [Fact]
    public void Death_scatters_the_gold_and_the_body_shrinks_away_after_one_and_a_half_seconds()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        UnitTemplates.Register();
        field.Registry.tileAllEnemyCount = 7;   // 14 gold for this enemy at level 1
        field.Game.currentLevel = 1;
        var enemy = field.Enemy(new Vector3(0f, 0f, 30f));
        enemy.TakeDamage(new DamageData(1e6f, false));
        // Copied at once, since a gem leaves the registry when it lands. One, two or three drops
        // carry 14, 7 or 4 each, so three of them lose 2 gold to rounding.
        var drops = field.Registry.dropObjects.ToList();
        Assert.InRange(drops.Count, 1, 3);
        Assert.All(drops, d => Assert.Equal(Math.Max(1, 14 / drops.Count), d.data!.Count));
        host.RunForGameTime(1.4f);
        Assert.True(enemy.SceneObject.ActiveSelf);
        host.RunForGameTime(0.7f);
        Assert.False(enemy.SceneObject.ActiveSelf);
    }
}
