using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// The walkable surface (the tops of enabled <see cref="NavTile"/>s less those carved by enabled
/// <see cref="NavObstacle"/>s), its queries, and the agents walking it. Once a frame, at its start, the surface takes
/// in the changes of the last frame, pending path requests are computed within
/// <see cref="PathfindingIterationsPerFrame"/>, the agents walk, and agents that overlap are pushed gently apart.
/// </summary>
public static partial class Navigation
{
    public const int DefaultPathfindingIterationsPerFrame = 1000;

    /// <summary>Two tiles: far enough to place a formation slot beyond the map's rim back on it.</summary>
    public const float DefaultPlacementDistance = 20f;

    // Fraction of an overlap between two agents resolved per second: a light push, not a collision.
    private const float SeparationRate = 8f;

    internal static readonly NavSurface Surface = new();
    private static readonly List<NavAgent> agents = new();
    private static int iterationsPerFrame = DefaultPathfindingIterationsPerFrame;
    private static float placementDistance = DefaultPlacementDistance;
    private static int revalidatedVersion;
    private static Vector2[] pushes = new Vector2[16];
    private static Vector3[] positions = new Vector3[16];

    /// <summary>
    /// A* iterations (tiles expanded) the agents' path requests may use per frame; requests beyond it wait for the
    /// next frame, a search cut short resumes where it stopped.
    /// </summary>
    public static int PathfindingIterationsPerFrame
    {
        get => iterationsPerFrame;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "At least one iteration per frame is needed.");
            iterationsPerFrame = value;
        }
    }

    /// <summary>How far enabling an agent, <see cref="NavAgent.Warp"/> and <see cref="CalculatePath"/> look for the surface.</summary>
    public static float PlacementDistance
    {
        get => placementDistance;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The placement distance must be 0 or more.");
            placementDistance = value;
        }
    }

    /// <summary>Number of walkable tops now.</summary>
    public static int WalkableTileCount
    {
        get
        {
            Refresh();
            return Surface.WalkableCount;
        }
    }

    internal static void BeginFrame()
    {
        budget = iterationsPerFrame;
        Surface.Poll();
        Refresh();
        ServiceRequests();
        float dt = Time.DeltaTime;
        for (int i = 0; i < agents.Count; i++) agents[i].Tick(dt);
        Separate(dt);
    }

    /// <summary>Takes in pending surface changes; agents re-check where they stand when it changed.</summary>
    internal static void Refresh()
    {
        Surface.Ensure();
        if (revalidatedVersion == Surface.Version) return;
        revalidatedVersion = Surface.Version;
        for (int i = 0; i < agents.Count; i++) agents[i].Revalidate();
    }

    internal static void Add(NavAgent agent)
    {
        agents.Add(agent);
        Refresh();
    }

    internal static void Remove(NavAgent agent)
    {
        // By reference: engine objects compare equal once destroyed.
        for (int i = 0; i < agents.Count; i++)
        {
            if (!ReferenceEquals(agents[i], agent)) continue;
            agents.RemoveAt(i);
            break;
        }
        Cancel(agent);
    }

    /// <summary>Pushes apart agents closer than the sum of their radii, a fraction of the overlap per frame.</summary>
    private static void Separate(float dt)
    {
        int n = agents.Count;
        if (n < 2 || dt <= 0f) return;
        if (pushes.Length < n)
        {
            pushes = new Vector2[Math.Max(n, pushes.Length * 2)];
            positions = new Vector3[pushes.Length];
        }
        for (int i = 0; i < n; i++)
        {
            pushes[i] = Vector2.Zero;
            // Off the surface: far away, so it neither pushes nor is pushed.
            positions[i] = agents[i].Node >= 0 ? agents[i].Transform.Position : new Vector3(float.NaN);
        }
        float rate = MathF.Min(1f, SeparationRate * dt) * 0.5f;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var pa = positions[i];
            float ra = agents[i].Radius;
            for (int j = i + 1; j < n; j++)
            {
                var pb = positions[j];
                float reach = ra + agents[j].Radius;
                float dx = pb.X - pa.X, dz = pb.Z - pa.Z;
                float d2 = dx * dx + dz * dz;
                if (!(d2 < reach * reach) || MathF.Abs(pb.Y - pa.Y) > TileConnection.LayerStep * 0.5f) continue;
                float d = MathF.Sqrt(d2);
                Vector2 dir;
                if (d > 1e-4f) dir = new Vector2(dx / d, dz / d);
                else
                {
                    // Exactly stacked: part them along a direction fixed by their order, so runs repeat.
                    float angle = (i * 7 + j * 13) * 0.7f;
                    dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                }
                var push = dir * ((reach - d) * rate);
                pushes[i] -= push;
                pushes[j] += push;
                any = true;
            }
        }
        if (!any) return;
        for (int i = 0; i < n; i++)
            if (pushes[i] != Vector2.Zero) agents[i].Push(pushes[i]);
    }

    internal static void Reset()
    {
        Surface.Clear();
        agents.Clear();
        ResetRequests();
        iterationsPerFrame = DefaultPathfindingIterationsPerFrame;
        placementDistance = DefaultPlacementDistance;
        revalidatedVersion = Surface.Version;
    }
}
