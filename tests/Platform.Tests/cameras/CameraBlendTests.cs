/*
 * Checks how a CameraBrain moves the main camera between virtual camera rigs: blend curves, cuts,
 * interrupted blends, moving targets, priority and time scale. The scene tests create a GameHost,
 * call Setup for a camera showing rig A, change the rigs or the brain, then advance frames with
 * host.Step and read the pose from the brain's own transform. Frames last 1/60 s, and the first
 * frame after a switch shows the blend at weight 0, so a point n frames into a blend takes n + 1
 * steps. Half of a one-second blend is therefore Step(31).
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Cameras;

public class CameraBlendTests
{
    private sealed class Rigs
    {
        public required CameraBrain Brain;
        public required VirtualCamera A;
        public required VirtualCamera B;

        public Vector3 CameraPosition => Brain.Transform.Position;
    }

    private static VirtualCamera Rig(string name, Vector3 position, bool active)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var rig = obj.AddComponent<VirtualCamera>();
        // SetActive runs last, once position and component are in place; a rig made with false
        // cannot be picked until a test activates it.
        obj.SetActive(active);
        return rig;
    }

    /// <summary>A main camera showing rig A at the origin, with rig B waiting at (100, 0, 0).</summary>
    private static Rigs Setup(GameHost host)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var brain = cam.AddComponent<CameraBrain>();
        var rigs = new Rigs { Brain = brain, A = Rig("A", Vector3.Zero, true), B = Rig("B", new Vector3(100, 0, 0), false) };
        // One frame makes A the shown rig, so a later switch has a view to blend from.
        host.Step();
        return rigs;
    }

    /// <summary>What the camera director does: set the blend, then swap the active rigs.</summary>
    private static void Switch(CameraBrain brain, VirtualCamera from, VirtualCamera to, CameraBlendStyle style, float time)
    {
        // All three changes fall between two frames, so the next Step sees the new blend and the
        // new rig together, and no frame runs without an active rig.
        brain.DefaultBlend = new CameraBlendDefinition(style, time);
        from.SceneObject.SetActive(false);
        to.SceneObject.SetActive(true);
    }

    /// <summary>
    /// The expected weights fit cubics in t, the elapsed share of the blend time: 3t² - 2t³ for
    /// EaseInOut, t + t² - t³ for EaseIn, 2t² - t³ for EaseOut, t³ for HardIn and 1 - (1 - t)³ for
    /// HardOut. For example, EaseOut at t = 0.25 gives 0.125 - 0.015625 = 0.109375.
    /// </summary>
    [Theory]
    //          style                        25 %       50 %
    [InlineData(CameraBlendStyle.Linear, 0.25f, 0.5f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.15625f, 0.5f)]
    [InlineData(CameraBlendStyle.EaseIn, 0.296875f, 0.625f)]    // leaves at full speed, arrives gently
    [InlineData(CameraBlendStyle.EaseOut, 0.109375f, 0.375f)]    // leaves gently, arrives at full speed
    [InlineData(CameraBlendStyle.HardIn, 0.015625f, 0.125f)]
    [InlineData(CameraBlendStyle.HardOut, 0.578125f, 0.875f)]
    public void Blend_follows_the_style_curve_over_the_blend_time(CameraBlendStyle style, float at25, float at50)
    {
        using var host = new GameHost();
        var r = Setup(host);
        Assert.Equal(Vector3.Zero, r.CameraPosition);

        Switch(r.Brain, r.A, r.B, style, 0.6f);    // 36 frames
        host.Step();
        Assert.Same(r.B, r.Brain.ActiveVirtualCamera);
        Assert.True(r.Brain.IsBlending);
        Assert.Equal(0f, r.CameraPosition.X, 3);
        host.Step(9);
        Assert.Equal(100f * at25, r.CameraPosition.X, 1);
        host.Step(9);
        Assert.Equal(100f * at50, r.CameraPosition.X, 1);
        // 9 + 9 + 17 = 35 of 36 frames: still blending. The single step after it completes the
        // blend, and the position must then equal B's exactly, without a tolerance.
        host.Step(17);
        Assert.True(r.Brain.IsBlending);
        host.Step();
        Assert.False(r.Brain.IsBlending);
        Assert.Equal(new Vector3(100, 0, 0), r.CameraPosition);
    }

    [Theory]
    [InlineData(CameraBlendStyle.Cut, 0.5f)]
    [InlineData(CameraBlendStyle.EaseOut, 0f)]      // a blend time of 0 is a cut whatever the style
    public void Cut_lands_on_the_new_rig_in_the_frame_of_the_switch(CameraBlendStyle style, float time)
    {
        using var host = new GameHost();
        var r = Setup(host);
        Switch(r.Brain, r.A, r.B, style, time);
        // One step is enough here, whereas a timed blend would still show the old view in this
        // frame.
        host.Step();
        Assert.False(r.Brain.IsBlending);
        Assert.Equal(new Vector3(100, 0, 0), r.CameraPosition);
    }

    [Fact]
    public void A_switch_mid_blend_carries_on_from_where_the_camera_is()
    {
        using var host = new GameHost();
        var r = Setup(host);
        var c = Rig("C", new Vector3(0, 100, 0), false);
        Switch(r.Brain, r.A, r.B, CameraBlendStyle.Linear, 1f);
        host.Step(31);
        Assert.Equal(50f, r.CameraPosition.X, 1);

        Switch(r.Brain, r.B, c, CameraBlendStyle.Linear, 1f);
        host.Step();
        Assert.Equal(new Vector3(50, 0, 0), r.CameraPosition, new Vec3Tolerance(0.1f));   // no jump
        host.Step(30);
        // The second blend starts from a held pose, (50, 0, 0). Had the interrupted blend gone on
        // running underneath, its end would have reached (100, 0, 0) by now and the midpoint would
        // be (50, 50, 0).
        Assert.Equal(new Vector3(25, 50, 0), r.CameraPosition, new Vec3Tolerance(0.1f));
        host.Step(30);
        Assert.False(r.Brain.IsBlending);
        Assert.Same(c, r.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(0, 100, 0), r.CameraPosition);
    }

    [Fact]
    public void Blends_mix_the_moving_rigs_live_and_rigs_follow_and_look_at_their_targets()
    {
        using var host = new GameHost();
        var r = Setup(host);
        var player = new SceneObject("player");
        r.A.Follow = player.Transform;
        r.A.FollowOffset = new Vector3(0, 40, -40);
        r.B.Follow = player.Transform;
        r.B.LookAt = player.Transform;
        r.B.FollowOffset = new Vector3(0, 10, -10);
        host.Step();
        Assert.Equal(new Vector3(0, 40, -40), r.CameraPosition);

        Switch(r.Brain, r.A, r.B, CameraBlendStyle.Linear, 1f);
        host.Step();
        // The player ends at x = 30 with the blend at one half. A then stands at (30, 40, -40) and
        // B at (30, 10, -10), which average to (30, 25, -25).
        for (int i = 0; i < 30; i++)
        {
            player.Transform.Position += new Vector3(1, 0, 0);
            host.Step();
        }
        // Halfway between where both rigs stand now: the outgoing rig keeps following too.
        Assert.Equal(new Vector3(30, 25, -25), r.CameraPosition, new Vec3Tolerance(0.1f));
        host.Step(30);
        Assert.Equal(new Vector3(30, 10, -10), r.CameraPosition, new Vec3Tolerance(1e-3f));
        // B sits 10 above and 10 behind its target, so the pitch is atan(10 / 10) = 45°; a
        // positive X angle tilts the view down.
        Assert.Equal(45f, r.Brain.Transform.EulerAngles.X, 2);    // looking down at the player

        // The director moves the shot by changing the offset; the camera follows the next frame.
        r.B.FollowOffset = new Vector3(0, 20, -20);
        host.Step();
        Assert.Equal(new Vector3(30, 20, -20), r.CameraPosition, new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void Highest_priority_wins_and_ties_go_to_the_latest_activated()
    {
        using var host = new GameHost();
        var r = Setup(host);
        // A cut makes every change of winner visible after a single step.
        r.Brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Cut, 0f);
        r.B.SceneObject.SetActive(true);
        host.Step();
        Assert.Same(r.B, r.Brain.ActiveVirtualCamera);     // same priority, activated later

        r.A.Priority = 11;
        host.Step();
        Assert.Same(r.A, r.Brain.ActiveVirtualCamera);

        // Deactivating the winner hands the view back to B, although A's priority number is still
        // the higher one.
        r.A.SceneObject.SetActive(false);
        host.Step();
        Assert.Same(r.B, r.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(100, 0, 0), r.CameraPosition);
    }

    [Theory]
    [InlineData(false, 0f)]     // game time frozen: the blend holds
    [InlineData(true, 50f)]     // real-time blends carry on
    public void Blends_run_on_game_time_unless_told_otherwise(bool ignoreTimeScale, float expectedX)
    {
        using var host = new GameHost();
        var r = Setup(host);
        r.Brain.IgnoreTimeScale = ignoreTimeScale;
        PlanetHex.Platform.Time.TimeScale = 0f;
        Switch(r.Brain, r.A, r.B, CameraBlendStyle.Linear, 1f);
        // 30 frames of real time pass after the starting frame, half of the blend, while game time
        // stands still.
        host.Step(31);
        Assert.Equal(expectedX, r.CameraPosition.X, 1);
    }

    [Fact]
    public void Rotations_blend_along_the_shorter_arc()
    {
        using var host = new GameHost();
        var r = Setup(host);
        // Both rigs share a position, so only the rotation differs. The long way round from 0° to
        // 90° would pass 225° at its midpoint instead of 45°.
        r.B.Transform.Position = Vector3.Zero;
        r.B.Transform.EulerAngles = new Vector3(0, 90, 0);
        Switch(r.Brain, r.A, r.B, CameraBlendStyle.Linear, 1f);
        host.Step(31);
        Assert.Equal(45f, r.Brain.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Blend_definitions_refuse_negative_times_and_unknown_styles()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new CameraBlendDefinition(CameraBlendStyle.Linear, -1f));
        // NaN needs its own case because a plain "time < 0" test is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => new CameraBlendDefinition(CameraBlendStyle.Linear, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CameraBlendDefinition((CameraBlendStyle)42, 1f));
    }
}
