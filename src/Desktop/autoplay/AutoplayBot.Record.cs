using System.Text.Json;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Autoplay;

// What a run measures, written line by line to autoplay.jsonl in the data folder as each stage is cleared, so the
// balance report (and a run that is killed) keeps every stage already played.
internal sealed partial class AutoplayBot
{
    public const string RECORD_FILE = "autoplay.jsonl";

    private readonly Dictionary<UnitEnemy, float> bossFightStart = new();
    private readonly Dictionary<UnitEnemy, int> bossCrew = new();
    private readonly List<BossFight> stageFights = new();
    private readonly List<BossFight> lostFights = new();
    // The fights ended this frame, kept from frame to frame: the watch runs every frame of play.
    private readonly List<UnitEnemy> ended = new();
    private int pendingSpent;
    private int stageSpent;

    /// <summary>One boss fight: from the boss's first wound to its death, or to the player's death when it won; the crew alive at its start.</summary>
    internal sealed record BossFight(string kind, float seconds, float healthLeft, float maxHealth, int crew);

    /// <summary>One cleared stage, as the balance report reads it back.</summary>
    internal sealed record StageLine(
        int stage, float clear, float total, int deaths, int bossHits, int earned, int spent,
        int weapon, int health, int crew, int colleagues, List<BossFight> fights, List<BossFight> lost);

    /// <summary>The run's last line: how it ended and on which stage.</summary>
    internal sealed record EndLine(string end, int stage);

    private static string RecordPath => Path.Combine(DataFolder.Path, RECORD_FILE);

    // A new try's stage objects are fresh, so the watch over its bosses starts over.
    private void StartTryRecord(bool newStage)
    {
        bossFightStart.Clear();
        bossCrew.Clear();
        stageFights.Clear();
        if (!newStage) return;
        lostFights.Clear();
        stageSpent = pendingSpent;
        pendingSpent = 0;
    }

    private void NoteSpent(int cost) => pendingSpent += cost;

    // Every frame of a try: a boss's fight starts at its first wound and ends at its death (when it also leaves the
    // registry, so the ones being watched are checked apart).
    private void WatchBosses()
    {
        if (TileManager.Instance is not { } registry) return;
        foreach (var enemy in registry.enemies)
        {
            if (EngineObject.IsMissing(enemy) || !enemy.IsBoss() || bossFightStart.ContainsKey(enemy)) continue;
            if (enemy.IsDeath() || enemy.health >= enemy.maxHealth) continue;
            bossFightStart[enemy] = Time.GameTime;
            bossCrew[enemy] = GameManager.Instance?.GetColleagueCount() ?? 0;
        }
        ended.Clear();
        foreach (var (enemy, start) in bossFightStart)
        {
            if (start < 0f || !(EngineObject.IsMissing(enemy) || enemy.IsDeath())) continue;
            stageFights.Add(new BossFight(Kind(enemy), Time.GameTime - start, 0f, enemy.maxHealth, bossCrew.GetValueOrDefault(enemy)));
            ended.Add(enemy);
        }
        // A fight is counted once: its start is struck off (after the loop, which must not see the table change).
        foreach (var enemy in ended) bossFightStart[enemy] = -1f;
    }

    // The player died: every boss still fighting won its fight.
    private void BossesWon()
    {
        foreach (var (enemy, start) in bossFightStart)
        {
            if (start < 0f || EngineObject.IsMissing(enemy) || enemy.IsDeath()) continue;
            lostFights.Add(new BossFight(Kind(enemy), Time.GameTime - start, enemy.health / enemy.maxHealth, enemy.maxHealth, bossCrew.GetValueOrDefault(enemy)));
        }
        bossFightStart.Clear();
    }

    private static string Kind(UnitEnemy boss) => boss.GetEnemyType() == UnitEnemy.EnemyType.MAIN_BOSS ? "main" : "sub";

    private void WriteStageLine(StageRecord r, int weapon, int health, int crew, int colleagues)
    {
        var entry = new StageLine(r.Level, r.Seconds, r.WithRetries, r.Deaths, r.BossHits, r.Gold, stageSpent,
            weapon, health, crew, colleagues, [.. stageFights], [.. lostFights]);
        Append(JsonSerializer.Serialize(entry));
    }

    private void WriteEndLine(string end, int stage) => Append(JsonSerializer.Serialize(new EndLine(end, stage)));

    private static void Append(string json)
    {
        try
        {
            File.AppendAllText(RecordPath, json + "\n");
        }
        catch (IOException e)
        {
            Log.Warning($"autoplay: cannot write {RecordPath}: {e.Message}");
        }
    }
}
