using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>Which side an attacker fights on, and the effect timings every damage path shares.</summary>
internal static class WeaponSide
{
    /// <summary>The player, or a unit whose exact class is <see cref="UnitColleague"/>; everyone else (enemies,
    /// bosses) is on the enemy side.</summary>
    public static bool IsPlayerSide(UnitBase? unit) =>
        !EngineObject.IsMissing(unit) &&
        (ReferenceEquals(unit, PlayerManager.Instance) || unit!.GetType() == typeof(UnitColleague));

    /// <summary>A shooter that died or was destroyed.</summary>
    public static bool IsDead(UnitBase? unit) => EngineObject.IsMissing(unit) || unit!.IsDeath();

    /// <summary>The main duration of a pooled effect: the particle effect on the object itself, or else on its first child.</summary>
    public static float MainDuration(SceneObject effect)
    {
        var particles = effect.GetComponent<ParticleEffect>();
        if (particles is null && effect.Transform.ChildCount > 0)
            particles = effect.Transform.GetChild(0).SceneObject.GetComponent<ParticleEffect>();
        return particles?.Duration ?? 0f;
    }

    /// <summary>Shows a pooled particle effect at <paramref name="position"/> and returns it to the pool when it has played.</summary>
    public static void PlayEffect(string path, Platform.Transform? parent, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation)
    {
        var pool = ObjectPool.Instance;
        var effect = pool.GetPool(path, parent);
        effect.Transform.SetPositionAndRotation(position, rotation);
        pool.AddPool(effect, MainDuration(effect));
    }
}
