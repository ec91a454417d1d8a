/*
 * Holds the stage generator, the command line's file check and the committed content files to one
 * another. One test authors every stage again and compares the result with the content folder, and
 * one runs the full check over those same files. The other two read only generated data: how the
 * stages grow, what each must contain, and how often something new arrives. The tests share no
 * state, so each can run alone.
 */
namespace PlanetHex.Authoring.Tests;

public class GeneratedStagesTests
{
    [Fact]
    public void Regenerating_every_stage_reproduces_the_committed_files_byte_for_byte()
    {
        // Collected rather than asserted one by one, so a single run names every stale file.
        var stale = new List<string>();
        for (int n = 1; n <= StageRecipe.StageCount; n++)
        {
            // A stage with problems, or one whose tiles had to be snapped, stops the test here,
            // before its bytes are compared.
            var (file, _, snapped, problems) = StagePipeline.Author(n);
            Assert.Empty(problems);
            Assert.Equal(0, snapped);
            var committed = File.ReadAllBytes(StageFiles.PathOf(Repo.Content, n));
            var fresh = System.Text.Encoding.UTF8.GetBytes(StageFileMapper.Serialize(file));
            // Compares content, not references. GetBytes writes no byte order mark, so a committed
            // file saved with one, or with other line endings, counts as stale.
            if (!committed.AsSpan().SequenceEqual(fresh)) stale.Add($"Stage/{n}.json");
        }
        // The boss list is compared as decoded text, so a byte order mark alone would not make it
        // stale, unlike the stages above.
        var bosses = File.ReadAllText(Path.Combine(Repo.Content, "Stage", "Bosses.json"));
        if (bosses != BossList.Serialize(BossList.Build())) stale.Add("Stage/Bosses.json");
        Assert.True(stale.Count == 0, "Run `generate --all`; stale: " + string.Join(", ", stale));
    }

    [Fact]
    public void Every_committed_stage_passes_the_full_check()
    {
        // Problems become text so that a failure prints them.
        var problems = Enumerable.Range(1, StageRecipe.StageCount)
            .SelectMany(n => Cli.ValidateFile(StageFiles.PathOf(Repo.Content, n))).Select(p => p.ToString()).ToList();
        Assert.Empty(problems);
    }

    [Fact]
    public void The_stages_grow_and_hold_every_kind_of_content()
    {
        // The list counts from zero: stage n sits at index n - 1, so stages[29] is stage 30.
        var stages = Enumerable.Range(1, StageRecipe.StageCount).Select(StageGenerator.Generate).ToList();
        int Tiles(DraftStage s) => s.Tilesets.Sum(t => t.Tiles.Count);
        int Enemies(DraftStage s) => s.Tilesets.Sum(t => t.Enemies.Count);
        IEnumerable<DraftEnemy> All(DraftStage s) => s.Tilesets.SelectMany(t => t.Enemies);

        // Stage 30 has about three times the tilesets of stage 1; stage 28, the last without a boss, about three times
        // the enemies of stage 2 (stage 1, a newcomer's first, has fewer still; stages with bosses hold fewer).
        Assert.InRange(stages[29].Tilesets.Count / (float)stages[0].Tilesets.Count, 2.5f, 3.5f);
        Assert.InRange(Enemies(stages[27]) / (float)Enemies(stages[1]), 2.5f, 3.5f);
        Assert.True(Enemies(stages[0]) < Enemies(stages[1]));
        Assert.True(Tiles(stages[29]) > 2.5f * Tiles(stages[0]));
        // Equal sizes pass and only a drop fails. With i = 4, stage 5 is compared with stage 4 and
        // the message names stage 5.
        for (int i = 1; i < stages.Count; i++) Assert.True(stages[i].Tilesets.Count >= stages[i - 1].Tilesets.Count, $"stage {i + 1} shrinks");
        // Averages over stages 1–10, 11–20 and 21–30, so one stage with fewer enemies than its
        // neighbour does not break the rule.
        var decades = Enumerable.Range(0, 3).Select(d => stages.Skip(10 * d).Take(10).Average(Enemies)).ToList();
        Assert.True(decades[0] < decades[1] && decades[1] < decades[2], "enemies grow decade by decade: " + string.Join(", ", decades));

        foreach (var s in stages)
        {
            string at = $"stage {s.Number}";
            // Themes go round in fives: stage 1 has theme 0, stage 5 has theme 4 and stage 6 has
            // theme 0 again.
            Assert.True(s.Theme == (s.Number - 1) % 5, at);
            // Exactly one tileset may appear by itself; two would fail as surely as none.
            Assert.Single(s.Tilesets, t => t.AutoAppear);
            Assert.Equal(TilesetRole.Start, s.Tilesets[0].Role);
            Assert.Contains(s.Tilesets, t => t.Own == DraftOwn.NONE && !t.AutoAppear);
            Assert.Contains(All(s), e => e.Holding);
            Assert.Contains(All(s), e => e.Patrol.Count > 1);
            Assert.Contains(All(s), e => e.Type == DraftEnemyType.BONUS);
            // Stages 3, 6, 9 and so on hold exactly one main boss, the others none.
            Assert.Equal(s.Number % 3 == 0 ? 1 : 0, All(s).Count(e => e.Type == DraftEnemyType.MAIN_BOSS));
            Assert.Contains(s.Tilesets, t => t.RewardAppear.Count > 0);
            Assert.Contains(s.Tilesets.SelectMany(t => t.Tiles), t => t.Layer > 0);
            Assert.NotEmpty(s.Tilesets.SelectMany(t => t.Decorations));
            if (s.Number >= 2) Assert.Contains(s.Tilesets, StageBake.HasCrossroad);
        }
        var rewards = stages.SelectMany(s => s.Tilesets).SelectMany(t => t.Rewards).ToList();
        // Every pairing of reward type and open type must occur somewhere in the game. A new value
        // in either enum fails here until some stage uses it in each pairing.
        foreach (var type in Enum.GetValues<DraftRewardType>())
            foreach (var open in Enum.GetValues<DraftOpenType>())
                Assert.Contains(rewards, r => r.Type == type && r.OpenType == open);
        Assert.Contains(rewards, r => r.OnlyCrew);
        Assert.Contains(stages.SelectMany(All), e => e.Type == DraftEnemyType.SUB_BOSS);
    }

