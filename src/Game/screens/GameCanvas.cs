using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The screen controller: switches the screens with the game state and owns the lobby (upgrades, start, settings),
/// the battle display, the start-weapon choice, the new-weapon panel, the fades and the ending. Reached through
/// <see cref="GameManager.gameCanvas"/>; the tree it drives is built by <see cref="GameCanvasLayout"/>.
/// </summary>
/// <remarks>Every lobby value is read from the saved progress when it is shown; the canvas keeps no copy.</remarks>
public sealed partial class GameCanvas : Component
{
    public const string GREY = "#939393";
    public const string COST_COLOR = "#F7CBC6";
    public static readonly Vector3 WeaponButtonHome = new(0f, 7f, 0f);

    public string[] lobbyUpgradeCostSpr = { "coin_off", "coin" };

    public Text lobbyUpgradeColleagueLevel = null!;
    public Text lobbyUpgradeColleagueCost = null!;
    public Image lobbyUpgradeColleagueCostIcon = null!;
    public Button lobbyUpgradeColleagueButton = null!;
    public string[] lobbyUpgradeColleagueSpr = { "button_grey", "button_blue" };
    public Tween? lobbyUpgradeColleagueTween;

    public Text lobbyUpgradeWeaponLevel = null!;
    public Text lobbyUpgradeWeaponCost = null!;
    public Image lobbyUpgradeWeaponCostIcon = null!;
    public Button lobbyUpgradeWeaponButton = null!;
    public string[] lobbyUpgradeWeaponSpr = { "button_grey", "button_orange" };
    public Tween? lobbyUpgradeWeaponTween;
    /// <summary>The looping bounce that points a new player at the weapon upgrade.</summary>
    public Tween? lobbyUpgradeWeaponFirstTween;

    public Text lobbyUpgradeHealthLevel = null!;
    public Text lobbyUpgradeHealthCost = null!;
    public Image lobbyUpgradeHealthCostIcon = null!;
    public Button lobbyUpgradeHealthButton = null!;
    public string[] lobbyUpgradeHealthSpr = { "button_grey", "button_red" };
    public Tween? lobbyUpgradeHealthTween;

    /// <summary>The start control (its handler is <see cref="GameManager.StartStage"/>); pulses through its child "Image".</summary>
    public SceneObject lobbyStartButton = null!;
    /// <summary>Opens and closes the settings panel; carries the clips "Setting Open" and "Setting Close".</summary>
    public Button lobbySettingButton = null!;
    public bool lobbySettingOpen;
    /// <summary>The "STAGE n" label of the lobby.</summary>
    public Text? lobbyStageText;
    public Text? lobbyNoveltyText;
    /// <summary>The "on" marks of the two settings toggles (the saved settings show and hide them).</summary>
    public Image? settingSoundMark;
    public Image? settingHapticMark;

    public Text battleGoldText = null!;
    public Image battleGoldIcon = null!;
    public Transform goldRoot = null!;

    public Button[] startWeaponButton = Array.Empty<Button>();
    public Button startWeaponRerollButton = null!;
    public string[] startWeaponBlur = Array.Empty<string>();
    public string[] startWeaponBackground = Array.Empty<string>();
    public Sequence?[] startWeaponSeq = new Sequence?[3];
    public Image newWeaponImage = null!;

    public Image battleProgressBar = null!;
    public Image battleProgressBarMask = null!;
    public Image battleBossBar = null!;
    public Image battleBossIcon = null!;

    /// <summary>The weapon in the player's hand, at the bottom left of the battle screen.</summary>
    public HeldWeaponHud battleWeapon = null!;
    /// <summary>The boss's name over its bar, and how its health compares with a fight without crew.</summary>
    public Text? battleBossName;
    public Text? battleBossCrew;
    public Text[] battleProgressText = Array.Empty<Text>();
    public Transform battleCriticalRoot = null!;
    public Sequence? battleProgressSeq;
    public Sequence? battleBossSeq;

    public SceneObject endingPlanet = null!;
    public Transform endingPlanetLand = null!;
    public Image endingPlanetShield = null!;
    public Image[] endingPlanetTile = new Image[3];
    public RectTransform[] endingPlanetOccMask = new RectTransform[3];
    public Image endingPlanetFlag = null!;
    public Sequence? endingSequence;

    public SceneObject startWeaponScreen = null!;
    public SceneObject newWeaponScreen = null!;
    public SceneObject battleScreen = null!;
    public SceneObject lobbyScreen = null!;
    public SceneObject goldScreen = null!;
    public Image endingScreen = null!;
    public Image fadeScreen = null!;

    /// <summary>One lobby upgrade as a row: its button and labels.</summary>
    public sealed record UpgradeRow(UpgradeType Type, Button Button, Text Level, Text Cost);

