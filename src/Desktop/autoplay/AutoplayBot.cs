using System.Numerics;
using System.Text;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Autoplay;

/// <summary>
/// Plays the game through its controls only: it reads what is on screen and in the world, and acts by feeding the
/// pointer (buttons and the joystick), never by calling the game. In the lobby it spends its gold on upgrades and
/// presses start; it takes the first offered start weapon; in battle it steers toward the nearest enemy (keeping
/// inside its weapon's range and out of melee reach) or, with none about, toward the nearest tileset still to be
/// taken. With a stage count it quits after that many clears and prints a summary.
/// </summary>
internal sealed class AutoplayBot : Component
{
    /// <summary>A stage taking longer than this (game seconds) is reported as stuck and the run ends.</summary>
    public const float STAGE_TIMEOUT = 900f;

    /// <summary>Closer than this an enemy is too near: the bot backs off.</summary>
    public const float KEEP_AWAY = 11f;

    /// <summary>After this many deaths on one stage the run ends as lost.</summary>
    public const int MAX_DEATHS = 20;

    public int stages;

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
    private bool summarised;

    private sealed record StageRecord(int Level, float Seconds, float WithRetries, int Gold, int Deaths, string Upgrades);

    private int recordLevel = -1;
    private int stageEarned;
    private float stageFirstStart;

    private string pendingUpgrades = "";

    /// <summary>Adds the bot to the running scene, kept across scene loads.</summary>
    public static AutoplayBot Attach(int stages)
    {
        var obj = new SceneObject("Autoplay");
        SceneObject.DontDestroyOnLoad(obj);
        var bot = obj.AddComponent<AutoplayBot>();
        bot.stages = stages;
        Log.Info(stages > 0 ? $"autoplay: playing {stages} stage(s)" : "autoplay: playing until stopped");
        return bot;
    }

    protected override void Update()
    {
        var game = GameManager.Instance;
        if (EngineObject.IsMissing(game)) return;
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
        var save = SaveManager.Instance;
        if (state == GameState.GAME && lastState == GameState.LOBBY)
        {
            // A retry after a death continues the stage's record: its deaths and its gold add up.
            if (game.currentLevel != recordLevel)
            {
                recordLevel = game.currentLevel;
                stageDeaths = 0;
                stageEarned = 0;
                stageFirstStart = Time.GameTime;
            }
            stageStart = Time.GameTime;
            stageGoldStart = save.GetGold();
            playerWasDead = false;
            Say($"stage {game.currentLevel}: started with weapon level {save.upgradeWeaponLevel}, health level " +
                $"{save.upgradeHealthLevel}, crew level {save.upgradeColleagueLevel}, {save.GetGold()} gold");
        }
        else if (state == GameState.OUTRO && lastState == GameState.GAME)
        {
            clears++;
            float seconds = Time.GameTime - stageStart;
            records.Add(new StageRecord(game.currentLevel, seconds, Time.GameTime - stageFirstStart, 0, stageDeaths, pendingUpgrades));
            pendingUpgrades = "";
            Say($"stage {game.currentLevel}: cleared in {seconds:0.0} s, {stageDeaths} death(s) before");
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
            if (stages > 0 && clears >= stages)
            {
                PrintSummary();
                Application.Quit();
            }
        }
    }

    // Buys what it can afford, the cheapest first, then presses start.
    private void Lobby(GameManager game)
    {
        var canvas = game.gameCanvas;
        if (!canvas.lobbyStartButton.ActiveInHierarchy || Time.GameTime < nextClick) return;
        var save = SaveManager.Instance;
        GameCanvas.UpgradeRow? best = null;
        foreach (var row in canvas.upgradeRows)
        {
            int cost = save.GetUpgradeCost(row.Type);
            if (cost > save.GetGold() || !row.Button.Interactable || !row.Button.SceneObject.ActiveInHierarchy) continue;
            if (best is null || cost < save.GetUpgradeCost(best.Type)) best = row;
        }
        if (best is not null)
        {
            Say($"lobby: buying {best.Type} level {save.GetUpgradeLevel(best.Type) + 2} for {save.GetUpgradeCost(best.Type)} gold");
            pendingUpgrades += (pendingUpgrades.Length > 0 ? " " : "") + best.Type.ToString()[0];
            Click(best.Button.GetComponent<RectTransform>()!);
            return;
        }
        Say($"lobby: starting stage {game.currentLevel}");
        Click(canvas.lobbyStartButton.GetComponent<RectTransform>()!);
    }

