using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The grid the stages are laid out on: offset rows three quarters of a tile depth apart, odd rows shifted half a
/// tile width towards −x. Shared by the snapping aid and the authoring tool.
/// </summary>
public static class HexagonGridPoints
{
    /// <summary>The columns the grid spans for a map of bounds <paramref name="mergeBound"/>: −nx/2 … nx/2.</summary>
    public static (int First, int Last) ColumnRange(Bounds mergeBound, Vector3 tileSize)
    {
        int nx = (int)(2f * mergeBound.Size.X / tileSize.X);
        return (-nx / 2, nx / 2);
    }

    /// <summary>The rows the grid spans: centred on cz/2 + 6 (integer halves truncate toward zero), nz/2 either side.</summary>
    public static (int First, int Last) RowRange(Bounds mergeBound, Vector3 tileSize)
    {
        int nz = (int)(2f * mergeBound.Size.Z / tileSize.Z);
        int cz = (int)MathF.Floor(mergeBound.Center.Z / tileSize.Z);
        int middle = cz / 2 + 6;
        return (middle - nz / 2, middle + nz / 2);
    }

    /// <summary>The column offset of the grid: floor of the bounds' centre over the tile width.</summary>
    public static int ColumnOffset(Bounds mergeBound, Vector3 tileSize) =>
        (int)MathF.Floor(mergeBound.Center.X / tileSize.X);

    /// <summary>The grid point of column <paramref name="column"/> (offset included) and row <paramref name="row"/>.</summary>
    public static Vector3 Point(int column, int row, Vector3 tileSize)
    {
        float x = tileSize.X * column;
        // True parity: rows below zero alternate like the rows above it.
        if ((row & 1) != 0) x -= tileSize.X / 2f;
        return new Vector3(x, 0f, 0.75f * tileSize.Z * row);
    }

    /// <summary>Clears <paramref name="into"/> and fills it with the grid over <paramref name="mergeBound"/>, columns outer, rows inner.</summary>
    public static void Generate(Bounds mergeBound, Vector3 tileSize, List<Vector3> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (tileSize.X <= 0f || tileSize.Z <= 0f)
            throw new ArgumentOutOfRangeException(nameof(tileSize), tileSize, "The tile size must be positive in x and z.");
        var (firstColumn, lastColumn) = ColumnRange(mergeBound, tileSize);
        var (firstRow, lastRow) = RowRange(mergeBound, tileSize);
        int cx = ColumnOffset(mergeBound, tileSize);
        into.Clear();
        for (int i = firstColumn; i <= lastColumn; i++)
            for (int j = firstRow; j <= lastRow; j++)
                into.Add(Point(i + cx, j, tileSize));
    }

    /// <summary>The point of <paramref name="points"/> nearest to <paramref name="pos"/>; among equally near points the first wins.</summary>
    public static Vector3 NearMatchPos(IReadOnlyList<Vector3> points, Vector3 pos)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("The grid has no points.", nameof(points));
        var best = points[0];
        float bestDistance = Vector3.Distance(best, pos);
        for (int i = 1; i < points.Count; i++)
        {
            float d = Vector3.Distance(points[i], pos);
            if (d < bestDistance)
            {
                best = points[i];
                bestDistance = d;
            }
        }
        return best;
    }
}
