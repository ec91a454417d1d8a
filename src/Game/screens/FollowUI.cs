using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// A screen element tied to a world object: sitting over it (FIXED), or circling the player at a fixed radius and
/// pointing toward it (CIRCULAR, the guide arrow). Runs after all frame updates, on this frame's positions.
/// </summary>
public sealed class FollowUI : Component
{
    public enum FollowType
    {
        FIXED = 0,
        CIRCULAR = 1,
    }

    public FollowType followType;

    /// <summary>The world object followed; none leaves the element where it is.</summary>
    public Transform? target;

    /// <summary>FIXED: added to the target's world position.</summary>
    public Vector3 targetWorldOffset;

    /// <summary>CIRCULAR: radius of the circle around the player, in the element's local units.</summary>
    public float circularSize = 300f;

    public void SetTarget(Transform? value) => target = value;

    protected override void LateUpdate()
    {
        if (target is null || EngineObject.IsMissing(target.SceneObject)) return;
        if (followType == FollowType.FIXED) FollowFixed();
        else FollowCircular();
    }

    private void FollowFixed()
    {
        var camera = UnitBase.MainCamera();
        if (camera is null) return;
        var screen = camera.WorldToScreenPoint(target!.Position + targetWorldOffset);
        var rect = GetComponent<RectTransform>();
        if (rect is not null) rect.ScreenPosition = new Vector2(screen.X, screen.Y);
        else Transform.Position = new Vector3(screen.X, screen.Y, 0f);
    }

    private void FollowCircular()
    {
        if (PlayerManager.Instance is not { } player) return;
        var d = target!.Position - player.Transform.Position;
        var planar = new Vector2(d.X, d.Z);
        var u = planar == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(planar);
        var goal = new Vector3(u * circularSize, 0f);
        var old = Transform.LocalPosition;
        Transform.LocalPosition = old + (goal - old) * 0.2f;
        float degrees = MathF.Atan2(u.Y, u.X) * 57.29578f - 90f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        // Icons inside stay upright.
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Rotation = Quaternion.Identity;
    }
}
