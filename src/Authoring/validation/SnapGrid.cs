using System.Numerics;
using PlanetHex.Game;

namespace PlanetHex.Authoring;

/// <summary>The snapping grid over a stage's baked bounds (their union), as the snapping aid generates it.</summary>
public sealed class SnapGrid
{
    private readonly List<Vector3> points = new();

    private SnapGrid(DraftStage stage)
    {
        var merge = stage.Tilesets[0].Bounds;
        foreach (var set in stage.Tilesets) merge.Encapsulate(set.Bounds);
        HexagonGridPoints.Generate(merge, HexagonTile.TILE_SIZE, points);
    }

    public IReadOnlyList<Vector3> Points => points;

    /// <summary>The grid over <paramref name="stage"/>, or null when it has no tiles to span.</summary>
    public static SnapGrid? For(DraftStage stage)
    {
        if (stage.Tilesets.Count == 0 || stage.Tilesets.Any(s => s.Tiles.Count == 0)) return null;
        var grid = new SnapGrid(stage);
        return grid.points.Count == 0 ? null : grid;
    }

    public Vector3 Snap(Vector3 position) => HexagonGridPoints.NearMatchPos(points, position);

    /// <summary>Moves every tile to its grid point; returns how many moved.</summary>
    public int SnapAll(DraftStage stage)
    {
        int moved = 0;
        foreach (var set in stage.Tilesets)
            foreach (var tile in set.Tiles)
            {
                var p = Snap(tile.Position);
                if (p == tile.Position) continue;
                tile.Position = p;
                moved++;
            }
        return moved;
    }
}
