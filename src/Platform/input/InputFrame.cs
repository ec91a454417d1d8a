using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// One frame's input: the pointer (screen pixels, origin bottom-left), whether it is held, the keys held, and the
/// gamepad's raw stick and buttons held (null without a pad).
/// </summary>
public readonly record struct InputFrame(Vector2 Pointer, bool PointerHeld, Key[] Keys, PadFrame? Pad = null)
{
    public bool Equals(InputFrame other) =>
        Pointer == other.Pointer && PointerHeld == other.PointerHeld && Keys.AsSpan().SequenceEqual(other.Keys) &&
        Nullable.Equals(Pad, other.Pad);

    public override int GetHashCode() => HashCode.Combine(Pointer, PointerHeld, Keys.Length);
}

/// <summary>A plugged-in pad as one frame saw it: the raw left stick and the buttons held, in order.</summary>
public readonly record struct PadFrame(Vector2 Stick, PadButton[] Buttons)
{
    public bool Equals(PadFrame other) => Stick == other.Stick && Buttons.AsSpan().SequenceEqual(other.Buttons);

    public override int GetHashCode() => HashCode.Combine(Stick, Buttons.Length);

    public PadState ToState() => new(true, Stick, new HashSet<PadButton>(Buttons));
}
