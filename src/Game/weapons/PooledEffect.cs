using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>Particle effects the damage paths show: taken from the pool and handed back once they have played.</summary>
internal static class PooledEffect
{
    /// <summary>The main duration of a pooled effect: the particle effect on the object itself, or else on its first child.</summary>
    public static float MainDuration(SceneObject effect)
    {
        var particles = effect.GetComponent<ParticleEffect>();
        if (particles is null && effect.Transform.ChildCount > 0)
            particles = effect.Transform.GetChild(0).SceneObject.GetComponent<ParticleEffect>();
        return particles?.Duration ?? 0f;
    }

    /// <summary>Shows a pooled particle effect at <paramref name="position"/> and returns it to the pool when it has played.</summary>
    public static void Play(string path, Platform.Transform? parent, Vector3 position, Quaternion rotation)
    {
        var pool = Instances.Require(ObjectPool.Instance);
        var effect = pool.GetPool(path, parent, position, rotation);
        pool.AddPool(effect, MainDuration(effect));
    }
}
