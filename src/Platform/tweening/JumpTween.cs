using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// A jump from the start position to an end position: the horizontal progress follows the ease, and on top of the
/// straight path the height rises by |sin| hops of <c>jumpPower</c> (raw time, so every hop lasts the same). It ends
/// exactly on the end position.
/// </summary>
public sealed class JumpTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 end;
    private readonly float jumpPower;
    private readonly int numJumps;
    private Vector3 start;

    internal JumpTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float jumpPower, int numJumps, float duration)
        : base(duration, Tweens.DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (numJumps < 1) throw new ArgumentOutOfRangeException(nameof(numJumps), numJumps, "A jump makes at least one hop.");
        if (!float.IsFinite(jumpPower)) throw new ArgumentOutOfRangeException(nameof(jumpPower), jumpPower, "Jump power must be a finite number.");
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.jumpPower = jumpPower;
        this.numJumps = numJumps;
    }

    public Vector3 EndValue => end;

    private protected override void Begin() => start = getter();

    private protected override void RenderLoop(int loopIndex, double u, bool fire)
    {
        float t = Progress(loopIndex, u);
        if (t >= 1f) { setter(end); return; }
        if (t <= 0f) { setter(start); return; }
        var along = Vector3.Lerp(start, end, Eased(t));
        along.Y += jumpPower * MathF.Abs(MathF.Sin(MathF.PI * numJumps * t));
        setter(along);
    }
}
