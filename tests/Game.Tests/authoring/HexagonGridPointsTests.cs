using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Authoring;

public class HexagonGridPointsTests
{
    private static readonly Vector3 Tile = new(10f, 2f, 12f);

    [Theory]
    // centre x, centre z, size x, size z → columns, rows (halves truncate toward zero; rows centre on cz / 2 + 6)
    [InlineData(0f, 0f, 55f, 60f, -5, 5, 1, 11)]
    [InlineData(0f, 0f, 40f, 36f, -4, 4, 3, 9)]
    [InlineData(0f, 100f, 40f, 36f, -4, 4, 7, 13)]
    [InlineData(0f, -25f, 40f, 36f, -4, 4, 2, 8)]   // cz = −3, and −3 / 2 is −1, not −2
    [InlineData(0f, -1f, 40f, 36f, -4, 4, 3, 9)]    // cz = −1, and −1 / 2 is 0: middle 6
    public void Grid_spans_the_documented_columns_and_rows(float cx, float cz, float sx, float sz,
        int firstColumn, int lastColumn, int firstRow, int lastRow)
    {
        var bound = new Bounds(new Vector3(cx, 0f, cz), new Vector3(sx, 10f, sz));
        Assert.Equal((firstColumn, lastColumn), HexagonGridPoints.ColumnRange(bound, Tile));
        Assert.Equal((firstRow, lastRow), HexagonGridPoints.RowRange(bound, Tile));

        var points = new List<Vector3>();
        HexagonGridPoints.Generate(bound, Tile, points);
        Assert.Equal((lastColumn - firstColumn + 1) * (lastRow - firstRow + 1), points.Count);
        // Columns outer, rows inner: the second point is the next row of the first column.
        Assert.Equal(0.75f * Tile.Z * (firstRow + 1), points[1].Z, 4);
    }

    [Fact]
    public void Column_offset_follows_the_centre_and_odd_rows_shift_half_a_tile_west()
    {
        var bound = new Bounds(new Vector3(-35f, 0f, 0f), new Vector3(20f, 10f, 24f));
        var points = new List<Vector3>();
        HexagonGridPoints.Generate(bound, Tile, points);
        // floor(−3.5) = −4 columns of offset; the first column is −2 before the offset.
        int firstRow = HexagonGridPoints.RowRange(bound, Tile).First;
        Assert.Equal(Tile.X * (-2 - 4) - ((firstRow & 1) != 0 ? Tile.X / 2 : 0f), points[0].X, 4);

        // Parity holds below zero too: row −1 is shifted like row 1.
        Assert.Equal(-5f, HexagonGridPoints.Point(0, -1, Tile).X);
        Assert.Equal(-5f, HexagonGridPoints.Point(0, 1, Tile).X);
        Assert.Equal(0f, HexagonGridPoints.Point(0, -2, Tile).X);
    }

    [Fact]
    public void A_tile_exactly_between_two_grid_points_snaps_to_the_one_generated_first()
    {
        var bound = new Bounds(Vector3.Zero, new Vector3(40f, 10f, 36f));
        var points = new List<Vector3>();
        HexagonGridPoints.Generate(bound, Tile, points);
        // Two points of one row, in neighbouring columns: the first column is generated first.
        var a = HexagonGridPoints.Point(0, 4, Tile);
        var b = HexagonGridPoints.Point(1, 4, Tile);
        Assert.True(points.IndexOf(a) < points.IndexOf(b));
        var middle = (a + b) / 2f;

        Assert.Equal(a, HexagonGridPoints.NearMatchPos(points, middle));
        var reversed = new List<Vector3>(points);
        reversed.Reverse();
        Assert.Equal(b, HexagonGridPoints.NearMatchPos(reversed, middle));
        Assert.Equal(b, HexagonGridPoints.NearMatchPos(points, middle + new Vector3(0.01f, 0f, 0f)));
    }

    [Fact]
    public void Snapping_needs_points_and_a_size()
    {
        Assert.Throws<ArgumentException>(() => HexagonGridPoints.NearMatchPos(new List<Vector3>(), Vector3.Zero));
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() =>
            HexagonGridPoints.Generate(new Bounds(Vector3.Zero, Vector3.One), Vector3.Zero, new List<Vector3>()));
        Assert.Equal("tileSize", ex.ParamName);
    }
}
