using System.Numerics;
using System.Text;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Autoplay;

/// <summary>
/// Plays the game through its controls only: it reads what is on screen and in the world, and acts by feeding the
/// pointer (buttons and the joystick), never by calling the game. In the lobby it spends its gold on upgrades and
/// presses start; it takes the first offered start weapon; in battle it steers toward the nearest enemy (keeping
/// inside its weapon's range and out of melee reach) or, with none about, toward the nearest tileset still to be
/// taken. With a stage count it quits after that many clears and prints a summary. As a novice it plays as a
/// newcomer does instead: slow to notice, unsteady on the stick, straight at the next area and the cheapest card.
/// </summary>
internal sealed partial class AutoplayBot : Component, IHostOnly
{
    /// <summary>
    /// A stage in which no enemy has been hurt or beaten for this long (game seconds) is reported as stuck and the
    /// run ends; a long boss fight that is getting somewhere is not stuck.
    /// </summary>
    public const float STAGE_TIMEOUT = 300f;

    /// <summary>Closer than this an enemy is too near: the bot backs off.</summary>
    public const float KEEP_AWAY = 11f;

    /// <summary>After this many deaths on one stage the run ends as lost.</summary>
    public const int MAX_DEATHS = 20;

    public int stages;
    public AutoplaySkill skill;

    private readonly NavPath path = new();
    private readonly List<StageRecord> records = new();
    private readonly StringBuilder line = new();
    private GameState lastState = (GameState)(-1);
    private float stageStart;
    private int stageGoldStart;
    private int stageDeaths;
    private int clears;
    private bool stickDown;
    private Vector2 anchor;
    private float nextClick;
    private float lastMoveCheck;
    private Vector3 lastPosition;
    private float unstickUntil;
    private Vector2 unstickDirection;
    private bool playerWasDead;
    private string lastGoal = "";
    private (object? Target, object? Shown, object? AlsoShown, Vector3 Where) goalKey;
    private bool summarised;

    private sealed record StageRecord(int Level, float Seconds, float WithRetries, int Gold, int Deaths, int BossHits, string Upgrades);

    private int stageBossHitsStart;
    private int bossHitsSeen;
    private float lastProgress;
    private float enemyHealthSeen = float.MaxValue;
    private float nextProgressCheck;

    private int recordLevel = -1;
    private int stageEarned;
    private float stageFirstStart;

    private string pendingUpgrades = "";
    private (int Weapon, int Health, int Crew) tryLevels;
    private int clearColleagues;

    // Whether the camera saw the player in every frame of play: the run's visibility report.
    private VisibilityCheck? sight;

    /// <summary>Adds the bot to the running scene, kept across scene loads.</summary>
    public static AutoplayBot Attach(int stages, AutoplaySkill skill = AutoplaySkill.Expert, int seed = 7)
    {
        var obj = new SceneObject("Autoplay");
        SceneObject.DontDestroyOnLoad(obj);
        var bot = obj.AddComponent<AutoplayBot>();
        bot.stages = stages;
        bot.skill = skill;
        // The run's seed gives the bot's own draws too, so a seeded run repeats and another seed plays another way.
        bot.random = new Random(seed);
        bot.sight = new VisibilityCheck();
        string how = skill == AutoplaySkill.Novice ? "as a novice" : "as an expert";
        Log.Info(stages > 0 ? $"autoplay: playing {stages} stage(s) {how}" : $"autoplay: playing {how} until stopped");
        return bot;
    }

    protected override void Update()
    {
        if (GameManager.Instance is not { } game) return;
        if (CloseAd()) return;
        var state = game.State;
        if (state != lastState) OnState(game, state);
        lastState = state;

        switch (state)
        {
            case GameState.LOBBY:
                Release();
                Lobby(game);
                break;
            case GameState.GAME:
                Battle(game);
                break;
            default:
                Release();
                break;
        }
    }

