using System.Numerics;
using System.Runtime.InteropServices;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Keeps the player in sight: every frame, once the camera has its pose, the tiles and decorations standing on the
/// sight lines from the camera to the player (and to the enemies within its weapon's reach), and the tall ones near
/// the camera, are faded to glass, and the ones that no longer stand there come back. Sight lines are taken a little wider than the figures, so an
/// occluder is faded before it reaches the line to the player's feet or head.
/// </summary>
/// <remarks>
/// Fading out is at once, coming back takes <see cref="FADE_IN_TIME"/>: an occluder never hides the player while it
/// fades, and the map does not flicker while the player walks along a wall.
/// </remarks>
public sealed class CameraOccluders : Component
{
    /// <summary>How opaque a faded occluder is drawn: enough to show the ground's shape, not enough to hide a figure.</summary>
    public const float FADED = 0.45f;

    /// <summary>Seconds a faded occluder takes to become opaque again once it is off the sight lines.</summary>
    public const float FADE_IN_TIME = 0.35f;

    /// <summary>How far around the player's sight lines occluders are faded.</summary>
    public const float PLAYER_MARGIN = 3f;

    /// <summary>How far around the sight line to an enemy in reach occluders are faded, and the height aimed at.</summary>
    public const float ENEMY_MARGIN = 1.5f;
    public const float ENEMY_HEIGHT = 2.5f;

    /// <summary>
    /// Tall occluders near the camera are faded too: standing two layers or more above the player's feet and more
    /// than this much nearer the camera than the player, they would fill the bottom of the screen.
    /// </summary>
    public const float NEAR_DEPTH = 20f;
    public const float NEAR_RISE = 15f;

    private readonly List<(Vector3 Point, float Radius)> targets = new();
    private bool playing;
    private Vector3 feet;

    protected override void OnEnable() => CameraSystem.Placed += Refresh;

    protected override void OnDisable() => CameraSystem.Placed -= Refresh;

    private void Refresh()
    {
        var list = SightLine.Occluders();
        if (list.Count == 0) return;
        var camera = CameraManager.Instance?.GetMainCamera();
        CollectTargets();
        var eye = camera is null ? Vector3.Zero : camera.Transform.Position;
        var curvature = Material.GetGlobalVector(ToonProperties.CurvatureId);
        float back = Time.DeltaTime / FADE_IN_TIME * (1f - FADED);
        // Depth along the camera's heading on the ground: smaller is nearer the camera.
        var heading = camera is null ? Vector3.UnitZ : camera.Transform.Forward with { Y = 0f };
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        float playerDepth = Vector3.Dot(feet - eye, heading);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            bool onLine = camera is not null && SightLine.CrossesAny(i, eye, CollectionsMarshal.AsSpan(targets), curvature);
            if (!onLine && playing)
            {
                var (position, top) = SightLine.Extent(i);
                onLine = top >= feet.Y + NEAR_RISE && Vector3.Dot(position - eye, heading) < playerDepth - NEAR_DEPTH;
            }
            r.Fade = onLine ? FADED : MathF.Min(1f, r.Fade + back);
        }
    }

    // The player's feet, middle and head in play, and the enemies its weapon reaches.
    private void CollectTargets()
    {
        targets.Clear();
        playing = false;
        if (GameManager.Instance is not { State: GameState.GAME }) return;
        if (PlayerManager.Instance is not { } player || !player.SceneObject.ActiveInHierarchy) return;
        var at = player.Transform.Position;
        playing = true;
        feet = at;
        targets.Add((at + new Vector3(0f, SightLine.FEET_HEIGHT, 0f), PLAYER_MARGIN));
        targets.Add((at + new Vector3(0f, (SightLine.FEET_HEIGHT + SightLine.HEAD_HEIGHT) * 0.5f, 0f), PLAYER_MARGIN));
        targets.Add((at + new Vector3(0f, SightLine.HEAD_HEIGHT, 0f), PLAYER_MARGIN));
        if (player.IsDeath() || TileManager.Instance is not { } registry) return;
        float reach = player.weaponData.Item?.Range ?? 0f;
        foreach (var enemy in registry.enemies)
        {
            if (EngineObject.IsMissing(enemy) || enemy.IsDeath() || !enemy.SceneObject.ActiveInHierarchy) continue;
            var p = enemy.Transform.Position;
            if (Vector3.DistanceSquared(p, at) > reach * reach) continue;
            targets.Add((p + new Vector3(0f, ENEMY_HEIGHT, 0f), ENEMY_MARGIN));
        }
    }
}
