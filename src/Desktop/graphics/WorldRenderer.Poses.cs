using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Graphics;

internal sealed partial class WorldRenderer
{
    private sealed class PoseCache
    {
        public long Frame = -1;
        public Matrix4x4? Matrix;
    }

    private readonly Dictionary<Animator, PoseCache> poses = new(ReferenceEqualityComparer.Instance);
    private long posedFrame;

    /// <summary>The procedural pose of the nearest animator above the renderer, as a world-space correction (null: none).</summary>
    private Matrix4x4? PoseFor(MeshRenderer r) => PoseFor(r, out _);

    /// <summary>The procedural pose of <paramref name="r"/>'s figure, if any; <paramref name="figure"/>: it belongs to an animated figure.</summary>
    private Matrix4x4? PoseFor(MeshRenderer r, out bool figure)
    {
        var animator = r.SceneObject.GetComponentInParent<Animator>();
        figure = animator is not null;
        if (animator is null) return null;
        if (!poses.TryGetValue(animator, out var cache))
        {
            if (poses.Count > 4096) poses.Clear();
            cache = new PoseCache();
            poses[animator] = cache;
        }
        if (cache.Frame != posedFrame)
        {
            cache.Frame = posedFrame;
            var local = Poses.Evaluate(animator);
            if (local.HasValue)
            {
                var a = animator.Transform.WorldMatrix;
                Matrix4x4.Invert(a, out var inverse);
                cache.Matrix = inverse * local.Value * a;
            }
            else
            {
                cache.Matrix = null;
            }
        }
        return cache.Matrix;
    }
}

/// <summary>
/// Poses figures from their animator, about the animator's object: a bob and lean while "Move" is set, a lunge
/// after an attack trigger, a fall after "Death", hops after "Dance". Playback speed runs the animator's clock, so
/// speed 0 freezes a pose.
/// </summary>
internal static class Poses
{
    private const float AttackTime = 0.3f;

    private const string WindUp = PlanetHex.Game.UnitEnemy.WIND_UP;

    public static Matrix4x4? Evaluate(Animator a)
    {
        float now = a.PlaybackTime;
        long first = a.FirstEventOfCurrentRun;

        // The latest death or dance decides the standing pose; an attack after it plays on top.
        AnimatorEvent death = default, dance = default, attack = default;
        bool dead = false, dancing = false, attacking = false;
        for (long n = a.EventCount - 1; n >= Math.Max(first, a.EventCount - Animator.EventCapacity); n--)
        {
            if (!a.TryGetEvent(n, out var e)) break;
            if (e.Trigger == "Death") { if (!dead && !dancing) { death = e; dead = true; } }
            else if (e.Trigger == "Dance") { if (!dead && !dancing) { dance = e; dancing = true; } }
            else if (!attacking && !dead) { attack = e; attacking = true; }
        }
        a.ConsumeTrigger("Death");
        a.ConsumeTrigger("Dance");
        if (attacking) a.ConsumeTrigger(attack.Trigger);

        if (dead)
        {
            float t = Math.Clamp((now - death.AnimatorTime) / 0.45f, 0f, 1f);
            float fall = 1f - (1f - t) * (1f - t);
            return Matrix4x4.CreateRotationX(-MathF.PI / 2f * fall) * Matrix4x4.CreateTranslation(0, 0.3f * fall, 0);
        }

        var pose = Matrix4x4.Identity;
        bool any = false;
        if (dancing)
        {
            float t = now - dance.AnimatorTime;
            float hop = MathF.Abs(MathF.Sin(t * 7f)) * 1.4f;
            pose = Matrix4x4.CreateRotationY(t * 5f) * Matrix4x4.CreateTranslation(0, hop, 0);
            any = true;
        }
        else if (a.GetBool("Move"))
        {
            float speed = a.GetFloat("Move Speed");
            float rate = 10f + 6f * Math.Clamp(speed, 0f, 1f);
            float phase = now * rate + a.GetFloat("Cycle Offset") * 6.283f;
            float bob = MathF.Abs(MathF.Sin(phase)) * 0.7f;
            pose = Matrix4x4.CreateRotationZ(MathF.Sin(phase) * 0.08f) * Matrix4x4.CreateRotationX(0.14f) *
                   Matrix4x4.CreateTranslation(0, bob, 0);
            any = true;
        }
        else
        {
            float breathe = 1f + MathF.Sin(now * 3f + a.GetFloat("Cycle Offset") * 6.283f) * 0.025f;
            pose = Matrix4x4.CreateScale(1f, breathe, 1f);
            any = true;
        }

        // A boss gathering for a strike rears back and trembles while its warning is on the ground.
        if (a.GetBool(WindUp))
        {
            float tremble = MathF.Sin(now * 55f) * 0.03f;
            pose *= Matrix4x4.CreateScale(1.06f, 0.9f, 1.06f) * Matrix4x4.CreateRotationX(-0.22f + tremble) *
                    Matrix4x4.CreateTranslation(0, 0, -0.4f);
            any = true;
        }

        if (attacking)
        {
            float t = (now - attack.AnimatorTime) / AttackTime;
            if (t >= 0f && t < 1f)
            {
                float k = MathF.Sin(t * MathF.PI);
                pose *= Matrix4x4.CreateScale(1f + 0.12f * k, 1f - 0.1f * k, 1f + 0.12f * k) *
                        Matrix4x4.CreateTranslation(0, 0, 0.9f * k);
                any = true;
            }
        }
        return any ? pose : null;
    }
}
