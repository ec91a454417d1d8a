/*
 * Checks the walkable surface through the static Navigation queries: which tiles connect, what
 * obstacles carve, and where samples, edges and paths land. Each test opens a GameHost, lays out
 * tiles with HexMap, then queries directly; a frame is stepped only where an obstacle has moved.
 * Most expected points follow from hexagons with an apothem of 5 and centres 10 apart. The sample
 * and edge theories share the three-tile map of BuildQueryMap, so a change there invalidates both
 * tables.
 */
using System.Numerics;

namespace PlanetHex.Platform.Tests.Nav;

public class SurfaceTests
{
    /// <summary>
    /// Tops 8 apart still connect and tops 16 apart do not, which places the limit between the two.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(8f, true)]
    [InlineData(16f, false)]
    public void Neighbouring_tops_connect_up_to_one_layer_step(float step, bool connected)
    {
        using var host = new GameHost();
        HexMap.Tile(0, 0, top: 2f);
        HexMap.Tile(1, 0, top: 2f + step);
        var path = new NavPath();

        // CalculatePath returns true for a partial path as well, so only Status tells the two
        // cases apart.
        Assert.True(Navigation.CalculatePath(HexMap.At(0, 0, 2f), HexMap.At(1, 0, 2f + step), path));
        Assert.Equal(connected ? NavPathStatus.Complete : NavPathStatus.Partial, path.Status);

        // An agent pushed toward the other tile climbs onto it, or stops at the shared edge.
        var agent = HexMap.Agent(HexMap.At(0, 0));
        agent.Move(new Vector3(10f, 0f, 0f));
        var p = agent.Transform.Position;
        AssertNear(connected ? HexMap.At(1, 0, 2f + step) : new Vector3(HexMap.Apothem, 2f, 0f), p);
    }

    [Fact]
    public void A_tile_sized_obstacle_carves_only_its_own_tile_until_it_is_disabled()
    {
        using var host = new GameHost();
        var tiles = HexMap.Patch(0, 2, 0, 1);
        var middle = tiles[(1, 0)];
        // The obstacle is 12 wide and the tile 10, so it reaches 1 unit over each neighbour along
        // x. Those must stay walkable, which leaves five of the six tiles.
        var obstacle = HexMap.Carve(middle);

        Assert.Equal(5, Navigation.WalkableTileCount);
        Assert.False(middle.IsWalkable);
        // The nearest walkable edge is 5 units from the carved centre, beyond the reach of 1.
        Assert.False(Navigation.SamplePosition(HexMap.At(1, 0, 2f), 1f, out _));

        obstacle.Enabled = false;
        Assert.True(middle.IsWalkable);
        Assert.Equal(6, Navigation.WalkableTileCount);
        Assert.True(Navigation.SamplePosition(HexMap.At(1, 0, 2f), 1f, out var hit));
        Assert.Equal(0f, hit.Distance);

        // An obstacle of its own carves where it stands, and where it moves to from the next frame.
        var loose = new SceneObject("loose").AddComponent<NavObstacle>();
        loose.Transform.Position = HexMap.At(1, 0) + new Vector3(0.4f, 5f, -0.4f);   // heights are not compared
        // No frame has run since the component was added, yet the position set just after adding
        // it already counts. The next move is checked only after a Step.
        Assert.False(middle.IsWalkable);
        loose.Transform.Position = HexMap.At(0, 1);
        host.Step();
        Assert.True(middle.IsWalkable);
        Assert.False(tiles[(0, 1)].IsWalkable);
        // Still five: the middle tile came back as (0,1) went.
        Assert.Equal(5, Navigation.WalkableTileCount);
    }

