using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>The answer of a surface query.</summary>
/// <param name="Position">The point found on the surface; infinity when nothing was found.</param>
/// <param name="Normal">For edge queries, the horizontal unit normal of the edge pointing into the walkable tile; zero otherwise.</param>
/// <param name="Distance">Straight-line distance from the query point to <paramref name="Position"/>; infinity when nothing was found.</param>
/// <param name="Hit">Whether a point was found.</param>
public readonly record struct NavHit(Vector3 Position, Vector3 Normal, float Distance, bool Hit)
{
    /// <summary>The answer when nothing was found.</summary>
    public static NavHit Miss => new(new Vector3(float.PositiveInfinity), Vector3.Zero, float.PositiveInfinity, false);
}
