using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>One frame's input: the pointer (screen pixels, origin bottom-left), whether it is held, the keys held.</summary>
public readonly record struct InputFrame(Vector2 Pointer, bool PointerHeld, Key[] Keys)
{
    public bool Equals(InputFrame other) =>
        Pointer == other.Pointer && PointerHeld == other.PointerHeld && Keys.AsSpan().SequenceEqual(other.Keys);

    public override int GetHashCode() => HashCode.Combine(Pointer, PointerHeld, Keys.Length);
}
