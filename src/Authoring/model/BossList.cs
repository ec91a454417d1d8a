using System.Text.Json;
using PlanetHex.Platform;

namespace PlanetHex.Authoring;

/// <summary>One entry of the stage boss list (content/Stage/Bosses.json): whether the stage ends in a main boss, its name and icon, and what the stage brings that is new.</summary>
public sealed record BossEntry(bool has, int stage, string name, string icon, string novelty);

public static class BossList
{
    private static readonly string[] Names = ["Blade Warden", "Storm Seer", "Siege Engine"];
    private static readonly string[] Icons = ["Boss Sword", "Boss Magic", "Boss Missile"];
    private static readonly string[] Ranks = ["", " II", " III", " IV"];

    /// <summary>Every stage's entry. Sub-bosses guard the way but the list marks only the main boss of every third stage.</summary>
    public static List<BossEntry> Build()
    {
        var list = new List<BossEntry>();
        for (int n = 1; n <= StageRecipe.StageCount; n++)
        {
            var recipe = StageRecipe.For(n);
            if (!recipe.HasMainBoss)
            {
                list.Add(new BossEntry(false, n, "", "", recipe.Novelty));
                continue;
            }
            int kind = (n / 3 - 1) % 3;
            int rank = (n / 3 - 1) / 3;
            list.Add(new BossEntry(true, n, Names[kind] + Ranks[Math.Min(rank, Ranks.Length - 1)], Icons[kind], recipe.Novelty));
        }
        return list;
    }

    public static string Serialize(List<BossEntry> list) => CompactJson.Format(JsonSerializer.Serialize(list, ContentJson.Options));
}