    private void OnState(GameManager game, GameState state)
    {
        var save = Instances.Require(SaveManager.Instance);
        if (state == GameState.GAME && lastState == GameState.LOBBY)
        {
            // A retry after a death continues the stage's record: its deaths and its gold add up.
            bool newStage = game.currentLevel != recordLevel;
            if (newStage)
            {
                recordLevel = game.currentLevel;
                stageDeaths = 0;
                stageEarned = 0;
                stageFirstStart = Time.GameTime;
                stageBossHitsStart = BossHits.Count;
            }
            StartTryRecord(newStage);
            tryLevels = (save.upgradeWeaponLevel, save.upgradeHealthLevel, save.upgradeColleagueLevel);
            stageStart = Time.GameTime;
            stageGoldStart = save.GetGold();
            noticed.Clear();
            playerWasDead = false;
            Say($"stage {game.currentLevel}: started with {Levels(save)}, {save.GetGold()} gold");
        }
        else if (state == GameState.OUTRO && lastState == GameState.GAME)
        {
            clears++;
            float seconds = Time.GameTime - stageStart;
            int bossHits = BossHits.Count - stageBossHitsStart;
            records.Add(new StageRecord(game.currentLevel, seconds, Time.GameTime - stageFirstStart, 0, stageDeaths, bossHits, pendingUpgrades));
            clearColleagues = game.GetColleagueCount();
            pendingUpgrades = "";
            Say($"stage {game.currentLevel}: cleared in {seconds:0.0} s, {stageDeaths} death(s) before, {bossHits} boss hit(s) taken");
        }
        else if (state == GameState.LOBBY && lastState == GameState.GAME)
        {
            stageEarned += save.GetGold() - stageGoldStart;   // an attempt that ended in death
        }
        else if (state == GameState.LOBBY && lastState == GameState.OUTRO)
        {
            // The last gems land on the counter during the ending.
            stageEarned += save.GetGold() - stageGoldStart;
            records[^1] = records[^1] with { Gold = stageEarned };
            recordLevel = -1;
            Say($"stage {records[^1].Level}: earned {stageEarned} gold");
            WriteStageLine(records[^1], tryLevels.Weapon, tryLevels.Health, tryLevels.Crew, clearColleagues);
            if (stages > 0 && clears >= stages)
            {
                WriteEndLine("done", records[^1].Level);
                PrintSummary();
                Application.Quit();
            }
        }
    }

    // Buys what it can afford, the weapon first, then presses start.
    private void Lobby(GameManager game)
    {
        var canvas = game.gameCanvas;
        if (SkipsBadContent(game)) return;
        if (!canvas.lobbyStartButton.ActiveInHierarchy || Time.GameTime < nextClick) return;
        var save = Instances.Require(SaveManager.Instance);
        GameCanvas.UpgradeRow? best = null;
        foreach (var row in canvas.upgradeRows)
        {
            int cost = save.GetUpgradeCost(row.Type);
            if (cost > save.GetGold() || !row.Button.Interactable || !row.Button.SceneObject.ActiveInHierarchy) continue;
            if (skill == AutoplaySkill.Novice)
            {
                // A newcomer takes whatever card the gold stretches to, the cheapest first.
                if (best is null || cost < save.GetUpgradeCost(best.Type)) best = row;
                continue;
            }
            if (!WorthBuying(row.Type, save)) continue;
            if (best is null || Priority(row.Type) < Priority(best.Type)) best = row;
        }
        if (best is not null)
        {
            Say($"lobby: buying {best.Type.ToString().ToLowerInvariant()} level {save.GetUpgradeLevel(best.Type) + 2} for {save.GetUpgradeCost(best.Type)} gold");
            pendingUpgrades += (pendingUpgrades.Length > 0 ? " " : "") + best.Type.ToString()[0];
            NoteSpent(save.GetUpgradeCost(best.Type));
            Click(best.Button.GetComponent<RectTransform>()!);
            return;
        }
        Say($"lobby: starting stage {game.currentLevel}");
        Click(canvas.lobbyStartButton.GetComponent<RectTransform>()!);
    }

