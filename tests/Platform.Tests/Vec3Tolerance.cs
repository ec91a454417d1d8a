using System.Numerics;

namespace PlanetHex.Platform.Tests;

/// <summary>Compares vectors by distance, for positions that come out of float arithmetic.</summary>
internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}
