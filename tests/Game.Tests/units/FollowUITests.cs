/*
 * Checks the circular mode of the HUD arrow, which eases toward a point on a circle in the
 * target's direction and turns to face it. Each test builds a small canvas with an arrow and an
 * icon inside it, then steps whole frames, because the easing is per frame. The combat fixture
 * supplies the player from which directions are measured.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Game.Tests.Weapons;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Units;

public class FollowUITests
{
    private static FollowUI Arrow(Transform? target)
    {
        var canvas = Ui.Canvas("HUD");
        var node = Ui.Node(canvas.SceneObject, "Arrow", Anchors.Center, new Vector2(50f, 50f));
        Ui.Node(node.SceneObject, "Icon", Anchors.Center, new Vector2(20f, 20f));
        var follow = node.SceneObject.AddComponent<FollowUI>();
        follow.followType = FollowUI.FollowType.CIRCULAR;
        follow.circularSize = 300f;
        follow.SetTarget(target);
        return follow;
    }

    [Fact]
    public void A_circling_arrow_glides_a_fifth_of_the_way_each_frame_and_points_its_up_axis_at_the_target()
    {
        using var host = new GameHost();
        _ = new CombatFixture(host);
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(-50f, 0f, 0f);   // straight to the player's left
        var arrow = Arrow(target);
        host.Step();
        Assert.Equal(-300f * 0.2f, arrow.Transform.LocalPosition.X, 2);
        host.Step();
        // Each frame leaves 0.8 of the remaining gap, so after two frames 0.64 of 300 is left and
        // x is -108.
        Assert.Equal(-300f * (1f - 0.8f * 0.8f), arrow.Transform.LocalPosition.X, 2);
        host.Step(28);
        // After 30 frames the gap is 300 × 0.8^30, about 0.4, which rounds away.
        Assert.Equal(-300f, arrow.Transform.LocalPosition.X, 0);
        var up = Vector3.Transform(Vector3.UnitY, arrow.Transform.LocalRotation);
        Assert.Equal(-1f, up.X, 3);
        // The icon stays upright in world space while its parent turns.
        Assert.Equal(Quaternion.Identity, arrow.Transform.GetChild(0).Rotation);
    }

    [Fact]
    public void A_target_on_the_player_turns_the_arrow_to_minus_90_and_no_target_leaves_it_alone()
    {
        using var host = new GameHost();
        _ = new CombatFixture(host);
        var target = new SceneObject("Target").Transform;
        // Target and player are both at the origin, so there is no direction: the goal is the
        // centre, and 100 shrinks to 80.
        var arrow = Arrow(target);
        arrow.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        host.Step();
        Assert.Equal(80f, arrow.Transform.LocalPosition.X, 2);
        Assert.Equal(270f, arrow.Transform.LocalEulerAngles.Z, 1);

        var idle = Arrow(null);
        idle.Transform.LocalPosition = new Vector3(10f, 20f, 0f);
        host.Step(3);
        Assert.Equal(new Vector3(10f, 20f, 0f), idle.Transform.LocalPosition);
    }
}
