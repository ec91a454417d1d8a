using System.Text.Json;

namespace PlanetHex.Authoring;

/// <summary>One boss fight of a run: its kind ("sub" or "main"), its length, the share of health it kept (0 once beaten), its full health and the crew alive when it began.</summary>
public sealed record BossFightRecord(string kind, float seconds, float healthLeft, float maxHealth, int crew);

/// <summary>
/// One cleared stage of one run, as the game's bot writes it to autoplay.jsonl in its data folder. Levels are the
/// saved upgrade levels at the start of the clearing try (0 before any purchase); gold is earned over all tries and
/// spent in the lobby before the stage.
/// </summary>
public sealed record StageRecord(
    int stage, float clear, float total, int deaths, int bossHits, int earned, int spent,
    int weapon, int health, int crew, int colleagues, List<BossFightRecord> fights, List<BossFightRecord> lost);

/// <summary>How one seed's run went: its cleared stages in order and how it ended ("done", "lost", "stuck", or what failed).</summary>
public sealed record SeedRun(int Seed, List<StageRecord> Stages, string End, int EndStage)
{
    public bool Finished => End == "done";

    public float TotalSeconds => Stages.Sum(s => s.total);

    /// <summary>
    /// Reads a bot's record file. Stage lines and the closing line come in any number; a line that does not parse
    /// (a run killed mid-write) ends the reading with what came before it.
    /// </summary>
    public static SeedRun Read(int seed, string path)
    {
        var stages = new List<StageRecord>();
        string end = "no end line (the game stopped before it finished)";
        int endStage = 0;
        if (!File.Exists(path)) return new SeedRun(seed, stages, $"no record file {path}", 0);
        foreach (var text in File.ReadLines(path))
        {
            if (string.IsNullOrWhiteSpace(text)) continue;
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.TryGetProperty("end", out var e))
                {
                    end = e.GetString() ?? end;
                    endStage = doc.RootElement.TryGetProperty("stage", out var s) ? s.GetInt32() : 0;
                    continue;
                }
                if (JsonSerializer.Deserialize<StageRecord>(text) is { } record) stages.Add(record with
                {
                    fights = record.fights ?? [],
                    lost = record.lost ?? [],
                });
            }
            catch (JsonException)
            {
                break;
            }
        }
        return new SeedRun(seed, stages, end, endStage);
    }
}
