using System.Collections;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// A crew member beside the player, taken from the pool: walks to its slot of the hexagonal formation around the
/// player, attacks the nearest enemy on screen with its own weapon, and passes every hit on to the player (whose
/// shield then costs the newest colleague). Its damage and speed follow the player's.
/// </summary>
public sealed class UnitColleague : UnitBase
{
    private static readonly Color DeathGrey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>How much of the hits it takes for the player a colleague stands: more than one ordinary enemy's strike,
    /// less than a boss's.</summary>
    public const float TOUGHNESS = 12f;

    /// <summary>What the colleague can still take before it falls.</summary>
    public float toughness = TOUGHNESS;

    // Slot radius and angle (degrees from +x toward +z): two hexagons of 6 and 12 and one of 9 turned by 30°.
    private static readonly (float Radius, float Degrees)[] Slots =
    {
        (6f, 180f), (6f, 0f), (6f, 120f), (6f, 60f), (6f, 240f), (6f, 300f),
        (9f, 90f), (9f, 30f), (9f, 150f), (9f, 330f), (9f, 210f), (9f, 270f),
        (12f, 180f), (12f, 0f), (12f, 120f), (12f, 60f), (12f, 240f), (12f, 300f),
    };

    /// <summary>The weapon a colleague carries until it is given one.</summary>
    public WeaponItem? defaultWeapon;
    public Routine? actionCoroutine;
    public bool attackRange;
    public UnitEnemy? target;
    public int level = 1;
    public Color defaultColor = Color.White;

    private Vector3 defaultScale = Vector3.One;

    protected override void Awake()
    {
        var body = render?.SharedMaterial;
        if (body is not null) defaultColor = body.GetColor(ToonProperties.MainColor);
        defaultScale = Transform.LocalScale;
    }

    // The set-up runs in Init, on every hand-out from the pool.
    protected override void Start() { }

    public int GetLevel() => level;

    public WeaponItem? GetDefaultWeapon() => defaultWeapon;

    public bool HasDefaultWeapon() => weaponData.Item == defaultWeapon;

    /// <summary>Joins at level 1: at its formation slot when <paramref name="pos"/> is the origin, else at the nearest walkable point.</summary>
    public void Init(Vector3 pos)
    {
        Transform.LocalScale = defaultScale;
        Tweens.Kill(Transform);
        maxHealth = BASE_HEALTH;
        UnitStart();
        toughness = TOUGHNESS;
        level = 1;
        UpdateMoveSpeed();
        UpdateWeaponData();
        SetWeapon(defaultWeapon);
        StopRoutine(actionCoroutine);
        actionCoroutine = StartRoutine(ActionCoroutine());
        weaponReady = true;
        var gm = Instances.Require(GameManager.Instance);
        int i = gm.FindColleagueIndex(this);
        if (i >= 0)
        {
            var player = Instances.Require(PlayerManager.Instance);
            MoveWarp(pos == Vector3.Zero ? player.Transform.Position + HexagonPosition(i) : gm.GetSafePosition(pos));
        }
        render?.Material.SetColor(ToonProperties.MainColor, defaultColor);
        AgentReEnable();
    }

    protected override void OnDisable() => StopCoolDown();

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var player = PlayerManager.Instance;
        if (gm?.State != GameState.GAME || player is null || isDeath) return;
        int i = gm.FindColleagueIndex(this);
        if (i >= 0) MoveFormation(HexagonPosition(i), player.Transform.Position, !player.IsHold());
        anim?.SetFloat("Move Speed", player.GetJoystickRatio());
        if (attackRange && !EngineObject.IsMissing(target)) Look(target!.Transform.Position - Transform.Position, 0.2f);
        else Look(player.Transform.Forward, 0.2f);
    }

    /// <summary>Takes <paramref name="weapon"/> and shows it in the hand.</summary>
    public override void SetWeapon(WeaponItem? weapon)
    {
        weaponData.Item = weapon;
        if (weapon is not null) ShowHeldModel(weapon);
    }

    public MeshFilter? GetWeaponMeshFilter() => HeldMeshFilter();

    public MeshRenderer? GetWeaponMeshRenderer() => HeldMeshRenderer();

    public void LevelUp(int value)
    {
        level += value;
        UpdateWeaponData();
    }

    /// <summary>Half the player's damage ratio per level, at the player's weapon level.</summary>
    public void UpdateWeaponData()
    {
        var own = Instances.Require(PlayerManager.Instance).weaponData;
        weaponData.Ratio = own.Ratio * 0.5f * level;
        weaponData.Level = own.Level;
    }

    /// <summary>Twice the player's speed, so the crew keeps up.</summary>
    public void UpdateMoveSpeed() => ChangeMoveSpeed(Instances.Require(PlayerManager.Instance).speed * 2f);

    /// <summary>The formation offset of slot <paramref name="index"/> in world axes; none past the eighteenth.</summary>
    public static Vector3 HexagonPosition(int index)
    {
        if (index < 0 || index >= Slots.Length) return Vector3.Zero;
        var (r, degrees) = Slots[index];
        float a = degrees * MathF.PI / 180f;
        return new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
    }

    /// <summary>A colleague has no health of its own in play: the hit goes to the player.</summary>
    public override void TakeDamage(DamageData data) => PlayerManager.Instance?.TakeDamage(data);

    /// <summary>Dies in the player's place: greys, shrinks away after 3 s and switches itself off.</summary>
    public override void Death()
    {
        if (isDeath) return;
        base.Death();
        StopRoutine(actionCoroutine);
        Grey(render);
        Grey(HeldMeshRenderer());
        Transform.ScaleTo(0f, 0.5f).SetDelay(3f).SetEase(Ease.InBack).OnComplete(() => SceneObject.SetActive(false));
    }

    private static void Grey(Renderer? r)
    {
        if (EngineObject.IsMissing(r)) return;
        var material = r!.Material;
        Tweens.Color(() => material.GetColor(ToonProperties.MainColor), c => material.SetColor(ToonProperties.MainColor, c),
            DeathGrey, 1.5f);
    }

    private IEnumerator ActionCoroutine()
    {
        attackRange = false;
        var period = new WaitForSeconds(weaponData.Item?.PrepareTime ?? 1f);
        while (true)
        {
            if (GameManager.Instance?.State == GameState.GAME)
            {
                target = TileManager.Instance?.FindNearestEnemy(this, false);
                attackRange = CheckAttackRange(target, FrustumType.TARGET);
                if (attackRange && weaponReady)
                {
                    yield return AttackWithCoolDown(target!);
                }
            }
            else
            {
                attackRange = false;
                target = null;
            }
            yield return period;
        }
    }
}
