using System.Collections;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The player's unit. Off in the lobby; every activation after its first start sets it up for a stage from the
/// saved upgrades and brings its starting colleagues. Steered by a stick value of length at most 1; entering a
/// neutral tileset captures it, entering an enemy one wakes its enemies; death leads back to the lobby.
/// </summary>
[ExecutionOrder(-100)]
public sealed class PlayerManager : UnitBase
{
    public const float DEATH_LOBBY_TIME = 3f;

    public static PlayerManager Instance { get; private set; } = null!;

    /// <summary>The health bar group.</summary>
    public SceneObject? healthUI;

    /// <summary>The bar; its width shows the health ratio.</summary>
    public Image? healthBarUI;
    public bool weaponReady;
    public bool inRange;
    public bool firstInit;

    private Vector2 stickValue;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    // Only arms the set-up: the lobby switches the player off, and every later activation sets it up.
    protected override void Start() => firstInit = true;

    protected override void OnEnable()
    {
        if (!firstInit) return;
        var save = SaveManager.Instance;
        maxHealth = save.upgradeHealthLevel * 10 + BASE_HEALTH;
        weaponData.Ratio = save.upgradeWeaponLevel * 0.5f + 1f;
        weaponData.Level = 1;
        UnitStart();
        weaponReady = true;
        SetWeapon(null);
        ChangeMoveSpeed(BASE_SPEED);
        HealthUpdate(false);
        AgentReEnable();
        int colleagues = save.upgradeColleagueLevel + 2;
        for (int i = 0; i < colleagues; i++) GameManager.Instance.DropColleague(Vector3.Zero);
    }

    protected override void Update()
    {
        if (GameManager.Instance.State != GameState.GAME || isDeath) return;
        MoveNormal(new Vector3(stickValue.X, 0f, stickValue.Y), !inRange);
        anim?.SetFloat("Move Speed", stickValue.Length());
    }

    /// <summary>The steering value (x steers world x, y steers world z); longer than 1 is cut to 1.</summary>
    public void SetStickInput(Vector2 value)
    {
        float length = value.Length();
        stickValue = length > 1f ? value / length : value;
    }

    public Vector2 GetStickValue() => stickValue;

    /// <summary>True when the player is not steering.</summary>
    public bool IsHold() => stickValue == Vector2.Zero;

    public float GetJoystickRatio() => stickValue.Length();

    public void ShowUI(bool value) => healthUI?.SetActive(value);

    /// <summary>A hit costs the newest colleague while any lives, else health.</summary>
    public override void TakeDamage(DamageData data)
    {
        if (SaveManager.Instance.haptics) Haptics.Failure();
        if (GameManager.Instance.ColleagueShield()) return;
        base.TakeDamage(data);
        HealthUpdate(true);
    }

    /// <summary>Redraws the health bar: 221 units wide at full health, red below half.</summary>
    public void HealthUpdate(bool animate)
    {
        if (healthBarUI is null) return;
        float r = health / maxHealth;
        var size = new Vector2(221f * r, 26f);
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
        base.Death();
        StopAllRoutines();
        StartRoutine(DeathLobby());
    }

    private IEnumerator DeathLobby()
    {
        CameraManager.Instance.ActionCamChange(CameraType.DEATH, 0.5f, CameraBlendStyle.EaseOut);
        yield return Wait.Seconds(DEATH_LOBBY_TIME);
        GameManager.Instance.LoadLobby(true, 0);
    }
}
