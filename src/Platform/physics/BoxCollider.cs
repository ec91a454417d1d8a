using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, turned with the transform's world rotation and
/// stretched by its lossy scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Invalidate(); }
    }

    /// <summary>Full edge lengths in local units.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            Checked(value.X, $"{nameof(Size)}.x");
            Checked(value.Y, $"{nameof(Size)}.y");
            Checked(value.Z, $"{nameof(Size)}.z");
            size = value;
            Invalidate();
        }
    }

    private protected override Shape BuildShape()
    {
        var half = size * 0.5f * Vector3.Abs(Transform.LossyScale);
        return Shape.Box(Transform.TransformPoint(center), half, Transform.Rotation);
    }
}
