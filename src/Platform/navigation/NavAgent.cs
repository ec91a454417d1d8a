using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// Walks its object over the navigation surface: to a <see cref="Destination"/> along a smoothed path, or by
/// relative <see cref="Move"/>s. The agent keeps its object on the walkable tops (y follows the top under it), never
/// leaves them and never climbs more than one layer step. Enabling it (or activating its object) snaps it to the
/// nearest surface point within <see cref="Navigation.PlacementDistance"/>; if there is none it stays where it is,
/// off the surface (<see cref="IsOnNavMesh"/> false), until it is enabled, warped or moved there again.
/// </summary>
/// <remarks>
/// Agents move once a frame at its start (before Update): a destination set in an Update is planned and walked from
/// the next frame, within the frame's path-finding budget. Distances along a path are measured in plan (x–z).
/// Moving the object's transform from outside snaps the agent to the surface near the new place.
/// </remarks>
public sealed partial class NavAgent : Component
{
    private float speed = 3.5f;
    private float angularSpeed = 120f;
    private float acceleration = 8f;
    private float stoppingDistance;
    private float radius = 0.5f;
    private Vector3 written;
    private Vector3 destination;
    private Vector3 velocity;
    private float currentSpeed;
    private float repathCooldown;
    private int corner;
    private bool hasPath;

