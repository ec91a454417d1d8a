using System.Collections;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// What the player, colleagues and enemies share: health, speed, the navigation agent, facing, the game-state gate,
/// the range test and one attack with the equipped weapon by its mechanism.
/// </summary>
public abstract class UnitBase : TileObject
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

    /// <summary>
    /// Whether <paramref name="target"/> is active and within the weapon's range (the edge counts), and, by
    /// <paramref name="frustumType"/>, whether this unit's or the target's body is on screen.
    /// </summary>
    public bool CheckAttackRange(UnitBase? target, FrustumType frustumType)
    {
        if (EngineObject.IsMissing(target) || !target!.isAgentReEnable) return false;
        var item = weaponData.Item;
        if (item is null) return false;
        if (Vector3.Distance(Transform.Position, target.Transform.Position) > item.Range) return false;
        return frustumType switch
        {
            FrustumType.SELF => OnScreen(render),
            FrustumType.TARGET => OnScreen(target.render),
            _ => true,
        };
    }

    /// <summary>Whether a body's world box meets the main camera's view; with no camera or no body, nothing is on screen.</summary>
    public static bool OnScreen(Renderer? body)
    {
        if (EngineObject.IsMissing(body)) return false;
        var camera = MainCamera();
        if (camera is null) return false;
        GeometryUtility.CalculateFrustumPlanes(camera, frustum);
        return GeometryUtility.TestPlanesAABB(frustum, body!.Bounds);
    }

    /// <summary>Whether the haptics setting is on (off without saved settings, as in bare world scenes).</summary>
    public static bool HapticsOn() => !EngineObject.IsMissing(SaveManager.Instance) && SaveManager.Instance.haptics;

    /// <summary>The director's main camera, or the scene's main camera without a director.</summary>
    public static Camera? MainCamera()
    {
        var director = CameraManager.Instance;
        if (!EngineObject.IsMissing(director) && !EngineObject.IsMissing(director.mainCamera)) return director.mainCamera;
        return Camera.Main;
    }

    /// <summary>One attack on <paramref name="target"/> with the equipped weapon, by its mechanism.</summary>
    public void Attack(UnitBase target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var item = weaponData.Item;
        if (item is null) return;
        if (item.MechanismType == WeaponMechanismType.PROJECTILE) AttackProjectile(item, target);
        if (item.MechanismType == WeaponMechanismType.RECT)
        {
            Trigger(item);
            RectDamage.Damage(weaponData, this);
        }
        if (item.MechanismType == WeaponMechanismType.DELAY) AttackDelay(item, target);
    }

    /// <summary>The muzzle's position, or the unit's own without a muzzle.</summary>
    public Vector3 MuzzlePosition() => bulletTransform is null ? Transform.Position : bulletTransform.Transform.Position;

    /// <summary>The fan angle of pellet <paramref name="index"/> of <paramref name="pellets"/>, symmetric about the aim.</summary>
    public static float PelletAngle(int pellets, float pelletPerAngle, int index) =>
        pelletPerAngle * 0.5f - pelletPerAngle * pellets * 0.5f + pelletPerAngle * index;

    private void AttackProjectile(WeaponItem item, UnitBase target)
    {
        var p = item.ProjectileSetting;
        var muzzle = MuzzlePosition();
        var targetPos = target.Transform.Position;
        var aim = new Vector3(targetPos.X, muzzle.Y, targetPos.Z) - muzzle;
        var direction = aim == Vector3.Zero ? Transform.Forward : Vector3.Normalize(aim);
        Trigger(item);
        float distance = Vector3.Distance(targetPos, muzzle);
        for (int i = 0; i < p.Pellets; i++)
        {
            float angle = PelletAngle(p.Pellets, p.PelletPerAngle, i);
            var dir = Vector3.Transform(direction, Euler.ToQuaternion(0f, angle, 0f));
            float delay = p.PelletPerDelay * i + item.AnimationEventTime;
            if (p.MoveType == ProjectileMoveType.LINEAR)
            {
                StartRoutine(DelaySpawn(delay, () => SpawnProjectile(p.ProjectilePath)
                    .InitLinear(MuzzlePosition(), dir, weaponData, target, this)));
            }
            else
            {
                var end = dir * distance;
                end.X += Rng.Range(-p.PelletOffset.X, p.PelletOffset.X);
                end.Z += Rng.Range(-p.PelletOffset.Z, p.PelletOffset.Z);
                StartRoutine(DelaySpawn(delay, () =>
                {
                    var start = MuzzlePosition();
                    SpawnProjectile(p.ProjectilePath).InitParabola(start, start + end, weaponData, target, this);
                }));
            }
        }
    }

    private static Projectile SpawnProjectile(string path)
    {
        var pool = ObjectPool.Instance;
        var obj = pool.GetPool(path, pool.GetPoolTempRoot().Transform);
        return obj.GetComponent<Projectile>() ?? throw new ContentException(path, null, "expected a template with a Projectile component");
    }

    private void AttackDelay(WeaponItem item, UnitBase target)
    {
        var s = item.DelaySetting;
        Trigger(item);
        var targetPos = target.Transform.Position;
        StartRoutine(DelayDamage.Delay(targetPos, weaponData, this));
        var pool = ObjectPool.Instance;
        var marker = pool.GetPool(s.PlaceEffectPath, pool.GetPoolTempRoot().Transform);
        var body = marker.GetComponentInChildren<Renderer>();
        float halfHeight = body is null ? 0f : body.Bounds.Extents.Y;
        marker.Transform.Position = MuzzlePosition();
        marker.Transform.JumpTo(targetPos + new Vector3(0f, halfHeight, 0f), 10f, 1, s.DelayTime / 5f).SetEase(Ease.Linear);
        pool.AddPool(marker, s.DelayTime);
    }

    /// <summary>
    /// One attack of the player's side on <paramref name="target"/>: the weapon is not ready again until its prepare
    /// time has passed. Returns the wait for the attack's animation.
    /// </summary>
    protected WaitForSeconds AttackWithCoolDown(UnitBase target)
    {
        var item = weaponData.Item!;
        Attack(target);
        weaponReady = false;
        coolDown?.Kill();
        cooledDown ??= () => weaponReady = true;
        coolDown = Tweens.Float(1f, 0f, item.PrepareTime, static _ => { }).SetEase(Ease.Linear).OnComplete(cooledDown);
        return AnimationWait(item);
    }

    /// <summary>The wait for <paramref name="item"/>'s attack animation, made again only when its time changes.</summary>
    protected WaitForSeconds AnimationWait(WeaponItem item)
    {
        if (animationWait is null || animationWait.Seconds != item.AnimationTime) animationWait = new WaitForSeconds(item.AnimationTime);
        return animationWait;
    }

    /// <summary>Drops a running cool-down; the unit's next start sets <see cref="weaponReady"/> again.</summary>
    protected void StopCoolDown()
    {
        coolDown?.Kill();
        coolDown = null;
    }

    private void Trigger(WeaponItem item)
    {
        if (item.AnimationTrigger.Length > 0) anim?.SetTrigger(item.AnimationTrigger);
    }

    /// <summary>Waits <paramref name="delay"/> once, then spawns.</summary>
    private static IEnumerator DelaySpawn(float delay, Action spawn)
    {
        yield return new WaitForSeconds(delay);
        spawn();
    }

    /// <summary>The clear's celebration: the "Dance" trigger, and the hand-held weapon model put away.</summary>
    public void Dance()
    {
        anim?.SetTrigger("Dance");
        var weaponMesh = bulletTransform?.Parent?.GetComponent<MeshFilter>();
        if (weaponMesh is not null) weaponMesh.SharedMesh = null;
    }

    /// <summary>
    /// Shows <paramref name="weapon"/>'s model in the hand: the holder takes its mesh, the holder's own material its
    /// texture and, because the game's models carry their look in the material colour, that colour too.
    /// </summary>
    protected void ShowHeldModel(WeaponItem weapon)
    {
        var holder = HeldMeshFilter();
        var renderer = HeldMeshRenderer();
        if (holder is null || weapon.Model.Length == 0 || !Resources.HasTemplate(weapon.Model)) return;
        var model = Resources.Instantiate(weapon.Model);
        try
        {
            var mesh = model.GetComponentInChildren<MeshFilter>(includeInactive: true);
            var look = model.GetComponentInChildren<Renderer>(includeInactive: true);
            holder.SharedMesh = mesh?.SharedMesh;
            holder.Transform.LocalScale = model.Transform.LocalScale;
            var shared = look?.SharedMaterial;
            if (renderer is not null && shared is not null)
            {
                var own = renderer.Material;
                own.SetTexture(ToonProperties.MainTexture, shared.GetTexture(ToonProperties.MainTexture));
                own.SetColor(ToonProperties.MainColor, shared.GetColor(ToonProperties.MainColor));
            }
        }
        finally
        {
            model.SetActive(false);
            SceneObject.Destroy(model);
        }
    }

    /// <summary>The mesh holder of the hand-held weapon: on the muzzle or the nearest ancestor that has one.</summary>
    protected MeshFilter? HeldMeshFilter() => bulletTransform?.GetComponentInParent<MeshFilter>(includeInactive: true);

    /// <summary>The renderer of the hand-held weapon: on the muzzle or the nearest ancestor that has one.</summary>
    protected MeshRenderer? HeldMeshRenderer() => bulletTransform?.GetComponentInParent<MeshRenderer>(includeInactive: true);
}
