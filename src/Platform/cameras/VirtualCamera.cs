using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// A camera rig: a pose the main camera can take. With <see cref="Follow"/> set, the rig stands at the target's
/// position plus <see cref="FollowOffset"/> (world space) every frame; with <see cref="LookAt"/> set it turns toward
/// that target, otherwise it keeps its own transform's rotation. Without a follow target the rig stays wherever its
/// transform is put. The rig takes part while its component is enabled and its object active; the main camera's
/// <see cref="CameraBrain"/> shows the highest <see cref="Priority"/>, ties going to the most recently activated.
/// </summary>
public sealed class VirtualCamera : Component
{
    private float fieldOfView = 60f;

    /// <summary>The target whose position the rig keeps <see cref="FollowOffset"/> away from; null leaves the rig in place.</summary>
    public Transform? Follow { get; set; }

    /// <summary>World-space offset from the follow target to the rig.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>The target the rig turns toward; null keeps the rig's own rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Among active rigs the highest priority is shown.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>Vertical field of view in degrees the main camera takes while showing this rig.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Camera.CheckedFieldOfView(value);
    }

    /// <summary>Order of the latest activation; later activations win ties of priority.</summary>
    internal long ActivationSequence { get; private set; }

    internal bool Registered { get; private set; }

    /// <summary>The rig's pose as of the last camera update (or as its transform now stands).</summary>
    public CameraPose State => new(Transform.Position, Transform.Rotation, fieldOfView);

    /// <summary>Moves the rig onto its follow target and turns it toward its look-at target.</summary>
    internal void UpdatePose()
    {
        if (IsDestroyed) return;
        if (Follow is { } follow && !follow.SceneObject.IsDestroyed)
            Transform.Position = follow.Position + FollowOffset;
        if (LookAt is { } look && !look.SceneObject.IsDestroyed)
        {
            var direction = look.Position - Transform.Position;
            if (direction.LengthSquared() > 1e-12f) Transform.Rotation = Transform.LookRotation(direction, Vector3.UnitY);
        }
    }

    protected internal override void OnEnable()
    {
        ActivationSequence = CameraSystem.NextActivation();
        Registered = true;
        CameraSystem.Register(this);
    }

    protected internal override void OnDisable()
    {
        Registered = false;
        CameraSystem.Unregister(this);
    }
}
