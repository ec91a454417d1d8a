using System.Collections;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

// The range test and one attack with the equipped weapon, by its mechanism.
public abstract partial class UnitBase
{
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
    public static bool HapticsOn() => SaveManager.Instance?.haptics == true;

    /// <summary>The director's main camera, or the scene's main camera without a director.</summary>
    public static Camera? MainCamera()
    {
        var directed = CameraManager.Instance?.mainCamera;
        return EngineObject.IsMissing(directed) ? Camera.Main : directed;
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
        var pool = Instances.Require(ObjectPool.Instance);
        var obj = pool.GetPool(path, pool.GetPoolTempRoot().Transform);
        return obj.GetComponent<Projectile>() ?? throw new ContentException(path, null, "expected a template with a Projectile component");
    }

    private void AttackDelay(WeaponItem item, UnitBase target)
    {
        var s = item.DelaySetting;
        Trigger(item);
        SoundManager.Instance?.PlaySFX(SoundClips.THROW, SoundManager.SFX_VOLUME);
        var targetPos = target.Transform.Position;
        StartRoutine(DelayDamage.Delay(targetPos, weaponData, this));
        var pool = Instances.Require(ObjectPool.Instance);
        var marker = pool.GetPool(s.PlaceEffectPath, pool.GetPoolTempRoot().Transform, MuzzlePosition(), Quaternion.Identity);
        var body = marker.GetComponentInChildren<Renderer>();
        float halfHeight = body is null ? 0f : body.Bounds.Extents.Y;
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
