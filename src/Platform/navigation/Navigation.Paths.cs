using System.Numerics;

namespace PlanetHex.Platform;

public static partial class Navigation
{
    private static readonly Queue<NavAgent> requests = new();
    private static readonly PathSearch agentSearch = new(Surface);
    private static readonly PathSearch querySearch = new(Surface);
    private static readonly Funnel funnel = new();
    private static int[] tiles = new int[64];
    private static NavAgent? searching;
    private static int searchingSerial;
    private static int budget;

    /// <summary>Queues a path request for the agent's <see cref="NavAgent.Goal"/>; a newer request replaces an older one.</summary>
    internal static void Request(NavAgent agent)
    {
        agent.Pending = true;
        agent.RequestSerial++;
        if (agent.InQueue || ReferenceEquals(searching, agent)) return;
        agent.InQueue = true;
        requests.Enqueue(agent);
    }

    internal static void Cancel(NavAgent agent)
    {
        agent.Pending = false;
        if (!ReferenceEquals(searching, agent)) return;
        agentSearch.Cancel();
        searching = null;
    }

    /// <summary>Works through the queued requests in order until they are done or the frame's budget is spent.</summary>
    private static void ServiceRequests()
    {
        while (budget > 0)
        {
            if (searching is null)
            {
                if (requests.Count == 0) return;
                var next = requests.Dequeue();
                next.InQueue = false;
                if (!next.Pending) continue;
                if (!BeginSearch(next)) continue;
            }
            else if (agentSearch.SurfaceVersion != Surface.Version || (searchingSerial != searching.RequestSerial && !SameGoalTile(searching)))
            {
                // The surface or the goal's tile changed while the search waited for budget: start over. A goal
                // that moved within its tile (a slot that follows the player) keeps the search, so it cannot starve.
                if (!BeginSearch(searching)) continue;
            }
            if (!agentSearch.Step(ref budget)) return;
            CompleteSearch(searching!);
        }
    }

    private static bool BeginSearch(NavAgent agent)
    {
        searching = null;
        if (agent.Node < 0 || !agent.IsActiveAndEnabled
            || !Surface.Nearest(agent.Goal, float.PositiveInfinity, out int goal, out var goalPoint, out _))
        {
            agent.OnPathFailed();
            return false;
        }
        agent.Goal = goalPoint;
        agentSearch.Begin(agent.Node, goal);
        searching = agent;
        searchingSerial = agent.RequestSerial;
        return true;
    }

    /// <summary>Whether the agent's newer goal lies on the tile the running search heads for; if so the search carries on.</summary>
    private static bool SameGoalTile(NavAgent agent)
    {
        if (!Surface.Nearest(agent.Goal, float.PositiveInfinity, out int goal, out var goalPoint, out _) || goal != agentSearch.Goal)
            return false;
        agent.Goal = goalPoint;
        searchingSerial = agent.RequestSerial;
        return true;
    }

    private static void CompleteSearch(NavAgent agent)
    {
        int count = agentSearch.TilePath(ref tiles);
        int from = Array.IndexOf(tiles, agent.Node, 0, count);
        if (from < 0)
        {
            // The agent walked off the planned corridor while the search was spread over frames.
            BeginSearch(agent);
            return;
        }
        var end = EndPoint(agentSearch, agent.Goal);
        funnel.Build(Surface, tiles.AsSpan(from, count - from), agent.Transform.Position, end, agent.Radius, agent.PathBuffer);
        agent.PathBuffer.Status = agentSearch.ReachedGoal ? NavPathStatus.Complete : NavPathStatus.Partial;
        searching = null;
        agent.OnPathReady();
    }

    /// <summary>The goal itself, or for an unreachable goal the nearest point of the reached tile nearest to it.</summary>
    private static Vector3 EndPoint(PathSearch search, Vector3 goal) =>
        search.ReachedGoal ? goal : Surface.OnTop(search.End, Surface.ClosestOnTile(search.End, NavSurface.Plan(goal)));

    private static void ResetRequests()
    {
        requests.Clear();
        agentSearch.Cancel();
        querySearch.Cancel();
        searching = null;
        budget = 0;
    }

    /// <summary>
    /// Computes at once (outside the frame's budget) the path from the surface point nearest to
    /// <paramref name="from"/> (within <see cref="PlacementDistance"/>) to the one nearest to <paramref name="to"/>.
    /// True for a complete or partial path; false, with an empty <see cref="NavPathStatus.Invalid"/> path, when
    /// <paramref name="from"/> is not near the surface.
    /// </summary>
    /// <param name="radius">Clearance kept from the corners the path rounds.</param>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavPath path, float radius = 0f)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be 0 or more.");
        Refresh();
        path.ClearCorners();
        if (!Surface.Nearest(from, placementDistance, out int start, out var startPoint, out _)) return false;
        if (!Surface.Nearest(to, float.PositiveInfinity, out int goal, out var goalPoint, out _)) return false;
        querySearch.Begin(start, goal);
        int unlimited = int.MaxValue;
        querySearch.Step(ref unlimited);
        int count = querySearch.TilePath(ref tiles);
        funnel.Build(Surface, tiles.AsSpan(0, count), startPoint, EndPoint(querySearch, goalPoint), radius, path);
        path.Status = querySearch.ReachedGoal ? NavPathStatus.Complete : NavPathStatus.Partial;
        return true;
    }
}