    // A stage that cannot be built is passed over with the lobby's own '>' (its error is in the log); content that
    // cannot carry any stage ends the run, since no START will ever come.
    private bool SkipsBadContent(GameManager game)
    {
        if (!GameContent.IsPlayable)
        {
            Say("the game's content has errors (see above); no stage can start, stopping");
            WriteEndLine("content", game.currentLevel);
            PrintSummary();
            Application.Quit();
            return true;
        }
        if (game.stageError is null) return false;
        if (Time.GameTime >= nextClick)
        {
            Say($"lobby: stage {game.currentLevel} cannot be played ({game.stageError.Message}); going on to the next");
            Click(game.lobbyNextButton.GetComponent<RectTransform>()!);
        }
        return true;
    }

    // The weapon level shortens every fight most, bosses above all (their health falls as it rises); health follows
    // at half its pace; more crew makes bosses tougher (their health grows with the crew), so the bot never buys it.
    // Levels as the lobby shows them ("Level 1" before any purchase), so the log and the screen agree.
    private static string Levels(SaveManager save) =>
        $"weapon level {save.GetUpgradeLevel(UpgradeType.WEAPON) + 1}, health level {save.GetUpgradeLevel(UpgradeType.HEALTH) + 1}, " +
        $"crew level {save.GetUpgradeLevel(UpgradeType.COLLEAGUE) + 1}";

    private static bool WorthBuying(UpgradeType type, SaveManager save) => type switch
    {
        UpgradeType.WEAPON => true,
        UpgradeType.HEALTH => save.upgradeHealthLevel * 2 < save.upgradeWeaponLevel + 1,
        _ => false,
    };

    private static int Priority(UpgradeType type) => type switch
    {
        UpgradeType.WEAPON => 0,
        UpgradeType.HEALTH => 1,
        _ => 2,
    };

    private void Battle(GameManager game)
    {
        var canvas = game.gameCanvas;
        var player = Instances.Require(PlayerManager.Instance);
        if (player.IsDeath())
        {
            if (!playerWasDead)
            {
                stageDeaths++;
                BossesWon();
                Say($"stage {game.currentLevel}: the player died {DeathScene(player)}");
                if (stageDeaths >= MAX_DEATHS)
                {
                    Say($"stage {game.currentLevel}: lost {MAX_DEATHS} times; giving up");
                    WriteEndLine("lost", game.currentLevel);
                    PrintSummary();
                    Application.Quit();
                }
            }
            playerWasDead = true;
            Release();
            return;
        }
        playerWasDead = false;
        WatchBosses();
        if (Progressed()) lastProgress = Time.GameTime;
        if (Time.GameTime - MathF.Max(stageStart, lastProgress) > STAGE_TIMEOUT)
        {
            Say($"stage {game.currentLevel}: stuck, no enemy hurt for {STAGE_TIMEOUT:0} s; giving up");
            WriteEndLine("stuck", game.currentLevel);
            PrintSummary();
            Application.Quit();
            return;
        }
        if (canvas.startWeaponScreen.ActiveInHierarchy)
        {
            Release();
            if (Time.GameTime < nextClick) return;
            // The longest reach on offer, as the names on the buttons tell.
            Button? pick = null;
            float reach = -1f;
            string pickName = "";
            // A novice takes any of them, as a newcomer picks what looks good.
            int choice = skill == AutoplaySkill.Novice ? random.Next(canvas.startWeaponButton.Length) : -1;
            for (int i = 0; i < canvas.startWeaponButton.Length; i++)
            {
                var button = canvas.startWeaponButton[i];
                if (!button.SceneObject.ActiveInHierarchy || button.Transform.LocalScale.X < 0.99f) return;
                var name = button.SceneObject.Find("Name")?.GetComponent<Text>()?.Content ?? "";
                float r = Reach(game.GetWeapon(name));
                if (choice >= 0 ? i == choice : r > reach) { reach = r; pick = button; pickName = name; }
            }
            if (pick is null) return;
            Say($"stage {game.currentLevel}: choosing the start weapon {pickName} (range {reach:0})");
            Click(pick.GetComponent<RectTransform>()!);
            return;
        }
        if (player.weaponData.Item is null) return;
        if (BossHits.Count != bossHitsSeen)
        {
            bossHitsSeen = BossHits.Count;
            Say($"battle: a boss's strike landed ({player.health:0} health left)");
        }
        ReportBoss(player);
        var goal = AvoidWarnings(player.Transform.Position, Goal(player));
        Steer(goal, player);
    }

