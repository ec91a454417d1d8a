/*
 * Checks the camera's view volume twice: as a yes-or-no answer for boxes placed around it, and as
 * six planes with a known order and direction. Each test opens a GameHost, adds a camera to a
 * scene object and hands that camera to CalculateFrustumPlanes. The resulting planes then go to
 * TestPlanesAABB or are measured directly. Position and aim must be set before the planes are
 * calculated, because the planes describe the camera as it stands at that call.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Cameras;

public class FrustumTests
{
    // Camera at the origin looking along +z: fov 60, portrait 1080 × 1920, near 0.3, far 1000.
    // At depth 50 the view reaches ±28.87 up and down and ±16.24 to the sides.
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "well inside", new Vector3(0, 0, 50), new Vector3(2), true },
        { "containing the camera", Vector3.Zero, new Vector3(5000), true },
        { "crossing the near plane", new Vector3(0, 0, 0), new Vector3(2), true },
        { "behind the camera", new Vector3(0, 0, -10), new Vector3(2), false },
        { "crossing the far plane", new Vector3(0, 0, 1000), new Vector3(4), true },
        { "beyond the far plane", new Vector3(0, 0, 1010), new Vector3(4), false },
        { "crossing the left edge", new Vector3(-16.5f, 0, 50), new Vector3(2), true },
        { "left of the view", new Vector3(-20f, 0, 50), new Vector3(2), false },
        { "right of the view", new Vector3(20f, 0, 50), new Vector3(2), false },
        { "crossing the top edge", new Vector3(0, 29f, 50), new Vector3(2), true },
        { "above the view", new Vector3(0, 32f, 50), new Vector3(2), false },
        { "below the view", new Vector3(0, -32f, 50), new Vector3(2), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Plane_box_test_passes_boxes_inside_or_crossing_only(string what, Vector3 center, Vector3 size, bool expected)
    {
        using var host = new GameHost();
        var camera = new SceneObject("cam").AddComponent<Camera>();
        // The camera keeps its default pose and lens, which the numbers in Boxes depend on. For
        // example, the box at x = -16.5 with size 2 reaches in to -15.5, inside the edge at
        // -16.24, so it passes.
        var planes = GeometryUtility.CalculateFrustumPlanes(camera);
        Assert.True(expected == GeometryUtility.TestPlanesAABB(planes, new Bounds(center, size)), what);
    }

    [Fact]
    public void Planes_come_left_right_down_up_near_far_facing_inward()
    {
        using var host = new GameHost();
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 80, -80);
        camera.Transform.LookAt(Vector3.Zero);
        var planes = GeometryUtility.CalculateFrustumPlanes(camera);

        Assert.Equal(6, planes.Length);
        foreach (var plane in planes)
        {
            Assert.Equal(1f, plane.Normal.Length(), 4);
            // The camera looks at the origin from about 113 units away, so the origin lies inside
            // the view. A positive distance to every plane therefore shows that the normals point
            // inward.
            Assert.True(plane.GetDistanceToPoint(Vector3.Zero) > 0f);
        }
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var forward = camera.Transform.Forward;
        Assert.True(Vector3.Dot(planes[0].Normal, right) > 0f);    // the left plane faces right, into the view
        Assert.True(Vector3.Dot(planes[1].Normal, right) < 0f);
        Assert.True(Vector3.Dot(planes[2].Normal, up) > 0f);
        Assert.True(Vector3.Dot(planes[3].Normal, up) < 0f);
        Assert.Equal(1f, Vector3.Dot(planes[4].Normal, forward), 4);
        Assert.Equal(-1f, Vector3.Dot(planes[5].Normal, forward), 4);
        // The camera sits behind its own near plane, so the signed distance is -NearClip and has
        // to be negated before comparing.
        Assert.Equal(camera.NearClip, planes[4].GetDistanceToPoint(camera.Transform.Position) * -1f, 3);

        // The lobby view sees the start centre but not the ground far behind the camera.
        Assert.True(GeometryUtility.TestPlanesAABB(planes, new Bounds(Vector3.Zero, new Vector3(10))));
        // Seen from the camera, this centre is (0, -80, -120) away. Along the forward direction
        // (0, -0.707, 0.707) that gives about -28, so the whole box is behind the near plane.
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, -200), new Vector3(10))));
    }
}
