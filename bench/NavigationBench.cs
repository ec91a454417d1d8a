/*
 * Measures frames in which agents on a hexagonal tile map keep getting new destinations, at two
 * rates. Measure builds the map, agents and destinations, then hands a frame function to
 * FrameReport, which does the timing. It makes a new host and a new Random with the same seed for
 * each rate, so both cases draw the same map, starting places and destinations, and differ only in
 * how often paths are asked for.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Bench;

/// <summary>
/// 60 agents on a 200-tile map with a few carved tiles, re-pathing to random destinations: the game's patrols and
/// chases re-issue destinations every 0.3 s; the storm case re-paths every agent every frame.
/// </summary>
public sealed class NavigationBench : IBenchmark
{
    private const int Columns = 20;
    private const int Rows = 10;
    private const int AgentCount = 60;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 2000;

    public string Name => "navigation";

    public void Run(TextWriter output)
    {
        // At 60 frames a second, 18 frames are 0.3 s.
        Measure(output, "re-path every 0.3 s", repathEveryFrames: 18);
        Measure(output, "re-path every frame", repathEveryFrames: 1);
    }

    private static void Measure(TextWriter output, string label, int repathEveryFrames)
    {
        using var host = new GameHost(seed: 7);
        Navigation.PathfindingIterationsPerFrame = 10000;
        var random = new Random(7);
        var centres = BuildMap(random);
        var agents = new NavAgent[AgentCount];
        for (int i = 0; i < AgentCount; i++)
        {
            var o = new SceneObject($"agent {i}");
            o.Transform.Position = centres[random.Next(centres.Count)];
            var agent = o.AddComponent<NavAgent>();
            agent.Speed = 30f;
            agent.Acceleration = 300f;
            agent.AngularSpeed = 150f;
            agent.StoppingDistance = 2f;
            agent.UpdateRotation = false;
            agents[i] = agent;
        }

        // Destinations drawn up front so the measured loop allocates nothing of its own.
        var destinations = new Vector3[4096];
        // Each destination is a walkable centre moved by up to 3 units along X and Z, so agents
        // don't all head for exact centres.
        for (int i = 0; i < destinations.Length; i++)
            destinations[i] = centres[random.Next(centres.Count)] + new Vector3(random.NextSingle() * 6f - 3f, 0f, random.NextSingle() * 6f - 3f);

        int next = 0;
        int frame = 0;
        void Frame()
        {
            for (int i = 0; i < AgentCount; i++)
            {
                // Adding i spreads the requests out: at 18, agent 0 is due on frame 0 and agent 1
                // on frame 17, so three or four of the 60 are due per frame. An agent without a
                // path gets a destination at once. At 1 the remainder is 0, so all are due.
                if ((frame + i) % repathEveryFrames != 0 && agents[i].HasPath) continue;
                agents[i].SetDestination(destinations[next]);
                next = (next + 1) % destinations.Length;
            }
            host.Step();
            frame++;
        }

        int pendingFrames = 0;
        void Measured()
        {
            Frame();
            // The break makes a frame count once, however many agents are still waiting.
            for (int i = 0; i < AgentCount; i++)
                if (agents[i].PathPending) { pendingFrames++; break; }
        }
        FrameReport.Measure(output, $"{label}: {Navigation.WalkableTileCount} walkable tiles, {AgentCount} agents",
            Measured, WarmupFrames, MeasuredFrames);
        output.WriteLine($"  frames ending with a request pending: {pendingFrames}");
    }

    /// <summary>A 20 × 10 rectangle of tiles with six carved ones; returns the walkable tile centres.</summary>
    internal static List<Vector3> BuildMap(Random random)
    {
        var centres = new List<Vector3>();
        var tiles = new List<NavTile>();
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                // Taking off r / 2 keeps the map a rectangle instead of a slanted block. For c =
                // 0, row 2 gives q = -1 and x = 0, and row 3 gives q = -1 and x = 5, so odd rows
                // sit half a tile over.
                int q = c - r / 2;
                var o = new SceneObject($"tile {q},{r}");
                o.Transform.Position = new Vector3(10f * (q + r * 0.5f), 0f, 8.660254f * r);
                var tile = o.AddComponent<NavTile>();
                // Blocks of 5 by 4 tiles alternate between heights 2 and 10 like a chessboard.
                tile.TopHeight = (c / 5 + r / 4) % 2 == 0 ? 2f : 10f;
                tiles.Add(tile);
            }
        }
        // The set ignores repeated draws, so the loop ends with six different tiles and 194
        // centres remain.
        var carved = new HashSet<int>();
        while (carved.Count < 6) carved.Add(random.Next(tiles.Count));
        for (int i = 0; i < tiles.Count; i++)
        {
            var p = tiles[i].Transform.Position;
            if (carved.Contains(i))
                tiles[i].SceneObject.AddComponent<NavObstacle>().Size = new Vector3(12f, 2.4f, 13.856f);
            else
                centres.Add(new Vector3(p.X, tiles[i].TopHeight, p.Z));
        }
        return centres;
    }
}
