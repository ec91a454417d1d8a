using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>How much of the way a path covers.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path (the start is not on the surface, or nothing was computed).</summary>
    Invalid,
}

/// <summary>
/// A walkable route as its corner points: the start, the corners where it turns, and the end. The buffer is kept and
/// reused by the next computation into the same path, so reading a path every frame does not allocate.
/// </summary>
public sealed class NavPath
{
    private Vector3[] corners = new Vector3[16];
    private int count;

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    public int CornerCount => count;

    /// <summary>The corners from start to end; valid until the path is next computed or cleared.</summary>
    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, count);

    public Vector3 GetCorner(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {count} corners.");
        return corners[index];
    }

    /// <summary>Length along the ground plan (x–z); the height steps between tiles are not counted.</summary>
    public float HorizontalLength
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < count; i++) sum += NavSurface.PlanDistance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    public void ClearCorners()
    {
        count = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (count == corners.Length) Array.Resize(ref corners, count * 2);
        corners[count++] = corner;
    }

    internal void SetLast(Vector3 corner) => corners[count - 1] = corner;

    internal void CopyFrom(NavPath other)
    {
        count = 0;
        for (int i = 0; i < other.count; i++) Add(other.corners[i]);
        Status = other.Status;
    }
}
