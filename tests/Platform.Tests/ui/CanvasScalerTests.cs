/*
 * Checks how CanvasScaler maps a canvas of 1080 by 1920 units onto screens of other shapes, and
 * that pointer hits follow the same mapping. The tests set the static Screen size after opening a
 * GameHost, then read the scale and offset or convert points, so the mapping must follow the size
 * at the time of the call.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Ui;

public class CanvasScalerTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the offset is half of what
    /// is left over. For 1080 by 2400 that is min(1, 1.25) = 1 and (2400 - 1920) / 2 = 240.
    /// </summary>
    public static TheoryData<int, int, float, Vector2> Screens => new()
    {
        // screen size → scale, canvas origin on the screen
        { 1080, 1920, 1f, Vector2.Zero },
        { 540, 960, 0.5f, Vector2.Zero },
        { 1000, 1000, 1000f / 1920f, new((1000 - 1080 * (1000f / 1920f)) / 2f, 0) },   // bars left and right
        { 1080, 2400, 1f, new(0, 240) },                                              // bars top and bottom
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_canvas_fits_the_screen_uniformly_and_centred(int width, int height, float scale, Vector2 offset)
    {
        using var host = new GameHost();
        Screen.Width = width;
        Screen.Height = height;

        Assert.Equal(scale, CanvasScaler.Scale, 5);
        Assert.Equal(offset.X, CanvasScaler.Offset.X, 3);
        Assert.Equal(offset.Y, CanvasScaler.Offset.Y, 3);
        var centre = CanvasScaler.CanvasToScreen(new Vector2(540, 960));
        Assert.Equal(width / 2f, centre.X, 3);
        Assert.Equal(height / 2f, centre.Y, 3);
        var back = CanvasScaler.ScreenToCanvas(CanvasScaler.CanvasToScreen(new Vector2(100, 1800)));
        Assert.Equal(100f, back.X, 2);
        Assert.Equal(1800f, back.Y, 2);
    }

    [Fact]
    public void On_a_letterboxed_screen_a_press_in_the_bar_misses_and_one_on_the_canvas_hits()
    {
        using var host = new GameHost();
        Screen.Width = 1000;
        Screen.Height = 1000;
        var canvas = Platform.Ui.Canvas();
        var full = Platform.Ui.Panel(canvas.SceneObject, "full", Anchors.Stretch, Vector2.Zero, Color.Black);
        float left = CanvasScaler.Offset.X;   // 218.75 px of bar on each side

        // The canvas spans x from 218.75 to 781.25, so the points lie one pixel to either side of
        // its edges.
        Assert.Null(EventSystem.Raycast(new Vector2(left - 1, 500)));
        Assert.Same(full, EventSystem.Raycast(new Vector2(left + 1, 500)));
        Assert.Null(EventSystem.Raycast(new Vector2(1000 - left + 1, 500)));
    }

    [Fact]
    public void A_zero_sized_window_keeps_the_mapping_finite()
    {
        using var host = new GameHost();
        Screen.Width = 0;
        Screen.Height = 0;
        // A scale of 0 would make this division yield infinity or NaN.
        var p = CanvasScaler.ScreenToCanvas(new Vector2(5, 5));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
