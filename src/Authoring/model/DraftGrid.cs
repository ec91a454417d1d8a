using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Authoring;

/// <summary>The offset grid of a drafted stage's tile positions: row and column of a position.</summary>
public static class DraftGrid
{
    public static int GridRow(Vector3 position) => (int)MathF.Round(position.Z / (0.75f * HexagonTile.TILE_SIZE.Z));

    public static int GridColumn(Vector3 position)
    {
        int row = GridRow(position);
        float x = position.X + ((row & 1) != 0 ? HexagonTile.TILE_SIZE.X / 2f : 0f);
        return (int)MathF.Round(x / HexagonTile.TILE_SIZE.X);
    }
}
