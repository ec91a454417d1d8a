/*
 * Checks keyframed UI clips on a headless host: a UiClip is built from tracks, added to a
 * UiAnimation, and then either sampled directly at a time or played while frames are stepped.
 * Settings builds the scene that all but the looping test use, with Open as its one-second clip.
 * Every test opens its GameHost before it builds anything, and played clips advance with the
 * host's frames, not with the wall clock.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Ui;

public class UiAnimationTests
{
    /// <summary>
    /// The tracks start and end at different times, so one sample can catch a track held at an end
    /// key while another is between keys. The last keys, at 1 s, set the clip's length.
    /// </summary>
    private static UiClip Open() => new UiClip("Setting Open")
        .Scale("Panel", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.5f, Vector3.One))
        .Position("Panel", new Key<Vector2>(0.25f, new(0, -200)), new Key<Vector2>(0.75f, new(0, 100)))
        .Alpha("Panel", new Key<float>(0f, 0f), new Key<float>(1f, 1f))
        .Active("Panel/Close", new Key<bool>(0f, false), new Key<bool>(0.6f, true), new Key<bool>(1f, true));

    /// <summary>
    /// Clip paths are relative to the button, which carries the UiAnimation: "Panel" is its child
    /// and "Panel/Close" its grandchild, so node names and paths must change together.
    /// </summary>
    private static (UiAnimation Animation, RectTransform Panel, CanvasGroup Group, SceneObject Close) Settings()
    {
        var canvas = Platform.Ui.Canvas();
        var button = Platform.Ui.Button(canvas.SceneObject, "Setting", "gear", Anchors.TopRight, new(120, 120));
        var group = Platform.Ui.Group(button.SceneObject, "Panel", Anchors.Center, new(600, 800));
        var close = Platform.Ui.Node(group.SceneObject, "Close", Anchors.TopRight, new(80, 80)).SceneObject;
        var animation = button.SceneObject.AddComponent<UiAnimation>();
        animation.Add(Open()).Add(new UiClip("Setting Close")
            .Scale("Panel", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.3f, Vector3.Zero)));
        return (animation, group.SceneObject.GetComponent<RectTransform>()!, group, close);
    }

    public static TheoryData<float, float, float, float, bool> Samples => new()
    {
        // time → scale, anchored y, group alpha, close button shown
        { 0f, 0f, -200f, 0f, false },
        { 0.25f, 0.5f, -200f, 0.25f, false },   // before its first key the position track holds it
        { 0.5f, 1f, -50f, 0.5f, false },
        { 0.6f, 1f, 10f, 0.6f, true },            // the step key switches exactly at its time
        { 2f, 1f, 100f, 1f, true },               // past the end every track holds its last key
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_clip_sampled_at_a_time_sets_each_track_between_its_keys(float time, float scale, float y, float alpha, bool shown)
    {
        using var host = new GameHost();
        var (animation, panel, group, close) = Settings();

        // Sample needs no Play and no frames. At 0.6 s the position track is (0.6 − 0.25) / 0.5 =
        // 0.7 of the way, and −200 + 0.7 × 300 = 10.
        animation.GetClip("Setting Open").Sample(animation.SceneObject, time);

        Assert.Equal(scale, panel.Transform.LocalScale.X, 4);
        Assert.Equal(y, panel.AnchoredPosition.Y, 3);
        Assert.Equal(alpha, group.Alpha, 4);
        Assert.Equal(shown, close.ActiveSelf);
    }

    [Fact]
    public void Play_applies_the_first_frame_at_once_runs_on_game_time_and_reports_its_end()
    {
        using var host = new GameHost();
        var (animation, panel, _, _) = Settings();
        var done = new List<string>();
        animation.Completed += done.Add;
        host.Step();

        animation.Play("Setting Open");
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Assert.True(animation.IsPlaying("Setting Open"));
        host.RunFor(0.5f);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);
        Assert.Empty(done);
        // With the 0.5 s before, this makes 1.05 s, a few frames past the clip's 1 s end, so
        // rounding in the summed frame times can't leave it unfinished.
        host.RunFor(0.55f);
        Assert.Equal(new[] { "Setting Open" }, done);
        Assert.False(animation.IsPlayingAny);

        animation.Play("Setting Close");
        Assert.False(animation.IsPlaying("Setting Open"));
        host.RunFor(0.35f);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Assert.Equal(new[] { "Setting Open", "Setting Close" }, done);
    }

    [Fact]
    public void A_frozen_game_holds_a_clip_unless_it_runs_on_unscaled_time()
    {
        using var host = new GameHost();
        var (animation, panel, _, _) = Settings();
        host.Step();
        Platform.Time.TimeScale = 0f;

        animation.Play("Setting Close");
        host.RunFor(0.5f);
        Assert.Equal(1f, panel.Transform.LocalScale.X);

        // The clip is already playing here, so the flag has to take effect on a running clip. 0.35
        // s then covers its 0.3 s although the time scale is still 0.
        animation.UseUnscaledTime = true;
        host.RunFor(0.35f);
        Assert.Equal(0f, panel.Transform.LocalScale.X);
    }

    [Fact]
    public void A_looping_clip_wraps_and_stop_leaves_values_as_they_are()
    {
        using var host = new GameHost();
        var canvas = Platform.Ui.Canvas();
        var hint = Platform.Ui.Image(canvas.SceneObject, "hint", "arrow", Anchors.Center, new(50, 50));
        var animation = hint.SceneObject.AddComponent<UiAnimation>();
        // The empty path targets the object that carries the UiAnimation.
        animation.Add(new UiClip("Bob", loop: true).Rotation("", new Key<float>(0f, 0f), new Key<float>(1f, 90f)));
        host.Step();

        animation.Play("Bob");
        host.Step(90);   // 1.5 s
        // One lap lasts 1 s, so 1.5 s wraps to 0.5 s, half of the 90° turn. Without Stop, the ten
        // frames below would add another 15°.
        Assert.Equal(45f, hint.Transform.LocalEulerAngles.Z, 1);
        animation.Stop();
        host.Step(10);
        Assert.Equal(45f, hint.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Misuse_is_reported_with_the_names_involved()
    {
        using var host = new GameHost();
        var (animation, _, _, _) = Settings();

        var missing = Assert.Throws<ArgumentException>(() => animation.Play("Setting Opne"));
        Assert.Equal("name", missing.ParamName);
        Assert.Contains("Setting Opne", missing.Message);
        // Both faults must surface while the clip is built, before any Play: keys running back
        // from 1 s to 0.5 s, then a track without keys. Assert.Throws accepts the exact type only,
        // not a derived exception.
        Assert.Throws<ArgumentException>(() => new UiClip("x").Scale("Panel", new Key<Vector3>(1f, Vector3.One), new Key<Vector3>(0.5f, Vector3.Zero)));
        Assert.Throws<ArgumentException>(() => new UiClip("x").Alpha("Panel"));
    }
}
