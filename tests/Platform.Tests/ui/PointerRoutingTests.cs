/*
 * Drives the UI through a GameHost and checks which object receives a press, a drag and a release.
 * A test builds a canvas, feeds pointer input at screen positions, then reads the button's state,
 * a list filled by click callbacks, or the events recorded by Pad. PointerDown and PointerUp take
 * effect in the next Step, while Drag and Click run the frames they need themselves. The last
 * class checks what a throwing click callback does to the frame it runs in.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Ui;

public class PointerRoutingTests
{
    /// <summary>
    /// Middle of the 1080 by 1920 canvas, where Anchors.Center places a widget. A 300 by 120 button
    /// there spans x 390 to 690 and y 900 to 1020, which decides whether the release points used
    /// below hit or miss it.
    /// </summary>
    private static readonly Vector2 centre = new(540, 960);

    /// <summary>Records what the pointer sends it, the way a floating stick area would use it.</summary>
    private sealed class Pad : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// These keep only the latest down and the latest drag, while Events keeps the whole
        /// sequence.
        /// </summary>
        public Vector2 DownScreen, DownCanvas, LastDelta;

        public void OnPointerDown(PointerEventData e)
        {
            Events.Add("down");
            DownScreen = e.Position;
            DownCanvas = e.CanvasPosition;
        }

        public void OnPointerUp(PointerEventData e) => Events.Add("up");

        public void OnDrag(PointerEventData e)
        {
            Events.Add("drag");
            LastDelta = e.Delta;
        }
    }

    /// <summary>Reads, in its Update, whether the click already happened this frame.</summary>
    private sealed class Reader : Component
    {
        /// <summary>
        /// Overwritten in every Update, so after a Step it tells how many clicks had been delivered
        /// by the time that frame's updates ran.
        /// </summary>
        public int ClicksSeenInUpdate;
        public Func<int> Clicks = () => 0;
        protected internal override void Update() => ClicksSeenInUpdate = Clicks();
    }

    /// <summary>
    /// The list gains one "start" per delivered click, so its length is the click count.
    /// </summary>
    private static (Canvas Canvas, Button Button, List<string> Clicks) OneButton()
    {
        var canvas = Platform.Ui.Canvas();
        var clicks = new List<string>();
        var button = Platform.Ui.Button(canvas.SceneObject, "start", "button_green", Anchors.Center, new(300, 120),
            () => clicks.Add("start"), label: "START");
        return (canvas, button, clicks);
    }

    [Fact]
    public void Press_and_release_over_the_button_clicks_once_and_before_Update_runs()
    {
        using var host = new GameHost();
        var (_, button, clicks) = OneButton();
        var reader = new SceneObject("reader").AddComponent<Reader>();
        reader.Clicks = () => clicks.Count;
        host.Step();

        host.PointerDown(centre);
        // The press is delivered in this frame. It only marks the button as pressed; the click has
        // to wait for the release.
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Empty(clicks);
        host.PointerUp(centre + new Vector2(100, 0));   // still on the button, on its label
        host.Step();

        Assert.Equal(new[] { "start" }, clicks);
        // The release and this reading belong to the same frame. A click delivered after the
        // updates would leave 0 here.
        Assert.Equal(1, reader.ClicksSeenInUpdate);
        Assert.False(button.IsPressed);
        // Further frames without input must not repeat the click.
        host.Step(3);
        Assert.Single(clicks);
    }

    [Fact]
    public void Dragging_off_before_release_sends_up_but_no_click()
    {
        using var host = new GameHost();
        var (canvas, button, clicks) = OneButton();
        // Covers y 0 to 600 at the bottom of the canvas, so the release at y 100 lands on it while
        // the button, from y 900 up, stays clear of it.
        var pad = Platform.Ui.Panel(canvas.SceneObject, "pad", Anchors.Bottom, new(1080, 600), Color.Clear);
        pad.SceneObject.AddComponent<Pad>();

        host.Drag(centre, new Vector2(540, 100));
        // The button stays pressed with the pointer far outside it: the object that took the press
        // keeps it until the release.
        Assert.True(button.IsPressed);
        host.PointerUp(new Vector2(540, 100));   // over another handler's area
        host.Step();

        Assert.Empty(clicks);
        Assert.False(button.IsPressed);
        Assert.Empty(pad.SceneObject.GetComponent<Pad>()!.Events);   // the press belonged to the button
    }

    [Fact]
    public void A_button_that_is_not_interactable_swallows_the_tap_and_does_nothing()
    {
        using var host = new GameHost();
        var canvas = Platform.Ui.Canvas();
        var behind = new List<string>();
        // Stretch with a zero size fills the canvas, so this button lies under the whole screen.
        // It is created first and thus sits behind; a tap that the front button let through would
        // show up in its list.
        Platform.Ui.Button(canvas.SceneObject, "behind", null, Anchors.Stretch, Vector2.Zero, () => behind.Add("behind"));
        var clicks = new List<string>();
        var group = Platform.Ui.Group(canvas.SceneObject, "lobby", Anchors.Stretch, Vector2.Zero);
        var button = Platform.Ui.Button(group.SceneObject, "upgrade", "button_grey", Anchors.Center, new(300, 120),
            () => clicks.Add("upgrade"));

        // Interaction is switched off in two ways in turn, first on the button itself and then on
        // the group above it. The button's own flag is back on for the second click, so only the
        // group can be blocking it.
        button.Interactable = false;
        host.Click(centre);
        button.Interactable = true;
        group.Interactable = false;
        host.Click(centre);
        Assert.Empty(clicks);
        Assert.Empty(behind);

        // With both flags on again the same tap clicks, which shows that the blocked taps were
        // aimed correctly.
        group.Interactable = true;
        host.Click(centre);
        Assert.Equal(new[] { "upgrade" }, clicks);
    }

    [Fact]
    public void An_area_gets_down_drag_and_up_with_screen_and_canvas_positions()
    {
        using var host = new GameHost();
        // Half the canvas size in both directions, so screen and canvas positions differ by a
        // factor of 2 and can't be mistaken for each other: (100, 200) on the screen is (200, 400)
        // on the canvas.
        Screen.Width = 540;
        Screen.Height = 960;
        var canvas = Platform.Ui.Canvas();
        var area = Platform.Ui.Panel(canvas.SceneObject, "Joystick", Anchors.Stretch, Vector2.Zero, Color.Clear);
        var pad = area.SceneObject.AddComponent<Pad>();

        // 60 pixels over 3 frames give 20 per drag event. The delta is in screen pixels; in canvas
        // units it would be 40.
        host.Drag(new Vector2(100, 200), new Vector2(160, 200), frames: 3);
        host.PointerUp(new Vector2(500, 900));
        host.Step();

        // The release happens far from the last drag position, yet it adds no fourth drag, and
        // LastDelta keeps its 20.
        Assert.Equal(new[] { "down", "drag", "drag", "drag", "up" }, pad.Events);
        Assert.Equal(new Vector2(100, 200), pad.DownScreen);
        Assert.Equal(new Vector2(200, 400), pad.DownCanvas);
        Assert.Equal(new Vector2(20, 0), pad.LastDelta);
    }

    [Fact]
    public void Handlers_follow_the_hierarchy_up_from_the_graphic_hit_and_skip_disabled_ones()
    {
        using var host = new GameHost();
        var canvas = Platform.Ui.Canvas();
        var panel = Platform.Ui.Node(canvas.SceneObject, "panel", Anchors.Center, new(400, 400));
        var pad = panel.SceneObject.AddComponent<Pad>();
        // The icon covers the centre and has no handler of its own, so the click has to climb to
        // its parent, the panel, to reach the Pad.
        Platform.Ui.Image(panel.SceneObject, "icon", "gem", Anchors.Center, new(100, 100));

        host.Click(centre);
        Assert.Equal(new[] { "down", "up" }, pad.Events);

        pad.Events.Clear();
        // The component is disabled but its object stays active, so this checks the handler's own
        // flag and not the visibility of the panel.
        pad.Enabled = false;
        host.Click(centre);
        Assert.Empty(pad.Events);
    }

    [Fact]
    public void Click_listeners_run_in_order_and_may_replace_each_other()
    {
        using var host = new GameHost();
        var (_, button, clicks) = OneButton();
        // This listener runs second and changes the list while the click is still being delivered.
        // The first click must therefore still give only "start", and the listener added here
        // first runs on the next click, without "start" beside it.
        button.OnClick.AddListener(() =>
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => clicks.Add("second offer"));
        });

        host.Click(centre);
        Assert.Equal(new[] { "start" }, clicks);
        host.Click(centre);
        Assert.Equal(new[] { "start", "second offer" }, clicks);
    }

    [Fact]
    public void Sprite_swap_shows_pressed_and_disabled_faces_without_touching_the_sprite()
    {
        using var host = new GameHost();
        var (_, button, _) = OneButton();
        button.Transition = ButtonTransition.SpriteSwap;
        button.PressedSprite = "button_green_down";
        button.DisabledSprite = "button_grey";
        // The cast holds because the button's target graphic is an Image, whose ActiveSprite is
        // the face on show and whose Sprite is the assigned one.
        var image = (Image)button.TargetGraphic!;

        host.PointerDown(centre);
        host.Step();
        Assert.Equal("button_green_down", image.ActiveSprite);
        host.PointerUp(centre);
        host.Step();
        Assert.Equal("button_green", image.ActiveSprite);
        button.Interactable = false;
        // No Step is needed after the change: the disabled face shows as soon as Interactable is
        // cleared.
        Assert.Equal("button_grey", image.ActiveSprite);
        Assert.Equal("button_green", image.Sprite);
    }

    /// <summary>When the screen of the button is shown, counted in frames of a press held at the centre.</summary>
    public enum Shown { Before, WhileHeld, HiddenAndShownAgainWhileHeld }

    /// <summary>
    /// Each row gives the moment of showing, whether the release is on the button, and the clicks
    /// expected from that one press.
    /// </summary>
    [Theory]
    [InlineData(Shown.Before, true, 1)]
    [InlineData(Shown.Before, false, 0)]            // released off the button
    [InlineData(Shown.WhileHeld, true, 0)]          // the press began before the screen appeared
    [InlineData(Shown.HiddenAndShownAgainWhileHeld, true, 0)]
    public void Only_a_press_that_began_on_the_shown_button_and_ends_on_it_clicks(Shown shown, bool releaseOnButton, int expected)
    {
        using var host = new GameHost();
        var (canvas, button, clicks) = OneButton();
        var screen = button.SceneObject;
        if (shown == Shown.WhileHeld) screen.SetActive(false);
        host.Step();

        host.PointerDown(centre);
        host.Step();
        if (shown == Shown.WhileHeld) screen.SetActive(true);
        if (shown == Shown.HiddenAndShownAgainWhileHeld)
        {
            // The button is hidden for one whole frame while the pointer stays down. That is
            // enough to lose the press, and showing the button again does not bring it back.
            screen.SetActive(false);
            host.Step();
            screen.SetActive(true);
        }
        host.Step();
        // Only a button that was visible from the press onward counts as pressed; the pointer
        // resting over it is not enough.
        Assert.Equal(shown == Shown.Before, button.IsPressed);
        host.PointerUp(releaseOnButton ? centre : new Vector2(540, 100));
        host.Step();

        Assert.Equal(expected, clicks.Count);
        // The next press is the player's own and clicks as usual.
        host.Click(centre);
        // One more click than before, whatever the case, so no state of the earlier press is left
        // to block or double it.
        Assert.Equal(expected + 1, clicks.Count);
    }
}

/// <summary>
/// Checks that an exception in a click callback is reported without costing the frame its updates.
/// Step finishes the frame first and throws afterwards.
/// </summary>
public class UiHandlerErrorTests
{
    [Fact]
    public void A_click_handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        using var host = new GameHost();
        var canvas = Platform.Ui.Canvas();
        var clicks = new List<string>();
        var button = Platform.Ui.Button(canvas.SceneObject, "start", "button_green", Anchors.Center, new(300, 120),
            () => throw new InvalidOperationException("handler broke"), label: "START");
        button.OnClick.AddListener(() => clicks.Add("second"));
        int updates = 0;
        new SceneObject("counter").AddComponent<Counter>().Tick = () => updates++;
        host.Step();
        using var log = Log.Capture();

        host.PointerDown(new(540, 960));
        host.Step();
        host.PointerUp(new(540, 960));
        // The callback's exception comes out of Step wrapped in a ComponentException that keeps
        // the original message.
        var error = Assert.Throws<ComponentException>(() => host.Step());

        Assert.Contains("handler broke", error.Message);
        Assert.Contains(log.Errors, e => e.Contains("PointerClick") && e.Contains("handler broke"));
        // One update each for the Step before the press, the press and the release, which makes 3.
        Assert.Equal(3, updates);   // the frame of the click ran its updates too
        host.Step();
        Assert.Equal(4, updates);
    }

    private sealed class Counter : Component
    {
        /// <summary>
        /// Starts as a no-op, because AddComponent returns the component before the test can assign
        /// its own action.
        /// </summary>
        public Action Tick = () => { };
        protected internal override void Update() => Tick();
    }
}
