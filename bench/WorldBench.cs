using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Bench;

/// <summary>
/// The world services together, as a stage loads them: 60 agents pathing over a 200-tile map (each carrying a trigger
/// sphere) among 440 further moving colliders. Times whole engine frames of 1/60 s, so the fixed steps, trigger
/// reports, path requests and agent moves are all inside.
/// </summary>
public sealed class WorldBench : IBenchmark
{
    private const int AgentCount = 60;
    private const int OtherColliders = 440;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3000;

    public string Name => "world";

    public void Run(TextWriter output)
    {
        using var host = new GameHost(seed: 11);
        Navigation.PathfindingIterationsPerFrame = 10000;
        var random = new Random(11);
        var centres = NavigationBench.BuildMap(random);
        var agents = new NavAgent[AgentCount];
        for (int i = 0; i < AgentCount; i++)
        {
            var o = new SceneObject($"agent {i}");
            o.Transform.Position = centres[random.Next(centres.Count)];
            var agent = o.AddComponent<NavAgent>();
            agent.Speed = 30f;
            agent.Acceleration = 300f;
            agent.StoppingDistance = 2f;
            agent.UpdateRotation = false;
            o.AddComponent<Rigidbody>().IsKinematic = true;
            var sphere = o.AddComponent<SphereCollider>();
            sphere.Radius = 2f;
            sphere.IsTrigger = true;
            o.AddComponent<PhysicsBench.Counter>();
            agents[i] = agent;
        }
        // The map spans about 200 × 80 units; keep the other colliders over it.
        var (objects, velocities) = PhysicsBench.SpawnColliders(random, OtherColliders, 75f);
        foreach (var o in objects) o.Transform.Position += new Vector3(95f, 0f, 40f);

        var destinations = new Vector3[4096];
        for (int i = 0; i < destinations.Length; i++) destinations[i] = centres[random.Next(centres.Count)];
        int next = 0, frame = 0;
        void Frame()
        {
            // Each agent re-issues its goal every 0.3 s, as chases and patrols do.
            for (int i = 0; i < AgentCount; i++)
            {
                if ((frame + i) % 18 != 0) continue;
                agents[i].SetDestination(destinations[next]);
                next = (next + 1) % destinations.Length;
            }
            PhysicsBench.Move(objects, velocities, GameHost.FrameTime, 75f);
            host.Step();
            frame++;
        }

        FrameReport.Measure(output,
            $"{AgentCount} agents on {Navigation.WalkableTileCount} walkable tiles, {Physics.ColliderCount} colliders",
            Frame, WarmupFrames, MeasuredFrames);
    }
}
