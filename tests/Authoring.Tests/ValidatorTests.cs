/*
 * Feeds broken stages to the validator and checks that it reports what was broken. Most cases go
 * through a file: a corruption alters a freshly read stage 4, the result is written to a temporary
 * path, and Cli.ValidateFile must answer with the expected text. Two tests stand apart: one writes
 * text that does not parse, the other alters a generated draft and calls StageValidator directly.
 * The Move and Set helpers each exchange one object of a tileset for an altered copy.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Authoring.Tests;

public class ValidatorTests
{
    // Stage 4 has a crossroad (tileset 2 opens 3 or 4, which both lead to the neutral 5), an enemy tileset opening
    // another through a reward (1 → 2) and areas off the start; each case breaks one thing in a copy of it.
    private const int Stage = 4;

    private static StageTileset Set(StageFile f, int i) => f.tilesets[i];

    /// <summary>
    /// Gives -1 when nothing matches. The callers' indexers then throw, so a tileset without such
    /// an object cannot pass unnoticed.
    /// </summary>
    private static int FirstOf(StageTileset set, Func<StageObject, bool> kind) => set.objects.FindIndex(o => kind(o));

    /// <summary>
    /// Each row holds a name for the failure message, the corruption, and a fragment some problem
    /// must contain. Some rows change the stage in place and others return a copy, so only the
    /// returned stage counts. The numbers belong to stage 4: unlockAppear[4] holds because tileset
    /// 0 has four links before 99 is added, and 0..10 because the stage has eleven tilesets.
    /// Changing that stage's layout means going through these rows again.
    /// </summary>
    public static TheoryData<string, Func<StageFile, StageFile>, string> Corruptions => new()
    {
        { "link out of range", f => { Set(f, 0).unlockAppear!.Add(99); return f; }, "tilesets[0].unlockAppear[4]: expected a tileset index 0..10, found 99" },
        { "link to itself", f => { Set(f, 0).unlockAppear!.Add(0); return f; }, "names the tileset itself" },
        { "enemy tile count", f => f with { tileCountOther = f.tileCountOther + 1 }, "tileCountOther is" },
        { "enemy count", f => f with { tileAllEnemyCount = f.tileAllEnemyCount - 1 }, "tileAllEnemyCount is" },
        { "tileset count", f => f with { tilesetCountOther = f.tilesetCountOther + 1 }, "tilesetCountOther is" },
        { "start centre", f => f with { startCenterPoint = f.startCenterPoint + Vector3.UnitX }, "startCenterPoint is" },
        { "name", f => { f.tilesets[2] = Set(f, 2) with { name = "[2] renamed by hand" }; return f; }, "name is \"[2] renamed by hand\"; baking gives \"[2] OTHER" },
        { "bounds", f => { f.tilesets[3] = Set(f, 3) with { bounds = Set(f, 3).bounds with { size = Vector3.One } }; return f; }, "bounds are" },
        { "unreached tileset", f => { Set(f, 3).unlockAppear!.Clear(); Set(f, 4).unlockAppear!.Clear(); return f; }, "tileset 5: is never revealed" },
        { "reward link without a group", f => { f.tilesets[3] = Set(f, 3) with { rewardAppear = [7] }; return f; }, "no three-way group shown at capture" },
        { "link that cannot be walked", f => { Set(f, 0).unlockAppear!.Add(10); return f; }, "tileset 10: is revealed by tileset 0 but cannot be walked into" },
        { "enemy off its tileset", f => MoveEnemy(f, 3, new Vector3(500f, 0f, 0f)), "tileset 3 enemy 0: at" },
        { "enemy in the air", f => MoveEnemy(f, 3, new Vector3(0f, 3f, 0f)), "its tile's top is at" },
        { "tile off the grid", f => MoveTile(f, 3, new Vector3(3f, 0f, 0f)), "is off the snapping grid" },
        { "enemy tileset without enemies", f => { Set(f, 7).objects.RemoveAll(o => o.enemy is not null); return f; }, "tileset 7: enemy tileset is never captured" },
        { "crossroad group opening nothing", f => SetSingleAppears(f, 2, 1, null), "opens nothing closes every other group" },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void The_validator_reports_each_kind_of_broken_link_or_count(string what, Func<StageFile, StageFile> corrupt, string expected)
    {
        // A new name for each case, so cases running at the same time never share a file.
        var path = Path.Combine(Path.GetTempPath(), $"planethex-{Guid.NewGuid():N}.json");
        try
        {
            // Read anew for every case, because many corruptions change the lists in place and
            // would otherwise leak into the next one.
            var file = ContentJson.ReadFile<StageFile>(StageFiles.PathOf(Repo.Content, Stage));
            // The untouched stage must have no problems, so whatever is reported below comes from
            // the corruption.
            Assert.Empty(Cli.ValidateFile(StageFiles.PathOf(Repo.Content, Stage)));
            File.WriteAllText(path, StageFileMapper.Serialize(corrupt(file)));

            var problems = Cli.ValidateFile(path);

            // One matching problem is enough, since a single corruption can break several rules at
            // once.
            Assert.True(problems.Any(p => p.ToString().Contains(expected, StringComparison.Ordinal)),
                $"{what}: expected a problem with \"{expected}\"; found:\n" + string.Join("\n", problems));
            // Problems carry the file's name without its folder.
            Assert.All(problems, p => Assert.Equal(Path.GetFileName(path), p.File));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_file_that_is_not_a_stage_is_one_problem_naming_the_file()
    {
        var path = Path.Combine(Path.GetTempPath(), $"planethex-{Guid.NewGuid():N}.json");
        // The array is closed by a brace, so parsing fails before there is any stage to check.
        File.WriteAllText(path, "{ \"format\": 1, \"tilesets\": [ }");
        try
        {
            // Exactly one problem, placed at the file as a whole, with no follow-up reports about
            // tilesets.
            var problem = Assert.Single(Cli.ValidateFile(path));
            Assert.Equal("file", problem.Place);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Conflicting_crew_only_single_groups_are_reported()
    {
        var stage = StageGenerator.Generate(Stage);
        var cross = stage.Tilesets[2];
        // Pins what the indexes below rely on: tileset 2 has two reward groups, one for each way
        // of the crossroad.
        Assert.Equal(2, cross.Rewards.Count);
        cross.Rewards[0] = Crew(cross.Rewards[0]);
        cross.Rewards[1] = Crew(cross.Rewards[1]);

        var problems = StageValidator.Validate(stage, null, "4.json");

        // The problem is expected at the first of the two groups.
        Assert.Contains(problems, p => p.Place == "tileset 2 reward 0" && p.Message.Contains("re-rolls without end"));

        static DraftReward Crew(DraftReward r)
        {
            // A new reward with OnlyCrew set. The conflicts must come along, or the two groups
            // would no longer exclude each other and there would be nothing to report.
            var copy = new DraftReward { Type = r.Type, OpenType = r.OpenType, OnlyCrew = true, Position = r.Position, Slots = r.Slots };
            copy.Conflicts.AddRange(r.Conflicts);
            copy.SingleAppears.AddRange(r.SingleAppears);
            return copy;
        }
    }

    /// <summary>
    /// Shifts the tileset's first enemy by an offset. The patrol path is dropped because its points
    /// would stay at the old place and could raise problems of their own.
    /// </summary>
    private static StageFile MoveEnemy(StageFile f, int set, Vector3 by)
    {
        var objects = Set(f, set).objects;
        int i = FirstOf(Set(f, set), o => o.enemy is not null);
        objects[i] = new StageObject(enemy: objects[i].enemy! with { position = objects[i].enemy!.position + by, patrolPath = null });
        return f;
    }

    /// <summary>
    /// Shifts the tileset's first tile by an offset and leaves everything baked from the tiles,
    /// such as bounds, as it was.
    /// </summary>
    private static StageFile MoveTile(StageFile f, int set, Vector3 by)
    {
        var objects = Set(f, set).objects;
        int i = FirstOf(Set(f, set), o => o.tile is not null);
        objects[i] = new StageObject(tile: objects[i].tile! with { position = objects[i].tile!.position + by });
        return f;
    }

    /// <summary>
    /// Counts groups from the tileset's first reward object, so it needs the rewards to lie next to
    /// each other: with the first at index 12, group 1 is index 13.
    /// </summary>
    private static StageFile SetSingleAppears(StageFile f, int set, int group, List<int>? appears)
    {
        var objects = Set(f, set).objects;
        int i = objects.FindIndex(o => o.reward is not null) + group;
        objects[i] = new StageObject(reward: objects[i].reward! with { singleAppears = appears });
        return f;
    }
}