    /// <summary>Tile the agent stands on, or -1 when it is off the surface.</summary>
    internal int Node = -1;
    internal readonly NavPath PathBuffer = new();
    internal Vector3 Goal;
    internal bool Pending;
    internal bool InQueue;
    internal int RequestSerial;
    internal int PathVersion;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get => speed; set => speed = NonNegative(value, nameof(Speed)); }

    /// <summary>How fast the object turns toward its motion, in degrees per second (when <see cref="UpdateRotation"/>).</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = NonNegative(value, nameof(AngularSpeed)); }

    /// <summary>Units per second squared, for speeding up and braking.</summary>
    public float Acceleration { get => acceleration; set => acceleration = NonNegative(value, nameof(Acceleration)); }

    /// <summary>The agent stops once it is this close (along its path) to the destination.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = NonNegative(value, nameof(StoppingDistance)); }

    /// <summary>Size of the agent: paths keep this far from corners they round, and agents closer than the sum of their radii are pushed apart.</summary>
    public float Radius { get => radius; set => radius = NonNegative(value, nameof(Radius)); }

    /// <summary>Whether the agent turns its object toward the direction it walks. Off, rotation is left to the game.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While true the agent brakes to a halt and does not follow its path; the path is kept.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Horizontal velocity of the last frame's path following, in units per second.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Whether the agent has a path to follow (false once it has walked to its end).</summary>
    public bool HasPath => hasPath;

    /// <summary>Whether a requested path has not been computed yet (waiting for the path-finding budget).</summary>
    public bool PathPending => Pending;

    /// <summary>The path being followed; its corners are empty when there is none.</summary>
    public NavPath Path => PathBuffer;

    /// <summary>The next corner the agent walks toward, or its position when it has no path.</summary>
    public Vector3 SteeringTarget => hasPath ? PathBuffer.Corners[corner] : Transform.Position;

    /// <summary>
    /// Distance along the path (in plan) to its end; 0 without a path; infinity while the first path is pending.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (hasPath) return Remaining(NavSurface.Plan(Transform.Position));
            return Pending ? float.PositiveInfinity : 0f;
        }
    }

    /// <summary>Whether the agent is enabled, active and standing on a walkable top.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            Navigation.Refresh();
            SyncExternalMove();
            return Node >= 0;
        }
    }

    /// <summary>The destination as placed on the surface (the nearest walkable point to the one asked for).</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>
    /// Asks for a path to the walkable point nearest to <paramref name="target"/>; it is computed within the frame's
    /// path-finding budget (<see cref="PathPending"/> until then). False when the agent is not on the surface.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X + target.Y + target.Z))
            throw new ArgumentException($"{nameof(SetDestination)} needs a finite point; got {target}.", nameof(target));
        if (!IsOnNavMesh) return false;
        if (!Navigation.Surface.Nearest(target, float.PositiveInfinity, out _, out var goal, out _)) return false;
        destination = goal;
        // The same goal on an unchanged surface keeps the path it already has.
        if (hasPath && !Pending && PathVersion == Navigation.Surface.Version && Vector3.DistanceSquared(goal, Goal) < 1e-6f)
            return true;
        Goal = goal;
        Navigation.Request(this);
        return true;
    }

    /// <summary>
    /// Moves by <paramref name="offset"/> in plan (its y is ignored), kept on the surface: a move into a wall, the map's
    /// rim or a step higher than a layer slides along it. Does nothing while the agent is off the surface.
    /// </summary>
    public void Move(Vector3 offset)
    {
        if (!float.IsFinite(offset.X + offset.Z))
            throw new ArgumentException($"{nameof(Move)} needs a finite offset; got {offset}.", nameof(offset));
        if (!IsOnNavMesh) return;
        var from = NavSurface.Plan(Transform.Position);
        var to = from + new Vector2(offset.X, offset.Z);
        if (to == from) return;
        var p = Navigation.Surface.MoveAlong(Node, from, to, out Node);
        Write(Navigation.Surface.OnTop(Node, p));
    }

    /// <summary>
    /// Teleports to the surface point nearest to <paramref name="position"/> (within
    /// <see cref="Navigation.PlacementDistance"/>) and drops the path. False, leaving the agent as it was, when the
    /// agent is disabled or no surface is near.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X + position.Y + position.Z))
            throw new ArgumentException($"{nameof(Warp)} needs a finite point; got {position}.", nameof(position));
        if (!IsActiveAndEnabled) return false;
        Navigation.Refresh();
        if (!Navigation.Surface.Nearest(position, Navigation.PlacementDistance, out int slot, out var point, out _)) return false;
        ResetPath();
        Node = slot;
        Write(point);
        destination = point;
        return true;
    }

    /// <summary>Drops the path and any pending request; the agent stops where it is.</summary>
    public void ResetPath()
    {
        ClearPath();
        currentSpeed = 0f;
        velocity = Vector3.Zero;
    }

    protected internal override void OnEnable()
    {
        Navigation.Add(this);
        Place();
    }

    protected internal override void OnDisable()
    {
        Navigation.Remove(this);
        ResetPath();
        Node = -1;
    }

    private void Place()
    {
        var pos = Transform.Position;
        if (Navigation.Surface.Nearest(pos, Navigation.PlacementDistance, out int slot, out var point, out _))
        {
            Node = slot;
            Write(point);
        }
        else
        {
            Node = -1;
            written = pos;
        }
        destination = written;
    }

    private void Write(Vector3 p)
    {
        Transform.Position = p;
        written = Transform.Position;
    }

    private void ClearPath()
    {
        Navigation.Cancel(this);
        hasPath = false;
        PathBuffer.ClearCorners();
    }

    /// <summary>Notices the transform moved from outside since the agent last wrote it, and finds the surface there.</summary>
    private void SyncExternalMove()
    {
        var pos = Transform.Position;
        if (Vector3.DistanceSquared(pos, written) <= 1e-6f) return;
        if (Navigation.Surface.Nearest(pos, Navigation.PlacementDistance, out int slot, out var point, out _))
        {
            Node = slot;
            Write(point);
            if (hasPath || Pending) Navigation.Request(this);
        }
        else
        {
            Node = -1;
            written = pos;
            ResetPath();
        }
    }

    /// <summary>After the surface changed: stay on the tile underfoot (following its height) or go off the surface.</summary>
    internal void Revalidate()
    {
        var pos = Transform.Position;
        var q = NavSurface.Plan(pos);
        var surface = Navigation.Surface;
        if (Node < 0 || !surface.IsWalkable(Node) || !surface.Contains(Node, q))
        {
            int n = surface.Locate(q, pos.Y);
            Node = n >= 0 && TileConnection.CanStep(surface.TopOf(n), pos.Y) ? n : -1;
        }
        if (Node < 0)
        {
            written = pos;
            ResetPath();
            return;
        }
        if (surface.TopOf(Node) != pos.Y) Write(surface.OnTop(Node, q));
        if (hasPath || Pending) Navigation.Request(this);
    }

    internal void OnPathReady()
    {
        Pending = false;
        hasPath = true;
        corner = 1;
        PathVersion = Navigation.Surface.Version;
    }

    internal void OnPathFailed()
    {
        Pending = false;
        hasPath = false;
        PathBuffer.ClearCorners();
    }

    /// <summary>A setter's value checked, the error naming <paramref name="property"/>.</summary>
    private static float NonNegative(float value, string property)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{property} must be a finite number of 0 or more.");
        return value;
    }
}
