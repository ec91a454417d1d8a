/*
 * Checks when HexagonTileGrid moves a tile onto its grid. The test builds a tileset with one
 * misplaced tile, lets OnFieldsEdited set the tile size, then steps the host once and compares
 * positions. Snapping needs the active flag, a non-empty matchList and editing mode together; each
 * of the last three cases takes one away.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Authoring;

public class HexagonTileGridTests
{
    /// <summary>
    /// About 3.6 units from the grid point at the origin and farther from its neighbours, so the
    /// origin is the nearest match.
    /// </summary>
    private static readonly Vector3 OffGrid = new(3f, 0f, 2f);

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]   // snapping switched off
    [InlineData(true, false, true, false)]   // grid not seeded
    [InlineData(true, true, false, false)]   // the game is running
    public void Tiles_snap_only_while_editing_an_active_seeded_grid(bool active, bool seeded, bool editing, bool moves)
    {
        using var host = new GameHost();
        StageTemplates.RegisterAll();
        var root = new SceneObject("Tile Manager");
        var registry = root.AddComponent<TileManager>();
        var grid = root.AddComponent<HexagonTileGrid>();
        var setObject = new SceneObject("Tileset", root);
        var set = setObject.AddComponent<HexagonTileset>();
        // Tall enough for the grid, which centres on row cz / 2 + 6, to reach row 0.
        set.bounds = new Bounds(Vector3.Zero, new Vector3(40f, 20f, 200f));
        registry.tilesets.Add(set);
        var tile = StageLoader.BuildTile(setObject, OffGrid, 0, TileOwn.NONE, TileTheme.M_BLUE_E_CORAL, navmeshEnabled: true);

        grid.OnFieldsEdited();
        Assert.Equal(10f, grid.tileSize.X, 3);
        Assert.Equal(11.547f, grid.tileSize.Z, 3);
        grid.active = active;
        if (seeded) grid.matchList.Add(Vector3.Zero);
        // The flag is static, so the finally block resets it even when the step throws; otherwise
        // later tests would run in editing mode.
        WorldEditor.IsEditing = editing;
        try
        {
            host.Step();
        }
        finally
        {
            WorldEditor.IsEditing = false;
        }

        Assert.Equal(moves ? Vector3.Zero : OffGrid, tile.Transform.Position);
        if (moves) Assert.Contains(Vector3.Zero, grid.matchList);
    }
}
