/*
 * Checks that a UiClip's timed events call methods by name on a component beside the UiAnimation.
 * Setup puts a Listener and the animation on one object, and the Listener logs what was called, in
 * order. Play fires events at time 0 itself; later ones fire as the host steps frames.
 */
namespace PlanetHex.Platform.Tests.Ui;

public class UiClipEventTests
{
    private sealed class Listener : Component
    {
        public readonly List<(string What, float At)> Calls = new();
        /// <summary>
        /// Looked up at each use, because Setup adds the Listener before the UiAnimation exists.
        /// </summary>
        private UiAnimation Animation => SceneObject.GetComponent<UiAnimation>()!;

        /// <summary>
        /// The names of these methods are the strings the clips pass to Event, so renaming one
        /// breaks the call without a compile error.
        /// </summary>
        public void Reached() => Calls.Add(("Reached", Animation.Time));
        public void Ended() => Calls.Add(("Ended", Animation.Time));
        public void Begun() => Calls.Add(("Begun", Animation.Time));
        public void StopHere() { Calls.Add(("StopHere", Animation.Time)); Animation.Stop(); }
    }

    private static (UiAnimation, Listener) Setup(UiClip clip)
    {
        var obj = new SceneObject("Animated");
        var listener = obj.AddComponent<Listener>();
        var animation = obj.AddComponent<UiAnimation>();
        animation.Add(clip);
        return (animation, listener);
    }

    [Fact]
    public void Events_call_their_operations_in_time_order_once_each_and_before_the_clip_completes()
    {
        using var host = new GameHost();
        var (animation, listener) = Setup(new UiClip("Fade")
            .Alpha("", new Key<float>(0f, 0f), new Key<float>(0.5f, 1f))
            .Event(1f, "Ended")
            .Event(0f, "Begun")
            .Event(0.5f, "Reached"));
        // Completion goes into the same list as the events, so the final check can prove that it
        // comes after "Ended".
        animation.Completed += name => listener.Calls.Add(("Completed " + name, animation.Time));

        animation.Play("Fade");
        Assert.Equal(["Begun"], listener.Calls.Select(c => c.What));
        host.RunFor(0.45f);
        Assert.Single(listener.Calls);
        host.RunFor(0.1f);
        Assert.Equal("Reached", listener.Calls[^1].What);
        host.RunFor(1f);
        Assert.Equal(["Begun", "Reached", "Ended", "Completed Fade"], listener.Calls.Select(c => c.What));
        // The last alpha key is at 0.5 s; the event at 1 s is what extends the clip.
        Assert.Equal(1f, animation.GetClip("Fade").Length);
    }

    [Fact]
    public void A_looping_clip_calls_its_events_every_lap_and_an_event_that_stops_the_clip_ends_it_there()
    {
        using var host = new GameHost();
        var (animation, listener) = Setup(new UiClip("Pulse", loop: true).Event(0.25f, "Reached"));
        animation.Play("Pulse");
        host.RunFor(1.05f);
        // The only event, at 0.25 s, also sets the lap length: 1.05 s holds four full laps, with
        // calls at 0.25, 0.5, 0.75 and 1 s.
        Assert.Equal(4, listener.Calls.Count);

        // Both events share one time, so "Ended" is already due when StopHere stops the clip, and
        // must still be skipped.
        var (stopping, stopped) = Setup(new UiClip("Once").Event(0.1f, "StopHere").Event(0.1f, "Ended"));
        stopping.Play("Once");
        host.RunFor(0.5f);
        Assert.Equal(["StopHere"], stopped.Calls.Select(c => c.What));
        Assert.False(stopping.IsPlayingAny);
    }

    [Fact]
    public void An_event_no_component_answers_is_a_warning_naming_the_object_clip_and_operation()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var (animation, _) = Setup(new UiClip("Fade").Event(0f, "Missing"));
        animation.Play("Fade");
        Assert.Contains("'Animated': the clip 'Fade' calls 'Missing', which no component of the object has.", log.Warnings);
    }
}
