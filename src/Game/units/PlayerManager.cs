using System.Collections;
using System.Numerics;
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Game;

/// <summary>
/// The player's unit. Off in the lobby; every activation after its first start sets it up for a stage from the
/// saved upgrades and brings its starting colleagues. Walks by the joystick, attacks the nearest enemy on screen
/// when its weapon is ready, points the guide arrow at the nearest enemy off screen (or an open reward), wakes the
/// tilesets it enters, lets its colleagues take its hits, and on death goes back to the lobby.
/// </summary>
[ExecutionOrder(-100)]
public sealed class PlayerManager : UnitBase
{
    public const float DEATH_LOBBY_TIME = 3f;
    public const float ACTION_PERIOD = 0.1f;
    public const float GUIDE_PERIOD = 0.2f;
    public const float HEALTH_BAR_WIDTH = 221f;
    public const float HEALTH_BAR_HEIGHT = 26f;
    public const string REWARD_ICON = "Icon/Reward";

    /// <summary>Out of a fight the player heals slowly: once no hit has come for this long and no awake enemy stands
    /// on screen within <see cref="UnitEnemy.AGGRO_RANGE"/>, it regains <see cref="REGEN_SHARE"/> of its health a second.</summary>
    public const float REGEN_DELAY = 3f;
    public const float REGEN_SHARE = 0.08f;

    private static readonly InstanceSlot<PlayerManager> slot = new();

    /// <summary>The scene's PlayerManager, or null when there is none.</summary>
    public static PlayerManager? Instance => slot.Current;

    public Joystick? joystick;

    /// <summary>The health bar group.</summary>
    public SceneObject? healthUI;

    /// <summary>The bar; its width shows the health ratio.</summary>
    public Image? healthBarUI;
    public Text? healthTextUI;
    public FollowUI? guideArrowUI;
    public Image? guideArrowIconUI;
    public Routine? farEnemyCoroutine;
    public UnitEnemy? targetEnemy;
    public bool inRange;
    public bool firstInit;
    public Routine? actionCoroutine;

    // Steering set straight on the player (tests, and before a joystick exists); the joystick wins when it steers.
    private Vector2 directStick;

    // When the last hit came (one a colleague took included): healing waits for a quiet moment.
    private float lastHitTime;

    protected override void Awake() => slot.Publish(this);

    protected override void OnDestroy() => slot.Release(this);

    // Only arms the set-up: the lobby switches the player off, and every later activation sets it up.
    protected override void Start()
    {
        firstInit = true;
        if (joystick is null) PlayerHud.Build(this);
    }

    /// <summary>The player's health with the health upgrade at <paramref name="level"/>.</summary>
    public static float MaxHealthAt(int level) => level * 10 + BASE_HEALTH;

    /// <summary>The damage ratio of the player's weapons with the weapon upgrade at <paramref name="level"/>.</summary>
    public static float WeaponRatioAt(int level) => level * 0.5f + 1f;

    /// <summary>The crew the player starts a stage with at the colleague upgrade <paramref name="level"/>.</summary>
    public static int StartCrewAt(int level) => level + 2;

    protected override void OnEnable()
    {
        if (!firstInit) return;
        var save = Instances.Require(SaveManager.Instance);
        maxHealth = save.GetUpgradeHealthValue();
        weaponData.Ratio = save.GetUpgradeWeaponValue();
        weaponData.Level = 1;
        UnitStart();
        directStick = Vector2.Zero;
        lastHitTime = Time.GameTime;
        targetEnemy = null;
        inRange = false;
        actionCoroutine = StartRoutine(ActionCoroutine());
        farEnemyCoroutine = StartRoutine(FarEnemyCoroutine());
        weaponReady = true;
        SetWeapon(null);
        ChangeMoveSpeed(BASE_SPEED);
        HealthUpdate(false);
        AgentReEnable();
        int colleagues = StartCrewAt(save.upgradeColleagueLevel);
        var game = Instances.Require(GameManager.Instance);
        for (int i = 0; i < colleagues; i++) game.DropColleague(Vector3.Zero);
    }

    protected override void OnDisable() => StopCoolDown();

