using System.Numerics;
using PlanetHex.Platform;
using Raylib_cs;

namespace PlanetHex.Desktop.Input;

/// <summary>
/// The first gamepad through raylib, polled every frame, so a pad plugged in or pulled out mid-game is simply there
/// or not from the next frame on. Face buttons by position (A is the lower one); the stick's y is turned to point up.
/// </summary>
internal sealed class PadBridge : IPadSource
{
    private const int Pad = 0;

    private static readonly (GamepadButton Raylib, PadButton Button)[] buttons =
    {
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    };

    private readonly HashSet<PadButton> held = new();
    private bool connected;

    public PadState Poll()
    {
        bool available = Raylib.IsGamepadAvailable(Pad);
        if (available != connected)
        {
            connected = available;
            Log.Info(available ? $"Gamepad connected: {Raylib.GetGamepadName_(Pad)}" : "Gamepad disconnected.");
        }
        if (!available) return PadState.None;
        held.Clear();
        foreach (var (raylib, button) in buttons)
            if (Raylib.IsGamepadButtonDown(Pad, raylib)) held.Add(button);
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        return new PadState(true, stick, held);
    }
}
