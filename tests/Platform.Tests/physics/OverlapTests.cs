/*
 * Checks the physics overlap queries against colliders of known shape and place. The cases hold
 * plain descriptions of targets; the test starts a host, builds the target inside it, asks for the
 * box overlap, then repeats the question with a trigger volume of the same shape and expects the
 * same answer. The two facts after it pin down which colliders a query sees and in what order, and
 * which arguments and collider sizes are refused.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.PhysicsTests;

public class OverlapTests
{
    /// <summary>
    /// Half the diagonal of a 2 × 2 square: a box of half extents 1 turned by 45° reaches 1.414
    /// along the axis its corner points to, instead of 1.
    /// </summary>
    private static readonly float Root2 = MathF.Sqrt(2f);

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// The axis must have length 1, because CreateFromAxisAngle does not normalise it.
    /// </summary>
    private static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    /// <summary>A collider on its own object: a sphere when <paramref name="size"/>.Y is 0 (radius = size.X), else a box.</summary>
    public sealed record Target(Vector3 At, Vector3 Size, Quaternion Rotation, Vector3 Scale)
    {
        /// <summary>
        /// The zero in size.Y is what marks the target as a sphere for Build. Scaling y alone shows
        /// that the largest scale counts: radius 0.5 with scaleY 3 reaches 1.5, so from x = 2.4 it
        /// gets to 0.9, inside the face at 1.
        /// </summary>
        public static Target Sphere(Vector3 at, float radius, float scaleY = 1f) =>
            new(at, new Vector3(radius, 0, 0), Quaternion.Identity, new Vector3(1, scaleY, 1));

        /// <summary>
        /// The size is the full width, unlike the query's half extents. A height of exactly 0 would
        /// make Build produce a sphere.
        /// </summary>
        public static Target Box(Vector3 at, Vector3 size, Quaternion? rotation = null, Vector3? scale = null) =>
            new(at, size, rotation ?? Quaternion.Identity, scale ?? Vector3.One);

        /// <summary>
        /// Call it with a host running, so that the collider belongs to that host's session. The
        /// returned collider is what the tests look for in the query results.
        /// </summary>
        public Collider Build()
        {
            var o = new SceneObject("target");
            o.Transform.Position = At;
            o.Transform.Rotation = Rotation;
            o.Transform.LocalScale = Scale;
            // An exact comparison is enough here, since Sphere writes a literal 0.
            if (Size.Y == 0f)
            {
                var s = o.AddComponent<SphereCollider>();
                s.Radius = Size.X;
                return s;
            }
            var b = o.AddComponent<BoxCollider>();
            b.Size = Size;
            return b;
        }
    }

    // Query: a box of half extents 1 at the origin, turned by the case's rotation.
    public static TheoryData<string, Quaternion, Target, bool> Cases => new()
    {
        { "sphere inside", Quaternion.Identity, Target.Sphere(new(0.5f, 0, 0), 0.2f), true },
        { "sphere touching a face", Quaternion.Identity, Target.Sphere(new(1.5f, 0, 0), 0.5f), true },
        { "sphere just off a face", Quaternion.Identity, Target.Sphere(new(1.52f, 0, 0), 0.5f), false },
        { "sphere off a corner, inside the bounds", Quaternion.Identity, Target.Sphere(new(1.3f, 0, 1.3f), 0.4f), false },
        { "sphere reaching a corner", Quaternion.Identity, Target.Sphere(new(1.3f, 0, 1.3f), 0.45f), true },
        { "sphere touching the corner of a 45° box", Yaw(45), Target.Sphere(new(Root2 + 0.5f, 0, 0), 0.5f), true },
        { "sphere just off the corner of a 45° box", Yaw(45), Target.Sphere(new(Root2 + 0.55f, 0, 0), 0.5f), false },
        { "sphere off the face of a 45° box, inside its bounds", Yaw(45), Target.Sphere(new(1.2f, 0, 1.2f), 0.6f), false },
        { "sphere reaching the face of a 45° box", Yaw(45), Target.Sphere(new(1.2f, 0, 1.2f), 0.7f), true },
        { "sphere above a rolled box's top edge", About(Vector3.UnitZ, 45), Target.Sphere(new(0, Root2 + 0.5f, 0), 0.5f), true },
        { "sphere just above a rolled box's top edge", About(Vector3.UnitZ, 45), Target.Sphere(new(0, 1.95f, 0), 0.5f), false },
        { "sphere stretched by its object's largest scale", Quaternion.Identity, Target.Sphere(new(2.4f, 0, 0), 0.5f, scaleY: 3f), true },

        { "box inside", Quaternion.Identity, Target.Box(new(0.2f, 0, 0), Vector3.One), true },
        { "45° box's corner touching a face", Quaternion.Identity, Target.Box(new(1 + Root2, 0, 0), new(2, 2, 2), Yaw(45)), true },
        { "45° box's corner just off a face", Quaternion.Identity, Target.Box(new(2.45f, 0, 0), new(2, 2, 2), Yaw(45)), false },
        { "45° boxes side by side, bounds overlapping", Yaw(45), Target.Box(new(1.5f, 0, 1.5f), new(2, 2, 2), Yaw(45)), false },
        { "45° boxes face to face overlapping", Yaw(45), Target.Box(new(1.4f, 0, 1.4f), new(2, 2, 2), Yaw(45)), true },
        { "box stretched by its object's scale", Quaternion.Identity, Target.Box(new(2.9f, 0, 0), Vector3.One, scale: new(4, 1, 1)), true },
        { "box stretched, still short", Quaternion.Identity, Target.Box(new(3.1f, 0, 0), Vector3.One, scale: new(4, 1, 1)), false },
        // A rod skew to the query's top edge, parted from it only along the cross product of the two edges.
        { "rod past an edge, apart on the edges' cross axis", Quaternion.Identity, Rod(1.08365f), false },
        { "rod across an edge", Quaternion.Identity, Rod(1.01294f), true },
    };

    /// <summary>
    /// The rod's long axis runs along (1, -1, 0), past the query's edge at x = y = 1. On the cross
    /// axis (1, 1, 0)/√2 the query reaches 1.414 and the rod's half thickness is 0.05 × (cos 30° +
    /// sin 30°) = 0.068. With xy = 1.08365 the rod starts at 1.533 - 0.068 = 1.464, a gap of 0.05;
    /// with 1.01294 it starts at 1.364 and overlaps by 0.05. The 30° roll is applied first and
    /// keeps the rod's own face normals off that axis, so a test of face normals alone would miss
    /// the gap.
    /// </summary>
    private static Target Rod(float xy) =>
        Target.Box(new(xy, xy, 0), new(10, 0.1f, 0.1f), About(Vector3.UnitZ, -45) * About(Vector3.UnitX, 30));

    [Theory]
    [MemberData(nameof(Cases))]
    public void OverlapBox_finds_colliders_by_their_exact_shape(string name, Quaternion rotation, Target target, bool expected)
    {
        using var host = new GameHost();
        var collider = target.Build();
        // No step has run since the target was built, so the query has to work from the transform
        // as it stands.
        var found = Platform.Physics.OverlapBox(Vector3.Zero, Vector3.One, rotation);
        Assert.True(expected == found.Contains(collider), name);

        // A trigger volume uses the same test against a box collider of the query's shape.
        var query = new SceneObject("query");
        query.Transform.Rotation = rotation;
        var box = query.AddComponent<BoxCollider>();
        // Full size 2 equals the half extents of 1 used in the direct query.
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        var listener = query.AddComponent<Entered>();
        // Trigger reports come from physics steps, so time must pass before the count is read.
        host.RunFor(0.1f);
        // The comparison with 0 binds tighter than ==, so this reads as expected == (Count > 0).
        Assert.True(expected == listener.Count > 0, name + " (trigger)");
    }

    private sealed class Entered : Component, ITriggerHandler
    {
        public int Count;
        public void OnTriggerEnter(Collider other) => Count++;
        public void OnTriggerExit(Collider other) { }
    }

    [Fact]
    public void Queries_read_live_transforms_skip_inactive_and_disabled_colliders_and_keep_registration_order()
    {
        using var host = new GameHost();
        var a = Target.Sphere(new(50, 0, 0), 0.5f).Build();
        var b = Target.Box(Vector3.Zero, Vector3.One).Build();
        var c = Target.Sphere(Vector3.Zero, 0.5f).Build();
        c.IsTrigger = true;
        var d = Target.Sphere(Vector3.Zero, 0.5f).Build();
        var e = Target.Sphere(Vector3.Zero, 0.5f).Build();
        // The step lets the colliders settle at their first places, so that the changes below are
        // ones made after it.
        host.Step();

        a.Transform.Position = Vector3.Zero;   // moved since the last step
        d.SceneObject.SetActive(false);
        e.Enabled = false;
        // Trigger c is included by default; d is left out for its inactive object and e for being
        // disabled. The order is that of building, not of distance or of the latest move.
        Assert.Equal(new[] { a, b, c }, Platform.Physics.OverlapSphere(Vector3.Zero, 1f));
        Assert.Equal(new[] { a, b }, Platform.Physics.OverlapBox(Vector3.Zero, Vector3.One, Quaternion.Identity, includeTriggers: false));

        var results = new Collider[2];
        // The return value is the number of entries written, here as many as the array holds.
        // Everything is centred on the origin, so the 30° turn changes nothing.
        Assert.Equal(2, Platform.Physics.OverlapBoxNonAlloc(Vector3.Zero, Vector3.One, results, Yaw(30)));
        Assert.Equal(new[] { a, b }, results);
        Assert.Equal(0, Platform.Physics.OverlapSphereNonAlloc(new Vector3(0, 10, 0), 1f, results));
    }

    [Fact]
    public void Bad_query_arguments_and_collider_sizes_throw_naming_the_argument()
    {
        using var host = new GameHost();
        // One negative component is enough to refuse the whole vector.
        Assert.Equal("halfExtents", Assert.Throws<ArgumentOutOfRangeException>(
            () => Platform.Physics.OverlapBox(Vector3.Zero, new Vector3(1, -1, 1))).ParamName);
        // A default quaternion has length 0 and describes no rotation; Quaternion.Identity has W =
        // 1.
        Assert.Equal("rotation", Assert.Throws<ArgumentException>(
            () => Platform.Physics.OverlapBox(Vector3.Zero, Vector3.One, default(Quaternion))).ParamName);
        Assert.Equal("results", Assert.Throws<ArgumentNullException>(
            () => Platform.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, null!)).ParamName);
        // NaN fails every ordered comparison, so a plain "less than zero" check would let it
        // through.
        Assert.Equal("radius", Assert.Throws<ArgumentOutOfRangeException>(
            () => Platform.Physics.OverlapSphere(Vector3.Zero, float.NaN)).ParamName);
        var o = new SceneObject("o");
        var radius = Assert.Throws<ArgumentOutOfRangeException>(() => o.AddComponent<SphereCollider>().Radius = -1f);
        // The message has to name the property, so that the reader learns which setting was wrong.
        Assert.Contains(nameof(SphereCollider.Radius), radius.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => o.AddComponent<BoxCollider>().Size = new Vector3(1, float.PositiveInfinity, 1));
    }
}
