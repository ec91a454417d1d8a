using System.Collections;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// What the player, colleagues and enemies share: health, speed, the navigation agent, facing, the game-state gate,
/// the range test and one attack with the equipped weapon by its mechanism.
/// </summary>
public abstract partial class UnitBase : TileObject
{
    public const float BASE_HEALTH = 100f;
    public const float BASE_SPEED = 30f;
    public const float AGENT_STOP_DISTANCE = 2f;

    /// <summary>Which body must be on screen for a range test to pass.</summary>
    public enum FrustumType
    {
        NONE = 0,
        SELF = 1,
        TARGET = 2,
    }

    public Animator? anim;
    public Rigidbody? rb;
    public NavAgent? agent;
    public Renderer? render;

    /// <summary>The muzzle point; on the player and colleagues its parent carries the weapon mesh.</summary>
    public SceneObject? bulletTransform;
    public Renderer[] renderers = Array.Empty<Renderer>();
    public float speed = BASE_SPEED;
    public int groundLayer;
    public float maxHealth = BASE_HEALTH;
    public float health = BASE_HEALTH;
    public WeaponData weaponData = new();
    public bool isDeath;
    public bool isAgentReEnable;

    /// <summary>Whether the weapon has cooled down since the last attack (the player's side only).</summary>
    public bool weaponReady;

    private static readonly Plane[] frustum = new Plane[GeometryUtility.FrustumPlaneCount];

    // Kept per unit so an attack allocates nothing but its cool-down tween.
    private Tween? coolDown;
    private Action? cooledDown;
    private WaitForSeconds? animationWait;

    /// <summary>The unit's movement speed; <see cref="speed"/> under the name the rewards use.</summary>
    public float moveSpeed => speed;

    protected override void Start() => UnitStart();

    /// <summary>The common set-up: placement tracking, speed, agent, full health, listener.</summary>
    protected void UnitStart()
    {
        base.Start();
        ChangeMoveSpeed(speed);
        if (agent is not null)
        {
            agent.StoppingDistance = AGENT_STOP_DISTANCE;
            agent.UpdateRotation = false;
            agent.Enabled = true;
        }
        health = maxHealth;
        bulletTransform?.SetActive(true);
        isDeath = false;
        if (rb is not null) rb.IsKinematic = false;
        renderers = GetComponentsInChildren<Renderer>().ToArray();
        // Units also live in bare world scenes (authoring, world tests) that have no event bus.
        Callback.Instance?.SetListener(CallbackType.ON_CHANGE_GAMESTATE, OnChangeGameState, SceneObject);
    }

    public bool IsDeath() => isDeath;

    public Renderer? GetRenderer() => render;

    public Renderer[] GetRenderers() => renderers;

    public float GetSpeed() => speed;

    public Animator? GetAnimator() => anim;

    public SceneObject? GetBulletTransform() => bulletTransform;

    public WeaponData GetWeapon() => weaponData;

    public Rigidbody? GetRigidbody() => rb;

    public virtual void SetWeapon(WeaponItem? weapon) => weaponData.Item = weapon;

    /// <summary>Marks the unit targetable and re-snaps its agent to the surface.</summary>
    public void AgentReEnable()
    {
        isAgentReEnable = true;
        if (agent is null) return;
        agent.Enabled = false;
        agent.Enabled = true;
    }

    /// <summary>Whether the agent may be steered; an agent off the surface is re-snapped once.</summary>
    public bool AgentCheck()
    {
        if (agent is null || !agent.Enabled) return false;
        if (agent.IsOnNavMesh) return true;
        agent.Enabled = false;
        agent.Enabled = true;
        return agent.IsOnNavMesh;
    }

    public virtual void OnChangeGameState()
    {
        var state = GameManager.Instance?.State ?? GameState.LOBBY;
        if (state == GameState.PAUSE)
        {
            if (AgentCheck()) agent!.SetDestination(Transform.Position);
            if (anim is not null) anim.Speed = 0f;
        }
        else if (state == GameState.GAME)
        {
            if (AgentCheck()) agent!.ResetPath();
            if (anim is not null) anim.Speed = 1f;
        }
    }

    /// <summary>Takes a hit during play; at zero health the unit dies.</summary>
    public virtual void TakeDamage(DamageData data)
    {
        if (GameManager.Instance?.State != GameState.GAME) return;
        health = MathF.Max(0f, health - data.Damage);
        if (health <= 0f) Death();
    }

    /// <summary>Raises or lowers the maximum; raising keeps the health ratio, lowering caps the health.</summary>
    public void ChangeMaxHealth(float value)
    {
        if (value > maxHealth)
        {
            health = health / maxHealth * value;
            maxHealth = value;
        }
        else
        {
            maxHealth = value;
            health = MathF.Min(health, value);
        }
    }

    public void ChangeMoveSpeed(float value)
    {
        speed = value;
        if (agent is null) return;
        agent.AngularSpeed = value * 5f;
        agent.Acceleration = speed * 10f;
        agent.Speed = speed;
    }

    public virtual void Death()
    {
        if (isDeath) return;
        isDeath = true;
        anim?.SetTrigger("Death");
        if (agent is not null) agent.Enabled = false;
        if (rb is not null) rb.IsKinematic = true;
    }

    /// <summary>Steers for one frame by <paramref name="normal"/> (flattened, length ≤ 1), turning toward it if <paramref name="look"/>.</summary>
    public void MoveNormal(Vector3 normal, bool look)
    {
        var direction = new Vector3(normal.X, 0f, normal.Z);
        if (direction == Vector3.Zero || !AgentCheck())
        {
            anim?.SetBool("Move", false);
            return;
        }
        agent!.Move(direction * speed * Time.DeltaTime);
        anim?.SetBool("Move", true);
        if (look) Look(direction, 0.2f);
    }

    public void MoveDestination(Vector3 pos)
    {
        if (!AgentCheck())
        {
            anim?.SetBool("Move", false);
            return;
        }
        agent!.SetDestination(pos);
        anim?.SetBool("Move", pos != Transform.Position);
    }

    /// <summary>Walks to <paramref name="origPos"/> + <paramref name="offset"/> with no stopping distance; "Move" shows <paramref name="move"/>.</summary>
    public void MoveFormation(Vector3 offset, Vector3 origPos, bool move)
    {
        if (AgentCheck())
        {
            agent!.StoppingDistance = 0f;
            agent.SetDestination(origPos + offset);
        }
        else
        {
            move = false;
        }
        anim?.SetBool("Move", move);
    }

    public void MoveWarp(Vector3 pos)
    {
        if (agent is not null && agent.Enabled) agent.Warp(pos);
        else Transform.Position = pos;
    }

    public void MoveResetPath()
    {
        if (agent is not null && agent.Enabled) agent.ResetPath();
    }

    /// <summary>Turns by the fraction <paramref name="value"/> toward the flattened direction <paramref name="normal"/>.</summary>
    public void Look(Vector3 normal, float value)
    {
        var direction = new Vector3(normal.X, 0f, normal.Z);
        if (direction == Vector3.Zero) return;
        var facing = Transform.LookRotation(direction, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, facing, value);
    }
}
