/*
 * Drives NavAgent over small hexagon maps built by HexMap and checks how it plans, moves, turns
 * and stays on the surface. Each test opens a GameHost before it makes tiles or agents.
 * SetDestination only files a request; host.Step plans it and walks the agent, so path state is
 * read after a frame. Move, Warp and the Enabled switch are checked with no frame in between. The
 * expected numbers rest on tiles 10 units apart, tops at height 2 unless set, and 60 frames a
 * second.
 */
using System.Numerics;

namespace PlanetHex.Platform.Tests.Nav;

public class AgentTests
{
    [Fact]
    public void An_agent_walks_round_a_carved_tile_and_halts_at_its_stopping_distance()
    {
        using var host = new GameHost();
        var tiles = HexMap.Patch(0, 4, -1, 1);
        HexMap.Carve(tiles[(2, 0)]);
        var agent = HexMap.Agent(HexMap.At(0, 0), speed: 30f, stoppingDistance: 2f);
        var goal = HexMap.At(4, 0, 2f);

        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.PathPending);
        // The asserts sit inside the condition so that they run each time the host evaluates it,
        // which catches a shortcut over the carved tile that the final position would not show.
        host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            Assert.False(HexMap.Inside(2, 0, p), $"walked onto the carved tile at {p}");
            Assert.Equal(2f, p.Y);
            // Halting at a stopping distance keeps the path, so the test looks for zero velocity
            // and a short remainder. With a stopping distance of 0 the other tests wait for
            // HasPath to turn false instead.
            return agent.HasPath && agent.Velocity == Vector3.Zero && agent.RemainingDistance <= 2.001f;
        }, timeoutSeconds: 5f, "the agent to halt near its goal");

        Assert.InRange(HexMap.PlanDistance(agent.Transform.Position, goal), 1.9f, 2.01f);
        // Three tiles a second over some 40 units, braking at the end.
        Assert.InRange(host.GameTime, 1.2f, 1.8f);
        // Thirty more frames, half a second, show that the agent does not creep on toward the goal
        // once it has halted.
        host.Step(30);
        Assert.InRange(HexMap.PlanDistance(agent.Transform.Position, goal), 1.9f, 2.01f);
    }

    [Fact]
    public void A_goal_beyond_a_carved_bridge_is_reached_once_the_bridge_opens()
    {
        using var host = new GameHost();
        var bridge = HexMap.Tile(1, 0);
        HexMap.Tile(0, 0);
        HexMap.Tile(2, 0);
        // The three tiles form a row, so carving the middle one leaves no way round and the plan
        // can only be partial.
        var obstacle = HexMap.Carve(bridge);
        var agent = HexMap.Agent(HexMap.At(0, 0));
        var goal = HexMap.At(2, 0, 2f);

        agent.SetDestination(goal);
        host.Step();
        Assert.Equal(NavPathStatus.Partial, agent.Path.Status);
        // The rim is 5 units from the start, so one second at speed 30 is ample to reach it and
        // come to rest.
        host.RunFor(1f);
        // Stuck at its own rim, facing the gap.
        Assert.Equal(HexMap.Apothem, agent.Transform.Position.X, 2);

        obstacle.Enabled = false;
        // The goal is issued again after the tile opens, so the arrival rests on a new request and
        // not on the old partial path.
        agent.SetDestination(goal);
        host.RunUntil(() => !agent.HasPath && !agent.PathPending, 3f, "the agent to arrive");
        Assert.True(HexMap.PlanDistance(agent.Transform.Position, goal) < 1e-3f);
    }

    [Fact]
    public void An_agent_on_a_path_re_plans_when_a_tile_ahead_is_carved()
    {
        using var host = new GameHost();
        var tiles = HexMap.Patch(0, 4, -1, 1);
        var agent = HexMap.Agent(HexMap.At(0, 0), speed: 10f);
        var goal = HexMap.At(4, 0, 2f);
        agent.SetDestination(goal);
        // Five frames at speed 10 cover at most 0.83 units, so the agent has a path but is still
        // on its first tile, well short of the tile carved next, whose near edge is at x = 15.
        host.Step(5);

        HexMap.Carve(tiles[(2, 0)]);
        host.RunUntil(() =>
        {
            Assert.False(HexMap.Inside(2, 0, agent.Transform.Position));
            return !agent.HasPath && !agent.PathPending;
        }, 8f, "the agent to arrive");
        Assert.True(HexMap.PlanDistance(agent.Transform.Position, goal) < 1e-3f);
    }

    [Fact]
    public void Walking_up_and_down_steps_follows_the_top_heights()
    {
        using var host = new GameHost();
        HexMap.Tile(0, 0, top: 2f);
        HexMap.Tile(1, 0, top: 10f);
        HexMap.Tile(2, 0, top: 18f);
        var agent = HexMap.Agent(HexMap.At(0, 0));
        // A set drops repeated heights, so three entries at the end mean that no frame saw a
        // height between two tops: the agent changes level at once instead of ramping.
        var heights = new HashSet<float>();

        agent.SetDestination(HexMap.At(2, 0, 18f));
        host.RunUntil(() =>
        {
            heights.Add(agent.Transform.Position.Y);
            return !agent.HasPath && !agent.PathPending;
        }, 3f);

        Assert.Equal(new[] { 2f, 10f, 18f }, heights.Order());
    }

    /// <summary>
    /// Each row is start, offset and expected position. Starts have y = 0 but results have y = 2,
    /// because the agent is placed on the top when it is made. In the third row the 20-unit offset
    /// points straight at the carved tile's centre, so it is cut after 5 units at (12.5, 4.33),
    /// with no sideways part left to slide.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> MoveCases => new()
    {
        // straight off the map: stops on the rim
        { new Vector3(0f, 0f, 0f), new Vector3(-20f, 0f, 0f), new Vector3(-5f, 2f, 0f) },
        // slanting into the rim: slides along it
        { new Vector3(-3f, 0f, 0f), new Vector3(-4f, 0f, 2f), new Vector3(-5f, 2f, 2f) },
        // into the carved tile: stops at the shared edge
        { new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 17.32f), new Vector3(12.5f, 2f, 4.330127f) },
        // across to a walkable neighbour; y of the offset is ignored
        { new Vector3(0f, 0f, 0f), new Vector3(10f, 7f, 0f), new Vector3(10f, 2f, 0f) },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void Move_is_clamped_to_the_surface(Vector3 start, Vector3 offset, Vector3 expected)
    {
        using var host = new GameHost();
        HexMap.Tile(0, 0);
        HexMap.Tile(1, 0);
        HexMap.Carve(HexMap.Tile(1, 1));    // north-east of (1,0)
        var agent = HexMap.Agent(start);

        // Move takes effect within the call; no frame is stepped before the position is read.
        agent.Move(offset);

        var p = agent.Transform.Position;
        Assert.True(Vector3.Distance(expected, p) < 1e-3f, $"expected {expected}, got {p}");
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void Warp_places_on_the_surface_and_fails_far_from_it()
    {
        using var host = new GameHost();
        HexMap.Patch(0, 2, 0, 0);
        var agent = HexMap.Agent(HexMap.At(0, 0));
        agent.SetDestination(HexMap.At(2, 0));

        Assert.True(agent.Warp(new Vector3(20f, 9f, 1f)));
        Assert.Equal(new Vector3(20f, 2f, 1f), agent.Transform.Position);
        // The request above had not been planned yet, and the warp cancels it instead of carrying
        // it to the new place.
        Assert.False(agent.PathPending);
        Assert.False(agent.HasPath);

        // Beyond the rim but within the placement distance: onto the rim.
        Assert.True(agent.Warp(new Vector3(40f, 2f, 0f)));
        Assert.Equal(25f, agent.Transform.Position.X, 3);

        // The rim is at x = 25. The warp before was 15 units past it and was pulled back; this one
        // is 175 past it, so it fails and must leave the position as it was.
        Assert.False(agent.Warp(new Vector3(200f, 2f, 0f)));
        Assert.Equal(25f, agent.Transform.Position.X, 3);

        // A disabled agent is off the surface, so it refuses both a warp and a destination even
        // though the target tile is walkable.
        agent.Enabled = false;
        Assert.False(agent.Warp(HexMap.At(0, 0)));
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(HexMap.At(0, 0)));
    }

    [Fact]
    public void IsOnNavMesh_follows_the_tile_underfoot_and_enabling_snaps_onto_the_surface()
    {
        using var host = new GameHost();
        var home = HexMap.Tile(0, 0);
        HexMap.Tile(1, 0);
        var agent = HexMap.Agent(new Vector3(1f, 0f, 1f));
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(1f, 2f, 1f), agent.Transform.Position);

        // The tile underfoot is carved: off the surface, and staying put.
        var obstacle = HexMap.Carve(home);
        // The carve counts at once, without a frame. From here Move has no surface to clamp to and
        // leaves the agent where it is.
        Assert.False(agent.IsOnNavMesh);
        agent.Move(new Vector3(3f, 0f, 0f));
        Assert.Equal(new Vector3(1f, 2f, 1f), agent.Transform.Position);

        // Re-enabling snaps to the nearest walkable point.
        agent.Enabled = false;
        // Tile (1,0) is the only walkable one left. Its near edge is at x = 5, which equals
        // Apothem because the map starts at the origin.
        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(HexMap.Apothem, agent.Transform.Position.X, 3);

        // The tile returning under an agent that stands on it takes it back.
        agent.Warp(HexMap.At(1, 0));
        obstacle.Enabled = false;
        // The position is written directly, past Move and Warp, so IsOnNavMesh has to be worked
        // out from where the agent now stands.
        agent.Transform.Position = new Vector3(-2f, 2f, 0f);
        Assert.True(agent.IsOnNavMesh);

        // Far from any tile, activation leaves it off the surface.
        agent.SceneObject.SetActive(false);
        // The move is made while the object is inactive, so that activation has to look for a
        // surface around x = 500, find none and leave the position alone.
        agent.Transform.Position = new Vector3(500f, 0f, 0f);
        agent.SceneObject.SetActive(true);
        Assert.False(agent.IsOnNavMesh);
        Assert.Equal(500f, agent.Transform.Position.X);
    }

    [Fact]
    public void Requests_beyond_the_iteration_budget_stay_pending_to_later_frames_in_order()
    {
        using var host = new GameHost();
        HexMap.Patch(0, 9, 0, 0);
        Navigation.PathfindingIterationsPerFrame = 4;
        var first = HexMap.Agent(HexMap.At(0, 0));
        var second = HexMap.Agent(HexMap.At(0, 0) + new Vector3(0f, 0f, 2f));

        first.SetDestination(HexMap.At(9, 0));
        second.SetDestination(HexMap.At(9, 0));
        host.Step();
        Assert.True(first.PathPending);
        // A pending request reports infinity, so a caller that compares the remainder with a
        // stopping distance does not take the agent for arrived.
        Assert.Equal(float.PositiveInfinity, first.RemainingDistance);
        Assert.True(second.PathPending);

        // Ten tiles to expand at four a frame: the first is done in the third frame, the second after it.
        host.Step(2);
        Assert.True(first.HasPath);
        Assert.Equal(NavPathStatus.Complete, first.Path.Status);
        Assert.True(second.PathPending);
        // Six frames in all allow 24 iterations, enough for the 20 that two searches of ten tiles
        // need.
        host.Step(3);
        Assert.True(second.HasPath);

        // A goal re-issued every frame within the same tile (a slot following the player) still gets its path.
        var follower = HexMap.Agent(HexMap.At(0, 0));
        host.RunUntil(() =>
        {
            // The goal drifts by 0 to 3 units in z and so stays on tile (9,0). If each call
            // restarted the search, four iterations a frame would never get through ten tiles.
            follower.SetDestination(HexMap.At(9, 0) + new Vector3(0f, 0f, (host.GameTime * 7f) % 3f));
            return follower.HasPath;
        }, 1f, "the follower's path");

        // With a budget far above the six tiles on the way, a new request is planned within a
        // single frame.
        Navigation.PathfindingIterationsPerFrame = 10000;
        first.ResetPath();
        first.SetDestination(HexMap.At(5, 0));
        host.Step();
        Assert.True(first.HasPath);
    }

    [Fact]
    public void Stacked_agents_are_pushed_apart_and_stay_on_the_surface()
    {
        using var host = new GameHost();
        HexMap.Tile(0, 0);
        var crowd = new List<NavAgent>();
        // The agents share one point, so their positions give no direction to part in, and they
        // stand 0.1 from the rim, where an unclamped push would carry them off the tile.
        for (int i = 0; i < 4; i++) crowd.Add(HexMap.Agent(new Vector3(4.9f, 0f, 0f)));

        host.RunFor(2f);

        for (int i = 0; i < crowd.Count; i++)
        {
            var p = crowd[i].Transform.Position;
            // The negative margin widens the hexagon by 0.001, so an agent resting on the rim is
            // not failed by rounding.
            Assert.True(HexMap.Inside(0, 0, p, margin: -1e-3f), $"agent {i} left the surface: {p}");
            for (int j = i + 1; j < crowd.Count; j++)
                Assert.True(HexMap.PlanDistance(p, crowd[j].Transform.Position) > 0.8f, $"agents {i} and {j} still stacked");
        }
    }

    [Fact]
    public void Rotation_turns_toward_the_motion_at_the_angular_speed_unless_switched_off()
    {
        using var host = new GameHost();
        HexMap.Patch(0, 3, 0, 0);
        var turning = HexMap.Agent(HexMap.At(0, 0));
        // Replaces the 150 that HexMap.Agent derives from speed 30. At 90° a second the quarter
        // turn from +z to +x takes one second.
        turning.AngularSpeed = 90f;
        var fixedAgent = HexMap.Agent(HexMap.At(0, 0) + new Vector3(0f, 0f, 3f));
        fixedAgent.UpdateRotation = false;

        turning.SetDestination(HexMap.At(3, 0));
        fixedAgent.SetDestination(HexMap.At(3, 0) + new Vector3(0f, 0f, 3f));
        host.Step(30);   // planned and walked from the first frame: 30 frames turn by 45°

        // Facing +z at first, turning toward +x.
        Assert.Equal(45f, turning.Transform.EulerAngles.Y, 0);
        host.Step(60);
        // Ninety frames would allow 135°, so a reading of 90 shows that the turn ends at the
        // heading without overshooting.
        Assert.Equal(90f, turning.Transform.EulerAngles.Y, 1);
        Assert.Equal(Quaternion.Identity, fixedAgent.Transform.Rotation);
    }

    [Fact]
    public void Settings_reject_negative_values_by_name()
    {
        using var host = new GameHost();
        var agent = HexMap.Agent(Vector3.Zero);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => agent.Speed = -1f);
        Assert.Equal("value", e.ParamName);
        Assert.Contains(nameof(NavAgent.Speed), e.Message);
        // NaN is neither below nor above zero, so a bare test for negative values would let it
        // through.
        var nan = Assert.Throws<ArgumentOutOfRangeException>(() => agent.StoppingDistance = float.NaN);
        Assert.Contains(nameof(NavAgent.StoppingDistance), nan.Message);
        // Assert.Throws wants the exact type, so the derived ArgumentOutOfRangeException would not
        // pass here.
        Assert.Throws<ArgumentException>(() => agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SceneObject().AddComponent<NavObstacle>().Size = new Vector3(-1f, 1f, 1f));
    }
}
