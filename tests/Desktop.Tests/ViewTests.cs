/*
 * Checks the camera mathematics and the fitting of the game area into a window. ViewProjection
 * builds one matrix from a position and a target, and the tests pass it to ViewMath.ToViewport for
 * pixels or to Frustum.From for culling. Both also take the camera position and a curvature, which
 * must match for the culling and the picture to agree.
 */
using System.Numerics;
using PlanetHex.Desktop.Graphics;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Tests;

public class ViewTests
{
    private static readonly Vector2 size = new(540, 960);

    private static Matrix4x4 ViewProjection(Vector3 position, Vector3 target)
    {
        var rotation = Transform.LookRotation(target - position, Vector3.UnitY);
        return ViewMath.View(position, rotation) * ViewMath.Projection(60f, size.X / size.Y, 0.3f, 1000f);
    }

    [Fact]
    public void The_world_is_not_mirrored_x_is_to_the_right_looking_along_z()
    {
        var vp = ViewProjection(Vector3.Zero, Vector3.UnitZ);
        var ahead = ViewMath.ToViewport(new Vector3(0, 0, 10), vp, size, Vector3.Zero, default)!.Value;
        var right = ViewMath.ToViewport(new Vector3(2, 0, 10), vp, size, Vector3.Zero, default)!.Value;
        var up = ViewMath.ToViewport(new Vector3(0, 2, 10), vp, size, Vector3.Zero, default)!.Value;
        Assert.Equal(270f, ahead.X, 2);
        Assert.Equal(480f, ahead.Y, 2);
        Assert.True(right.X > ahead.X);
        Assert.True(up.Y < ahead.Y);   // pixels grow downwards
        Assert.Null(ViewMath.ToViewport(new Vector3(0, 0, -10), vp, size, Vector3.Zero, default));
    }

    [Fact]
    public void The_bend_lowers_points_by_their_squared_distance_along_x_and_z()
    {
        // The offsets from the second point are 10 along x and 40 along z, so the drop is 0.002 *
        // 100 + 0.001 * 1600 = 1.8 and y goes from 5 to 3.2.
        var bent = ViewMath.Bend(new Vector3(13, 5, 24), new Vector3(3, 80, -16), new Vector4(0.002f, 0.001f, 0, 0));
        Assert.Equal(5f - (0.002f * 100f + 0.001f * 1600f), bent.Y, 4);
    }

    [Fact]
    public void Culling_keeps_what_the_bend_brings_into_view_and_drops_what_is_behind()
    {
        var camera = new Vector3(0, 80, -80);
        var vp = ViewProjection(camera, Vector3.Zero);
        var curvature = new Vector4(0.002f, 0.002f, 0, 0);
        // The camera looks 45 degrees down. Unbent, the far box lies about 57 degrees above the
        // view axis; 340 units ahead the bend sinks it by 231, to about 20 degrees.
        var flat = Frustum.From(vp, camera, default);
        var bent = Frustum.From(vp, camera, curvature);
        // Far ahead and high: above the picture unbent, sunk into it by the bend.
        var far = new Bounds(new Vector3(0, 150, 260), new Vector3(10, 10, 10));
        Assert.False(flat.Intersects(far));
        Assert.True(bent.Intersects(far));
        var onScreen = ViewMath.ToViewport(far.Center, vp, size, camera, curvature)!.Value;
        Assert.InRange(onScreen.Y, 0f, size.Y);

        var behind = new Bounds(new Vector3(0, 0, -200), new Vector3(10, 10, 10));
        Assert.False(bent.Intersects(behind));
        Assert.True(bent.Intersects(new Bounds(Vector3.Zero, new Vector3(10, 2, 10))));
    }

    /// <summary>
    /// For 800 x 600 the height limits: 600 * 9 / 16 = 337.5 becomes 338, leaving (800 - 338) / 2 =
    /// 231 on the left. An empty window gives an empty area.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(800, 600, 231, 0, 338, 600)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void Letterbox_fits_nine_by_sixteen_and_centres_it(int w, int h, int x, int y, int aw, int ah) =>
        Assert.Equal(new Letterbox(x, y, aw, ah), Letterbox.Fit(w, h));

    [Fact]
    public void Window_points_become_screen_points_from_the_game_area_bottom_left()
    {
        // Window y grows downwards and screen y upwards, so window y 600 maps to 0. The right edge
        // is 231 + 338 = 569.
        var area = Letterbox.Fit(800, 600);
        Assert.Equal(new Vector2(0, 0), area.ToScreen(new Vector2(231, 600)));
        Assert.Equal(new Vector2(338, 600), area.ToScreen(new Vector2(569, 0)));
    }
}
