/*
 * Drives UiFocus through whole frames of a GameHost: a test builds controls under a FocusScope,
 * steps the host, sends keys, clicks or pad input, and reads back which control has the focus and
 * what was clicked. Most use the same grid of six buttons, whose clicks are logged by name. Keys
 * and clicks go through the host, while the pad tests put a ScriptedPad in as Gamepad.Source and
 * change its state between steps.
 */
using System.Numerics;
using PlanetHex.Platform;
using PlanetHex.Tests.Fixtures;

namespace PlanetHex.Platform.Tests.Ui;

/// <summary>The keyboard and pad focus: where the arrows lead, which panel keeps it, what Enter and back do.</summary>
public class FocusTests
{
    // A 3 × 2 grid of buttons, 300 apart, named by row and column: "a1" top left … "b3" bottom right.
    private static (FocusScope Scope, Dictionary<string, Button> Buttons, List<string> Clicks) Grid(int sortingOrder = 0)
    {
        var canvas = Platform.Ui.Canvas("Grid " + sortingOrder, sortingOrder);
        var clicks = new List<string>();
        var buttons = new Dictionary<string, Button>();
        foreach (var (row, y) in new[] { ("a", 200f), ("b", -200f) })
            for (int col = 1; col <= 3; col++)
            {
                string name = row + col;
                // The name becomes the scene object's name, which FocusedName reads back. It is
                // declared inside the loop, so each click handler logs its own button. Columns 1
                // to 3 land at x = -300, 0 and 300.
                buttons[name] = Platform.Ui.Button(canvas.SceneObject, name, null, Anchors.Center, new(200, 120),
                    () => clicks.Add(name), new Vector2((col - 2) * 300f, y));
            }
        return (canvas.SceneObject.AddComponent<FocusScope>(), buttons, clicks);
    }

    /// <summary>
    /// Null when nothing has the focus.
    /// </summary>
    private static string? FocusedName() => (UiFocus.Focused as Component)?.SceneObject.Name;

    [Theory]
    [InlineData("a1", Key.Right, "a2")]
    [InlineData("a2", Key.Right, "a3")]
    [InlineData("a3", Key.Right, "a3")]   // nothing further: the focus stays
    [InlineData("a2", Key.Down, "b2")]
    [InlineData("b3", Key.Up, "a3")]
    [InlineData("b1", Key.Left, "b1")]
    [InlineData("a3", Key.Tab, "b1")]     // reading order, row by row
    [InlineData("b3", Key.Tab, "a1")]     // and round again
    public void The_arrows_go_to_the_nearest_control_that_way_and_Tab_in_reading_order(string from, Key key, string to)
    {
        using var host = new GameHost();
        var (_, buttons, _) = Grid();
        host.Step();
        UiFocus.Focus(buttons[from]);
        host.PressKey(key);
        Assert.Equal(to, FocusedName());
    }

    [Fact]
    public void The_first_key_shows_the_focus_the_next_presses_and_the_pointer_hides_the_ring()
    {
        using var host = new GameHost();
        var (scope, buttons, clicks) = Grid();
        // Not the top left button, so that the test can tell First apart from plain reading order.
        scope.First = buttons["b2"];
        host.Step();
        Assert.Null(UiFocus.Focused);
        host.PressKey(Key.Enter);
        Assert.Equal("b2", FocusedName());
        Assert.True(UiFocus.RingVisible);
        // The first Enter only brought up the focus; had it pressed as well, a player would set
        // off a button not yet marked on screen.
        Assert.Empty(clicks);
        host.PressKey(Key.Space);
        Assert.Equal(new[] { "b2" }, clicks);

        host.Click(new Vector2(10, 10));
        Assert.False(UiFocus.RingVisible);
        buttons["b2"].Interactable = false;
        host.Step();
        Assert.Null(UiFocus.Focused);   // a control that cannot be used lets go of the focus
    }

    [Fact]
    public void A_focus_the_game_placed_moves_to_the_first_control_when_it_shows_and_one_the_player_moved_stays()
    {
        using var host = new GameHost();
        var (scope, buttons, _) = Grid();
        scope.First = buttons["b2"];
        buttons["b2"].SceneObject.SetActive(false);   // START, before the rocket has landed
        host.Step();
        host.PressKey(Key.Enter);
        // With First hidden, the focus falls back to the first control in reading order. The game
        // chose that place, not the player, so it may move once b2 shows.
        Assert.Equal("a1", FocusedName());
        buttons["b2"].SceneObject.SetActive(true);
        host.Step();
        Assert.Equal("b2", FocusedName());

        buttons["b2"].SceneObject.SetActive(false);
        host.Step();
        // Arrow presses make the position the player's own choice, so b2 coming back no longer
        // pulls the focus to itself.
        host.PressKey(Key.Right);
        host.PressKey(Key.Right);
        buttons["b2"].SceneObject.SetActive(true);
        host.Step();
        Assert.NotEqual("b2", FocusedName());
    }

