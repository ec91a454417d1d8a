using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Weapons;

/// <summary>
/// A bare battlefield in the GAME state: the managers the weapons talk to (the game manager held back from its
/// lobby start), the player at the origin, units placed by hand, and the weapon templates registered. Units get a
/// body-sized solid collider so projectiles touch them, and plenty of health.
/// </summary>
internal sealed class CombatFixture
{
    public const float BODY_RADIUS = 1f;
    public const float HEALTH = 1000f;

    private readonly GameHost host;

    public ObjectPool Pool { get; }
    public TileManager Registry { get; }
    public GameManager Game { get; }
    public PlayerManager Player { get; }

    public CombatFixture(GameHost host)
    {
        this.host = host;
        WeaponTemplates.RegisterAll();
        new SceneObject("Callback").AddComponent<Callback>();
        new SceneObject("SaveManager").AddComponent<SaveManager>();
        var sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
        sound.initData = SoundClips.Create();
        Pool = new SceneObject("ObjectPool").AddComponent<ObjectPool>();
        Game = new SceneObject("GameManager").AddComponent<GameManager>();
        // Held back before its start: no lobby is loaded.
        Game.Enabled = false;
        Registry = new SceneObject("TileManager").AddComponent<TileManager>();
        Player = Body<PlayerManager>("Player", Vector3.Zero);
        host.Step();
        Player.maxHealth = Player.health = HEALTH;
        Game.State = GameState.GAME;
    }

    /// <summary>An enemy in the registry, started (one frame passes).</summary>
    public UnitEnemy Enemy(Vector3 position)
    {
        var enemy = Body<UnitEnemy>("Enemy", position);
        Registry.AddEnemy(enemy);
        host.Step();
        enemy.maxHealth = enemy.health = HEALTH;
        return enemy;
    }

    /// <summary>A colleague of the player's crew.</summary>
    public UnitColleague Colleague(Vector3 position)
    {
        var colleague = Body<UnitColleague>("Colleague", position);
        colleague.maxHealth = colleague.health = HEALTH;
        // Falls to the first hit it takes for the player, so every hit on the player's side counts one.
        colleague.toughness = 0.001f;
        // Held where it is placed and as it is turned: no walk to its formation slot.
        colleague.Enabled = false;
        Game.colleagueList.Add(colleague);
        return colleague;
    }

    private static T Body<T>(string name, Vector3 position) where T : UnitBase, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = BODY_RADIUS;
        return obj.AddComponent<T>();
    }

    /// <summary>Health taken from <paramref name="unit"/> so far.</summary>
    public static float Lost(UnitBase unit) => unit.maxHealth - unit.health;

    /// <summary>
    /// Hits of <paramref name="perHit"/> the player's side has taken: health lost by the player and the crew, plus
    /// the colleagues that shielded the player from a hit.
    /// </summary>
    public float PlayerSideHits(float perHit)
    {
        float lost = Lost(Player);
        foreach (var colleague in Game.colleagueList) lost += Lost(colleague);
        foreach (var colleague in Game.colleagueDeathList) lost += Lost(colleague);
        return lost / perHit + Game.colleagueDeathList.Count;
    }

    /// <summary>A projectile from the pool, as the attack takes it.</summary>
    public Projectile Shot(WeaponItem weapon) =>
        Pool.GetPool(weapon.ProjectileSetting.ProjectilePath, Pool.GetPoolTempRoot().Transform).GetComponent<Projectile>()!;
}
