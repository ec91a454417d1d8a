/*
 * Registers builders for the rocket and its landing pad under resource paths, so Register has to
 * run before either path is requested. Each builder assembles a new object tree from Model
 * primitives, placed in the root's local space with y up from the ground. The moving pieces are
 * separate children of the rocket, so each can be changed without touching the body.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>The rocket that carries the player between stages (children "Fire", "Door", "Stair") and its landing pad.</summary>
public static class RocketTemplates
{
    public const string ROCKET = "Prefabs/Rocket";
    public const string STAND = "Prefabs/Rocket Stand";

    public static void Register()
    {
        Resources.RegisterTemplate(ROCKET, BuildRocket);
        Resources.RegisterTemplate(STAND, BuildStand);
    }

    private static SceneObject BuildRocket()
    {
        var rocket = new SceneObject("Rocket");
        Model.Part(rocket, "Body", PrimitiveKind.Cylinder, "#F4F1EA", new Vector3(0f, 6f, 0f), new Vector3(4f, 4f, 4f));
        // The body spans 2 to 10 (a unit cylinder is two tall); the cone's base sits on its top.
        Model.Part(rocket, "Nose", PrimitiveKind.Cone, "#E8505B", new Vector3(0f, 10f, 0f), new Vector3(4f, 4f, 4f));
        Model.Part(rocket, "Window", PrimitiveKind.Sphere, "#5FD0E8", new Vector3(0f, 9f, 1.8f), new Vector3(1.6f));
        for (int i = 0; i < 3; i++)
        {
            // Fins stand 120 degrees apart, 2.4 from the axis. The same angle places a fin and
            // turns it, so its long side points outward: i = 1 gives roughly (2.08, 2.5, -1.2).
            float a = i * 120f;
            var dir = new Vector3(MathF.Sin(a * MathF.PI / 180f), 0f, MathF.Cos(a * MathF.PI / 180f));
            Model.Part(rocket, "Fin " + (i + 1), PrimitiveKind.Box, "#E8505B", dir * 2.4f + new Vector3(0f, 2.5f, 0f),
                new Vector3(0.4f, 3f, 1.6f), new Vector3(0f, a, 0f));
        }
        var fire = new SceneObject("Fire", rocket);
        fire.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        // The negative y scale turns the cone over, so the flame points down.
        Model.Part(fire, "Flame", PrimitiveKind.Cone, "#FF9A3C", new Vector3(0f, 0f, 0f), new Vector3(2.6f, -4f, 2.6f));
        fire.AddComponent<ParticleEffect>();

        // The door hinges on its left edge, so the hinge is the object's origin.
        var door = new SceneObject("Door", rocket);
        door.Transform.LocalPosition = new Vector3(-1f, 4.5f, 2f);
        // Shifted by half its width of 2, the panel spans x -1 to 1 on the rocket.
        Model.Part(door, "Panel", PrimitiveKind.Box, "#C9C4B8", new Vector3(1f, 0f, 0f), new Vector3(2f, 3f, 0.2f));

        var stair = Model.Skin(new SceneObject("Stair", rocket), PrimitiveKind.Box, "#8A8F98").SceneObject;
        stair.Transform.LocalPosition = new Vector3(0f, -0.4f, 0f);
        // With zero height and depth, activating the stair is not enough to show it; it must be
        // scaled up too.
        stair.Transform.LocalScale = new Vector3(0.15f, 0f, 0f);
        stair.SetActive(false);
        return rocket;
    }

    private static SceneObject BuildStand()
    {
        var stand = new SceneObject("Rocket Stand");
        Model.Part(stand, "Pad", PrimitiveKind.Cylinder, "#3B4252", new Vector3(0f, 0.25f, 0f), new Vector3(9f, 0.25f, 9f));
        // The pad's top is at 0.5 and the ring's at 0.56, so the ring shows above it instead of
        // flickering in the same plane.
        Model.Part(stand, "Ring", PrimitiveKind.Cylinder, "#F7B731", new Vector3(0f, 0.3f, 0f), new Vector3(7f, 0.26f, 7f));
        return stand;
    }
}
