using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The screen controller: switches the screens with the game state, shows gold, upgrades and capture progress, offers
/// the start weapon and frames lobby loads with fades. A plain layout for now (see <see cref="GameCanvasLayout"/>).
/// </summary>
public sealed partial class GameCanvas : Component
{
    public const float PROGRESS_WIDTH = 620f;
    public const float PROGRESS_HEIGHT = 55f;
    public const float FADE_TIME = 0.75f;

    public SceneObject lobbyStartButton = null!;
    public Text battleGoldText = null!;
    public Image battleGoldIcon = null!;
    public Button[] startWeaponButton = Array.Empty<Button>();
    public Button startWeaponRerollButton = null!;
    public Sequence?[] startWeaponSeq = new Sequence?[3];
    public Image newWeaponImage = null!;
    public Image battleProgressBar = null!;
    public Text[] battleProgressText = Array.Empty<Text>();
    public Sequence? battleProgressSeq;
    public SceneObject startWeaponScreen = null!;
    public SceneObject newWeaponScreen = null!;
    public SceneObject battleScreen = null!;
    public SceneObject lobbyScreen = null!;
    public SceneObject goldScreen = null!;
    public Image endingScreen = null!;
    public Image fadeScreen = null!;

    /// <summary>The three upgrade buttons with their level and price labels, in the order colleague, weapon, health.</summary>
    public UpgradeRow[] upgradeRows = Array.Empty<UpgradeRow>();

    /// <summary>One lobby upgrade: its button and labels.</summary>
    public sealed record UpgradeRow(UpgradeType Type, Button Button, Text Level, Text Cost);

    private Tween? fadeTween;

    /// <summary>Registers the listeners and shows the first gold and upgrade values; run once by the game manager.</summary>
    public void Init()
    {
        foreach (var row in upgradeRows)
        {
            var type = row.Type;
            row.Button.OnClick.AddListener(() => UpgradeLevel(type));
        }
        var bus = Callback.Instance;
        bus.SetListener(CallbackType.ON_CHANGE_GAMESTATE, OnChangeState, SceneObject);
        bus.SetListener(CallbackType.ON_CHANGE_GOLD, OnChangeGold, SceneObject);
        bus.SetListener(CallbackType.ON_TILESET_OCCUPATION, OnOccupation, SceneObject);
        bus.SetListener(CallbackType.ON_CHANGE_UPGRADE_LEVEL, OnChangeUpgradeLevel, SceneObject);
        OnChangeGold();
        OnChangeUpgradeLevel();
    }

    public void OnChangeGold() => battleGoldText.Content = string.Format("{0}", SaveManager.Instance.GetGold());

    public void OnChangeUpgradeLevel()
    {
        var save = SaveManager.Instance;
        foreach (var row in upgradeRows)
        {
            row.Level.Content = string.Format("Level {0}", save.GetUpgradeLevel(row.Type) + 1);
            row.Cost.Content = string.Format("{0}", save.GetUpgradeCost(row.Type));
            row.Button.Interactable = save.GetGold() >= save.GetUpgradeCost(row.Type);
        }
    }

    /// <summary>Buys one level of <paramref name="type"/> if the gold covers it.</summary>
    public void UpgradeLevel(UpgradeType type)
    {
        var save = SaveManager.Instance;
        int cost = save.GetUpgradeCost(type);
        if (save.GetGold() < cost) return;
        save.AddGold(-cost);
        save.AddUpgradeLevel(type, 1);
    }

    public void OnChangeState()
    {
        switch (GameManager.Instance.State)
        {
            case GameState.LOBBY:
                battleScreen.SetActive(false);
                startWeaponScreen.SetActive(false);
                lobbyScreen.SetActive(true);
                endingScreen.SceneObject.SetActive(false);
                goldScreen.SetActive(true);
                newWeaponScreen.SetActive(false);
                OnChangeUpgradeLevel();
                break;
            case GameState.INTRO:
                startWeaponScreen.SetActive(false);
                battleScreen.SetActive(false);
                lobbyScreen.SetActive(false);
                goldScreen.SetActive(false);
                break;
            case GameState.GAME:
                battleScreen.SetActive(true);
                lobbyScreen.SetActive(false);
                battleProgressSeq?.Kill();
                battleProgressBar.RectTransform.SizeDelta = new Vector2(0f, PROGRESS_HEIGHT);
                SetProgressText();
                goldScreen.SetActive(true);
                break;
            case GameState.OUTRO:
                goldScreen.SetActive(false);
                battleScreen.SetActive(false);
                endingScreen.SceneObject.SetActive(true);
                break;
        }
    }

