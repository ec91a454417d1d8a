/*
 * Builds the particle objects that weapons spawn by path for hits, explosions, burning ground and
 * thrown markers. RegisterEffects walks the table and registers one builder per row, and each
 * builder passes its row to BuildEffect, which copies the values onto a single root object. The
 * meteor marker needs a mesh and a glowing child, so it has a builder of its own. RegisterAll runs
 * this step before the projectiles, whose builders load their hit effects by these paths.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

public static partial class WeaponTemplates
{
    private sealed record EffectLook(string Path, float Duration, Color Color, ParticleBurst Burst, bool Looping = false);

    /// <summary>
    /// Projectile rows repeat these paths as their HitPath, so a renamed effect must be renamed
    /// there too. Each duration outlasts its particles' lifetime, as with 0.35 s against 0.3 s for
    /// the hit spark.
    /// </summary>
    private static readonly EffectLook[] effects =
    {
        new("Effect/Hit Spark", 0.35f, Util.ToColor("#FFF1B8", 1f),
            new ParticleBurst { Count = 14, SpeedMin = 4f, SpeedMax = 9f, Lifetime = 0.3f, Size = 0.9f }),
        new("Effect/Plasma Hit", 0.45f, PLASMA,
            new ParticleBurst { Count = 16, SpeedMin = 3f, SpeedMax = 8f, Lifetime = 0.4f, Size = 0.7f }),
        new("Effect/Slash Hit", 0.35f, Util.ToColor("#E8F4FF", 1f),
            new ParticleBurst { Count = 14, SpeedMin = 6f, SpeedMax = 12f, Lifetime = 0.3f, Size = 0.5f, Shape = BurstShape.Ring }),
        new("Effect/Explosion", 0.8f, FIRE,
            new ParticleBurst { Count = 40, SpeedMin = 6f, SpeedMax = 16f, Lifetime = 0.6f, Size = 1.6f, Gravity = 6f, Shape = BurstShape.Hemisphere }),
        new("Effect/Fire Burst", 0.6f, Util.ToColor("#FFB347", 1f),
            new ParticleBurst { Count = 28, SpeedMin = 4f, SpeedMax = 12f, Lifetime = 0.5f, Size = 1.2f, Shape = BurstShape.Hemisphere }),
        new("Effect/Impact", 1f, Util.ToColor("#7FF7FF", 1f),
            new ParticleBurst { Count = 48, SpeedMin = 8f, SpeedMax = 20f, Lifetime = 0.7f, Size = 1.8f, Gravity = 10f, Shape = BurstShape.Ring }),
        // Burns for 1.5 × 2 s, the zone's three seconds.
        new("Effect/Fire Place", 2f, FIRE,
            new ParticleBurst { Count = 24, SpeedMin = 1f, SpeedMax = 4f, Lifetime = 0.8f, Size = 1.2f, Gravity = -3f, Shape = BurstShape.Hemisphere },
            Looping: true),
    };

    private static void RegisterEffects()
    {
        // The loop variable is new on each pass, so a builder keeps its own row however late it
        // runs.
        foreach (var look in effects) Resources.RegisterTemplate(look.Path, () => BuildEffect(look));

        // Painted once outside the builder, so all markers share this material and a change to it
        // shows on each of them.
        var marker = Paint(Util.ToColor("#7FF7FF", 1f));
        Resources.RegisterTemplate("Effect/Meteor Marker", () =>
        {
            // The thrown marker: its renderer's half height lifts it onto the ground where it lands.
            var root = new SceneObject("Meteor Marker");
            root.AddComponent<MeshFilter>().SetPrimitive(PrimitiveKind.Sphere);
            root.AddComponent<MeshRenderer>().SharedMaterial = marker;
            root.Transform.LocalScale = new Vector3(1.6f);
            var glow = new SceneObject("Glow", root);
            var particles = glow.AddComponent<ParticleEffect>();
            particles.Looping = true;
            particles.Duration = 0.2f;
            particles.StartColor = Util.ToColor("#7FF7FF", 0.8f);
            particles.Burst = new ParticleBurst { Count = 3, SpeedMin = 0.5f, SpeedMax = 1.5f, Lifetime = 0.5f, Size = 0.5f };
            return root;
        });
    }

    private static SceneObject BuildEffect(EffectLook look)
    {
        // Takes the text after the last slash, so "Effect/Hit Spark" is named "Hit Spark"; without
        // a slash the index is -1 + 1 = 0 and the whole path is kept.
        var root = new SceneObject(look.Path[(look.Path.LastIndexOf('/') + 1)..]);
        var particles = root.AddComponent<ParticleEffect>();
        particles.Duration = look.Duration;
        particles.Looping = look.Looping;
        particles.StartColor = look.Color;
        particles.Burst = look.Burst;
        particles.SimulateInWorldSpace = true;
        return root;
    }
}