    private void Battle(GameManager game)
    {
        var canvas = game.gameCanvas;
        var player = PlayerManager.Instance;
        if (player.IsDeath())
        {
            if (!playerWasDead)
            {
                stageDeaths++;
                Say($"stage {game.currentLevel}: the player died");
                if (stageDeaths >= MAX_DEATHS)
                {
                    Say($"stage {game.currentLevel}: lost {MAX_DEATHS} times; giving up");
                    PrintSummary();
                    Application.Quit();
                }
            }
            playerWasDead = true;
            Release();
            return;
        }
        playerWasDead = false;
        if (Time.GameTime - stageStart > STAGE_TIMEOUT)
        {
            Say($"stage {game.currentLevel}: stuck after {STAGE_TIMEOUT:0} s; giving up");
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
            foreach (var button in canvas.startWeaponButton)
            {
                if (!button.SceneObject.ActiveInHierarchy || button.Transform.LocalScale.X < 0.99f) return;
                var name = button.SceneObject.Find("Name")?.GetComponent<Text>()?.Content ?? "";
                float r = game.GetWeapon(name)?.Range ?? 0f;
                if (r > reach) { reach = r; pick = button; pickName = name; }
            }
            if (pick is null) return;
            Say($"stage {game.currentLevel}: choosing the start weapon {pickName} (range {reach:0})");
            Click(pick.GetComponent<RectTransform>()!);
            return;
        }
        if (player.weaponData.Item is null) return;
        var goal = Goal(player);
        Steer(goal, player);
    }

    // Where to walk: a direction, or zero to stand.
    private Vector2 Goal(PlayerManager player)
    {
        var registry = TileManager.Instance;
        if (registry is null) return Vector2.Zero;
        var me = player.Transform.Position;
        UnitEnemy? nearest = null;
        float best = float.MaxValue;
        foreach (var enemy in registry.enemies)
        {
            if (EngineObject.IsMissing(enemy) || enemy.IsDeath()) continue;
            float d = Vector3.Distance(enemy.Transform.Position, me);
            if (d < best) { best = d; nearest = enemy; }
        }
        float range = player.weaponData.Item!.Range;
        if (nearest is not null)
        {
            Announce($"after {nearest.Name} from ({nearest.startPosition.X:0}, {nearest.startPosition.Z:0})");
            // A long weapon keeps out of the strikers' reach; a short one has to close in.
            var threat = NearestStriker(registry, me, out float threatDistance);
            if (range > KEEP_AWAY * 1.6f && threat is not null && threatDistance < KEEP_AWAY)
                return Walkable(me, Plan(me - threat.Transform.Position), registry);
            // Shots and strikes fly level: a target on another terrace is reached by walking round to its level.
            bool level = MathF.Abs(nearest.Transform.Position.Y - me.Y) < 3f;
            if (best > range * 0.7f || !level || !UnitBase.OnScreen(nearest.render)) return PathDirection(me, nearest.Transform.Position);
            return Vector2.Zero;
        }
        // A reward on show: the slot with the best offer (an upgrade, else the first).
        RewardObject? pedestal = null;
        int slot = 0;
        best = float.MaxValue;
        foreach (var set in registry.tilesets)
        {
            if (set.GetOwn() != TileOwn.PLAYER) continue;
            foreach (var group in set.rewardObject)
            {
                if (EngineObject.IsMissing(group) || !group.SceneObject.ActiveInHierarchy || group.IsReward()) continue;
                float d = Plan(group.Transform.Position - me).Length();
                if (d < best) { best = d; pedestal = group; }
            }
        }
        if (pedestal is not null)
        {
            for (int i = 0; i < pedestal.offers.Length; i++)
                if (pedestal.offers[i] is "Damage" or "Crew" or "Move Speed" && pedestal.rewards[i].ActiveInHierarchy) slot = i;
            Announce($"to the reward \"{pedestal.offers[slot]}\" in {pedestal.tileset?.Name}");
            return PathDirection(me, pedestal.rewards[slot].Transform.Position);
        }
        HexagonTileset? open = null;
        best = float.MaxValue;
        foreach (var set in registry.tilesets)
        {
            if (!set.IsAppear() || set.GetOwn() == TileOwn.PLAYER) continue;
            float d = Plan(set.GetBound().Center - me).Length();
            if (d < best) { best = d; open = set; }
        }
        if (open is null) return Vector2.Zero;
        Announce($"toward tileset {open.Name}");
        return PathDirection(me, open.GetBound().Center);
    }

    private void Announce(string goal)
    {
        if (goal != lastGoal) Say($"battle: {goal}");
        lastGoal = goal;
    }

    private Vector2 PathDirection(Vector3 from, Vector3 to)
    {
        var target = to;
        if (Navigation.SamplePosition(to, 20f, out var hit)) target = hit.Position;
        if (Navigation.CalculatePath(from, target, path) && path.CornerCount > 1)
        {
            for (int i = 1; i < path.CornerCount; i++)
            {
                var d = Plan(path.GetCorner(i) - from);
                if (d.Length() > 0.75f) return Vector2.Normalize(d);
            }
        }
        var straight = Plan(to - from);
        return straight == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(straight);
    }

    // The nearest awake melee enemy (ranged ones hold their ground and need no running from).
    private static UnitEnemy? NearestStriker(TileManager registry, Vector3 me, out float distance)
    {
        UnitEnemy? nearest = null;
        distance = float.MaxValue;
        foreach (var enemy in registry.enemies)
        {
            if (EngineObject.IsMissing(enemy) || enemy.IsDeath() || enemy.IsHolding() || !enemy.isAgentReEnable) continue;
            float d = Vector3.Distance(enemy.Transform.Position, me);
            if (d < distance) { distance = d; nearest = enemy; }
        }
        return nearest;
    }

