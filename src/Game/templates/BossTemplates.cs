using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The boss figures and the pooled effects of their patterns. A boss template carries one body per boss kind (sword,
/// magic, missile) under its model; the boss shows the one its stage names (<see cref="UnitEnemy.bossType"/>) when it
/// starts, so one template serves every kind.
/// </summary>
public static class BossTemplates
{
    public const string STRIKE_EFFECT = "Effect/Boss Strike";
    public const string SLAM_EFFECT = "Effect/Boss Slam";
    public const string TELEPORT_EFFECT = "Effect/Boss Teleport";

    /// <summary>The names of the kind bodies under a boss's model, by <see cref="UnitEnemy.BossType"/>.</summary>
    public static readonly string[] KindBodies = ["Sword", "Magic", "Missile"];

    public const string SwordColor = "#C3263A";
    public const string MagicColor = "#7A3FE0";
    public const string MissileColor = "#D9822B";
    private const string Steel = "#3A4150";
    private const string Bright = "#F4F1EA";

    public static void RegisterEffects()
    {
        Effect(STRIKE_EFFECT, 0.45f, "#FFE2E2", new ParticleBurst { Count = 26, SpeedMin = 10f, SpeedMax = 22f, Lifetime = 0.35f, Size = 0.9f, Shape = BurstShape.Ring });
        Effect(SLAM_EFFECT, 0.7f, "#FF5A3C", new ParticleBurst { Count = 36, SpeedMin = 8f, SpeedMax = 18f, Lifetime = 0.55f, Size = 1.6f, Gravity = 8f, Shape = BurstShape.Hemisphere });
        Effect(TELEPORT_EFFECT, 0.8f, "#C9A0FF", new ParticleBurst { Count = 40, SpeedMin = 3f, SpeedMax = 12f, Lifetime = 0.7f, Size = 1.4f, Gravity = -6f, Shape = BurstShape.Sphere });
    }

    private static void Effect(string path, float duration, string html, ParticleBurst burst)
    {
        Resources.RegisterTemplate(path, () =>
        {
            var root = new SceneObject(path[(path.LastIndexOf('/') + 1)..]);
            var particles = root.AddComponent<ParticleEffect>();
            particles.Duration = duration;
            particles.StartColor = Color.FromHtml(html, 1f);
            particles.Burst = burst;
            particles.SimulateInWorldSpace = true;
            return root;
        });
    }

    /// <summary>
    /// Adds the three kind bodies under <paramref name="model"/> (all but the sword hidden) and returns the muzzle of
    /// each, by kind.
    /// </summary>
    public static SceneObject[] BuildBodies(SceneObject model, bool main)
    {
        // Main bosses wear a crown, sub-bosses a band: the rank reads at a glance too.
        string rank = main ? "#FFD23F" : "#C9D3DD";
        var muzzles = new SceneObject[3];
        muzzles[0] = Sword(new SceneObject(KindBodies[0], model), rank);
        muzzles[1] = Magic(new SceneObject(KindBodies[1], model), rank);
        muzzles[2] = Missile(new SceneObject(KindBodies[2], model), rank);
        model.Find(KindBodies[1])!.SetActive(false);
        model.Find(KindBodies[2])!.SetActive(false);
        return muzzles;
    }

    // A broad armoured knight with horned helm, shoulder plates and a great blade.
    private static SceneObject Sword(SceneObject body, string rank)
    {
        Model.Part(body, "Body", PrimitiveKind.Box, SwordColor, new Vector3(0f, 2.2f, 0f), new Vector3(2.8f, 2.6f, 1.8f));
        Model.Part(body, "Belt", PrimitiveKind.Box, Steel, new Vector3(0f, 1.1f, 0f), new Vector3(3f, 0.5f, 2f));
        Model.Part(body, "Shoulder L", PrimitiveKind.Sphere, Steel, new Vector3(-1.7f, 3.3f, 0f), new Vector3(1.3f));
        Model.Part(body, "Shoulder R", PrimitiveKind.Sphere, Steel, new Vector3(1.7f, 3.3f, 0f), new Vector3(1.3f));
        Model.Part(body, "Head", PrimitiveKind.Sphere, Steel, new Vector3(0f, 4.4f, 0f), new Vector3(1.6f));
        Model.Part(body, "Visor", PrimitiveKind.Box, "#FF3B3B", new Vector3(0f, 4.45f, 0.72f), new Vector3(1f, 0.22f, 0.2f));
        Model.Part(body, "Horn L", PrimitiveKind.Cone, Bright, new Vector3(-0.8f, 5.2f, 0f), new Vector3(0.4f, 1.2f, 0.4f), new Vector3(0f, 0f, 30f));
        Model.Part(body, "Horn R", PrimitiveKind.Cone, Bright, new Vector3(0.8f, 5.2f, 0f), new Vector3(0.4f, 1.2f, 0.4f), new Vector3(0f, 0f, -30f));
        Model.Part(body, "Rank", PrimitiveKind.Cylinder, rank, new Vector3(0f, 5.05f, 0f), new Vector3(1.1f, 0.3f, 1.1f));
        var hand = new SceneObject("Hand", body);
        hand.Transform.LocalPosition = new Vector3(2f, 2.4f, 0.8f);
        Model.Part(hand, "Blade", PrimitiveKind.Box, "#E6EEF5", new Vector3(0f, 0f, 1.8f), new Vector3(0.35f, 0.7f, 4f));
        Model.Part(hand, "Guard", PrimitiveKind.Box, rank, new Vector3(0f, 0f, -0.2f), new Vector3(0.4f, 1.4f, 0.3f));
        return Muzzle(hand, new Vector3(0f, 0f, 3.6f));
    }

    // A robed seer: a cone of robe, a tall hat, a staff with a glowing orb and two orbiting stones.
    private static SceneObject Magic(SceneObject body, string rank)
    {
        Model.Part(body, "Body", PrimitiveKind.Cone, MagicColor, new Vector3(0f, 0f, 0f), new Vector3(2.6f, 3.6f, 2.6f));
        Model.Part(body, "Head", PrimitiveKind.Sphere, "#E9DDFF", new Vector3(0f, 4f, 0f), new Vector3(1.5f));
        Model.Part(body, "Eye L", PrimitiveKind.Sphere, "#00E5FF", new Vector3(-0.32f, 4.1f, 0.66f), new Vector3(0.3f));
        Model.Part(body, "Eye R", PrimitiveKind.Sphere, "#00E5FF", new Vector3(0.32f, 4.1f, 0.66f), new Vector3(0.3f));
        Model.Part(body, "Hat", PrimitiveKind.Cone, "#3D1C78", new Vector3(0f, 4.6f, 0f), new Vector3(1.5f, 2.6f, 1.5f));
        Model.Part(body, "Rank", PrimitiveKind.Cylinder, rank, new Vector3(0f, 4.65f, 0f), new Vector3(1.7f, 0.25f, 1.7f));
        Model.Part(body, "Stone L", PrimitiveKind.Sphere, "#B388FF", new Vector3(-2.2f, 3.4f, -0.6f), new Vector3(0.7f));
        Model.Part(body, "Stone R", PrimitiveKind.Sphere, "#B388FF", new Vector3(2.2f, 2.6f, -0.6f), new Vector3(0.6f));
        var hand = new SceneObject("Hand", body);
        hand.Transform.LocalPosition = new Vector3(1.6f, 0f, 0.9f);
        Model.Part(hand, "Staff", PrimitiveKind.Cylinder, "#5B3A1E", new Vector3(0f, 2.9f, 0f), new Vector3(0.25f, 2.9f, 0.25f));
        Model.Part(hand, "Orb", PrimitiveKind.Sphere, "#FF4FD8", new Vector3(0f, 5.9f, 0f), new Vector3(1.1f));
        return Muzzle(hand, new Vector3(0f, 5.9f, 0.4f));
    }

    // A walking battery: a wide hull on treads, a turret with twin barrels and a rocket pod.
    private static SceneObject Missile(SceneObject body, string rank)
    {
        Model.Part(body, "Tread L", PrimitiveKind.Box, Steel, new Vector3(-1.5f, 0.6f, 0f), new Vector3(0.9f, 1.2f, 3.4f));
        Model.Part(body, "Tread R", PrimitiveKind.Box, Steel, new Vector3(1.5f, 0.6f, 0f), new Vector3(0.9f, 1.2f, 3.4f));
        Model.Part(body, "Body", PrimitiveKind.Box, MissileColor, new Vector3(0f, 1.8f, 0f), new Vector3(3.2f, 1.4f, 3f));
        Model.Part(body, "Turret", PrimitiveKind.Cylinder, "#A85E18", new Vector3(0f, 2.5f, 0f), new Vector3(2.2f, 0.6f, 2.2f));
        Model.Part(body, "Head", PrimitiveKind.Sphere, "#FFE0B2", new Vector3(0f, 3.9f, -0.4f), new Vector3(1.2f));
        Model.Part(body, "Rank", PrimitiveKind.Cylinder, rank, new Vector3(0f, 3.55f, -0.4f), new Vector3(1.4f, 0.25f, 1.4f));
        Model.Part(body, "Pod", PrimitiveKind.Box, "#6B3A10", new Vector3(-1.9f, 3.2f, -0.3f), new Vector3(1f, 1f, 1.6f));
        var barrels = new SceneObject("Barrels", body);
        barrels.Transform.LocalPosition = new Vector3(0f, 3f, 0.6f);
        Model.Part(barrels, "Barrel L", PrimitiveKind.Cylinder, Steel, new Vector3(-0.45f, 0f, 1.4f), new Vector3(0.45f, 1.4f, 0.45f), new Vector3(90f, 0f, 0f));
        Model.Part(barrels, "Barrel R", PrimitiveKind.Cylinder, Steel, new Vector3(0.45f, 0f, 1.4f), new Vector3(0.45f, 1.4f, 0.45f), new Vector3(90f, 0f, 0f));
        return Muzzle(barrels, new Vector3(0f, 0f, 3f));
    }

    private static SceneObject Muzzle(SceneObject parent, Vector3 at)
    {
        var muzzle = new SceneObject("Muzzle", parent);
        muzzle.Transform.LocalPosition = at;
        return muzzle;
    }
}
