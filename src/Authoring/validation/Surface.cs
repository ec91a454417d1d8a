/*
 * Lists the stage's tiles, finds each one's neighbours once in the constructor, and answers
 * walking questions from those lists. The lists hold horizontal nearness only; WalkWithin,
 * Crossings and Walk add the height rule by calling CanStep for each step. Tiles moved or added
 * after construction do not update the lists, although TileUnder and CanStep read the stage live,
 * so a changed layout needs a new Surface.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Authoring;

/// <summary>
/// The walking surface of a drafted stage, connected by the game's own rule (<see cref="TileConnection"/>).
/// </summary>
public sealed class Surface
{
    private readonly DraftStage stage;
    /// <summary>
    /// Runs parallel to the list of all tiles; indexOf turns a (set, tile) pair into the shared
    /// index.
    /// </summary>
    private readonly List<(int Set, int Tile)>[] neighbors;
    private readonly List<(int Set, int Tile)> all = new();
    private readonly Dictionary<(int, int), int> indexOf = new();

    public Surface(DraftStage stage)
    {
        this.stage = stage;
        for (int s = 0; s < stage.Tilesets.Count; s++)
            for (int t = 0; t < stage.Tilesets[s].Tiles.Count; t++)
            {
                indexOf[(s, t)] = all.Count;
                all.Add((s, t));
            }
        neighbors = new List<(int, int)>[all.Count];
        float reach = TileConnection.Reach(HexagonTile.TILE_SIZE.X);
        // Buckets tiles into square cells with sides of reach, so that only nearby tiles are
        // compared. Searching 3 by 3 cells is enough as long as Reach is no less than the greatest
        // distance AreNeighbors accepts.
        var byCell = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < all.Count; i++)
        {
            neighbors[i] = new List<(int, int)>();
            var p = TileOf(all[i]).Position;
            // Floor keeps cells equal on both sides of zero: with a reach of 10, x = -3 falls in
            // cell -1 and x = 3 in cell 0.
            var key = ((int)MathF.Floor(p.X / reach), (int)MathF.Floor(p.Z / reach));
            if (!byCell.TryGetValue(key, out var list)) byCell[key] = list = new List<int>();
            list.Add(i);
        }
        for (int i = 0; i < all.Count; i++)
        {
            var p = TileOf(all[i]).Position;
            int kx = (int)MathF.Floor(p.X / reach), kz = (int)MathF.Floor(p.Z / reach);
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!byCell.TryGetValue((kx + dx, kz + dz), out var list)) continue;
                    foreach (int j in list)
                        if (j != i && TileConnection.AreNeighbors(Flat(TileOf(all[j]).Position - p).Length(), HexagonTile.TILE_SIZE.X)) neighbors[i].Add(all[j]);
                }
        }
    }

    private DraftTile TileOf((int Set, int Tile) id) => stage.Tilesets[id.Set].Tiles[id.Tile];

    /// <summary>
    /// Throws for a pair that was not in the stage at construction.
    /// </summary>
    public IReadOnlyList<(int Set, int Tile)> Neighbors(int set, int tile) => neighbors[indexOf[(set, tile)]];

    public bool CanStep((int Set, int Tile) a, (int Set, int Tile) b) => TileConnection.CanStep(TileOf(a).Top, TileOf(b).Top);

    /// <summary>The tile of tileset <paramref name="set"/> whose top hexagon holds <paramref name="pos"/> in x–z, if any.</summary>
    public int TileUnder(int set, Vector3 pos)
    {
        var tiles = stage.Tilesets[set].Tiles;
        float r = HexagonTile.TILE_SIZE.Z / 2f;
        for (int t = 0; t < tiles.Count; t++)
        {
            var d = Vector3.Abs(Flat(pos - tiles[t].Position));
            // Abs folds the hexagon into one quarter, leaving its straight side and one slanted
            // side to test. With r = 6 the side lies at x = 5.196, where z may reach 3; at x = 0
            // it may reach 6. The tolerance admits points on an edge, and of two tiles sharing it
            // the lower index wins.
            if (d.X <= r * MathF.Sqrt(3f) / 2f + 1e-3f && d.X / MathF.Sqrt(3f) + d.Z <= r + 1e-3f) return t;
        }
        return -1;
    }

    /// <summary>Tiles of <paramref name="set"/> the player can reach from <paramref name="entry"/> without leaving the tileset.</summary>
    public HashSet<int> WalkWithin(int set, IEnumerable<int> entry)
    {
        // Entry tiles are in the result without any test; an empty entry gives an empty result.
        var seen = new HashSet<int>(entry);
        var queue = new Queue<int>(seen);
        while (queue.Count > 0)
        {
            int t = queue.Dequeue();
            foreach (var n in Neighbors(set, t))
                if (n.Set == set && CanStep((set, t), n) && seen.Add(n.Tile)) queue.Enqueue(n.Tile);
        }
        return seen;
    }

    /// <summary>Tiles of <paramref name="to"/> that can be stepped onto from a tile of <paramref name="from"/>.</summary>
    public List<int> Crossings(int from, int to)
    {
        var result = new List<int>();
        // The break adds a tile once however many neighbours it has in the other tileset, and the
        // result is in ascending order.
        for (int t = 0; t < stage.Tilesets[to].Tiles.Count; t++)
            foreach (var n in Neighbors(to, t))
                if (n.Set == from && CanStep((to, t), n)) { result.Add(t); break; }
        return result;
    }

    /// <summary>Every tile reachable from <paramref name="start"/> over the tilesets <paramref name="open"/> lets through.</summary>
    public HashSet<(int Set, int Tile)> Walk((int Set, int Tile) start, Func<int, bool> open)
    {
        // The start is included without asking open, which is consulted only for tiles stepped
        // onto.
        var seen = new HashSet<(int, int)> { start };
        var queue = new Queue<(int Set, int Tile)>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            foreach (var n in Neighbors(c.Set, c.Tile))
                if (open(n.Set) && CanStep(c, n) && seen.Add(n)) queue.Enqueue(n);
        }
        return seen;
    }

    /// <summary>
    /// Rounds to hundredths and ignores height, so 9.999 and 10.001 both give 1000 and count as the
    /// same place when CheckTiles looks for overlaps.
    /// </summary>
    internal static (int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Z * 100f));

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
