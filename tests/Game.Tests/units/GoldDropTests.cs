/*
 * Follows gold gems from the drop to the saved balance, either landing by themselves or collected
 * all at once. A gem leaves the registry before its gold is credited, so the tests check the empty
 * drop list and the unchanged balance first, and the new balance after more game time.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Game.Tests.Weapons;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Units;

public class GoldDropTests
{
    /// <summary>
    /// Takes a gem from the pool, gives it its gold and starting point, and enters it in the
    /// registry, where AllDropAcquire finds it. Both callers register the unit templates first.
    /// </summary>
    private static DropObject Drop(CombatFixture field, int count, Vector3 at)
    {
        var gem = field.Pool.GetPool(UnitEnemy.DROP_GEM, field.Pool.GetPoolTempRoot().Transform).GetComponent<DropObject>()!;
        gem.Init(new DropData(DropType.GOLD, count), at);
        field.Registry.AddDrop(gem);
        return gem;
    }

    [Fact]
    public void A_gem_hops_12_to_18_away_and_its_gold_arrives_at_the_counter_0_6_s_after_it_lands()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        UnitTemplates.Register();
        var gem = Drop(field, 7, Vector3.Zero);
        Assert.Equal(Vector3.Zero, gem.Transform.LocalScale);
        host.RunForGameTime(0.3f);
        Assert.Equal(Vector3.One, gem.Transform.LocalScale);

        host.RunUntil(() => !gem.SceneObject.ActiveSelf, 0.7f, "the gem to land");
        float landedAt = Time.GameTime;
        var landing = gem.Transform.Position;   // parked where it landed
        var distance = new Vector2(landing.X, landing.Z).Length();
        Assert.InRange(distance, 12f - 1e-3f, 18f + 1e-3f);
        Assert.Equal(0f, landing.Y, 1);
        Assert.Empty(field.Registry.dropObjects);

        Assert.Equal(0, SaveManager.Instance!.GetGold());
        host.RunUntil(() => SaveManager.Instance!.GetGold() == 7, 0.7f, "the gold to arrive");
        // Landing and arrival are each noticed only at a frame, hence the slack of two frames.
        Assert.InRange(Time.GameTime - landedAt, 0.6f - 0.02f, 0.6f + 2 * GameHost.FrameTime);
    }

    [Fact]
    public void Collecting_everything_mid_hop_credits_each_gem_once_a_second_later()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        UnitTemplates.Register();
        Drop(field, 3, Vector3.Zero);
        Drop(field, 4, new Vector3(5f, 0f, 0f));
        host.RunForGameTime(0.1f);
        field.Registry.AllDropAcquire();
        Assert.Empty(field.Registry.dropObjects);
        host.RunForGameTime(0.95f);
        Assert.Equal(0, SaveManager.Instance!.GetGold());
        host.RunForGameTime(0.1f);
        Assert.Equal(7, SaveManager.Instance!.GetGold());
        // The hop would have landed by now; the balance stays at 3 + 4, so collecting early leaves
        // no second credit.
        host.RunForGameTime(2f);
        Assert.Equal(7, SaveManager.Instance!.GetGold());
    }
}
