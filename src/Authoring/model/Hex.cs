using System.Numerics;
using PlanetHex.Game;

namespace PlanetHex.Authoring;

/// <summary>
/// A cell of the stage grid in axial coordinates (q along x, r along the rows). The grid's offset rows, odd ones half a
/// tile towards −x, are the axial layout seen row by row.
/// </summary>
public readonly record struct Hex(int Q, int R)
{
    public static readonly Hex[] Directions =
    [
        new(1, 0), new(1, -1), new(0, -1), new(-1, 0), new(-1, 1), new(0, 1),
    ];

    public static Hex operator +(Hex a, Hex b) => new(a.Q + b.Q, a.R + b.R);

    public static Hex operator -(Hex a, Hex b) => new(a.Q - b.Q, a.R - b.R);

    public static Hex operator *(Hex a, int k) => new(a.Q * k, a.R * k);

    public int Length => Math.Max(Math.Abs(Q), Math.Max(Math.Abs(R), Math.Abs(Q + R)));

    public int DistanceTo(Hex other) => (this - other).Length;

    public Hex Neighbor(int direction) => this + Directions[((direction % 6) + 6) % 6];

    /// <summary>The grid column of this cell (the row is <see cref="R"/>).</summary>
    public int Column => Q + (R + (R & 1)) / 2;

    public static Hex FromOffset(int column, int row) => new(column - (row + (row & 1)) / 2, row);

    /// <summary>The grid point of this cell (y = 0, the tile's base).</summary>
    public Vector3 Position(Vector3 tileSize) => HexagonGridPoints.Point(Column, R, tileSize);

    /// <summary>Every cell at most <paramref name="radius"/> from <paramref name="center"/>, row by row.</summary>
    public static List<Hex> Disc(Hex center, int radius)
    {
        var cells = new List<Hex>();
        for (int r = -radius; r <= radius; r++)
            for (int q = -radius; q <= radius; q++)
            {
                var d = new Hex(q, r);
                if (d.Length <= radius) cells.Add(center + d);
            }
        return cells;
    }

    public override string ToString() => $"({Column}, {R})";
}
