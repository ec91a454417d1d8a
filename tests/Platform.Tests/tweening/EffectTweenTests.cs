/*
 * Punch and jump tweens are played on a hand-stepped host and checked for shape and for where they
 * come to rest. A punch has to return to its exact start and a jump has to land on its exact end,
 * because a small error left behind would add up when effects are repeated. OnUpdate callbacks
 * collect the path in between.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Tweening;

public class EffectTweenTests
{
    public static TheoryData<string> Punches() => new() { "scale", "position", "rotation" };

    [Theory]
    [MemberData(nameof(Punches))]
    public void A_punch_swings_toward_the_punch_and_ends_exactly_where_it_started(string kind)
    {
        using var host = new GameHost();
        var t = new SceneObject("p").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(1.5f);
        t.LocalRotation = Euler.ToQuaternion(10, 20, 30);
        var (position, scale, rotation) = (t.LocalPosition, t.LocalScale, t.LocalRotation);
        var punch = new Vector3(0.3f, 0.3f, 0.3f);
        var tween = kind switch
        {
            "scale" => (Tween)t.PunchScale(punch, 0.75f, 2, 1f),
            "position" => t.PunchPosition(punch, 0.75f, 2, 1f),
            _ => t.PunchRotation(new Vector3(0, 30, 0), 0.75f, 2, 1f),
        };
        // Three frames are 0.05 s of the 0.75 s punch, early enough to still be in the first
        // swing.
        host.Step(3);
        // Two equal rotations have a dot product of 1; below 0.9999 they differ by more than about
        // 1.6 degrees.
        bool moved = kind switch
        {
            "scale" => t.LocalScale.X > scale.X,
            "position" => t.LocalPosition.X > position.X,
            _ => Quaternion.Dot(t.LocalRotation, rotation) < 0.9999f,
        };
        Assert.True(moved, $"{kind} did not move toward the punch");
        host.RunFor(0.75f);
        Assert.False(tween.IsActive);
        // The comparison has no tolerance, so the last update must restore the start values
        // themselves, not a computed near miss.
        Assert.Equal((position, scale, rotation), (t.LocalPosition, t.LocalScale, t.LocalRotation));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Elasticity_sets_how_far_a_punch_swings_back_past_its_start(float elasticity)
    {
        using var host = new GameHost();
        float value = 0;
        var offsets = new List<float>();
        Tweens.Punch(() => new Vector3(value), v => value = v.X, Vector3.One, 1f, 3, elasticity).SetEase(Ease.Linear)
            .OnUpdate(() => offsets.Add(value));
        host.RunFor(1f);
        Assert.InRange(offsets.Max(), 0.7f, 1f);
        // With elasticity 0 the value never drops below its start; with 1 it swings back by at
        // least half the punch.
        if (elasticity == 0f) Assert.True(offsets.Min() >= 0f);
        else Assert.InRange(offsets.Min(), -1f, -0.5f);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void An_endless_punch_repeats_from_its_start()
    {
        using var host = new GameHost();
        var t = new SceneObject("button").Transform;
        t.PunchScale(new Vector3(0.075f), 0.75f, 2, 1f).SetLoops(-1, LoopType.Restart);
        host.RunFor(0.25f);
        var quarter = t.LocalScale;
        // 0.25 s plus one whole loop of 0.75 s is the same point of the second loop, so the scales
        // must match.
        host.RunFor(0.75f);
        Assert.Equal(quarter.X, t.LocalScale.X, 4);
        host.RunFor(3.5f);   // 4.5 s: six whole loops
        Assert.Equal(1f, t.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(1, 10f)]
    [InlineData(2, 5f)]
    public void A_jump_hops_about_its_power_high_and_lands_exactly_on_its_end(int jumps, float power)
    {
        using var host = new GameHost();
        var gem = new SceneObject("gem").Transform;
        gem.Position = new Vector3(0, 1, 0);
        var end = new Vector3(8, 1, -6);
        var heights = new List<float>();
        var along = new List<float>();
        gem.JumpTo(end, power, jumps, 0.6f).SetEase(Ease.Linear).OnUpdate(() =>
        {
            heights.Add(gem.Position.Y - 1);
            along.Add(gem.Position.X / 8);
        });
        host.RunFor(0.6f);
        Assert.Equal(end, gem.Position);
        Assert.InRange(heights.Max(), power * 0.98f, power + 1e-4f);
        // The 0.6 s take 36 frames, so index 17 is the 18th update, at 0.3 s. That is halfway
        // along, and with two hops the moment between them.
        Assert.Equal(0.5f, along[heights.Count / 2 - 1], 2);
        if (jumps == 2) Assert.InRange(heights[heights.Count / 2 - 1], 0f, power * 0.1f);   // touches down between the hops
    }

    [Fact]
    public void The_ease_bends_a_jumps_way_along_but_not_its_hop()
    {
        using var host = new GameHost();
        var gem = new SceneObject("gem").Transform;
        gem.JumpTo(new Vector3(10, 0, 0), 4f, 1, 1f).SetEase(Ease.OutCirc);
        host.RunFor(0.5f);
        // At half time OutCirc has carried X to about 8.66 of 10, yet Y is at its full height of
        // 4. Had the ease driven the hop too, the gem would already be coming down.
        Assert.Equal(10f * Easing.Evaluate(Ease.OutCirc, 0.5f), gem.Position.X, 2);
        Assert.Equal(4f, gem.Position.Y, 2);
    }
}
