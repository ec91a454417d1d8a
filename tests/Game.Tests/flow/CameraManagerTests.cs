/*
 * Tests how the camera director switches rigs in a booted game: a switch to the rig already in
 * use, the blend into battle with its framing, and a timed shot that hands back to battle. Each
 * test boots its own host and advances time by running it, so blends and callbacks are checked at
 * chosen moments.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Flow;

public class CameraManagerTests
{
    private static int ActiveRigs() => CameraManager.Instance!.virtualCameras.Count(r => r.SceneObject.ActiveSelf);

    [Fact]
    public void A_switch_to_the_current_rig_changes_neither_the_blend_nor_the_rig()
    {
        using var host = Boot();
        var director = CameraManager.Instance!;
        var blend = director.cameraBlender.DefaultBlend;
        // LOBBY is already current after Boot, so the 5 s linear blend asked for here must not
        // reach the default blend.
        director.ActionCamChange(CameraType.LOBBY, 5f, CameraBlendStyle.Linear);
        Assert.Equal((blend.Style, blend.Time), (director.cameraBlender.DefaultBlend.Style, director.cameraBlender.DefaultBlend.Time));
        Assert.Same(director.virtualCameras[(int)CameraType.LOBBY], director.GetCurrentVirtualCamera());
        Assert.Equal(1, ActiveRigs());
    }

    [Fact]
    public void Start_blends_to_the_battle_rig_which_shows_about_35_units_to_each_side_and_keeps_up_with_the_player()
    {
        using var host = Boot();
        Start(host);
        var director = CameraManager.Instance!;
        var brain = director.cameraBlender;
        Assert.Equal(CameraType.DEFAULT, director.GetCurrentType());
        Assert.Equal((CameraBlendStyle.EaseOut, 0.5f), (brain.DefaultBlend.Style, brain.DefaultBlend.Time));
        Assert.True(brain.IsBlending);
        // 0.6 s outlasts the 0.5 s blend.
        host.RunFor(0.6f);
        Assert.False(brain.IsBlending);
        Assert.Equal(1, ActiveRigs());

        var camera = director.GetMainCamera();
        var player = PlayerManager.Instance!;
        var feet = player.Transform.Position;
        // The figure's head tops out six units up; its share of the screen's height is its height in a 960 px window.
        float tall = 960f * (camera.WorldToViewportPoint(feet + new Vector3(0f, 6f, 0f)).Y - camera.WorldToViewportPoint(feet).Y);
        Assert.InRange(tall, 20f, 40f);
        // Viewport X runs from 0 to 1 across the picture, so a point 30 units to the right must
        // fall below 1 and one at 40 above it.
        float Viewport(float dx) => camera.WorldToViewportPoint(feet + new Vector3(dx, 0f, 0f)).X;
        Assert.InRange(Viewport(0f), 0.49f, 0.51f);
        Assert.True(Viewport(30f) < 1f && Viewport(40f) > 1f, "about 35 units to each side");

        // No trailing: the frame the player moves, the camera has moved with it.
        player.Transform.Position = feet + new Vector3(8f, 0f, 5f);
        host.Step();
        var lead = director.GetComponentInChildren<CameraLead>()!;
        // What is left once the player's position, the look-ahead and the battle offset are taken
        // away. After a single step, a follow that eased toward the player would leave far more
        // than 0.001.
        var gap = camera.Transform.Position - (player.Transform.Position + lead.Lead) - GameScene.BattleOffset;
        Assert.True(gap.Length() < 1e-3f, $"the camera trails the player by {gap}");
    }

    [Fact]
    public void A_manual_shot_returns_to_battle_on_its_own_unless_another_switch_overtakes_it()
    {
        using var host = Boot();
        Start(host);
        var director = CameraManager.Instance!;
        int completed = 0;
        // The two times add up to 1.5 s, so the 1.6 s run below covers the return and the
        // callback.
        director.ManualCamChange(new Vector3(20f, 2f, 20f), new Vector3(0f, 40f, -30f), 1f, 0.5f, () => completed++);
        Assert.Equal(CameraType.MANUAL, director.GetCurrentType());
        Assert.Equal(new Vector3(20f, 2f, 20f), director.manualTransform.Position);
        host.RunFor(1.6f);
        Assert.Equal((CameraType.DEFAULT, 1), (director.GetCurrentType(), completed));

        director.ManualCamChange(Vector3.Zero, new Vector3(0f, 40f, -30f), 1f, 0.5f, () => completed++);
        // This switch comes before the shot has run out. The count staying at 1 shows that an
        // overtaken shot neither pulls the camera back nor calls its callback.
        director.ActionCamChange(CameraType.BOSS, 0.5f, CameraBlendStyle.EaseOut);
        host.RunFor(3f);
        Assert.Equal((CameraType.BOSS, 1), (director.GetCurrentType(), completed));
        Assert.Equal(1, ActiveRigs());
    }
}
