/*
 * Assembles the shots that weapons fire from a table of looks. RegisterProjectiles paints one
 * material per row and registers a builder, and BuildProjectile creates an unscaled root with the
 * visible model and optional trail as children. The trigger, the body and the Projectile component
 * sit on the root, where the row's hit effect and sounds are handed over. The hit effects must
 * already be registered when a builder runs.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

public static partial class WeaponTemplates
{
    private sealed record ProjectileLook(
        string Path, PrimitiveKind Kind, Vector3 Scale, Color Color, float Radius, string HitPath, string ShotSFX,
        string HitSFX, bool Arc = false, string? Trail = null);

    /// <summary>
    /// Rows marked Arc also hand their model to the projectile for the parabola. An empty shot
    /// sound, as on the colleague and enemy bullets, means the row names none.
    /// </summary>
    private static readonly ProjectileLook[] projectiles =
    {
        new("Projectile/Bullet", PrimitiveKind.Sphere, new(0.7f, 0.7f, 1.4f), PLAYER_SHOT, 0.8f, "Effect/Hit Spark", SoundClips.SHOT, SoundClips.HIT),
        new("Projectile/Pellet", PrimitiveKind.Sphere, new(0.5f), PLAYER_SHOT, 0.6f, "Effect/Hit Spark", SoundClips.SHOT_PELLET, SoundClips.HIT_PELLET),
        new("Projectile/Arrow", PrimitiveKind.Capsule, new(0.25f, 1.1f, 0.25f), STEEL, 0.7f, "Effect/Hit Spark", SoundClips.SHOT_ARROW, SoundClips.HIT_ARROW),
        new("Projectile/Rocket", PrimitiveKind.Capsule, new(0.6f, 1f, 0.6f), FIRE, 1f, "Effect/Explosion", SoundClips.SHOT_ROCKET, SoundClips.EXPLOSION, Trail: "Smoke"),
        new("Projectile/Plasma", PrimitiveKind.Sphere, new(2.2f), PLASMA, 1.4f, "Effect/Plasma Hit", SoundClips.SHOT_PLASMA, SoundClips.HIT_PLASMA, Trail: "Sparks"),
        new("Projectile/Fire Bomb", PrimitiveKind.Sphere, new(1.4f), FIRE, 1f, "Effect/Fire Burst", SoundClips.SHOT_LOB, SoundClips.HIT_FIRE, Arc: true, Trail: "Smoke"),
        new("Projectile/Bomb", PrimitiveKind.Sphere, new(1.3f), DARK, 1f, "Effect/Explosion", SoundClips.SHOT_MORTAR, SoundClips.BOMB, Arc: true),
        new("Projectile/Bolt", PrimitiveKind.Capsule, new(0.4f, 1f, 0.4f), PLASMA, 0.8f, "Effect/Hit Spark", SoundClips.SHOT_BOLT, SoundClips.HIT_BOLT),
        new("Projectile/Colleague Bullet", PrimitiveKind.Sphere, new(0.55f, 0.55f, 1.1f), COLLEAGUE_SHOT, 0.7f, "Effect/Hit Spark", "", SoundClips.HIT),
        new("Projectile/Enemy Bullet", PrimitiveKind.Sphere, new(1f), ENEMY_SHOT, 0.9f, "Effect/Hit Spark", "", SoundClips.ENEMY_HIT),
        new("Projectile/Boss Orb", PrimitiveKind.Sphere, new(2.4f), ENEMY_SHOT, 1.6f, "Effect/Explosion", SoundClips.SHOT, SoundClips.EXPLOSION, Trail: "Sparks"),
        new("Projectile/Boss Shell", PrimitiveKind.Sphere, new(2f), DARK, 1.4f, "Effect/Explosion", SoundClips.SHOT, SoundClips.EXPLOSION, Arc: true, Trail: "Smoke"),
    };

    private static void RegisterProjectiles()
    {
        foreach (var look in projectiles)
        {
            var material = Paint(look.Color);
            Resources.RegisterTemplate(look.Path, () => BuildProjectile(look, material));
        }
    }

    private static SceneObject BuildProjectile(ProjectileLook look, Material material)
    {
        var root = new SceneObject(look.Path[(look.Path.LastIndexOf('/') + 1)..]);
        // Long shapes are built along y; lay them along the flight (forward is +z).
        bool upright = look.Kind == PrimitiveKind.Capsule;
        // The scale goes on this child and not on the root, so it stretches neither the trail nor
        // the trigger: the bullet keeps its 0.8 radius although its model is scaled by 0.7 and
        // 1.4.
        var model = Shape("Model", root, look.Kind, look.Scale, material);
        // A quarter turn about x carries the y axis onto +z, so the arrow's 1.1 scale runs along
        // its flight.
        if (upright) model.Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);

        if (look.Trail is not null)
        {
            var trail = new SceneObject(look.Trail, root);
            var particles = trail.AddComponent<ParticleEffect>();
            particles.Looping = true;
            particles.Duration = 0.15f;
            particles.SimulateInWorldSpace = true;
            // The trail's name also picks its colour: exactly "Smoke" gives grey, and another
            // name, such as "Sparks", takes the projectile's own colour at 0.8 alpha.
            particles.StartColor = look.Trail == "Smoke" ? Util.ToColor("#8C8C8C", 0.7f) : look.Color.WithAlpha(0.8f);
            particles.Burst = new ParticleBurst { Count = 4, SpeedMin = 0.5f, SpeedMax = 2f, Lifetime = 0.4f, Size = 0.6f };
        }

        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = look.Radius;
        root.AddComponent<Rigidbody>().IsKinematic = true;

        var projectile = root.AddComponent<Projectile>();
        // The loaded template and its path come from the same HitPath, so the two fields name the
        // same effect; keep them in step.
        projectile.hitPrefab = Resources.Load<Template>(look.HitPath);
        projectile.hitPrefabPath = look.HitPath;
        projectile.shotSFX = look.ShotSFX;
        projectile.hitSFX = look.HitSFX;
        if (look.Arc)
        {
            projectile.parabolaModel = model;
            // Repeats the quarter turn given to capsules above, so that an arcing capsule can keep
            // it while its model is turned. The Arc rows in the table are all spheres and get
            // zero.
            projectile.parabolaModelRotOffset = upright ? new Vector3(90f, 0f, 0f) : Vector3.Zero;
        }
        return root;
    }
}
