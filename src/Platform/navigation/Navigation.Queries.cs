using System.Numerics;

namespace PlanetHex.Platform;

public static partial class Navigation
{
    /// <summary>
    /// The point of the walkable surface nearest to <paramref name="position"/> (straight-line distance) within
    /// <paramref name="maxDistance"/>.
    /// </summary>
    public static bool SamplePosition(Vector3 position, float maxDistance, out NavHit hit)
    {
        if (!(maxDistance >= 0f))
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The search distance must be 0 or more.");
        Refresh();
        if (!Surface.Nearest(position, maxDistance, out _, out var point, out float distance))
        {
            hit = NavHit.Miss;
            return false;
        }
        hit = new NavHit(point, Vector3.Zero, distance, true);
        return true;
    }

    /// <summary>
    /// The point nearest to <paramref name="position"/> on the boundary of the walkable surface (the map's rim, the
    /// edges of carved tiles, steps higher than a layer). <see cref="NavHit.Normal"/> is the edge's horizontal normal
    /// pointing into the walkable top. False only when nothing is walkable.
    /// </summary>
    public static bool FindClosestEdge(Vector3 position, out NavHit hit)
    {
        Refresh();
        if (!Surface.ClosestEdge(position, out var point, out var normal, out float distance))
        {
            hit = NavHit.Miss;
            return false;
        }
        hit = new NavHit(point, normal, distance, true);
        return true;
    }
}
