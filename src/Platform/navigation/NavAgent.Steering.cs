using System.Numerics;

namespace PlanetHex.Platform;

// Path following: speed with braking to the stopping distance, walking the corners, the crowd's push, turning.
public sealed partial class NavAgent
{
    /// <summary>Follows the path for one frame of <paramref name="dt"/> seconds.</summary>
    internal void Tick(float dt)
    {
        SyncExternalMove();
        if (Node < 0 || dt <= 0f || !hasPath)
        {
            velocity = Vector3.Zero;
            if (!hasPath) currentSpeed = 0f;
            return;
        }
        if (repathCooldown > 0f) repathCooldown -= dt;

        var from = NavSurface.Plan(Transform.Position);
        float remaining = Remaining(from);
        float targetSpeed = 0f;
        if (!IsStopped && remaining > stoppingDistance + 1e-4f)
        {
            // Brake so the agent halts at the stopping distance instead of overshooting it.
            targetSpeed = MathF.Min(speed, MathF.Sqrt(2f * acceleration * (remaining - stoppingDistance)));
        }
        currentSpeed = MoveTowards(currentSpeed, targetSpeed, acceleration * dt);
        // Never past the stopping point; a stopped agent brakes but may coast on to the end of its path.
        float limit = IsStopped ? remaining : MathF.Max(0f, remaining - stoppingDistance);
        float travel = MathF.Min(currentSpeed * dt, limit);
        if (travel == limit && !IsStopped) currentSpeed = MathF.Min(currentSpeed, travel / dt);
        if (travel <= 0f)
        {
            velocity = Vector3.Zero;
            if (remaining <= 1e-4f) ClearPath();
            return;
        }

        var corners = PathBuffer.Corners;
        var p = from;
        float left = travel;
        while (left > 0f && corner < corners.Length)
        {
            var c = NavSurface.Plan(corners[corner]);
            float d = Vector2.Distance(p, c);
            if (d <= left)
            {
                p = c;
                left -= d;
                corner++;
            }
            else
            {
                p += (c - p) * (left / d);
                left = 0f;
            }
        }

        var moved = Navigation.Surface.MoveAlong(Node, from, p, out Node);
        Write(Navigation.Surface.OnTop(Node, moved));
        velocity = new Vector3(moved.X - from.X, 0f, moved.Y - from.Y) / dt;
        if (corner >= corners.Length)
        {
            ClearPath();
            currentSpeed = 0f;
        }
        else if (Vector2.DistanceSquared(moved, p) > 0.05f * 0.05f && repathCooldown <= 0f)
        {
            // Pushed off the corridor (a Move, a crowd) and blocked: plan again from here.
            repathCooldown = 0.25f;
            Navigation.Request(this);
        }
        if (UpdateRotation) Turn(dt);
    }

    /// <summary>Separation push from the crowd, kept on the surface.</summary>
    internal void Push(Vector2 offset)
    {
        if (Node < 0) return;
        var from = NavSurface.Plan(Transform.Position);
        var p = Navigation.Surface.MoveAlong(Node, from, from + offset, out Node);
        Write(Navigation.Surface.OnTop(Node, p));
    }

    private float Remaining(Vector2 from)
    {
        var corners = PathBuffer.Corners;
        if (corner >= corners.Length) return 0f;
        float sum = Vector2.Distance(from, NavSurface.Plan(corners[corner]));
        for (int i = corner + 1; i < corners.Length; i++) sum += NavSurface.PlanDistance(corners[i - 1], corners[i]);
        return sum;
    }

    private void Turn(float dt)
    {
        var v = new Vector3(velocity.X, 0f, velocity.Z);
        if (v.LengthSquared() < 1e-8f) return;
        var target = Transform.LookRotation(v, Vector3.UnitY);
        var current = Transform.Rotation;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(current, target)));
        float angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        if (angle < 1e-3f) return;
        float t = MathF.Min(1f, angularSpeed * dt / angle);
        Transform.Rotation = Quaternion.Slerp(current, target, t);
    }

    private static float MoveTowards(float value, float target, float maxDelta) =>
        MathF.Abs(target - value) <= maxDelta ? target : value + MathF.Sign(target - value) * maxDelta;
}
