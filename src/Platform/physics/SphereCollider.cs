using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>A sphere around <see cref="Center"/>; its radius grows with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Invalidate(); }
    }

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => radius;
        set { radius = Checked(value, nameof(Radius)); Invalidate(); }
    }

    private protected override Shape BuildShape()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        float largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return Shape.Sphere(Transform.TransformPoint(center), radius * largest);
    }
}