    [Fact]
    public void A_panel_on_top_keeps_the_focus_and_its_back_button_takes_escape()
    {
        using var host = new GameHost();
        var (_, under, underClicks) = Grid(0);
        // The higher sorting order puts this grid on top and makes its scope the active one.
        var (top, over, overClicks) = Grid(10);
        top.BackButton = over["a1"];
        host.Step();
        Assert.Same(top, UiFocus.ActiveScope);
        // Eight presses go all the way round six buttons and on, so a focus leaking to the panel
        // below at the wrap would show.
        for (int i = 0; i < 8; i++)
        {
            host.PressKey(Key.Tab);
            // Both grids use the same names, so the button objects are compared instead.
            Assert.Contains(UiFocus.Focused as Button, over.Values);
        }
        host.PressKey(Key.Escape);
        Assert.Equal(new[] { "a1" }, overClicks);
        Assert.False(UiFocus.BackHandled);   // only in the frame of the key

        // Gone: the screen below takes the focus; it has no back button, so back is the game's to use.
        top.SceneObject.SetActive(false);
        // KeyDown and one Step leave the test inside the frame of the key, where BackPressed can
        // still be seen.
        host.KeyDown(Key.Escape);
        host.Step();
        Assert.Same(UiFocus.ActiveScope, under["a1"].SceneObject.Parent!.GetComponent<FocusScope>());
        Assert.True(UiFocus.BackPressed);
        Assert.False(UiFocus.BackHandled);
        Assert.Empty(underClicks);
    }

    [Fact]
    public void The_pad_moves_the_focus_with_its_d_pad_and_its_stick_repeats_while_held()
    {
        using var host = new GameHost();
        var pad = new ScriptedPad();
        Gamepad.Source = pad;
        var (_, buttons, clicks) = Grid();
        host.Step();
        UiFocus.Focus(buttons["a1"]);
        pad.Held.Add(PadButton.DpadRight);
        host.Step();
        // Let go after one frame, so this is a single press.
        pad.Held.Clear();
        host.Step();
        Assert.Equal("a2", FocusedName());

        pad.Stick = new Vector2(-0.9f, 0.1f);
        host.Step();
        Assert.Equal("a1", FocusedName());
        // Moved while the stick is still held left, so the next move can only come from the
        // repeat.
        UiFocus.Focus(buttons["a3"]);
        // Stops 0.05 s short of the delay; the 0.1 s below then passes it by about as much, enough
        // for one repeat, from a3 to a2.
        host.RunFor(UiFocus.REPEAT_DELAY - 0.05f);
        Assert.Equal("a3", FocusedName());   // held, not yet repeating
        host.RunFor(0.1f);
        Assert.Equal("a2", FocusedName());
        pad.Stick = Vector2.Zero;

        pad.Held.Add(PadButton.A);
        host.Step();
        Assert.Equal(new[] { "a2" }, clicks);
        host.Step();
        Assert.Single(clicks);   // a held button presses once
    }

    [Fact]
    public void A_slider_steps_with_left_and_right_and_follows_the_pointer()
    {
        using var host = new GameHost();
        var canvas = Platform.Ui.Canvas();
        var track = Platform.Ui.Image(canvas.SceneObject, "Track", null, Anchors.Center, new(400, 80));
        var slider = track.SceneObject.AddComponent<Slider>();
        var fill = Platform.Ui.Node(track.SceneObject, "Fill", Anchors.Stretch, Vector2.Zero);
        slider.Fill = fill;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;
        // Setting the value from code raises no ValueChanged here: the list checked below starts
        // at 0.6, not 0.5.
        slider.Value = 0.5f;
        canvas.SceneObject.AddComponent<FocusScope>();
        host.Step();
        UiFocus.Focus(slider);
        host.PressKey(Key.Right);
        host.PressKey(Key.Right);
        Assert.Equal(0.7f, slider.Value, 4);
        Assert.Equal(0.7f, fill.AnchorMax.X, 4);
        // From 0.7 three presses reach 1 and the other two change nothing, so seven presses in all
        // give only five changes.
        for (int i = 0; i < 5; i++) host.PressKey(Key.Right);
        Assert.Equal(1f, slider.Value);
        // Rounded because adding steps of 0.1 as floats leaves small errors.
        Assert.Equal(new[] { 0.6f, 0.7f, 0.8f, 0.9f, 1f }, changes.Select(v => MathF.Round(v, 3)));

        // Pressed a quarter of the way along the track.
        host.Click(CanvasScaler.CanvasToScreen(new Vector2(540 - 100, 960)));
        // The track is 400 wide around x = 540, so it starts at 340; the click at 440 is 100
        // along, and 100 / 400 = 0.25.
        Assert.Equal(0.25f, slider.Value, 2);
    }

    /// <summary>
    /// Beyond the dead zone of 0.2 the length is stretched over what is left: (0.6 - 0.2) / 0.8 =
    /// 0.5. The diagonal is about 1.13 long and would come out near 1.16, so it is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f)]      // the dead zone's edge
    [InlineData(0.6f, 0f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.8f, 0.8f, 1f)]    // past full tilt on a diagonal: still full speed, not more
    public void The_stick_reads_zero_in_its_dead_zone_and_one_at_full_tilt(float x, float y, float length)
    {
        Assert.Equal(length, Gamepad.ApplyDeadZone(new Vector2(x, y)).Length(), 4);
    }

    [Fact]
    public void A_pad_plugged_in_and_pulled_out_between_frames_is_there_or_not_from_that_frame()
    {
        using var host = new GameHost();
        var pad = new ScriptedPad { Connected = false };
        Gamepad.Source = pad;
        host.Step();
        Assert.False(Gamepad.IsConnected);
        pad.Connected = true;
        pad.Held.Add(PadButton.Start);
        host.Step();
        // Start was already down when the pad appeared, and its first connected frame counts that
        // as a new press.
        Assert.True(Gamepad.IsConnected && Gamepad.GetButtonDown(PadButton.Start));
        pad.Connected = false;
        host.Step();
        // The script still lists Start as held, but a pad that is gone reads as having no button
        // down. That is why the reconnect below gives a press again.
        Assert.False(Gamepad.GetButton(PadButton.Start));
        pad.Connected = true;
        host.Step();
        Assert.True(Gamepad.GetButtonDown(PadButton.Start));   // held through the plug: a fresh press
    }
}
