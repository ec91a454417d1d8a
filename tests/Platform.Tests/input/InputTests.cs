/*
 * Queues key and pointer events on a GameHost, then steps it and reads the static Input state that
 * the frame exposes. Input that arrives in a burst is spread over frames, so a press and its
 * release never share one. Each group of asserts holds only for the Step just before it.
 */
using System.Numerics;

namespace PlanetHex.Platform.Tests.InputTests;

public class InputTests
{
    [Fact]
    public void A_press_and_release_between_two_frames_are_seen_in_two_frames()
    {
        using var host = new GameHost();
        host.KeyDown(Key.Space);
        host.KeyUp(Key.Space);
        host.KeyDown(Key.A);
        host.Step();
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.False(Input.GetKeyUp(Key.Space));
        // Changes apply in the order they came, so the press of A waits behind the release of Space.
        Assert.False(Input.GetKey(Key.A));

        host.Step();
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));
        Assert.True(Input.GetKeyDown(Key.A));

        // Nothing new is queued, so the down flag of A clears after its one frame while the held
        // state stays.
        host.Step();
        Assert.True(Input.GetKey(Key.A));
        Assert.False(Input.GetKeyDown(Key.A));

        // Key repeat from the host while held is not a second press.
        host.KeyDown(Key.A);
        host.Step();
        Assert.False(Input.GetKeyDown(Key.A));
        Assert.True(Input.GetKey(Key.A));
    }

    [Fact]
    public void A_tap_between_frames_presses_then_releases_and_moves_follow_the_press()
    {
        using var host = new GameHost();
        host.PointerDown(new Vector2(10, 20));
        // This move follows the press and lands in its frame; (50, 60) comes with the release and
        // shows one frame later.
        host.PointerMove(new Vector2(30, 40));
        host.PointerUp(new Vector2(50, 60));
        host.Step();
        Assert.True(Input.PointerPressed);
        Assert.True(Input.PointerHeld);
        Assert.Equal(new Vector2(30, 40), Input.PointerPosition);

        host.Step();
        Assert.True(Input.PointerReleased);
        Assert.False(Input.PointerHeld);
        Assert.Equal(new Vector2(50, 60), Input.PointerPosition);

        host.Step();
        Assert.False(Input.PointerReleased);
    }
}
