using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.World;

/// <summary>
/// The generated content stages build through their templates. (That they are exactly what the authoring tool
/// generates is the authoring tests' business.)
/// </summary>
public class ContentStageTests
{
    [Fact]
    public void Every_stage_template_builds_and_wakes_with_its_registry_published()
    {
        using var host = new GameHost();
        UnitTemplates.Register();
        // Boss patterns name projectile and effect templates, which a stage's load checks.
        WeaponTemplates.RegisterAll();
        StageTemplates.RegisterAll();
        for (int level = 1; level <= StageTemplates.STAGE_COUNT; level++)
        {
            var stage = Resources.Instantiate($"Stage/{level}");
            var registry = TileManager.Instance!;
            Assert.Same(stage, registry.SceneObject.Parent);
            Assert.NotEmpty(registry.tilesets);
            Assert.Equal(StageReader.Read(level).tileTheme, registry.tileTheme);
            SceneObject.Destroy(stage);
            host.Step();
            Assert.Null(TileManager.Instance);
        }
        Assert.NotNull(Resources.Instantiate(StageTemplates.TILE_PATH).GetComponent<HexagonTile>());
    }
}