    protected override void Update()
    {
        if (GameManager.Instance?.State != GameState.GAME || isDeath) return;
        var stick = GetStickValue();
        MoveNormal(AroundRocket(new Vector3(stick.X, 0f, stick.Y)), !inRange);
        anim?.SetFloat("Move Speed", stick.Length());
        if (inRange && !EngineObject.IsMissing(targetEnemy))
            Look(targetEnemy!.Transform.Position - Transform.Position, 0.2f);
        Regenerate();
    }

    private void Regenerate()
    {
        if (health >= maxHealth || Time.GameTime - lastHitTime < REGEN_DELAY || InFight()) return;
        health = MathF.Min(maxHealth, health + maxHealth * REGEN_SHARE * Time.DeltaTime);
        HealthUpdate(false);
    }

    // An awake enemy on screen near enough to have noticed the player means the fight is still on (a bonus enemy,
    // which only follows, does not).
    private bool InFight()
    {
        if (TileManager.Instance is not { } registry) return false;
        var me = Transform.Position;
        foreach (var enemy in registry.enemies)
        {
            if (EngineObject.IsMissing(enemy) || enemy.IsDeath() || !enemy.aggro || enemy.GetEnemyType() == UnitEnemy.EnemyType.BONUS) continue;
            if (Vector3.DistanceSquared(enemy.Transform.Position, me) < UnitEnemy.AGGRO_RANGE * UnitEnemy.AGGRO_RANGE && OnScreen(enemy.render)) return true;
        }
        return false;
    }

    /// <summary>How near the rocket's middle the player may walk: its body, fins and pad are solid.</summary>
    public const float ROCKET_KEEP_OUT = 4.5f;

    // Close to the rocket, the part of a step that heads into it is dropped, so the player slides around it.
    private Vector3 AroundRocket(Vector3 step)
    {
        if (GameManager.Instance?.rocketObject is not { } rocket || !rocket.ActiveInHierarchy) return step;
        var away = Transform.Position - rocket.Transform.Position;
        away.Y = 0f;
        float distance = away.Length();
        if (distance >= ROCKET_KEEP_OUT + 0.5f || distance < 1e-4f) return step;
        away /= distance;
        float inward = Vector3.Dot(step, away);
        return inward < 0f ? step - away * inward : step;
    }

    /// <summary>Steers the player directly (x steers world x, y steers world z); longer than 1 is cut to 1.</summary>
    public void SetStickInput(Vector2 value)
    {
        float length = value.Length();
        directStick = length > 1f ? value / length : value;
    }

    /// <summary>The stick value: the joystick's while it steers, else the direct steering.</summary>
    public Vector2 GetStickValue()
    {
        var fromJoystick = joystick is null ? Vector2.Zero : joystick.GetValue();
        return fromJoystick != Vector2.Zero ? fromJoystick : directStick;
    }

    /// <summary>True when the player is not steering.</summary>
    public bool IsHold() => GetStickValue() == Vector2.Zero;

    public float GetJoystickRatio() => GetStickValue().Length();

    public UnitEnemy? GetTargetEnemy() => targetEnemy;

    /// <summary>Shows or hides the health bar; hiding also hides the guide arrow.</summary>
    public void ShowUI(bool value)
    {
        healthUI?.SetActive(value);
        if (!value) guideArrowUI?.SceneObject.SetActive(false);
    }

    /// <summary>Equips <paramref name="weapon"/> and shows its model in the hand; with none the model stays as it was.</summary>
    public override void SetWeapon(WeaponItem? weapon)
    {
        weaponData.Item = weapon;
        if (weapon is not null) ShowHeldModel(weapon);
    }

    public MeshFilter? GetWeaponMeshFilter() => HeldMeshFilter();

    public MeshRenderer? GetWeaponMeshRenderer() => HeldMeshRenderer();

    /// <summary>A hit goes to the newest colleague while any lives, else to health.</summary>
    public override void TakeDamage(DamageData data)
    {
        if (HapticsOn()) Haptics.Failure();
        lastHitTime = Time.GameTime;
        if (GameManager.Instance?.ColleagueShield(data.Damage) == true) return;
        base.TakeDamage(data);
        HealthUpdate(true);
    }

