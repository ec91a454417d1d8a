using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// A ribbon through a list of points, in world space or in the object's local space, its width running from
/// <see cref="StartWidth"/> to <see cref="EndWidth"/>, optionally closed into a loop, corners rounded with
/// <see cref="NumCornerVertices"/> extra vertices. Its colour is the line colour times the material's "_Color".
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = [];
    private int count;

    /// <summary>Points are world positions (true) or in the object's local space (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; } = 1f;

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => StartWidth;
        set => StartWidth = EndWidth = value;
    }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets both colours.</summary>
    public Color Color
    {
        get => StartColor;
        set => StartColor = EndColor = value;
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Extra vertices on every corner (0: mitred corners).</summary>
    public int NumCornerVertices { get; set; }

    /// <summary>Extra vertices rounding each open end.</summary>
    public int NumCapVertices { get; set; }

    /// <summary>Bumped whenever the points change.</summary>
    public int Version { get; private set; }

    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > points.Length) Array.Resize(ref points, value);
            count = value;
            Version++;
        }
    }

    /// <summary>The current points (the first <see cref="PositionCount"/> entries; no copy).</summary>
    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, count);

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
    }

    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        SetPositions(positions.AsSpan());
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {count} points.");
        points[index] = position;
        Version++;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {count} points.");
        return points[index];
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>The box around the points in world space, grown by half the wider width.</summary>
    public override Bounds Bounds
    {
        get
        {
            if (count == 0) return new Bounds(Transform.Position, default);
            var b = new Bounds(GetWorldPosition(0), default);
            for (int i = 1; i < count; i++) b.Encapsulate(GetWorldPosition(i));
            b.Expand(MathF.Max(StartWidth, EndWidth));
            return b;
        }
    }
}
