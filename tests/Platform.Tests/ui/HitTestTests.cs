/*
 * Checks which graphic EventSystem.Raycast returns when several lie under one point. The tests
 * build small canvases through Platform.Ui, cast at a point, then change one property and cast
 * again, so a different answer can only come from that property. Most of the asserts compare
 * references, since the same object must come back and not merely an equal one. Screen and canvas
 * positions are written with the same numbers, which holds while the screen is 1080 by 1920.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Ui;

public class HitTestTests
{
    private static readonly Vector2 centre = new(540, 960);

    /// <summary>Two overlapping full-screen panels, "back" then "front", under one canvas.</summary>
    private static (Canvas Canvas, Image Back, Image Front) Overlap()
    {
        var canvas = Platform.Ui.Canvas();
        var back = Platform.Ui.Panel(canvas.SceneObject, "back", Anchors.Stretch, Vector2.Zero, Color.Black);
        // Only the middle 400 by 400 units are covered by this panel, so a point such as (50, 50)
        // reaches the back one alone.
        var front = Platform.Ui.Panel(canvas.SceneObject, "front", Anchors.Center, new(400, 400), Color.White);
        return (canvas, back, front);
    }

    [Fact]
    public void The_later_sibling_and_the_child_are_on_top()
    {
        using var host = new GameHost();
        var (_, back, front) = Overlap();
        Assert.Same(front, EventSystem.Raycast(centre));
        Assert.Same(back, EventSystem.Raycast(new Vector2(50, 50)));

        // Siblings stack in order, the last on top, so moving the front panel to first place puts
        // it under the back one.
        front.Transform.SetAsFirstSibling();
        Assert.Same(back, EventSystem.Raycast(centre));

        // A child lies above its parent, and the parent is now above the front panel, so the icon
        // wins over both.
        var child = Platform.Ui.Image(back.SceneObject, "icon", "coin", Anchors.Center, new(50, 50));
        Assert.Same(child, EventSystem.Raycast(centre));
    }

    [Fact]
    public void Hidden_disabled_and_non_target_graphics_let_the_pointer_through()
    {
        using var host = new GameHost();
        var (_, back, front) = Overlap();

        front.SceneObject.SetActive(false);
        Assert.Same(back, EventSystem.Raycast(centre));
        // The switch is put back before the next one is tried; otherwise a later assert could pass
        // because of an earlier setting.
        front.SceneObject.SetActive(true);

        front.Enabled = false;
        Assert.Same(back, EventSystem.Raycast(centre));
        front.Enabled = true;

        front.RaycastTarget = false;
        Assert.Same(back, EventSystem.Raycast(centre));
        front.RaycastTarget = true;

        front.Alpha = 0f;   // transparent still catches, as an invisible touch area should
        Assert.Same(front, EventSystem.Raycast(centre));
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_its_whole_subtree_through()
    {
        using var host = new GameHost();
        var canvas = Platform.Ui.Canvas();
        var back = Platform.Ui.Panel(canvas.SceneObject, "back", Anchors.Stretch, Vector2.Zero, Color.Black);
        var group = Platform.Ui.Group(canvas.SceneObject, "screen", Anchors.Stretch, Vector2.Zero);
        var button = Platform.Ui.Button(group.SceneObject, "button", "button_green", Anchors.Center, new(300, 120));

        // The raycast returns a graphic and not the button component, so the comparison is with
        // the button's target graphic.
        Assert.Same(button.TargetGraphic, EventSystem.Raycast(centre));
        group.BlocksRaycasts = false;
        Assert.Same(back, EventSystem.Raycast(centre));
        // BlocksRaycasts is still false here, so the button can be hit again only if the flag of a
        // disabled group is ignored.
        group.Enabled = false;   // a disabled group has no say
        Assert.Same(button.TargetGraphic, EventSystem.Raycast(centre));
    }

    [Fact]
    public void A_mask_clips_its_children_out_of_reach()
    {
        using var host = new GameHost();
        var canvas = Platform.Ui.Canvas();
        var back = Platform.Ui.Panel(canvas.SceneObject, "back", Anchors.Stretch, Vector2.Zero, Color.Black);
        var mask = Platform.Ui.Mask(canvas.SceneObject, "mask", Anchors.Center, new(200, 200));
        var wide = Platform.Ui.Panel(mask.SceneObject, "wide", Anchors.Center, new(800, 100), Color.White);

        Assert.Same(wide, EventSystem.Raycast(centre));
        // The child spans x from 140 to 940 but the mask only 440 to 640. The point at 840 is
        // therefore on the child yet clipped, and the cast falls through to the back panel.
        Assert.Same(back, EventSystem.Raycast(centre + new Vector2(300, 0)));   // on the child, outside the mask

        mask.Enabled = false;
        Assert.Same(wide, EventSystem.Raycast(centre + new Vector2(300, 0)));
    }

    [Fact]
    public void Canvases_stack_by_sorting_order_and_a_disabled_canvas_is_gone()
    {
        using var host = new GameHost();
        // The higher canvas is made first on purpose for the check: if creation order decided, the
        // later "Game" canvas would be on top.
        var high = Platform.Ui.Canvas("Overlay", sortingOrder: 10);
        var overlay = Platform.Ui.Panel(high.SceneObject, "overlay", Anchors.Stretch, Vector2.Zero, Color.Black);
        var low = Platform.Ui.Canvas("Game", sortingOrder: 0);
        var hud = Platform.Ui.Panel(low.SceneObject, "hud", Anchors.Stretch, Vector2.Zero, Color.White);

        Assert.Same(overlay, EventSystem.Raycast(centre));
        high.Enabled = false;
        Assert.Same(hud, EventSystem.Raycast(centre));
        high.Enabled = true;
        // With -1 against 0 the order is reversed, so it must be read at the cast and not fixed at
        // creation.
        high.SortingOrder = -1;
        Assert.Same(hud, EventSystem.Raycast(centre));
    }

    [Fact]
    public void World_canvases_take_no_pointer_and_the_pointer_over_UI_flag_follows_the_screen_ones()
    {
        using var host = new GameHost();
        var unit = new SceneObject("unit");
        // At this size and scale the world canvas has the measurements of a full screen one, so a
        // missed hit cannot be put down to its being too small.
        var label = Platform.Ui.WorldCanvas(unit, "Canvas", new(1080, 1920), scale: 1f);
        Platform.Ui.Panel(label.SceneObject, "bar", Anchors.Stretch, Vector2.Zero, Color.Red);
        host.PointerMove(centre);
        host.Step();
        Assert.False(EventSystem.IsPointerOverUI);

        var canvas = Platform.Ui.Canvas();
        Platform.Ui.Panel(canvas.SceneObject, "button", Anchors.Center, new(100, 100), Color.White);
        // The flag is refreshed by the frame, so a step is needed although the pointer has not
        // moved.
        host.Step();
        Assert.True(EventSystem.IsPointerOverUI);
    }
}
