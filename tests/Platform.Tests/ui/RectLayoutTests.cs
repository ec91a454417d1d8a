/*
 * Checks where RectTransform places a rectangle on a canvas of 1080 by 1920 units with its origin
 * at the bottom left. The tests build nodes under a canvas, change anchors, pivot, size, scale,
 * rotation or position, and read CanvasRect straight away without stepping a frame. Layout must
 * therefore be current as soon as a property is set, down through the children. Rectangles are
 * compared through AssertRect, which allows for float rounding.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Ui;

public class RectLayoutTests
{
    /// <summary>
    /// The size is the parent's size times the anchor span plus the size delta, and the pivot sits
    /// at its own fraction of that span plus the position. For the middle quarter the anchors
    /// enclose 540 by 960 units from (270, 480), the delta is zero, and with the pivot at the
    /// bottom left the position (10, 10) gives a corner at (280, 490).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> OnTheCanvas => new()
    {
        // name, anchorMin, anchorMax, pivot, anchored position, size delta → canvas rectangle
        { "centred", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new(490, 935, 100, 50) },
        { "top-left corner", new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(200, 100), new(20, 1790, 200, 100) },
        { "bottom-right corner", new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(100, 100), new(970, 10, 100, 100) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-40, -40), new(20, 20, 1040, 1880) },
        { "top bar", new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 200), new(0, 1720, 1080, 200) },
        { "middle quarter, pivot bottom-left", new(0.25f), new(0.75f), Vector2.Zero, new(10, 10), Vector2.Zero, new(280, 490, 540, 960) },
        { "centred anchor, pivot top-right", new(0.5f), new(0.5f), Vector2.One, Vector2.Zero, new(100, 100), new(440, 860, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(OnTheCanvas))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_on_the_canvas(
        string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        using var host = new GameHost();
        var canvas = Platform.Ui.Canvas();
        var rt = RectTransform.Ensure(new SceneObject(name, canvas.SceneObject));
        rt.Set(anchorMin, anchorMax, pivot, position, size);

        AssertRect(expected, rt.CanvasRect);
        // Reading the position back guards against its being altered when it is turned into a
        // local position and back.
        Assert.Equal(position.X, rt.AnchoredPosition.X, 3);
        Assert.Equal(position.Y, rt.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Children_follow_their_parent_through_position_scale_and_rotation()
    {
        using var host = new GameHost();
        var canvas = Platform.Ui.Canvas();
        var panel = Platform.Ui.Node(canvas.SceneObject, "panel", Anchors.Center, new(400, 400), pivot: Vector2.Zero);
        // Its pivot goes with the anchors to the top right, so the left edge is 540 + 400 - 10 -
        // 50 = 880 and the bottom edge 960 + 400 - 10 - 50 = 1300.
        var corner = Platform.Ui.Node(panel.SceneObject, "corner", Anchors.TopRight, new(50, 50), new(-10, -10));
        AssertRect(new Rect(540, 960, 400, 400), panel.CanvasRect);
        AssertRect(new Rect(880, 1300, 50, 50), corner.CanvasRect);

        // Scale and rotation apply about the parent's pivot (its bottom-left corner here).
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The corner lies (340, 340) from the parent's pivot. Halved, that is 170, giving 540 +
        // 170 = 710 and 960 + 170 = 1130, and the size of 50 becomes 25.
        AssertRect(new Rect(710, 1130, 25, 25), corner.CanvasRect);
        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // A quarter turn takes (x, y) to (-y, x). The child spans 340 to 390 on both axes, so
        // afterwards x runs from -390 to -340 and y keeps its span.
        AssertRect(new Rect(540 - 390, 960 + 340, 50, 50), corner.CanvasRect);
    }

    [Fact]
    public void Resizing_a_parent_keeps_its_childrens_anchored_places_down_the_tree()
    {
        using var host = new GameHost();
        var canvas = Platform.Ui.Canvas();
        var panel = Platform.Ui.Node(canvas.SceneObject, "panel", Anchors.Center, new(400, 400));
        var inset = Platform.Ui.Node(panel.SceneObject, "inset", Anchors.Stretch, new(-20, -20));
        var badge = Platform.Ui.Node(inset.SceneObject, "badge", Anchors.TopRight, new(40, 40), new(-5, -5));
        var title = Platform.Ui.Node(panel.SceneObject, "title", Anchors.Top, new(200, 60), new(0, -10));

        // The change must pass through two levels. The inset becomes 580 by 180 with its top right
        // corner at (830, 1050), and the badge, 5 in from there and 40 wide, starts at (785,
        // 1005).
        panel.SizeDelta = new Vector2(600, 200);

        AssertRect(new Rect(240, 860, 600, 200), panel.CanvasRect);
        AssertRect(new Rect(250, 870, 580, 180), inset.CanvasRect);
        AssertRect(new Rect(785, 1005, 40, 40), badge.CanvasRect);
        AssertRect(new Rect(440, 990, 200, 60), title.CanvasRect);

        // A pivot change moves the panel (its anchored position holds) and its children with it.
        panel.Pivot = Vector2.Zero;
        AssertRect(new Rect(540, 960, 600, 200), panel.CanvasRect);
        // With its pivot at the bottom left the panel moves by half its size, (300, 100), and the
        // badge moves by just as much.
        AssertRect(new Rect(1085, 1105, 40, 40), badge.CanvasRect);
    }

    [Fact]
    public void Local_position_writes_move_the_element_and_read_back_as_anchored_position()
    {
        using var host = new GameHost();
        var canvas = Platform.Ui.Canvas();
        var bar = Platform.Ui.Node(canvas.SceneObject, "bar", Anchors.TopLeft, new(100, 20));

        // Local positions count from the parent's pivot, the canvas centre at (540, 960), while
        // the anchored position counts from the top left corner. The point (-240, 860) is thus
        // (300, 1820) on the canvas, or 300 right and 100 down from the corner.
        bar.Transform.LocalPosition = new Vector3(-540 + 300, 960 - 100, 0);   // what a move tween does

        Assert.Equal(new Vector2(300, -100), bar.AnchoredPosition);
        AssertRect(new Rect(300, 1800, 100, 20), bar.CanvasRect);   // the pivot follows the top-left anchors
        Assert.Equal(new Vector2(300, 1820), bar.CanvasPosition);
        Assert.Equal(new Vector3(300, 1820, 0), bar.Transform.Position);   // world equals canvas on a screen canvas
    }

    [Fact]
    public void Size_along_one_axis_accounts_for_stretching_anchors_and_offsets_set_edges()
    {
        using var host = new GameHost();
        var canvas = Platform.Ui.Canvas();
        var row = Platform.Ui.Node(canvas.SceneObject, "row", new Anchors(new(0, 0.5f), new(1, 0.5f)), new(0, 80));

        // The anchors already span the full 1080, so a width of 600 needs a delta of 600 - 1080 =
        // -480. Writing 600 into the delta itself would give 1680.
        row.SetSizeWithCurrentAnchors(Axis.Horizontal, 600);
        Assert.Equal(600, row.Width, 3);
        Assert.Equal(-480, row.SizeDelta.X, 3);
        row.Height = 55;
        AssertRect(new Rect(240, 932.5f, 600, 55), row.CanvasRect);

        var fill = Platform.Ui.Node(canvas.SceneObject, "fill", Anchors.Stretch, Vector2.Zero);
        // The offsets are distances of the lower left and upper right corners from their anchors,
        // so inward is positive for the first and negative for the second. The width is 1080 - 10
        // - 30 = 1040.
        fill.OffsetMin = new Vector2(10, 20);
        fill.OffsetMax = new Vector2(-30, -40);
        AssertRect(new Rect(10, 20, 1040, 1860), fill.CanvasRect);
    }

    [Fact]
    public void A_rotated_rectangle_is_hit_only_inside_its_own_outline()
    {
        using var host = new GameHost();
        var canvas = Platform.Ui.Canvas();
        var diamond = Platform.Ui.Node(canvas.SceneObject, "diamond", Anchors.Center, new(100, 100));
        diamond.Transform.LocalEulerAngles = new Vector3(0, 0, 45);

        // The turned square reaches about 70.7 units along each axis, and a point is inside while
        // the sum of its two distances stays below that. 30 + 30 = 60 is in and 45 + 45 = 90 is
        // out, though 45 alone is within the bounding box.
        Assert.True(diamond.ContainsCanvasPoint(new(540 + 30, 960 + 30)));
        Assert.False(diamond.ContainsCanvasPoint(new(540 + 45, 960 + 45)));   // inside the bounding box only
        Assert.Equal(141.42f, diamond.CanvasRect.Width, 1);

        // A zero scale leaves no area and cannot be inverted to bring the point into local space,
        // so even the centre must count as a miss.
        diamond.Transform.LocalScale = Vector3.Zero;
        Assert.False(diamond.ContainsCanvasPoint(new(540, 960)));
    }

    [Fact]
    public void A_bad_size_names_the_element()
    {
        using var host = new GameHost();
        var canvas = Platform.Ui.Canvas();
        var rt = Platform.Ui.Node(canvas.SceneObject, "gauge", Anchors.Center, new(10, 10));
        // Comparisons with NaN are false, so a plain check for a negative size would let it pass.
        // The name in the message tells which element of a large tree was given the bad value.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => rt.SizeDelta = new Vector2(float.NaN, 1));
        Assert.Contains("gauge", e.Message);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        // Rotation and fractional scales leave small rounding errors, so exact equality would
        // fail. A NaN in the actual rectangle makes its comparison false and so fails the assert.
        const float tolerance = 1e-3f;
        bool close = MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
                     MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