    [Fact]
    public void Every_few_stages_bring_something_new_and_the_boss_list_names_it()
    {
        var bosses = BossList.Build();
        // Stage numbers in the boss list's own order; the gap check below needs them ascending.
        var newAt = bosses.Where(b => b.novelty.Length > 0).Select(b => b.stage).ToList();
        // From the first boss on, never more than three stages without something new.
        Assert.Equal(3, newAt[0]);
        // Pairs each stage with the next one in the list. Stages 3 and 6 give 3 and pass, 3 and 7
        // give 4 and fail, and a repeated stage gives 0 and fails too.
        Assert.All(newAt.Zip(newAt.Skip(1)), p => Assert.InRange(p.Second - p.First, 1, 3));
        Assert.Equal(StageRecipe.StageCount, newAt[^1]);
        // A main boss that is new is named as the boss list names it.
        foreach (var b in bosses.Where(b => b.has && b.novelty.Length > 0 && !b.novelty.StartsWith("two", StringComparison.Ordinal)))
            Assert.StartsWith(b.name, b.novelty);
        // Short enough for the lobby's one line.
        Assert.All(bosses, b => Assert.True(b.novelty.Length <= 24, b.novelty));

        IEnumerable<string> Kinds(int n) => StageGenerator.Generate(n).Tilesets.SelectMany(t => t.Decorations).Select(d => d.Kind);
        // Crystals are checked on both sides of their first stage; for ruins and mushrooms only
        // their presence is checked.
        Assert.DoesNotContain("Crystal", Kinds(StageRecipe.CrystalsFrom - 1));
        Assert.Contains("Crystal", Kinds(StageRecipe.CrystalsFrom));
        Assert.Contains("Ruin", Kinds(StageRecipe.RuinsFrom));
        Assert.Contains("Mushroom", Kinds(StageRecipe.MushroomsFrom));
        // A gunner nest: an enemy tileset whose ordinary enemies are all ranged.
        var nest = StageGenerator.Generate(StageRecipe.GunnerNestsFrom).Tilesets
            .Where(t => t.Enemies.Count(e => e.Type == DraftEnemyType.NORMAL) >= 2);
        // All is true for an empty sequence, so the filter above, at least two ordinary enemies,
        // keeps a tileset without any from counting as a nest.
        Assert.Contains(nest, t => t.Enemies.Where(e => e.Type == DraftEnemyType.NORMAL).All(e => e.Holding));
    }
}