    /// <summary>Redraws the health bar: 221 units wide at full health, red below half.</summary>
    public void HealthUpdate(bool animate)
    {
        if (healthBarUI is null) return;
        float r = health / maxHealth;
        var size = new Vector2(HEALTH_BAR_WIDTH * r, HEALTH_BAR_HEIGHT);
        var color = Color.FromHtml(r < 0.5f ? "#f74d37" : "#9fedeb", 1f);
        var bar = healthBarUI;
        if (animate)
        {
            Tweens.Size(() => bar.RectTransform.SizeDelta, v => bar.RectTransform.SizeDelta = v, size, 0.5f).SetEase(Ease.OutCirc);
            Tweens.Color(() => bar.Color, c => bar.Color = c, color, 0.5f).SetEase(Ease.OutCirc);
        }
        else
        {
            bar.RectTransform.SizeDelta = size;
            bar.Color = color;
        }
    }

    /// <summary>Entering a neutral tileset captures it; entering an enemy one wakes its enemies.</summary>
    public override void OnInheritanceTilesetChanged()
    {
        var tileset = InheritanceTileset;
        if (tileset is null) return;
        if (tileset.GetOwn() == TileOwn.NONE) tileset.Unlock();
        if (tileset.GetOwn() == TileOwn.OTHER) tileset.AppearAggro();
    }

    public override void Death()
    {
        if (isDeath) return;
        // The stage ends in a loss: analytics hears of it as it hears of a clear.
        if (GameManager.Instance is { State: GameState.GAME } game) EventsManager.instance?.FailStage(game.currentLevel);
        base.Death();
        StopRoutine(actionCoroutine);
        StopRoutine(farEnemyCoroutine);
        StartRoutine(DeathLobby());
    }

    public IEnumerator DeathLobby()
    {
        CameraManager.Instance?.ActionCamChange(CameraType.DEATH, 0.5f, CameraBlendStyle.EaseOut);
        // The moment is marked: the word over the fallen player and its sound, before the lobby; the empty health
        // bar and the guide would only clutter it.
        ShowUI(false);
        if (GameManager.Instance is { } game && !EngineObject.IsMissing(game.gameCanvas)) game.gameCanvas.ShowDefeated();
        SoundManager.Instance?.PlaySFX(SoundClips.DEATH, SoundManager.SFX_VOLUME);
        yield return new WaitForSeconds(DEATH_LOBBY_TIME);
        GameManager.Instance?.LoadLobby(true, 0);
    }

    // Every 0.1 s: the nearest enemy; an attack when it is in range, on screen and the weapon has cooled down.
    private IEnumerator ActionCoroutine()
    {
        var tick = new WaitForSeconds(ACTION_PERIOD);
        while (true)
        {
            targetEnemy = TileManager.Instance?.FindNearestEnemy(this, false);
            inRange = CheckAttackRange(targetEnemy, FrustumType.TARGET);
            if (inRange && GameManager.Instance?.State == GameState.GAME && weaponReady)
            {
                yield return AttackWithCoolDown(targetEnemy!);
            }
            yield return tick;
        }
    }

    // Every 0.2 s: with no enemy on screen, the arrow points at the nearest one off screen, else at an open reward.
    private IEnumerator FarEnemyCoroutine()
    {
        var tick = new WaitForSeconds(GUIDE_PERIOD);
        while (true)
        {
            GuideArrow();
            yield return tick;
        }
    }

    private void GuideArrow()
    {
        var registry = TileManager.Instance;
        if (registry is null || registry.AnyInFrustumEnemy())
        {
            ShowArrow(null, null);
            return;
        }
        var far = registry.FindNearestEnemy(this, true);
        if (far is not null)
        {
            ShowArrow(far.Transform, far.GetEnemyIcon());
            return;
        }
        var rewards = registry.GetLastUnlockTileset()?.GetUnlockReward();
        if (rewards is null)
        {
            ShowArrow(null, null);
            return;
        }
        foreach (var reward in rewards)
        {
            if (reward.IsReward()) continue;
            var body = reward.GetRenderer();
            if (body is not null && !OnScreen(body))
            {
                ShowArrow(reward.Transform, REWARD_ICON);
                return;
            }
        }
        ShowArrow(null, null);
    }

    private void ShowArrow(Transform? target, string? icon)
    {
        if (guideArrowUI is null) return;
        guideArrowUI.SceneObject.SetActive(target is not null);
        if (target is null) return;
        guideArrowUI.SetTarget(target);
        if (guideArrowIconUI is not null) guideArrowIconUI.Sprite = icon;
    }
}
