using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Keeps a world-space canvas (a health bar over a unit) tilted toward the camera's height, its heading fixed along
/// the world's z axis. Runs after all frame updates. Shown only during play: over the lobby and the ending a label
/// in the world would read through the screens drawn over it.
/// </summary>
public sealed class WorldCanvas : Component
{
    protected override void LateUpdate()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.Enabled = GameManager.Instance is not { } game || game.State == GameState.GAME;
        var camera = UnitBase.MainCamera();
        if (camera is null) return;
        var v = Transform.Position - camera.Transform.Position;
        if (v == Vector3.Zero) return;
        float pitch = Euler.FromQuaternion(Transform.LookRotation(v, Vector3.UnitY)).X;
        Transform.Rotation = Euler.ToQuaternion(pitch, 0f, 0f);
    }
}
