using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Authoring;

// From plans to drafted tilesets, placed on the snapping grid.
public sealed partial class StageGenerator
{
    private Hex gridOffset;

    private void BuildTilesets(DraftStage stage)
    {
        for (int i = 0; i < plans.Count; i++)
        {
            var plan = plans[i];
            var set = new DraftTileset
            {
                Name = $"Tileset {i}",
                Role = plan.Role,
                Own = plan.Own,
                AutoAppear = plan.Role == TilesetRole.Start,
            };
            foreach (var cell in plan.Cells.OrderBy(c => c.R).ThenBy(c => c.Q))
                set.Tiles.Add(new DraftTile { Cell = cell, Layer = plan.Layers[cell] });
            stage.Tilesets.Add(set);
        }
        foreach (var link in links)
            if (link.Kind is LinkKind.Unlock or LinkKind.Join) stage.Tilesets[link.From].UnlockAppear.Add(link.To);
            else if (link.Kind == LinkKind.Reward) stage.Tilesets[link.From].RewardAppear.Add(link.To);
    }

    /// <summary>
    /// Moves the map by whole rows until the snapping grid generated over its bounds holds every tile where it stands:
    /// the grid is centred on a row derived from the map's centre, not on the centre itself.
    /// </summary>
    private void FitToGrid(DraftStage stage)
    {
        for (int step = 0; step <= 120; step++)
        {
            int dr = (step + 1) / 2 * (step % 2 == 0 ? -1 : 1);
            gridOffset = new Hex(-(dr - (dr & 1)) / 2, dr);
            Place(stage);
            if (GridHoldsEveryTile(stage)) return;
        }
        throw new InvalidOperationException($"Stage {recipe.Number}: no row offset puts every tile on the snapping grid.");
    }

    private void Place(DraftStage stage)
    {
        foreach (var set in stage.Tilesets)
            foreach (var tile in set.Tiles)
                tile.Position = (tile.Cell + gridOffset).Position(TileSize);
    }

    private static bool GridHoldsEveryTile(DraftStage stage)
    {
        var merge = DraftBounds.Merge(stage);
        var (firstColumn, lastColumn) = HexagonGridPoints.ColumnRange(merge, TileSize);
        var (firstRow, lastRow) = HexagonGridPoints.RowRange(merge, TileSize);
        int cx = HexagonGridPoints.ColumnOffset(merge, TileSize);
        foreach (var set in stage.Tilesets)
            foreach (var tile in set.Tiles)
            {
                // Not at the edge rows or columns either: a point there could tie with nothing but itself, but keep a margin.
                int column = DraftGrid.GridColumn(tile.Position) - cx;
                int row = DraftGrid.GridRow(tile.Position);
                if (column <= firstColumn || column >= lastColumn || row <= firstRow || row >= lastRow) return false;
            }
        return true;
    }

    /// <summary>The world position on top of <paramref name="cell"/> of tileset <paramref name="plan"/>.</summary>
    private Vector3 TopOf(Plan plan, Hex cell)
    {
        var p = (cell + gridOffset).Position(TileSize);
        return p with { Y = HexagonTile.TopHeightOf(plan.Layers[cell]) };
    }
}