    // Delayed strikes and lobbed shots land where a target stood: against a boss on the move they count half.
    private static float Reach(WeaponItem? weapon)
    {
        if (weapon is null) return 0f;
        bool lobbed = weapon.MechanismType == WeaponMechanismType.DELAY ||
                      weapon.MechanismType == WeaponMechanismType.PROJECTILE && weapon.ProjectileSetting.MoveType == ProjectileMoveType.PARABOLA;
        return lobbed ? weapon.Range * 0.5f : weapon.Range;
    }

    // Once a second: has the enemies' remaining health gone down (a hit, a kill) since the last look?
    private bool Progressed()
    {
        if (Time.GameTime < nextProgressCheck || TileManager.Instance is not { } registry) return false;
        nextProgressCheck = Time.GameTime + 1f;
        float total = 0f;
        foreach (var enemy in registry.enemies)
            if (!EngineObject.IsMissing(enemy) && !enemy.IsDeath()) total += enemy.health;
        bool down = total < enemyHealthSeen;
        enemyHealthSeen = total;
        return down;
    }

    private void Click(RectTransform target)
    {
        var point = CanvasScaler.CanvasToScreen(target.CanvasRect.Center);
        Platform.Input.FeedPointer(point, true);
        Platform.Input.FeedPointer(point, false);
        nextClick = Time.GameTime + 0.25f;
    }

    private void Say(string message) => Log.Info("autoplay: " + message);

    private static string Sight(string what, int frames, int hidden, int inTheWay) =>
        $"player hidden from the camera, {what}: {hidden} of {frames} frames ({100.0 * hidden / Math.Max(frames, 1):0.00} %); " +
        $"something faded out of the way in {inTheWay} ({100.0 * inTheWay / Math.Max(frames, 1):0.00} %)";

    private void PrintSummary()
    {
        if (summarised) return;
        summarised = true;
        line.Clear();
        line.AppendLine("autoplay summary");
        line.AppendLine("stage  clear (s)  with retries (s)  gold  deaths  boss hits  upgrades bought before it");
        float total = 0f;
        int gold = 0, deaths = 0, bossHits = 0;
        foreach (var r in records)
        {
            line.AppendLine($"{r.Level,5}  {r.Seconds,9:0.0}  {r.WithRetries,16:0.0}  {r.Gold,4}  {r.Deaths,6}  {r.BossHits,9}  {(r.Upgrades.Length > 0 ? r.Upgrades : "-")}");
            total += r.WithRetries;
            gold += r.Gold;
            deaths += r.Deaths;
            bossHits += r.BossHits;
        }
        var save = Instances.Require(SaveManager.Instance);
        line.AppendLine($"total  {"",9}  {total,16:0.0}  {gold,4}  {deaths,6}  {bossHits,9}");
        line.Append($"final: {clears} clear(s), {save.GetGold()} gold left, {Levels(save)}");
        if (sight is not null)
        {
            foreach (int level in sight.Levels)
            {
                var (frames, hidden, inTheWay) = sight.Of(level);
                line.Append($"\n{Sight($"stage {level}", frames, hidden, inTheWay)}");
            }
            line.Append($"\n{Sight("all stages", sight.Frames, sight.Hidden, sight.InTheWay)}");
        }
        Log.Info(line.ToString());
    }
}
