/*
 * Draws particle bursts without storing any particle: each frame works out the whole state again
 * from the effect's clock and a hash. CollectParticles walks the playing effects, their recent
 * cycles and the particles in each, asking Hash for a number that Direction and Unit turn into a
 * path. The results go through AddOpaque into the shared opaque batches, so it has to run after
 * BeginCollect empties them and before DrawOpaque submits them.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Graphics;

internal sealed partial class WorldRenderer
{
    private readonly PlanetHex.Platform.Mesh particleMesh;
    private readonly SurfaceKey particleLook;

    /// <summary>
    /// Every live burst, particle by particle, from its seed and age alone: direction and speed from a hash,
    /// position from speed and gravity, size shrinking to nothing. Drawn as small tumbling gems in one batch.
    /// </summary>
    private void CollectParticles()
    {
        var effects = RenderWorld.Particles;
        GpuSubMesh? gpu = null;
        for (int e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            if (!fx.IsPlaying) continue;
            gpu ??= meshes.Get(particleMesh, 0);
            if (gpu is null) return;
            var burst = fx.Burst;
            float elapsed = fx.ElapsedTime;
            float duration = MathF.Max(fx.Duration, 0.01f);
            int cycle = fx.CurrentCycle;
            // Every cycle whose particles still live: a trail's older puffs stay where they were fired.
            int back = Math.Min((int)MathF.Ceiling(burst.Lifetime / duration), ParticleEffect.RememberedCycles - 1);
            var colour = new Vector4(fx.StartColor.R, fx.StartColor.G, fx.StartColor.B, 1f);
            // With lifetime 1.2 and duration 0.5, back is 3 unless the remembered cycles cap it.
            // Rounding up can include a cycle already over, which the age test below drops.
            for (int c = Math.Max(0, cycle - back); c <= cycle; c++)
            {
                var origin = fx.EmitPositionOf(c);
                float age = elapsed - c * duration;
                if (age < 0f || age > burst.Lifetime) continue;
                float life = age / MathF.Max(burst.Lifetime, 0.001f);
                for (int i = 0; i < burst.Count; i++)
                {
                    // The same inputs give the same hash every frame; anything that varied between
                    // frames here would make particles jump in flight.
                    uint h = Hash((uint)fx.Seed, (uint)c, (uint)i);
                    var dir = Direction(h, burst.Shape);
                    float speed = burst.SpeedMin + (burst.SpeedMax - burst.SpeedMin) * Unit(h * 2654435761u);
                    var p = origin + dir * (speed * age) - new Vector3(0, 0.5f * burst.Gravity * age * age, 0);
                    // The square holds the size up early: 75% is left at half life, 19% at nine
                    // tenths.
                    float size = burst.Size * (1f - life * life);
                    if (size <= 0.001f) continue;
                    var spin = Matrix4x4.CreateFromYawPitchRoll(age * 6f + Unit(h ^ 0x9E3779B9u) * 6.28f, age * 4f, 0);
                    var world = Matrix4x4.CreateScale(size) * spin * Matrix4x4.CreateTranslation(p);
                    AddOpaque(gpu, particleLook, world, colour, default);
                }
            }
        }
    }

    /// <summary>
    /// Gives a unit vector. Uniform height with uniform yaw spreads directions evenly over the
    /// sphere; the radius keeps the length at one, so y = 0.6 gives r = 0.8.
    /// </summary>
    private static Vector3 Direction(uint h, BurstShape shape)
    {
        float u = Unit(h), v = Unit(h * 747796405u + 2891336453u);
        float yaw = u * MathF.Tau;
        float y = shape switch
        {
            BurstShape.Ring => 0f,
            BurstShape.Hemisphere => v,
            _ => v * 2f - 1f,
        };
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(r * MathF.Cos(yaw), y, r * MathF.Sin(yaw));
    }

    /// <summary>
    /// Relies on uint overflow wrapping. The shifts carry high bits down, which matters because
    /// Unit reads only the low 24.
    /// </summary>
    private static uint Hash(uint a, uint b, uint c)
    {
        uint h = a * 0x85EBCA6Bu ^ b * 0xC2B2AE35u ^ c * 0x27D4EB2Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>
    /// Ranges from 0 to 1 with both ends included; 24 bits fit a float exactly.
    /// </summary>
    private static float Unit(uint h) => (h & 0xFFFFFF) / (float)0xFFFFFF;

    /// <summary>An octahedron of edge about 1: the particle shape.</summary>
    private static PlanetHex.Platform.Mesh BuildGem()
    {
        Vector3[] tips = [new(0, 0.7f, 0), new(0, -0.7f, 0)];
        Vector3[] ring = [new(0.5f, 0, 0), new(0, 0, 0.5f), new(-0.5f, 0, 0), new(0, 0, -0.5f)];
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        foreach (var tip in tips)
        {
            for (int i = 0; i < 4; i++)
            {
                Vector3 a = ring[i], b = ring[(i + 1) % 4];
                var normal = Vector3.Normalize(Vector3.Cross(b - a, tip - a));
                // The gem is centred on the origin, so a normal pointing against the face's
                // centroid faces inward. Swapping a and b turns the winding along with the normal;
                // this happens for the four upper faces.
                if (Vector3.Dot(normal, (a + b + tip) / 3) < 0) { (a, b) = (b, a); normal = -normal; }
                int k = v.Count;
                v.Add(a); v.Add(b); v.Add(tip);
                n.Add(normal); n.Add(normal); n.Add(normal);
                t.Add(k); t.Add(k + 1); t.Add(k + 2);
            }
        }
        var mesh = new PlanetHex.Platform.Mesh("Particle") { Vertices = v.ToArray(), Normals = n.ToArray() };
        mesh.Triangles = t.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
