/*
 * Sequences are tested from how their items are placed in time to how they end: by finishing,
 * being killed, being completed early, looping or losing a target. Each test builds a sequence
 * from tweens and callbacks, then moves a GameHost forward and compares values, callback order and
 * start times. The layout cases share the static starts list, which Mark fills and the test clears
 * first. Building has to be finished before the first frame, since a playing sequence refuses new
 * items.
 */
using System.Numerics;
using PlanetHex.Platform;
using Clock = PlanetHex.Platform.Time;

namespace PlanetHex.Platform.Tests.Tweening;

public class SequenceTests
{
    private const float Frame = GameHost.FrameTime;

    /// <summary>
    /// Gives the angle between two rotations in degrees, from 0 to 180. The absolute value is
    /// needed because q and −q are the same rotation, and the clamp because rounding can push the
    /// dot product above 1, where Acos returns NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>The rocket landing in the lobby, built the way the game builds it.</summary>
    [Fact]
    public void Lobby_arrival_sequence_plays_its_timeline()
    {
        using var host = new GameHost();
        var land = new Vector3(10, 0, 20);
        var rocket = new SceneObject("rocket").Transform;
        var camera = new SceneObject("camera").Transform;
        var stand = new SceneObject("stand").Transform;
        var rocketFrom = land + new Vector3(-50, 100, 0);
        var cameraFrom = new Vector3(0, 100, -100);
        var cameraTo = new Vector3(0, 80, -80);
        var rotationFrom = Euler.ToQuaternion(-20, 180, -15);
        var rotationTo = Euler.ToQuaternion(0, 135, 0);
        rocket.Position = rocketFrom;
        rocket.LocalRotation = rotationFrom;
        camera.Position = cameraFrom;
        stand.Position = land;
        stand.LocalScale = Vector3.Zero;
        bool shown = false, landed = false;

        var seq = Tweens.Sequence();
        seq.AppendCallback(() => shown = true);
        seq.Append(rocket.MoveTo(land, 1.5f).SetEase(Ease.InOutCubic));
        seq.Join(rocket.LocalRotateTo(new Vector3(0, 135, 0), 1.5f).SetEase(Ease.InOutCubic));
        seq.Join(camera.MoveTo(cameraTo, 1.5f));
        // The stand starts at 0.5 s and ends at 1.25 s, inside the 1.5 s of the moves, so it
        // doesn't lengthen the sequence.
        seq.Join(stand.ScaleTo(1f, 0.75f).SetDelay(0.5f).SetEase(Ease.OutBack));
        seq.AppendCallback(() => landed = true);
        Assert.Equal(1.5f, seq.Duration);

        float totalTurn = Angle(rotationFrom, rotationTo);
        // frame, rocket share of the path (in-out-cubic), camera share (default ease), stand scale (out-back from 0.5 s)
        (int frame, float rocketShare, float cameraShare, float standScale, bool landed)[] samples =
        {
            (0, 0f, 0f, 0f, false),
            (30, 4f / 27f, 5f / 9f, 0f, false),
            (45, 0.5f, 0.75f, 0.9557896f, false),
            (75, 53f / 54f, 35f / 36f, 1f, false),
            (89, 1f, 1f, 1f, false),
            (90, 1f, 1f, 1f, true),
        };
        // At 60 frames a second, frame 45 is 0.75 s. The moves are then at t = 0.5, where the
        // rocket's curve gives 0.5 and the camera's 1 − 0.5² = 0.75. The stand is 0.25 s into its
        // 0.75 s, and out-back at 1/3 gives 0.9558. At frame 75 the rocket is at t = 5/6, so 1 − 4
        // · (1/6)³ = 53/54.
        int at = 0;
        foreach (var s in samples)
        {
            // Steps only the frames since the last sample. The first sample steps none, which
            // shows that even a callback at time 0 waits for the first frame.
            host.Step(s.frame - at);
            at = s.frame;
            Assert.Equal(s.frame > 0, shown);
            Assert.Equal(s.landed, landed);
            // One frame before the end the camera is still (1/90)² ≈ 0.00012 short of its goal,
            // just over the tighter tolerance.
            float tolerance = s.frame == 89 ? 1e-3f : 1e-4f;
            Assert.Equal(s.rocketShare, Vector3.Distance(rocketFrom, rocket.Position) / Vector3.Distance(rocketFrom, land), tolerance);
            Assert.Equal(s.rocketShare * totalTurn, Angle(rotationFrom, rocket.LocalRotation), 0.2f);
            Assert.Equal(s.cameraShare, Vector3.Distance(cameraFrom, camera.Position) / Vector3.Distance(cameraFrom, cameraTo), tolerance);
            Assert.Equal(s.standScale, stand.LocalScale.X, tolerance);
        }
        Assert.Equal(land, rocket.Position);
        Assert.Equal(cameraTo, camera.Position);
        Assert.True(Angle(rotationTo, rocket.LocalRotation) < 0.05f);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// Each row holds a rule, a builder, the expected "label@start" list and the total length. The
    /// list is in order of start time, not of building, and is split at spaces and "@", so labels
    /// can contain neither. In the first row a runs 0–1 and the delayed b 0.5–1.5, so c is appended
    /// at 1.5, d joins it there, and c ends at 2.5.
    /// </summary>
    public static TheoryData<string, Action<Sequence, Func<string, float, Tween>>, string, float> Layouts() => new()
    {
        {
            "append after a delayed join starts at the latest end",
            (s, t) => s.Append(t("a", 1)).Join(t("b", 1).SetDelay(0.5f)).Append(t("c", 1)).Join(t("d", 0.5f)),
            "a@0 b@0.5 c@1.5 d@1.5", 2.5f
        },
        {
            "a join after a delayed join starts at the delayed start",
            (s, t) => s.Append(t("a", 1)).Join(t("b", 1).SetDelay(0.5f)).Join(t("c", 0.25f)),
            "a@0 b@0.5 c@0.5", 1.5f
        },
        {
            "append callback moves the join point to the end",
            (s, t) => s.Append(t("a", 1)).AppendCallback(Mark("cb")).Join(t("b", 1)),
            "a@0 cb@1 b@1", 2f
        },
        {
            "append interval joins at the old end and appends after the interval",
            (s, t) => s.Append(t("a", 1)).AppendInterval(0.5f).Join(t("b", 0.25f)).Append(t("c", 0.5f)),
            "a@0 b@1 c@1.5", 2f
        },
        {
            "insert sets the join point and a later start extends the end",
            (s, t) => s.Append(t("a", 1)).Insert(2, t("b", 0.5f).SetDelay(0.25f)).Join(t("c", 0.25f)).InsertCallback(0.5f, Mark("cb")),
            "a@0 cb@0.5 b@2.25 c@2.25", 2.75f
        },
        {
            "a join on an empty sequence starts at 0",
            (s, t) => s.Join(t("a", 1)).Append(t("b", 1)),
            "a@0 b@1", 2f
        },
        {
            "prepend interval shifts everything",
            (s, t) => s.Append(t("a", 1)).PrependInterval(0.5f).Join(t("b", 1)),
            "a@0.5 b@0.5", 1.5f
        },
        {
            "a nested sequence plays as one tween",
            (s, t) => s.Append(t("a", 0.5f)).Append(Tweens.Sequence().Append(t("b", 0.5f)).AppendInterval(0.5f).Append(t("c", 0.5f))),
            "a@0 b@0.5 c@1.5", 2f
        },
    };

    /// <summary>
    /// Static because the rows of Layouts are built in a static method and their callbacks need
    /// somewhere to report. It has to be cleared before each case.
    /// </summary>
    private static readonly List<(string Label, float Time)> starts = new();

    /// <summary>
    /// The clock is read when the returned action runs, not when it is made, so the entry holds the
    /// actual start time.
    /// </summary>
    private static Action Mark(string label) => () => starts.Add((label, Clock.GameTime));

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Items_start_where_the_join_point_rules_put_them(string rule, Action<Sequence, Func<string, float, Tween>> build,
        string expected, float end)
    {
        using var host = new GameHost();
        starts.Clear();
        var seq = Tweens.Sequence();
        float completedAt = -1;
        seq.OnComplete(() => completedAt = Clock.GameTime);
        // The tweens write to nowhere; only their OnStart matters, which logs the label.
        build(seq, (label, duration) => Tweens.Float(0, 1, duration, _ => { }).OnStart(Mark(label)));
        Assert.Equal(end, seq.Duration, 4);
        // The extra 0.2 s lets the sequence complete. If it did not, completedAt would stay −1 and
        // fail the last check.
        host.RunFor(end + 0.2f);

        // Each start is seen in the first frame that reaches it.
        var want = expected.Split(' ').Select(e => (Label: e.Split('@')[0], Time: float.Parse(e.Split('@')[1]))).ToList();
        // Comparing the counts first keeps the loop below within range and reports the broken rule
        // with what did start.
        Assert.True(want.Count == starts.Count, $"{rule}: started {string.Join(", ", starts)}");
        for (int i = 0; i < want.Count; i++)
        {
            Assert.Equal(want[i].Label, starts[i].Label);
            // A start may be seen up to one frame late, but never early.
            Assert.InRange(starts[i].Time, want[i].Time, want[i].Time + Frame + 1e-4f);
        }
        Assert.InRange(completedAt, end, end + Frame + 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_killed_sequence_runs_none_of_its_later_callbacks(bool killedFromInside)
    {
        using var host = new GameHost();
        var ran = new List<string>();
        float value = 0;
        bool completed = false, killed = false;
        var seq = Tweens.Sequence();
        seq.AppendCallback(() => ran.Add("start"))
            .Append(Tweens.Float(0, 1, 1f, v => value = v).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => { ran.Add("half"); if (killedFromInside) seq.Kill(); })
            .InsertCallback(0.5f, () => ran.Add("half again"))
            .AppendCallback(() => ran.Add("end"))
            .OnComplete(() => completed = true)
            .OnKill(() => killed = true);

        host.RunFor(0.6f);
        if (!killedFromInside) seq.Kill();
        float frozen = value;
        host.RunFor(1f);

        Assert.Equal(killedFromInside ? new[] { "start", "half" } : new[] { "start", "half", "half again" }, ran);
        // The tween stays where the kill left it instead of jumping to its end, and only OnKill is
        // called, not OnComplete.
        Assert.Equal(frozen, value);
        Assert.False(completed);
        Assert.True(killed);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_runs_its_remaining_callbacks_in_order_and_lands_every_tween_at_its_end()
    {
        using var host = new GameHost();
        var ran = new List<string>();
        float a = 0, b = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.Float(0, 1, 1f, v => a = v))
            .AppendCallback(() => ran.Add("one"))
            .Append(Tweens.Float(0, 5, 1f, v => b = v))
            .AppendCallback(() => ran.Add("two"));
        seq.OnComplete(() => ran.Add("complete")).OnKill(() => ran.Add("kill"));
        host.RunFor(0.5f);
        // At 0.5 s the second tween has not begun, yet completing must still carry it to 5 and run
        // both callbacks, then OnComplete, then OnKill.
        seq.Kill(complete: true);
        Assert.Equal(new[] { "one", "two", "complete", "kill" }, ran);
        Assert.Equal((1f, 5f), (a, b));
        // Further frames must add nothing, so the finished sequence can't run its callbacks a
        // second time.
        host.Step(5);
        Assert.Equal(4, ran.Count);
    }

    [Fact]
    public void A_callback_that_completes_its_own_sequence_still_runs_every_other_callback_once()
    {
        using var host = new GameHost();
        var ran = new List<string>();
        // Declared before it is built because a callback in the chain captures it. The variable is
        // set by the time a frame runs that callback.
        Sequence seq = null!;
        seq = Tweens.Sequence()
            .AppendInterval(1f)
            .InsertCallback(0.5f, () => { ran.Add("skip"); seq.Complete(); })
            .InsertCallback(0.5f, () => ran.Add("beside"))
            .AppendCallback(() => ran.Add("end"))
            .OnComplete(() => ran.Add("complete"));
        host.RunFor(2f);
        Assert.Equal(new[] { "skip", "beside", "end", "complete" }, ran);
    }

    /// <summary>
    /// Restart at 2.7 s is 0.7 s into the third pass, so both callbacks have run three times. Yoyo
    /// at 3.75 s is on the fourth pass, going backward, at 1 − 0.75 = 0.25; only passes one and
    /// three ran forward, so each callback has run twice.
    /// </summary>
    [Theory]
    // A 1 s sequence: a linear 0→1 over 0–1, a second value over 0.75–1, callbacks at 0 and 0.5, looped.
    [InlineData(LoopType.Restart, 1.25f, 0.25f, 2, 1)]
    [InlineData(LoopType.Restart, 2.7f, 0.7f, 3, 3)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f, 1, 1)]
    [InlineData(LoopType.Yoyo, 2.25f, 0.25f, 2, 1)]
    [InlineData(LoopType.Yoyo, 3.75f, 0.25f, 2, 2)]
    public void Endless_sequences_loop_and_run_their_callbacks_on_every_forward_pass(LoopType type, float time, float expected,
        int callbacksAtStart, int callbacksAtHalf)
    {
        using var host = new GameHost();
        // Starting at −1 makes a tween that never wrote its value differ from one rewound to 0.
        float value = -1, late = -1;
        int atStart = 0, atHalf = 0;
        var seq = Tweens.Sequence()
            .AppendCallback(() => atStart++)
            .Append(Tweens.Float(0, 1, 1f, v => value = v).SetEase(Ease.Linear))
            .Insert(0.75f, Tweens.Float(0, 1, 0.25f, v => late = v))
            .InsertCallback(0.5f, () => atHalf++)
            .SetLoops(-1, type);
        host.RunFor(time);
        Assert.Equal(expected, value, 3);
        Assert.Equal(0f, late);   // each new loop starts from the start values, even of tweens that start later
        Assert.Equal((callbacksAtStart, callbacksAtHalf), (atStart, atHalf));
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void A_restart_loop_rewinds_chained_tweens_of_one_value_to_the_first_start()
    {
        // The guide arrow: out to 10 and back to 5, repeating.
        using var host = new GameHost();
        var arrow = new SceneObject("arrow").Transform;
        arrow.LocalPosition = new Vector3(0, 0.1f, 5);
        // Both tweens move the same value, and the second one starts at 10, where the first ends.
        // The rewind must therefore finish on the first tween's start, 5, or the next loop would
        // begin from the wrong place.
        Tweens.Sequence()
            .Append(arrow.LocalMoveTo(new Vector3(0, 0.1f, 10), 0.5f).SetEase(Ease.InCirc))
            .Append(arrow.LocalMoveTo(new Vector3(0, 0.1f, 5), 0.5f).SetEase(Ease.OutCirc))
            .SetLoops(-1, LoopType.Restart);
        var seen = new List<float>();
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            seen.Add(arrow.LocalPosition.Z);
        }
        Assert.InRange(seen.Min(), 5f - 1e-4f, 5.1f);
        Assert.InRange(seen.Max(), 9.9f, 10f + 1e-4f);
        Assert.Equal(seen[15], seen[75], 3);   // 0.25 s into the first and second loop
        // Sample 165 is 120 frames after sample 45, which is two whole loops, so the second half
        // repeats too.
        Assert.Equal(seen[45], seen[165], 3);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_is_left_out_and_the_sequence_plays_on()
    {
        using var host = new GameHost();
        var gone = new SceneObject("gone");
        var kept = new SceneObject("kept");
        bool ended = false;
        Tweens.Sequence()
            .Append(gone.Transform.MoveTo(new Vector3(10, 0, 0), 1f))
            .Join(kept.Transform.MoveTo(new Vector3(10, 0, 0), 1f))
            .AppendCallback(() => ended = true);
        host.RunFor(0.25f);
        SceneObject.Destroy(gone);
        // Destruction takes effect at the end of a frame, so the resting position is read only
        // after this step.
        host.Step();
        var left = gone.Transform.Position;
        host.RunFor(1f);
        Assert.Equal(left, gone.Transform.Position);
        Assert.Equal(new Vector3(10, 0, 0), kept.Transform.Position);
        Assert.True(ended);
    }

    [Fact]
    public void Tweens_in_a_sequence_are_played_by_it_not_on_their_own()
    {
        using var host = new GameHost();
        float value = 0;
        var inner = Tweens.Float(0, 1, 1f, v => value = v);
        var seq = Tweens.Sequence().AppendInterval(1f).Append(inner);
        host.RunFor(0.5f);
        Assert.Equal(0f, value);
        // Only the sequence counts as active; the tween inside it is owned by the sequence and
        // can't be paused by itself.
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Throws<InvalidOperationException>(() => inner.Pause());
        seq.Pause();
        host.RunFor(1f);
        Assert.Equal(0f, value);
        seq.Play();
        // Half a second had played before the pause, so 1.5 s remain and 2 s are enough to finish.
        host.RunFor(2f);
        Assert.Equal(1f, value);
        Assert.False(inner.IsActive);
    }

    /// <summary>
    /// The rows hold actions rather than results, since some play a frame with Engine.Frame and
    /// must wait until the test has created its host.
    /// </summary>
    public static TheoryData<string, Action> Misuse() => new()
    {
        { "a tween added twice", () => { var t = Tweens.Float(0, 1, 1, _ => { }); Tweens.Sequence().Append(t).Join(t); } },
        { "a tween that already played", () => { var t = Tweens.Float(0, 1, 1, _ => { }); Engine.Frame(0.1f); Tweens.Sequence().Append(t); } },
        { "an endless tween", () => Tweens.Sequence().Append(Tweens.Float(0, 1, 1, _ => { }).SetLoops(-1)) },
        { "building a playing sequence", () => { var s = Tweens.Sequence().AppendInterval(1); Engine.Frame(0.1f); s.AppendInterval(1); } },
        { "a sequence inside itself", () => { var s = Tweens.Sequence(); s.Append(s); } },
        { "completing a tween of a sequence alone", () => { var t = Tweens.Float(0, 1, 1, _ => { }); Tweens.Sequence().Append(t); t.Complete(); } },
        { "delaying a tween of a sequence", () => { var t = Tweens.Float(0, 1, 1, _ => { }); Tweens.Sequence().Append(t); t.SetDelay(1); } },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Misusing_a_sequence_throws(string what, Action misuse)
    {
        using var host = new GameHost();
        // Record.Exception returns null when nothing is thrown; null fails the type check below,
        // and the message then says "no exception".
        var ex = Record.Exception(misuse);
        Assert.True(ex is InvalidOperationException or ArgumentException, $"{what}: {ex?.GetType().Name ?? "no exception"}");
    }

    [Fact]
    public void Negative_times_are_rejected_by_name()
    {
        using var host = new GameHost();
        var seq = Tweens.Sequence();
        // Checking the parameter name proves that the argument itself was rejected. NaN needs its
        // own case because every ordering comparison with it is false, so a plain "less than zero"
        // test would let it through.
        Assert.Equal("interval", Assert.Throws<ArgumentOutOfRangeException>(() => seq.AppendInterval(-1)).ParamName);
        Assert.Equal("time", Assert.Throws<ArgumentOutOfRangeException>(() => seq.InsertCallback(float.NaN, () => { })).ParamName);
    }
}
