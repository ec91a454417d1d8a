using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.World;

/// <summary>
/// content/Stage/1..30.json are the baked fixture (themes in turn) until the real stages are generated. Run with
/// PLANETHEX_WRITE_STAGES=1 to write them again after changing the fixture or the bake.
/// </summary>
public class ContentStageTests
{
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PlanetHex.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("PlanetHex.sln not found above the test binaries.");
    }

    private static string Baked(int level)
    {
        using var host = new GameHost();
        // Baked with the game's enemy figures, as the authoring tool bakes.
        UnitTemplates.Register();
        return StageWriter.Write(StageBaker.Bake(FixtureStage.Create(FixtureStage.ThemeOf(level))));
    }

    [Fact]
    public void The_content_stages_are_the_baked_fixture()
    {
        var folder = Path.Combine(RepositoryRoot(), "content", "Stage");
        bool write = Environment.GetEnvironmentVariable("PLANETHEX_WRITE_STAGES") == "1";
        if (write) Directory.CreateDirectory(folder);
        for (int level = 1; level <= StageTemplates.STAGE_COUNT; level++)
        {
            var path = Path.Combine(folder, $"{level}.json");
            var expected = Baked(level);
            if (write) File.WriteAllText(path, expected);
            Assert.Equal(expected, File.ReadAllText(path));
        }
    }

    [Fact]
    public void Every_stage_template_builds_and_wakes_with_its_registry_published()
    {
        using var host = new GameHost();
        WorldKit.EnsureEnemyTemplates();
        StageTemplates.RegisterAll();
        for (int level = 1; level <= StageTemplates.STAGE_COUNT; level++)
        {
            var stage = Resources.Instantiate($"Stage/{level}");
            var registry = TileManager.Instance!;
            Assert.Same(stage, registry.SceneObject.Parent);
            Assert.Equal(FixtureStage.ThemeOf(level), registry.tileTheme);
            Assert.Equal(6, registry.tilesets.Count);
            SceneObject.Destroy(stage);
            host.Step();
            Assert.Null(TileManager.Instance);
        }
        Assert.NotNull(Resources.Instantiate(StageTemplates.TILE_PATH).GetComponent<HexagonTile>());
    }
}
