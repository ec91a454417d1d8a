using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>Gamepad buttons the game reads, by their place on the pad (A is the lower face button).</summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

/// <summary>One poll of a pad: whether one is plugged in, its left stick (x right, y up, each −1..1) and buttons held.</summary>
public readonly record struct PadState(bool Connected, Vector2 LeftStick, IReadOnlySet<PadButton> Held)
{
    public static readonly PadState None = new(false, Vector2.Zero, new HashSet<PadButton>());
}

/// <summary>Where the pad's state comes from: raylib's gamepad API on the desktop, a script in tests.</summary>
public interface IPadSource
{
    /// <summary>The pad's state now; <see cref="PadState.None"/> when none is plugged in.</summary>
    PadState Poll();
}

/// <summary>
/// The first gamepad, as the frame sees it: polled once a frame from <see cref="Source"/>, so a pad plugged in or
/// pulled out mid-game is simply connected or not from that frame on. The stick has a dead zone and full tilt
/// reads length 1.
/// </summary>
public static class Gamepad
{
    /// <summary>Stick tilt below which the stick reads zero (pads rest a little off centre).</summary>
    public const float DEAD_ZONE = 0.2f;

    private static readonly HashSet<PadButton> held = new();
    private static readonly HashSet<PadButton> pressed = new();

    /// <summary>The pad's source; null (the default) is no pad.</summary>
    public static IPadSource? Source { get; set; }

    public static bool IsConnected { get; private set; }

    /// <summary>The left stick after the dead zone: zero inside it, then rising to length 1 at full tilt.</summary>
    public static Vector2 LeftStick { get; private set; }

    /// <summary>The left stick as read, before the dead zone.</summary>
    public static Vector2 RawLeftStick { get; private set; }

    public static bool GetButton(PadButton button) => held.Contains(button);

    /// <summary>True in the frame the button went down.</summary>
    public static bool GetButtonDown(PadButton button) => pressed.Contains(button);

    /// <summary>The pad as this frame saw it, for recordings; null without a pad.</summary>
    public static PadFrame? Current
    {
        get
        {
            if (!IsConnected) return null;
            var buttons = held.ToArray();
            Array.Sort(buttons);
            return new PadFrame(RawLeftStick, buttons);
        }
    }

    /// <summary>A stick value with the dead zone cut out and the rest stretched to 0..1, so full tilt is full speed.</summary>
    public static Vector2 ApplyDeadZone(Vector2 raw)
    {
        float length = raw.Length();
        if (length <= DEAD_ZONE || float.IsNaN(length)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - DEAD_ZONE) / (1f - DEAD_ZONE));
        return raw / length * scaled;
    }

    internal static void BeginFrame()
    {
        pressed.Clear();
        // A replay's pad is the recorded one; the real pad's input is dropped, like the real keys'.
        var state = Input.PlaybackPad ?? Source?.Poll() ?? PadState.None;
        IsConnected = state.Connected;
        if (!state.Connected)
        {
            held.Clear();
            RawLeftStick = LeftStick = Vector2.Zero;
            return;
        }
        RawLeftStick = state.LeftStick;
        LeftStick = ApplyDeadZone(state.LeftStick);
        foreach (var button in state.Held)
            if (held.Add(button)) pressed.Add(button);
        held.IntersectWith(state.Held);
    }

    internal static void Reset()
    {
        Source = null;
        held.Clear();
        pressed.Clear();
        IsConnected = false;
        RawLeftStick = LeftStick = Vector2.Zero;
    }
}
