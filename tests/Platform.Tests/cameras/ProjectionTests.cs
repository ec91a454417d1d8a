/*
 * Pins down how a camera maps between world, screen, viewport, clip and canvas coordinates. Each
 * test opens a GameHost and, in nearly every case, gets a posed camera from MakeCamera, then
 * compares a mapping with hand-computed pixels, with its own inverse or with the view-projection
 * matrix. Screen points carry pixels in X and Y, counted from the bottom left, and the distance
 * along the camera's forward axis in Z. The expected pixels assume a 1080 × 1920 screen unless a
 * test sets Screen itself.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Cameras;

public class ProjectionTests
{
    /// <summary>
    /// Position is set before LookAt because the direction to the target depends on where the
    /// camera stands; swapping the two would aim it from the wrong place.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, float fov = 60f)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        return camera;
    }

    [Fact]
    public void Point_straight_ahead_maps_to_the_screen_centre_and_axes_point_right_and_up()
    {
        using var host = new GameHost();
        var camera = MakeCamera(new Vector3(3, 4, 5), new Vector3(3, 4, 50));

        var centre = camera.WorldToScreenPoint(new Vector3(3, 4, 25));
        Assert.Equal(540f, centre.X, 3);
        Assert.Equal(960f, centre.Y, 3);
        // Z is a distance in world units and not a normalised depth: 25 - 5 = 20.
        Assert.Equal(20f, centre.Z, 3);

        // Looking along +z with y up, +x is to the right of the screen.
        Assert.True(camera.WorldToScreenPoint(new Vector3(4, 4, 25)).X > 540f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(3, 5, 25)).Y > 960f);
        // The point lies 5 units behind the camera. The negative Z is what tells callers so, since
        // X and Y alone would not.
        Assert.True(camera.WorldToScreenPoint(new Vector3(3, 4, 0)).Z < 0f);
    }

    [Fact]
    public void Edges_of_the_field_of_view_land_on_the_screen_edges()
    {
        using var host = new GameHost();
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ, fov: 60f);
        // The field of view is vertical, so the half-angle is 30°. At depth 10 the view reaches 10
        // × 0.577 = 5.77 up, and 5.77 × 0.5625 = 3.25 sideways.
        float tan = MathF.Tan(MathF.PI / 6f);
        float aspect = 1080f / 1920f;

        var top = camera.WorldToScreenPoint(new Vector3(0, tan * 10f, 10f));
        var left = camera.WorldToScreenPoint(new Vector3(-tan * aspect * 10f, 0, 10f));
        Assert.Equal(1920f, top.Y, 2);
        Assert.Equal(0f, left.X, 2);
    }

    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.UnitZ },
        { new Vector3(0, 80, -80), Vector3.Zero },                 // the lobby view, looking down at 45°
        { new Vector3(10, 5, 30), new Vector3(-20, 0, -5) },
        { new Vector3(0, 100, 0), new Vector3(0.01f, 0, 0) },     // almost straight down
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_rays_and_world_points_round_trip(Vector3 position, Vector3 lookAt)
    {
        using var host = new GameHost();
        var camera = MakeCamera(position, lookAt);
        // These cover the centre, two opposite screen corners and an off-centre pixel, at depths
        // from 1 to 250, so an error that grows with distance or towards the edges shows up.
        var screenPoints = new[] { new Vector3(540, 960, 10), new Vector3(0, 0, 1), new Vector3(1080, 1920, 250), new Vector3(200, 1500, 37) };
        foreach (var screen in screenPoints)
        {
            var world = camera.ScreenToWorldPoint(screen);
            var back = camera.WorldToScreenPoint(world);
            Assert.Equal(screen.X, back.X, 1);
            Assert.Equal(screen.Y, back.Y, 1);
            Assert.Equal(screen.Z, back.Z, 2);

            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Rays start on the near plane and not at the camera's position, hence the depth of
            // NearClip at the origin.
            Assert.Equal(camera.NearClip, camera.WorldToScreenPoint(ray.Origin).Z, 3);
            // Every point of the ray projects onto the pixel it was cast through.
            var along = camera.WorldToScreenPoint(ray.GetPoint(75f));
            Assert.Equal(screen.X, along.X, 1);
            Assert.Equal(screen.Y, along.Y, 1);
        }
    }

    [Fact]
    public void Projection_matrix_agrees_with_the_viewport_mapping_and_spans_depth_zero_to_one()
    {
        using var host = new GameHost();
        var camera = MakeCamera(new Vector3(10, 5, 30), new Vector3(-20, 0, -5));
        camera.NearClip = 0.5f;
        camera.FarClip = 200f;
        // The clip distances are set before the matrix is read, so that this copy already holds
        // the new depth range.
        var vp = camera.ViewProjectionMatrix;
        var forward = camera.Transform.Forward;

        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(-30, 10, -20), new Vector3(5, 2, 10) })
        {
            // The three points lie in front of the camera, so W is positive and the divisions
            // below are valid. W equals the distance along forward, which is also the viewport's
            // Z.
            var clip = Vector4.Transform(new Vector4(world, 1f), vp);
            var viewport = camera.WorldToViewportPoint(world);
            // Viewport coordinates run from 0 to 1 and clip coordinates from -1 to 1 after the
            // divide, so 0.5 maps to 0.
            Assert.Equal(viewport.X * 2f - 1f, clip.X / clip.W, 3);
            Assert.Equal(viewport.Y * 2f - 1f, clip.Y / clip.W, 3);
            Assert.Equal(viewport.Z, clip.W, 3);
        }

        float Depth(float distance)
        {
            var clip = Vector4.Transform(new Vector4(camera.Transform.Position + forward * distance, 1f), vp);
            return clip.Z / clip.W;
        }
        Assert.Equal(0f, Depth(0.5f), 4);
        Assert.Equal(1f, Depth(200f), 4);
    }

    [Theory]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]      // landscape window: bars left and right
    [InlineData(1080, 2400, 1f, 0f, 240f)]              // a taller phone: bars above and below
    public void Canvas_fits_the_screen_uniformly_and_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        using var host = new GameHost();
        Screen.Width = width;
        Screen.Height = height;
        // The scale is the smaller of width / 1080 and height / 1920. At 1920 × 1080 that is
        // 0.5625, which makes the canvas 607.5 pixels wide and leaves (1920 - 607.5) / 2 = 656.25
        // on each side.
        Assert.Equal(scale, CanvasScaler.Scale, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), CanvasScaler.Offset);

        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var centre = camera.WorldToCanvasPoint(new Vector3(0, 0, 10));
        // Canvas points stay in 1080 × 1920 units whatever the window's size, so the centre is the
        // same in every case.
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
        var corner = CanvasScaler.CanvasToScreen(new Vector2(1080, 1920));
        Assert.Equal(new Vector2(width - offsetX, height - offsetY), corner);
    }

    [Fact]
    public void Bad_lens_values_are_refused()
    {
        using var host = new GameHost();
        var camera = new SceneObject("c").AddComponent<Camera>();
        // Both ends of the range are excluded: 0° and 180° have no usable tangent for a
        // projection. Likewise the near distance must be above zero and the far distance strictly
        // beyond it.
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 180f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.NearClip = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FarClip = camera.NearClip);
    }
}
