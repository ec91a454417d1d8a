using System.Numerics;

namespace PlanetHex.Platform;

// Overlap queries. They read the colliders as their transforms stand at the call, not as of the last fixed step.
public static partial class Physics
{
    private static readonly List<Collider> queryResults = new();

    /// <summary>Colliders overlapping or touching the box, in registration order.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) =>
        OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>Colliders overlapping or touching the box turned by <paramref name="rotation"/>, in registration order.</summary>
    /// <param name="includeTriggers">Whether trigger volumes are found too.</param>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, bool includeTriggers = true)
    {
        var query = BoxQuery(center, halfExtents, rotation);
        queryResults.Clear();
        Collect(query, includeTriggers, queryResults, null);
        var found = queryResults.ToArray();
        queryResults.Clear();
        return found;
    }

    /// <summary>
    /// Like <see cref="OverlapBox(Vector3, Vector3, Quaternion, bool)"/> without allocating: fills
    /// <paramref name="results"/> and returns how many it holds; colliders beyond its length are left out.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion rotation,
        bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Collect(BoxQuery(center, halfExtents, rotation), includeTriggers, null, results);
    }

    /// <summary>Colliders overlapping or touching the sphere, in registration order.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, bool includeTriggers = true)
    {
        var query = SphereQuery(center, radius);
        queryResults.Clear();
        Collect(query, includeTriggers, queryResults, null);
        var found = queryResults.ToArray();
        queryResults.Clear();
        return found;
    }

    /// <summary>Like <see cref="OverlapSphere"/> without allocating; returns how many of <paramref name="results"/> it filled.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Collect(SphereQuery(center, radius), includeTriggers, null, results);
    }

    private static Shape BoxQuery(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        CheckFinite(center, nameof(center));
        if (!(halfExtents.X >= 0f && halfExtents.Y >= 0f && halfExtents.Z >= 0f) || !float.IsFinite(halfExtents.X + halfExtents.Y + halfExtents.Z))
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "Half extents must be finite and 0 or more.");
        float length = rotation.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length))
            throw new ArgumentException($"Rotation {rotation} is not a rotation (zero or not finite).", nameof(rotation));
        return Shape.Box(center, halfExtents, Quaternion.Normalize(rotation));
    }

    private static Shape SphereQuery(Vector3 center, float radius)
    {
        CheckFinite(center, nameof(center));
        if (!(radius >= 0f) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be finite and 0 or more.");
        return Shape.Sphere(center, radius);
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, "Expected a finite point.");
    }

    /// <summary>Tests every registered collider: queries are rare next to steps, and this reads the live transforms.</summary>
    private static int Collect(in Shape query, bool includeTriggers, List<Collider>? list, Collider[]? array)
    {
        CompactRegistered();
        int found = 0;
        for (int i = 0; i < registered.Count; i++)
        {
            var collider = registered[i].Collider;
            if (!includeTriggers && collider.IsTrigger) continue;
            ref readonly var shape = ref collider.CurrentShape();
            if (!Intersection.BoundsOverlap(query.Bounds, shape.Bounds) || !Intersection.Overlaps(query, shape)) continue;
            if (array is not null)
            {
                if (found == array.Length) break;
                array[found] = collider;
            }
            else
            {
                list!.Add(collider);
            }
            found++;
        }
        return found;
    }
}
