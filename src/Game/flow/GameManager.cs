using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The spine of the game's flow: owns the game state, loads the current stage's content, runs the lobby, starts and
/// clears a stage, and carries the player between stages with a rocket that lands in the lobby and at the clear.
/// </summary>
/// <remarks>
/// Its start runs after the player's and the camera director's (execution order): the first lobby load parks the
/// player, which must have run its own start already, and chooses the lobby rig, which the director's start must
/// not undo.
/// </remarks>
[ExecutionOrder(100)]
public sealed partial class GameManager : Component
{
    public const float LOBBY_TIME = 1.5f;
    public const float CLEAR_TIME = 2.0f;
    public const int END_STAGE = 30;

    private static readonly InstanceSlot<GameManager> slot = new();

    /// <summary>The scene's GameManager, or null when there is none.</summary>
    public static GameManager? Instance => slot.Current;

    public GameCanvas gameCanvas = null!;

    /// <summary>The parent of colleagues; off while the lobby is rebuilt.</summary>
    public SceneObject userRoot = null!;
    public Button lobbyNextButton = null!;

    /// <summary>The rocket, with the children "Fire", "Door" and "Stair".</summary>
    public SceneObject rocketObject = null!;
    public SceneObject rocketStandObject = null!;

    /// <summary>The rocket's landing point relative to the stage's start point.</summary>
    public Vector3 rocketOffset = new(0f, 0f, 12f);
    public SceneObject? player;

    public List<UnitColleague> colleagueList = new();
    public List<UnitColleague> colleagueDeathList = new();
    public int currentLevel;
    public List<BossInfo> stageBossList = BossInfo.Defaults();
    public SceneObject? stageObject;
    public Sequence? startSequence;
    public Sequence? endSequence;
    public Text restartText = null!;
    public WeaponItem[] specialWeapons = Array.Empty<WeaponItem>();

    private GameState _state = GameState.LOBBY;

    /// <summary>A stage's boss, for the battle screen's icon and the ending.</summary>
    public sealed class BossInfo
    {
        public bool Has;
        public int Stage;
        public string Name = "";
        public string? Icon;

        /// <summary>What the stage brings that no earlier stage had; the lobby says it as "New: …". Empty for nothing new.</summary>
        public string Novelty = "";

        /// <summary>Resource path of the per-stage boss list the authoring tool writes.</summary>
        public const string LIST_PATH = "Stage/Bosses";

        /// <summary>One entry per stage, none with a boss: what a scene without content starts with.</summary>
        internal static List<BossInfo> Defaults()
        {
            var list = new List<BossInfo>(END_STAGE);
            for (int i = 1; i <= END_STAGE; i++) list.Add(new BossInfo { Stage = i });
            return list;
        }

        /// <summary>The content's boss list: one entry per stage, in stage order; a boss has a name.</summary>
        /// <exception cref="ContentException">The list is missing, short, out of order, or a boss has no name.</exception>
        public static List<BossInfo> Load()
        {
            const string file = $"content/{LIST_PATH}.json";
            var list = Resources.Load<List<BossInfo>>(LIST_PATH)
                       ?? throw new ContentException(file, null, "expected the per-stage boss list, but there is no such file");
            if (list.Count < END_STAGE)
                throw new ContentException(file, null, $"expected {END_STAGE} entries, one per stage, found {list.Count}");
            for (int i = 0; i < list.Count; i++)
            {
                var entry = list[i] ?? throw new ContentException(file, $"[{i}]", "expected an entry, found null");
                if (entry.Stage != i + 1)
                    throw new ContentException(file, $"[{i}].stage", $"expected {i + 1} (entries in stage order), found {entry.Stage}");
                if (entry.Has && string.IsNullOrWhiteSpace(entry.Name))
                    throw new ContentException(file, $"[{i}].name", "expected the boss's name (the entry has a boss), found an empty text");
            }
            return list;
        }
    }

    /// <summary>The game state; every assignment, also of the same value, is announced.</summary>
    public GameState State
    {
        get => _state;
        set
        {
            _state = value;
            Callback.Instance?.Call(CallbackType.ON_CHANGE_GAMESTATE);
        }
    }

    protected override void Awake() => slot.Publish(this);

    protected override void OnDestroy()
    {
        slot.Release(this);
        Application.FocusChanged -= OnFocusChanged;
        if (_state == GameState.PAUSE) TimeFreeze.Release(PAUSE_REASON);
    }

    protected override void Start()
    {
        Application.FocusChanged += OnFocusChanged;
        gameCanvas.Init();
        Time.TargetFrameRate = 60;
        LoadLobby(true, 0);
        Navigation.PathfindingIterationsPerFrame = 10000;
    }

    protected override void Update()
    {
        HandlePauseInput();
        // Debug keys of a hardware keyboard. In play (and paused), A and D steer, so they skip stages only outside it.
        bool playing = State is GameState.GAME or GameState.PAUSE;
        if (!playing && Input.GetKeyDown(Key.D)) LoadLobby(false, currentLevel + 1);
        if (!playing && Input.GetKeyDown(Key.A)) LoadLobby(false, currentLevel - 1);
        if (Input.GetKeyDown(Key.C)) DropColleague(Vector3.Zero);
    }

    public GameCanvas GetGameCanvas() => gameCanvas;

    public int GetCurrentLevel() => currentLevel;

    /// <summary>The stage content a level plays: levels above 30 repeat 1–30; 0 and below play 1.</summary>
    public static int ClampLevel(int l) => l > END_STAGE ? (l - 1) % END_STAGE + 1 : Math.Max(l, 1);

    public BossInfo GetBossInfo(int stage) => stageBossList[ClampLevel(stage) - 1];

    public void RestartStage() => LoadLobby(false, currentLevel);

    public void NextStage() => LoadLobby(false, currentLevel + 1);

    public void PrevStage() => LoadLobby(false, currentLevel - 1);
}