    /// <summary>Animates the capture bar to the registry's occupation ratio.</summary>
    public void OnOccupation()
    {
        battleProgressSeq?.Kill();
        float v = OccupationRatio();
        var ease = v < 1f ? Ease.OutBack : Ease.OutCirc;
        var bar = battleProgressBar.RectTransform;
        battleProgressSeq = Tweens.Sequence()
            .Append(Tweens.Size(() => bar.SizeDelta, s => bar.SizeDelta = s, new Vector2(PROGRESS_WIDTH * v, PROGRESS_HEIGHT), 0.5f).SetEase(ease));
        SetProgressText();
        foreach (var label in battleProgressText) label.Transform.PunchScale(new Vector3(0.3f), 0.5f, 4, 1f);
    }

    /// <summary>The share of the enemy's tiles taken; a map with no enemy tiles reads 0, not NaN.</summary>
    public static float OccupationRatio()
    {
        float v = TileManager.Instance?.GetOccupationValue() ?? 0f;
        return float.IsFinite(v) ? v : 0f;
    }

    public void ShowStartWeapon()
    {
        startWeaponScreen.SetActive(true);
        startWeaponRerollButton.SceneObject.SetActive(true);
        StartWeaponInit(0);
    }

    /// <summary>Fills the choice buttons with fresh offers, at least <paramref name="minUnique"/> of them unique.</summary>
    public void StartWeaponInit(int minUnique)
    {
        startWeaponRerollButton.Interactable = Tarnwick.AdsManager.instance?.IsRewardedReady() ?? false;
        var weapons = GameManager.Instance.CreateRandomWeapon(startWeaponButton.Length, minUnique);
        for (int i = 0; i < weapons.Count; i++)
        {
            var button = startWeaponButton[i];
            var weapon = weapons[i];
            startWeaponSeq[i]?.Kill();
            button.Transform.LocalScale = Vector3.Zero;
            startWeaponSeq[i] = Tweens.Sequence()
                .Append(button.Transform.ScaleTo(1f, 0.4f).SetDelay(0.2f * i).SetEase(Ease.OutBack));
            button.SceneObject.Find("Light")?.SetActive(weapon.WeaponGradeType == WeaponGradeType.UNIQUE);
            var name = button.SceneObject.Find("Name")?.GetComponent<Text>();
            if (name is not null) name.Content = weapon.WeaponName;
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => SelectStartWeapon(weapon));
        }
    }

    /// <summary>Arms the player's side with <paramref name="item"/> and unlocks the stage's first tilesets.</summary>
    public void SelectStartWeapon(WeaponItem item)
    {
        GameManager.Instance.WeaponSelectReward(item);
        startWeaponScreen.SetActive(false);
        Callback.Instance.Call(CallbackType.ON_SELECT_STARTWEAPON);
    }

    public void ShowNewWeapon(WeaponItem weapon)
    {
        endingScreen.SceneObject.SetActive(false);
        newWeaponScreen.SetActive(true);
        newWeaponImage.Transform.LocalScale = Vector3.Zero;
        newWeaponImage.Transform.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack);
        newWeaponImage.Sprite = weapon.WeaponIcon;
        var name = newWeaponImage.SceneObject.Find("Name")?.GetComponent<Text>();
        if (name is not null) name.Content = weapon.WeaponName;
    }

    /// <summary>From clear to black in 0.75 s, then <paramref name="onComplete"/>.</summary>
    public void FadeIn(Action? onComplete) => Fade(0f, 1f, onComplete);

    /// <summary>From black to clear in 0.75 s, then <paramref name="onComplete"/>.</summary>
    public void FadeOut(Action? onComplete) => Fade(1f, 0f, onComplete);

    private void Fade(float from, float to, Action? onComplete)
    {
        fadeTween?.Kill();
        var fade = fadeScreen;
        fade.Color = new Color(0f, 0f, 0f, from);
        fadeTween = Tweens.Alpha(() => fade.Color, c => fade.Color = c, to, FADE_TIME).OnComplete(onComplete);
    }

    private void SetProgressText()
    {
        var tiles = TileManager.Instance;
        if (tiles is null) return;
        string text = string.Format("{0} / {1}", tiles.GetUnlockTilesetCount(), tiles.GetOtherTilesetCount());
        foreach (var label in battleProgressText) label.Content = text;
    }
}