    /// <summary>The three upgrades in the order colleague, weapon, health.</summary>
    public UpgradeRow[] upgradeRows => new[]
    {
        new UpgradeRow(UpgradeType.COLLEAGUE, lobbyUpgradeColleagueButton, lobbyUpgradeColleagueLevel, lobbyUpgradeColleagueCost),
        new UpgradeRow(UpgradeType.WEAPON, lobbyUpgradeWeaponButton, lobbyUpgradeWeaponLevel, lobbyUpgradeWeaponCost),
        new UpgradeRow(UpgradeType.HEALTH, lobbyUpgradeHealthButton, lobbyUpgradeHealthLevel, lobbyUpgradeHealthCost),
    };

    /// <summary>Wires the upgrade buttons and the event bus, shows the first values and starts the idle animations.</summary>
    public void Init()
    {
        // Every button clicks audibly; subscribed once however often a scene is built.
        Button.AnyClicked -= ClickSound;
        Button.AnyClicked += ClickSound;
        lobbyUpgradeColleagueButton.OnClick.AddListener(() => UpgradeLevel(UpgradeType.COLLEAGUE));
        lobbyUpgradeWeaponButton.OnClick.AddListener(() => UpgradeLevel(UpgradeType.WEAPON));
        lobbyUpgradeHealthButton.OnClick.AddListener(() => UpgradeLevel(UpgradeType.HEALTH));

        var bus = Instances.Require(Callback.Instance);
        bus.SetListener(CallbackType.ON_CHANGE_GAMESTATE, OnChangeState, SceneObject);
        bus.SetListener(CallbackType.ON_CHANGE_GOLD, OnChangeGold, SceneObject);
        bus.SetListener(CallbackType.ON_TILESET_OCCUPATION, OnOccupation, SceneObject);
        bus.SetListener(CallbackType.ON_CHANGE_UPGRADE_LEVEL, OnChangeUpgradeLevel, SceneObject);

        OnChangeGold();
        OnChangeUpgradeLevel();

        var pulse = lobbyStartButton.Find("Image")!.Transform;
        pulse.PunchScale(new Vector3(0.075f), 0.75f, 2, 1f).SetLoops(-1, LoopType.Restart);

        var reroll = startWeaponRerollButton.Transform;
        Tweens.Sequence()
            .Append(reroll.PunchScale(new Vector3(0.075f), 0.75f, 2, 1f))
            .AppendInterval(1f)
            .SetLoops(-1, LoopType.Restart);

        LightSweep(newWeaponImage.SceneObject.Find("Light")!.GetComponent<RectTransform>()!);
        foreach (var button in startWeaponButton)
            LightSweep(button.SceneObject.Find("Light")!.GetComponent<RectTransform>()!);
    }

    /// <summary>The screen switch, on every announced game state.</summary>
    public void OnChangeState()
    {
        var state = Instances.Require(GameManager.Instance).State;
        var previous = shownState;
        shownState = state;
        switch (state)
        {
            case GameState.LOBBY:
                ShowQuitAsk(false);
                battleScreen.SetActive(false);
                startWeaponScreen.SetActive(false);
                lobbyScreen.SetActive(true);
                endingScreen.SceneObject.SetActive(false);
                goldScreen.SetActive(true);
                newWeaponScreen.SetActive(false);
                HideDefeated();
                OnChangeUpgradeLevel();
                if (lobbyStageText is not null)
                    lobbyStageText.Content = string.Format("STAGE {0}", Instances.Require(GameManager.Instance).currentLevel);
                ShowNovelty();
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
                // Back from the pause panel the battle display goes on as it stood.
                if (previous != GameState.PAUSE) ResetBattle();
                goldScreen.SetActive(true);
                break;
            case GameState.OUTRO:
                goldScreen.SetActive(false);
                battleScreen.SetActive(false);
                StartRoutine(ShowEndingCoroutine());
                break;
        }
    }

    public Transform GetCriticalRoot() => battleCriticalRoot;

    public Transform GetBattleGoldIcon() => battleGoldIcon.Transform;

    public Transform GetBattleGoldRoot() => goldRoot;

    /// <summary>
    /// A light band crossing <paramref name="light"/>'s parent every 3 s: from top-left to bottom-right in 1 s while it
    /// widens and narrows again, then 2 s of rest.
    /// </summary>
    private static void LightSweep(RectTransform light)
    {
        var t = light.Transform;
        t.LocalPosition = new Vector3(-160f, 160f, 0f);
        light.SizeDelta = new Vector2(50f, 1000f);
        Tweens.Sequence()
            .Append(t.LocalMoveTo(new Vector3(160f, -160f, 0f), 1f).SetEase(Ease.OutCirc))
            .Join(Tweens.Size(() => light.SizeDelta, s => light.SizeDelta = s, new Vector2(200f, 1000f), 0.4f)
                .SetLoops(2, LoopType.Yoyo))
            .AppendInterval(2f)
            .SetLoops(-1, LoopType.Restart);
    }
}
