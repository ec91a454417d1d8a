/*
 * Drives the on-screen stick through fed pointer events in a running stage and reads back its
 * value, knob position and pad visibility. The press comes a frame before the drag, because the
 * first touch sets the centre from which the offset is measured.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Units;

public class JoystickTests
{
    /// <summary>
    /// Offsets are in canvas units, but the pointer is fed in screen coordinates.
    /// </summary>
    private static Vector2 Screen(Vector2 canvas) => CanvasScaler.CanvasToScreen(canvas);

    /// <summary>
    /// The pad radius is 130, so 65 gives 0.5; (400, 300) is 500 long and is cut to its direction,
    /// (0.8, 0.6).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(65f, 0f, 0.5f, 0f)]
    [InlineData(0f, -130f, 0f, -1f)]
    [InlineData(400f, 300f, 0.8f, 0.6f)]   // beyond the rim: the knob stops there, length 1
    public void The_stick_is_the_knob_offset_over_the_pad_radius_clamped_to_the_rim(float dx, float dy, float x, float y)
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        var joystick = PlayerManager.Instance!.joystick!;
        var press = new Vector2(540f, 400f);
        Input.FeedPointer(Screen(press), true);
        host.Step();
        Input.FeedPointer(Screen(press + new Vector2(dx, dy)), true);
        host.Step(2);
        Assert.True(joystick.down);
        Assert.Equal(x, joystick.GetValue().X, 3);
        Assert.Equal(y, joystick.GetValue().Y, 3);
        var knob = joystick.stick!.Transform.LocalPosition;
        Assert.True(new Vector2(knob.X, knob.Y).Length() <= PlayerHud.PAD_SIZE * 0.5f + 1e-3f);

        Input.FeedPointer(Screen(press), false);
        host.Step();
        Assert.Equal(Vector2.Zero, joystick.GetValue());
        Assert.False(joystick.stickPad!.SceneObject.ActiveSelf);
    }
}