    // Away from danger: of the headings around "away", the one with open ground ahead and the most room from every
    // striker, so the player circles instead of backing into a corner.
    private static Vector2 Walkable(Vector3 from, Vector2 direction, TileManager registry)
    {
        if (direction == Vector2.Zero) direction = Vector2.UnitX;
        direction = Vector2.Normalize(direction);
        Vector2 best = Vector2.Zero;
        float bestScore = float.MinValue;
        for (int step = 0; step < 12; step++)
        {
            float a = step * MathF.PI / 6f;
            var d = new Vector2(direction.X * MathF.Cos(a) - direction.Y * MathF.Sin(a), direction.X * MathF.Sin(a) + direction.Y * MathF.Cos(a));
            bool open = true;
            for (float reach = 3f; reach <= 9f && open; reach += 3f)
                open = Navigation.SamplePosition(from + new Vector3(d.X, 0f, d.Y) * reach, 0.75f, out _);
            if (!open) continue;
            var ahead = from + new Vector3(d.X, 0f, d.Y) * 8f;
            float room = float.MaxValue;
            foreach (var enemy in registry.enemies)
            {
                if (EngineObject.IsMissing(enemy) || enemy.IsDeath() || enemy.IsHolding()) continue;
                room = MathF.Min(room, Vector3.Distance(enemy.Transform.Position, ahead));
            }
            float score = MathF.Min(room, 30f) + Vector2.Dot(d, direction) * 2f;
            if (score > bestScore) { bestScore = score; best = d; }
        }
        return best;
    }

    private static Vector2 Plan(Vector3 v) => new(v.X, v.Z);

    // Holds the joystick and pulls its knob toward the direction; lets go to stand.
    private void Steer(Vector2 direction, PlayerManager player)
    {
        var me = player.Transform.Position;
        if (Time.GameTime - lastMoveCheck > 3f)
        {
            bool moved = Plan(me - lastPosition).Length() > 1.5f;
            if (!moved && stickDown && Time.GameTime > unstickUntil)
            {
                float a = Rng.Range(0f, MathF.PI * 2f);
                unstickDirection = new Vector2(MathF.Cos(a), MathF.Sin(a));
                unstickUntil = Time.GameTime + 0.8f;
                Say("battle: stuck, sidestepping");
            }
            lastPosition = me;
            lastMoveCheck = Time.GameTime;
        }
        if (Time.GameTime < unstickUntil) direction = unstickDirection;
        if (direction == Vector2.Zero)
        {
            Release();
            return;
        }
        float radius = PlayerHud.PAD_SIZE * 0.5f * CanvasScaler.Scale;
        if (!stickDown)
        {
            anchor = CanvasScaler.CanvasToScreen(new Vector2(Canvas.ReferenceWidth * 0.5f, Canvas.ReferenceHeight * 0.22f));
            Platform.Input.FeedPointer(anchor, true);
            stickDown = true;
            // The pad lands where the press is seen; the drag starts the frame after.
            return;
        }
        Platform.Input.FeedPointer(anchor + Vector2.Normalize(direction) * radius, true);
    }

    private void Release()
    {
        if (!stickDown) return;
        Platform.Input.FeedPointer(anchor, false);
        stickDown = false;
    }

    private void Click(RectTransform target)
    {
        var point = CanvasScaler.CanvasToScreen(target.CanvasRect.Center);
        Platform.Input.FeedPointer(point, true);
        Platform.Input.FeedPointer(point, false);
        nextClick = Time.GameTime + 0.25f;
    }

    private void Say(string message) => Log.Info("autoplay: " + message);

    private void PrintSummary()
    {
        if (summarised) return;
        summarised = true;
        line.Clear();
        line.AppendLine("autoplay summary");
        line.AppendLine("stage  clear (s)  with retries (s)  gold  deaths  upgrades bought before it");
        float total = 0f;
        int gold = 0, deaths = 0;
        foreach (var r in records)
        {
            line.AppendLine($"{r.Level,5}  {r.Seconds,9:0.0}  {r.WithRetries,16:0.0}  {r.Gold,4}  {r.Deaths,6}  {(r.Upgrades.Length > 0 ? r.Upgrades : "-")}");
            total += r.WithRetries;
            gold += r.Gold;
            deaths += r.Deaths;
        }
        var save = SaveManager.Instance;
        line.AppendLine($"total  {"",9}  {total,16:0.0}  {gold,4}  {deaths,6}");
        line.Append($"final: {clears} clear(s), {save.GetGold()} gold left, weapon level {save.upgradeWeaponLevel}, " +
                    $"health level {save.upgradeHealthLevel}, crew level {save.upgradeColleagueLevel}");
        Log.Info(line.ToString());
    }
}
