using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// A* over tile centres that can stop when its iteration budget runs out and go on later from where it stopped.
/// Its open heap and per-tile marks are kept between searches (marks are stamped, never cleared), so a search
/// allocates nothing once the buffers have grown to the surface's size.
/// </summary>
internal sealed class PathSearch
{
    private readonly NavSurface surface;
    private float[] g = Array.Empty<float>();
    private float[] f = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] marks = Array.Empty<int>();     // stamp: open; stamp + 1: closed
    private int[] heapIndex = Array.Empty<int>();
    private int[] heap = Array.Empty<int>();
    private int heapCount;
    private int stamp;
    private Vector2 goalCenter;
    private int bestNode;
    private float bestH;

    public PathSearch(NavSurface surface) => this.surface = surface;

    public bool Running { get; private set; }

    public int Start { get; private set; } = -1;

    public int Goal { get; private set; } = -1;

    /// <summary>The surface version the search was started on; a rebuild since then invalidates it.</summary>
    public int SurfaceVersion { get; private set; }

    /// <summary>The tile the finished search ends on: the goal, or the reached tile nearest to it.</summary>
    public int End { get; private set; } = -1;

    public bool ReachedGoal => End == Goal;

    public void Begin(int start, int goal)
    {
        EnsureCapacity();
        stamp += 2;
        if (stamp >= int.MaxValue - 2)
        {
            Array.Clear(marks);
            stamp = 2;
        }
        Start = start;
        Goal = goal;
        End = -1;
        SurfaceVersion = surface.Version;
        goalCenter = surface.CenterOf(goal);
        heapCount = 0;
        g[start] = 0f;
        parent[start] = -1;
        bestNode = start;
        bestH = Vector2.Distance(surface.CenterOf(start), goalCenter);
        Push(start, bestH);
        Running = true;
    }

    public void Cancel()
    {
        Running = false;
        Start = Goal = End = -1;
    }

    /// <summary>Expands tiles until the search ends or <paramref name="budget"/> (one per expanded tile) runs out.</summary>
    /// <returns>True when the search has finished.</returns>
    public bool Step(ref int budget)
    {
        while (Running && budget > 0)
        {
            if (heapCount == 0)
            {
                // The goal cannot be reached: end on the reached tile nearest to it.
                Finish(bestNode);
                break;
            }
            int s = Pop();
            budget--;
            marks[s] = stamp + 1;
            if (s == Goal)
            {
                Finish(s);
                break;
            }
            var cs = surface.CenterOf(s);
            for (int k = 0; k < 6; k++)
            {
                int n = surface.Connected(s, k);
                if (n < 0 || marks[n] == stamp + 1) continue;
                var cn = surface.CenterOf(n);
                float cost = g[s] + Vector2.Distance(cs, cn);
                if (marks[n] == stamp)
                {
                    if (cost >= g[n]) continue;
                    g[n] = cost;
                    parent[n] = s;
                    f[n] = cost + Vector2.Distance(cn, goalCenter);
                    SiftUp(heapIndex[n]);
                    continue;
                }
                g[n] = cost;
                parent[n] = s;
                float h = Vector2.Distance(cn, goalCenter);
                if (h < bestH)
                {
                    bestH = h;
                    bestNode = n;
                }
                Push(n, cost + h);
            }
        }
        return !Running;
    }

    private void Finish(int end)
    {
        End = end;
        Running = false;
    }

    /// <summary>Writes the tiles from the start to <see cref="End"/> into <paramref name="buffer"/>; returns their number.</summary>
    public int TilePath(ref int[] buffer)
    {
        int count = 0;
        for (int s = End; s >= 0; s = parent[s]) count++;
        if (buffer.Length < count) buffer = new int[Math.Max(count, buffer.Length * 2)];
        int i = count;
        for (int s = End; s >= 0; s = parent[s]) buffer[--i] = s;
        return count;
    }

    private void EnsureCapacity()
    {
        int n = surface.Capacity;
        if (g.Length >= n) return;
        Array.Resize(ref g, n);
        Array.Resize(ref f, n);
        Array.Resize(ref parent, n);
        Array.Resize(ref marks, n);
        Array.Resize(ref heapIndex, n);
        Array.Resize(ref heap, n);
    }

    private void Push(int s, float priority)
    {
        f[s] = priority;
        marks[s] = stamp;
        heap[heapCount] = s;
        heapIndex[s] = heapCount;
        SiftUp(heapCount++);
    }

    private int Pop()
    {
        int top = heap[0];
        heap[0] = heap[--heapCount];
        heapIndex[heap[0]] = 0;
        if (heapCount > 0) SiftDown(0);
        return top;
    }

    private void SiftUp(int i)
    {
        int s = heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (f[heap[p]] <= f[s]) break;
            heap[i] = heap[p];
            heapIndex[heap[i]] = i;
            i = p;
        }
        heap[i] = s;
        heapIndex[s] = i;
    }

    private void SiftDown(int i)
    {
        int s = heap[i];
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && f[heap[c + 1]] < f[heap[c]]) c++;
            if (f[heap[c]] >= f[s]) break;
            heap[i] = heap[c];
            heapIndex[heap[i]] = i;
            i = c;
        }
        heap[i] = s;
        heapIndex[s] = i;
    }
}
