using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The point the battle and boss cameras follow: the player, led ahead of where it walks. Looking down at a slant
/// shows more ground above the player than below it, so walking down the screen the lead is longest and walking up
/// it is short: the ground ahead that the player sees is about the same whichever way it walks.
/// </summary>
public sealed class CameraLead : Component
{
    /// <summary>The lead at full walking speed, by direction of the walk on the screen (world units).</summary>
    public const float LEAD_DOWN = 22f;
    public const float LEAD_UP = 4f;
    public const float LEAD_SIDE = 10f;

    /// <summary>Seconds the lead takes to settle (most of the way) after the walk changes direction.</summary>
    public const float LEAD_TIME = 0.6f;

    /// <summary>A step longer than this in one frame is a warp (a new stage): the lead starts again from the player.</summary>
    public const float WARP_DISTANCE = 12f;

    public Transform? target;

    private Vector3 lead;
    private Vector3 last;
    private bool hasLast;

    /// <summary>The lead now, from the player to the point the cameras follow.</summary>
    public Vector3 Lead => lead;

    /// <summary>The lead for a walk of <paramref name="velocity"/> (units a second) at <paramref name="speed"/> full speed.</summary>
    public static Vector3 LeadFor(Vector3 velocity, float speed)
    {
        var v = new Vector2(velocity.X, velocity.Z) / MathF.Max(speed, 1e-3f);
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        return new Vector3(v.X * LEAD_SIDE, 0f, v.Y * (v.Y < 0f ? LEAD_DOWN : LEAD_UP));
    }

    protected override void LateUpdate()
    {
        if (target is null || target.SceneObject.IsDestroyed) return;
        var at = target.Position;
        float dt = Time.DeltaTime;
        if (!hasLast || Vector3.Distance(at, last) > WARP_DISTANCE) lead = Vector3.Zero;
        else if (dt > 0f)
        {
            // Standing still (or out of play) the lead eases back to the player.
            bool walking = GameManager.Instance is { State: GameState.GAME } && target.SceneObject.ActiveInHierarchy;
            float speed = target.SceneObject.GetComponent<PlayerManager>()?.moveSpeed ?? 30f;
            var want = walking ? LeadFor((at - last) / dt, speed) : Vector3.Zero;
            lead += (want - lead) * (1f - MathF.Exp(-dt * 3f / LEAD_TIME));
        }
        last = at;
        hasLast = true;
        Transform.Position = at + lead;
    }
}