    [Fact]
    public void Tiles_join_the_surface_while_enabled_and_follow_their_top_height()
    {
        using var host = new GameHost();
        var a = HexMap.Tile(0, 0);
        var b = HexMap.Tile(1, 0);
        b.SceneObject.SetActive(false);
        var path = new NavPath();
        // Without it the goal falls back to the nearest walkable point: the rim of the first tile.
        Navigation.CalculatePath(HexMap.At(0, 0), HexMap.At(1, 0), path);
        AssertNear(new Vector3(HexMap.Apothem, 2f, 0f), path.Corners[^1]);

        b.SceneObject.SetActive(true);
        // The height changes while the tile is already on the surface, so the next query must pick
        // it up. From 2 to 10 is one step of 8, which still connects.
        b.TopHeight = 10f;
        Navigation.CalculatePath(HexMap.At(0, 0), HexMap.At(1, 0, 10f), path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        AssertNear(HexMap.At(1, 0, 10f), path.Corners[^1]);

        // Switching off the component alone removes the tile; its scene object stays active.
        a.Enabled = false;
        Assert.Equal(1, Navigation.WalkableTileCount);
    }

    // Map: (0,0) at top 2, (1,0) at top 10 (one step up), (0,1) carved.
    public static TheoryData<Vector3, float, bool, Vector3, float> SampleCases => new()
    {
        // on a top: itself
        { new Vector3(1f, 2f, 1f), 1f, true, new Vector3(1f, 2f, 1f), 0f },
        // above a top: straight down
        { new Vector3(1f, 5f, 1f), 10f, true, new Vector3(1f, 2f, 1f), 3f },
        // beyond the rim: the rim
        { new Vector3(-8f, 2f, 0f), 5f, true, new Vector3(-5f, 2f, 0f), 3f },
        // over the carved tile: the nearer edge at the same height wins over the higher tile
        { HexMap.At(0, 1, 2f), 10f, true, new Vector3(2.5f, 2f, 4.330127f), 5f },
        // nothing within reach
        { new Vector3(-30f, 2f, 0f), 10f, false, default, 0f },
    };

    /// <summary>
    /// Distance counts height as well as plan. In the carved-tile row both neighbours have an edge
    /// 5 away in plan, but the one at top 10 is also 8 higher, so it lies sqrt(25 + 64) = 9.43
    /// away: within the reach of 10, yet farther than 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(SampleCases))]
    public void SamplePosition_finds_the_nearest_walkable_point_within_reach(Vector3 query, float reach, bool found, Vector3 expected, float distance)
    {
        using var host = new GameHost();
        BuildQueryMap();

        Assert.Equal(found, Navigation.SamplePosition(query, reach, out var hit));
        Assert.Equal(found, hit.Hit);
        if (!found)
        {
            // On a miss the distance is infinite, not 0, so it cannot be mistaken for an exact
            // hit. The expected point and distance of that row go unused.
            Assert.True(float.IsPositiveInfinity(hit.Distance));
            return;
        }
        AssertNear(expected, hit.Position);
        Assert.Equal(distance, hit.Distance, 3);
    }

    /// <summary>
    /// Each row is query, nearest boundary point, distance and normal, and the normal points into
    /// the walkable tile. In the second row the edge toward the higher tile is only 2 away but can
    /// be crossed, so it does not count. Toward the carved tile the query lies 0.5 * 3 + 0.866 * 1
    /// = 2.366 from the centre, which leaves 5 - 2.366 = 2.634.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> EdgeCases => new()
    {
        // the west rim of the low tile
        { new Vector3(-3f, 2f, 0f), new Vector3(-5f, 2f, 0f), 2f, Vector3.UnitX },
        // the edge toward the carved tile; the edge toward the higher neighbour is no boundary
        { new Vector3(3f, 2f, 1f), new Vector3(4.3170f, 2f, 3.2811f), 2.6340f, new Vector3(-0.5f, 0f, -0.8660254f) },
        // far off the map: still the nearest rim
        { new Vector3(-20f, 2f, 0f), new Vector3(-5f, 2f, 0f), 15f, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void FindClosestEdge_finds_the_nearest_boundary_point_and_its_inward_normal(Vector3 query, Vector3 expected, float distance, Vector3 normal)
    {
        using var host = new GameHost();
        BuildQueryMap();

        Assert.True(Navigation.FindClosestEdge(query, out var hit));
        AssertNear(expected, hit.Position);
        Assert.Equal(distance, hit.Distance, 3);
        AssertNear(normal, hit.Normal);
    }

    [Fact]
    public void Queries_on_an_empty_surface_miss_and_bad_arguments_throw()
    {
        using var host = new GameHost();
        // The only tile is carved, so the surface exists but has nothing walkable on it.
        HexMap.Carve(HexMap.Tile(0, 0));

        Assert.False(Navigation.SamplePosition(Vector3.Zero, 1000f, out var hit));
        Assert.False(Navigation.FindClosestEdge(Vector3.Zero, out _));
        Assert.False(Navigation.CalculatePath(Vector3.Zero, Vector3.One, new NavPath()));
        Assert.True(float.IsPositiveInfinity(hit.Position.X));

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Navigation.SamplePosition(Vector3.Zero, -1f, out _));
        Assert.Equal("maxDistance", e.ParamName);
        // Zero is refused along with negative budgets, since no search could advance on it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Navigation.PathfindingIterationsPerFrame = 0);
        Assert.Throws<ArgumentNullException>(() => Navigation.CalculatePath(Vector3.Zero, Vector3.One, null!));
    }

    [Fact]
    public void A_path_round_a_carved_tile_turns_at_its_corners_and_never_crosses_it()
    {
        using var host = new GameHost();
        var tiles = HexMap.Patch(0, 4, -1, 1);
        HexMap.Carve(tiles[(2, 0)]);
        var path = new NavPath();

        Assert.True(Navigation.CalculatePath(HexMap.At(0, 0), HexMap.At(4, 0), path, radius: 0.5f));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Start and goal make two corners, so a third means one bend. The carved hexagon's corner
        // lies 5 / 0.866 = 5.77 off the straight line, and bending round it at x = 20 gives about
        // 2 * sqrt(400 + 33.3) = 41.6, inside the length range below.
        Assert.True(path.CornerCount >= 3, $"expected a turn, got {path.CornerCount} corners");
        // Walking it in small steps never enters the carved hexagon.
        var corners = path.Corners;
        // Inside shrinks the hexagon by 0.01, so a leg that only touches a corner or runs along an
        // edge does not count as crossing.
        for (int i = 1; i < corners.Length; i++)
            for (float t = 0f; t <= 1f; t += 0.02f)
                Assert.False(HexMap.Inside(2, 0, Vector3.Lerp(corners[i - 1], corners[i], t)));
        // Shorter than going round through the tile centres (4 tiles of 10), longer than straight through (40).
        Assert.InRange(path.HorizontalLength, 40f, 42f);
    }

    [Fact]
    public void Paths_between_many_points_of_a_holed_map_stay_on_walkable_tops()
    {
        using var host = new GameHost();
        var tiles = HexMap.Patch(0, 7, 0, 5);
        // The holes must leave the other 41 tiles in one connected piece, because start and goal
        // may be drawn from any of them and each path has to be complete.
        foreach (var hole in new[] { (2, 1), (3, 1), (4, 1), (5, 3), (1, 4), (2, 4), (6, 0) }) HexMap.Carve(tiles[hole]);
        var walkable = tiles.Where(t => t.Value.IsWalkable).Select(t => t.Key).ToList();
        // The fixed seed repeats the same 200 pairs on each run, so a failing path number can be
        // reproduced.
        var random = new Random(3);
        var path = new NavPath();

        for (int n = 0; n < 200; n++)
        {
            var (q0, r0) = walkable[random.Next(walkable.Count)];
            var (q1, r1) = walkable[random.Next(walkable.Count)];
            // Offsets stay within 3 units on each axis. The worst case, 0.5 * 3 + 0.866 * 3 = 4.1,
            // is under the apothem of 5, so both ends lie on their own walkable tile.
            var from = HexMap.At(q0, r0, 2f) + new Vector3(random.NextSingle() * 6f - 3f, 0f, random.NextSingle() * 6f - 3f);
            var to = HexMap.At(q1, r1, 2f) + new Vector3(random.NextSingle() * 6f - 3f, 0f, random.NextSingle() * 6f - 3f);

            Assert.True(Navigation.CalculatePath(from, to, path, radius: 0.5f));
            Assert.Equal(NavPathStatus.Complete, path.Status);
            var corners = path.Corners;
            for (int i = 1; i < corners.Length; i++)
                for (float t = 0f; t <= 1f; t += 0.05f)
                {
                    var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                    // A sample may fall on the edge between two tiles, so each hexagon is widened
                    // by 0.001 to leave no gap between them. Only the plan position is compared,
                    // not the height.
                    Assert.True(walkable.Any(w => HexMap.Inside(w.Q, w.R, p, margin: -1e-3f)), $"path {n} leaves the surface at {p}");
                }
        }
    }

    /// <summary>
    /// The carved tile borders both of the others, while the edge between those two is a step of 8
    /// that can be walked.
    /// </summary>
    private static void BuildQueryMap()
    {
        HexMap.Tile(0, 0, top: 2f);
        HexMap.Tile(1, 0, top: 10f);
        HexMap.Carve(HexMap.Tile(0, 1, top: 2f));
    }

    /// <summary>
    /// The tolerance is a straight-line distance over all three axes, and leaves room for the table
    /// values rounded to four decimals.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
