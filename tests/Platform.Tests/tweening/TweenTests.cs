/*
 * Checks the tween engine's timing, callbacks, killing and argument checks against a clock driven
 * by hand. Each test opens its own GameHost, starts tweens through the static Tweens and Tween
 * entry points or the Transform methods, and moves time on with Step for one frame or RunFor for a
 * span in seconds. Setters and callbacks write into captured locals, which the asserts read
 * between those calls. Time moves only when the host is told to, so an assert placed before a step
 * sees the state from before that frame.
 */
using System.Numerics;
using PlanetHex.Platform;
using Clock = PlanetHex.Platform.Time;

namespace PlanetHex.Platform.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// While loops remain, the whole part of the time counts the loops already played and the
    /// fraction is the place within the present one. At 11.25 s eleven loops are done, so a yoyo is
    /// in a backward loop and reads 1 - 0.25 = 0.75; at 10.25 s it runs forward and reads 0.25.
    /// </summary>
    [Theory]
    // A linear 0→1 tween of 1 s.
    [InlineData(2, LoopType.Restart, 0.25f, 0.25f)]
    [InlineData(2, LoopType.Restart, 1.75f, 0.75f)]
    [InlineData(2, LoopType.Restart, 2.5f, 1f)]      // finished: at the end
    [InlineData(2, LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(2, LoopType.Yoyo, 2.5f, 0f)]         // two yoyo loops end where they began
    [InlineData(3, LoopType.Yoyo, 3.5f, 1f)]
    [InlineData(-1, LoopType.Restart, 10.25f, 0.25f)]
    [InlineData(-1, LoopType.Yoyo, 10.25f, 0.25f)]
    [InlineData(-1, LoopType.Yoyo, 11.25f, 0.75f)]
    public void Loops_restart_or_retrace(int loops, LoopType type, float time, float expected)
    {
        using var host = new GameHost();
        float value = -1;
        int steps = 0, completes = 0;
        var t = Tweens.Float(0, 1, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        host.RunFor(time);
        Assert.Equal(expected, value, 3);
        // Steps stop counting when the loops run out: 2 loops at 2.5 s give min(2, 2) = 2, while
        // an endless tween at 10.25 s has stepped 10 times. Truncating is enough because no row
        // ends exactly on a loop boundary, where rounding in the summed frame times could tip the
        // count either way.
        int played = loops > 0 ? Math.Min(loops, (int)time) : (int)time;
        Assert.Equal(played, steps);
        // The last loop of a finite tween counts as a step and also completes it. Endless rows
        // expect no completion however long they run.
        Assert.Equal(loops > 0 && time > loops ? 1 : 0, completes);
        Assert.Equal(loops < 0 || time < loops, t.IsActive);
    }

    [Fact]
    public void A_yoyo_loop_retraces_the_same_curve_backward()
    {
        using var host = new GameHost();
        float value = 0;
        Tweens.Float(0, 1, 1f, v => value = v).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        host.RunFor(1.25f);
        // At 1.25 s the backward loop is a quarter done, so the curve is read at 1 - 0.25 = 0.75,
        // which for OutQuad is 0.9375. Easing afresh from 1 down to 0 would give 0.5625 instead,
        // so a linear ease could not tell the two apart.
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.75f), value, 3);
    }

    [Fact]
    public void A_tween_advances_from_its_first_frame_and_one_made_in_a_tween_callback_from_the_next()
    {
        using var host = new GameHost();
        float first = -1, second = -1;
        // Lasting exactly two frames, the tween reads 0.5 after one step and 1 after the next. Its
        // completion, which makes the second tween, therefore falls inside the tween update of the
        // second step.
        var a = Tweens.Float(0, 1, 2 * GameHost.FrameTime, v => first = v).SetEase(Ease.Linear)
            .OnComplete(() => Tweens.Float(0, 1, 1f, v => second = v).SetEase(Ease.Linear));
        Assert.Equal(0f, a.Elapsed);
        host.Step();
        Assert.Equal(0.5f, first, 4);
        host.Step();
        Assert.Equal(1f, first);
        Assert.Equal(-1f, second);   // made during the tween update: not advanced yet
        host.Step();
        // Only the third step has moved the second tween, so it stands one frame into its 1 s.
        Assert.Equal(GameHost.FrameTime, second, 4);
    }

    private sealed class Starter : Component
    {
        /// <summary>
        /// The negative start marks "no tween yet". The setter writes values from 0 up, so once the
        /// tween has advanced, Update starts no other.
        /// </summary>
        public float Value = -1;
        protected internal override void Update()
        {
            if (Value < 0) Tweens.Float(0, 1, 1f, v => Value = v).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_tween_made_in_an_update_advances_in_the_same_frame()
    {
        using var host = new GameHost();
        var starter = new SceneObject("s").AddComponent<Starter>();
        // One step is enough only because tweens advance after the component updates of the same
        // frame. With the order reversed, Value would still be -1 here.
        host.Step();
        Assert.Equal(GameHost.FrameTime, starter.Value, 4);
    }

    [Fact]
    public void Delay_waits_before_the_start_value_is_read()
    {
        using var host = new GameHost();
        float value = 0;
        float read = -1;
        // This form takes a getter in place of a fixed start value, so the moment of reading
        // matters. OnStart copies the value as the delay ends, which shows whether the tween has
        // already written over it.
        Tween.To(() => value, v => value = v, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => read = value);
        host.RunFor(0.25f);
        value = 4;   // changed during the delay: the tween starts from here
        host.RunFor(0.25f);
        Assert.Equal(4f, read);
        host.RunFor(0.5f);
        // Half of the 1 s duration has passed since the delay, so the value is halfway from 4 to
        // 10, that is 7. A start read at creation would have given 5.
        Assert.Equal(7f, value, 2);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_tweens_while_real_time_tweens_go_on()
    {
        using var host = new GameHost();
        float game = 0, real = 0;
        Tweens.Float(0, 1, 1f, v => game = v).SetEase(Ease.Linear);
        Tweens.Float(0, 1, 1f, v => real = v).SetEase(Ease.Linear).SetUpdate(isRealTime: true);
        Clock.TimeScale = 0f;
        bool started = false;
        Tweens.Sequence().AppendCallback(() => started = true);
        host.RunFor(0.5f);
        // RunFor counts real seconds: with the scale at 0 the real-time tween still covers half
        // its length and the game tween stays at its start.
        Assert.Equal((0f, 0.5f), (game, MathF.Round(real, 3)));
        Assert.False(started);   // not even the callbacks at 0 run while time stands still
        Clock.TimeScale = 0.5f;
        host.RunFor(0.5f);
        // Another 0.5 s at half scale adds 0.25 s of game time, while the real-time tween gets the
        // full 0.5 s and ends. An ended tween lands exactly on its end value, so real needs no
        // rounding.
        Assert.Equal((0.25f, 1f), (MathF.Round(game, 3), real));
        Assert.True(started);
    }

    [Fact]
    public void Kill_with_complete_lands_on_the_end_and_runs_completion_once()
    {
        using var host = new GameHost();
        var obj = new SceneObject("o").Transform;
        var log = new List<string>();
        var t = obj.MoveTo(new Vector3(3, 4, 5), 1f).SetDelay(2f)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        host.RunFor(0.5f);   // still in its delay
        // Completing skips the rest of the delay and the whole move, and the end position is set
        // within this call, with no frame in between.
        t.Kill(complete: true);
        Assert.Equal(new Vector3(3, 4, 5), obj.Position);
        Assert.Equal(new[] { "complete", "kill" }, log);
        Assert.False(t.IsActive);
        // A second kill of a dead tween must do nothing, so the log keeps its two entries even
        // after another frame.
        t.Kill(complete: true);
        host.Step();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_tween_completing_itself_from_its_own_update_completes_once()
    {
        using var host = new GameHost();
        float value = 0;
        int completes = 0;
        // The lambda captures the variable and not its value, so t may be null while the chain is
        // built. OnUpdate first runs in the step below, when t is assigned.
        Tweener<float> t = null!;
        t = Tweens.Float(0, 1, 1f, v => value = v).OnUpdate(() => t.Complete()).OnComplete(() => completes++);
        host.Step();
        // Complete is called from inside the tween's own frame, so the engine must not finish it a
        // second time when that frame goes on. One frame in, the value is already at the end.
        Assert.Equal((1f, 1), (value, completes));
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Kill_without_complete_stops_in_place_with_only_OnKill()
    {
        using var host = new GameHost();
        float value = 0;
        var log = new List<string>();
        var t = Tweens.Float(0, 1, 1f, v => value = v).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        host.RunFor(0.5f);
        // No ease is set here, so the value reached is recorded and compared instead of being
        // assumed to be 0.5.
        float at = value;
        t.Kill();
        host.RunFor(1f);
        Assert.Equal(at, value);
        Assert.Equal(new[] { "kill" }, log);
    }

    [Fact]
    public void Completing_an_endless_tween_ends_its_current_loop()
    {
        using var host = new GameHost();
        float value = 0;
        bool completed = false;
        var t = Tweens.Float(0, 1, 1f, v => value = v).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        host.RunFor(1.5f);   // in the backward loop
        t.Complete();
        // The end of a backward loop is the start value, hence 0 and not 1. An endless tween has
        // no last loop, so the current one supplies the end.
        Assert.Equal(0f, value);
        Assert.True(completed);
    }

    [Fact]
    public void Tweens_die_silently_with_their_destroyed_target()
    {
        using var host = new GameHost();
        var obj = new SceneObject("o");
        var holder = obj.AddComponent<Starter>();
        float value = 0;
        var log = new List<string>();
        // A tween built from a bare setter knows no owner, so SetTarget ties it to the component.
        // MoveTo below needs no such call, as it dies with its transform.
        var byComponent = Tweens.Float(0, 1, 1f, v => value = v).SetTarget(holder)
            .OnUpdate(() => log.Add("update")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        var byTransform = obj.Transform.MoveTo(Vector3.One, 1f);
        host.Step();
        SceneObject.Destroy(obj);
        host.Step();   // destruction lands at the end of this frame
        // Update entries from the frames in which the object still lived are dropped, so whatever
        // the log holds later came after the destruction.
        log.Clear();
        float at = value;
        host.RunFor(2f);
        Assert.Empty(log);
        Assert.Equal(at, value);
        Assert.False(byComponent.IsActive);
        Assert.False(byTransform.IsActive);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        using var host = new GameHost();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        bool completed = false;
        a.MoveTo(Vector3.One, 1f).OnComplete(() => completed = true);
        a.ScaleTo(2f, 1f);
        var other = b.MoveTo(Vector3.One, 1f);
        host.Step();
        Assert.True(Tweens.IsTweening(a));
        // The return value counts the tweens killed: the move and the scale of a, but not the move
        // of b.
        Assert.Equal(2, Tweens.Kill(a, complete: true));
        Assert.True(completed);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.False(Tweens.IsTweening(a));
        Assert.True(other.IsActive);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_kills_only_its_tween()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        // Console output is a static switch, so it is turned back on below. The capture still
        // receives the error while it is off.
        Log.ToConsole = false;
        float other = 0;
        // It completes at 0.1 s, well inside the 0.5 s run, so the other tween has many frames
        // left in which to show that it was not disturbed.
        var bad = Tweens.Float(0, 1, 0.1f, _ => { }).OnComplete(() => throw new InvalidOperationException("boom"));
        Tweens.Float(0, 1, 1f, v => other = v).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        Log.ToConsole = true;
        Assert.False(bad.IsActive);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
        Assert.Equal(0.5f, other, 3);
    }

    [Fact]
    public void Pause_holds_a_tween_until_play()
    {
        using var host = new GameHost();
        float value = 0;
        var t = Tweens.Float(0, 1, 1f, v => value = v).SetEase(Ease.Linear);
        host.RunFor(0.25f);
        t.Pause();
        // The second spent paused is not caught up later: 0.25 s before and 0.25 s after make 0.5.
        host.RunFor(1f);
        Assert.Equal(0.25f, value, 3);
        Assert.False(t.IsPlaying);
        t.Play();
        host.RunFor(0.25f);
        Assert.Equal(0.5f, value, 3);
    }

    [Fact]
    public void From_plays_back_to_the_present_value_starting_at_once()
    {
        using var host = new GameHost();
        var obj = new SceneObject("o").Transform;
        obj.LocalScale = Vector3.One;
        // From swaps the ends: the given 0 becomes the start and is written during this call, and
        // the scale held until now becomes the end.
        obj.ScaleTo(0f, 0.5f).From();
        Assert.Equal(Vector3.Zero, obj.LocalScale);
        host.RunFor(0.5f);
        Assert.Equal(Vector3.One, obj.LocalScale);
    }

    [Theory]
    // Literal angles go the long way if told; the default takes the shortest turn.
    [InlineData(RotateMode.Literal, -90f, 315f)]
    [InlineData(RotateMode.Literal, 270f, 135f)]
    [InlineData(RotateMode.Shortest, 270f, 315f)]
    public void Euler_rotations_turn_literally_or_the_short_way(RotateMode mode, float yaw, float halfway)
    {
        using var host = new GameHost();
        var obj = new SceneObject("door").Transform;
        obj.LocalRotateTo(new Vector3(0, yaw, 0), 1f, mode).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        // Angles read back wrapped, so halfway to -90 is -45 and shows as 315. The shortest way to
        // 270 is the same turn, while the literal one passes 135. A float as third argument makes
        // xunit compare within a tolerance in degrees, not by decimals.
        Assert.Equal(halfway, obj.LocalEulerAngles.Y, 0.5f);
        host.RunFor(0.5f);
        Assert.Equal(Euler.Wrap(yaw), obj.LocalEulerAngles.Y, 0.05f);
    }

    [Fact]
    public void Alpha_tweens_change_only_the_alpha_of_the_present_colour()
    {
        using var host = new GameHost();
        var colour = new Color(1, 0, 0, 1);
        Tweens.Alpha(() => colour, c => colour = c, 0f, 1f).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        // The setter receives a whole colour, so the tween must read the present one for each
        // write. Holding on to the colour seen at the start would undo this change of green.
        colour = colour with { G = 1 };   // something else recolours it meanwhile
        host.RunFor(0.5f);
        Assert.Equal(new Color(1, 1, 0, 0), colour);
    }

    /// <summary>
    /// Rows give a label for the failure message, the expected parameter name and the call. The
    /// calls are wrapped in delegates so that they throw inside the test, once its host exists, and
    /// not while the rows are built.
    /// </summary>
    public static TheoryData<string, string, Action> BadArguments() => new()
    {
        { "negative duration", "duration", () => Tweens.Float(0, 1, -1f, _ => { }) },
        { "endless duration", "duration", () => Tweens.Float(0, 1, float.PositiveInfinity, _ => { }) },
        { "negative delay", "delay", () => Tweens.Float(0, 1, 1f, _ => { }).SetDelay(-0.1f) },
        { "loops below -1", "loops", () => Tweens.Float(0, 1, 1f, _ => { }).SetLoops(-2) },
        { "unknown ease", "ease", () => Tweens.Float(0, 1, 1f, _ => { }).SetEase((Ease)999) },
        { "no getter", "getter", () => Tween.To(null!, (float _) => { }, 1f, 1f) },
        { "no setter", "setter", () => Tweens.Float(0, 1, 1f, null!) },
        { "no vibration", "vibrato", () => new SceneObject("p").Transform.PunchScale(Vector3.One, 1f, 0) },
        { "no hop", "numJumps", () => new SceneObject("j").Transform.JumpTo(Vector3.One, 1f, 0, 1f) },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_throw_naming_the_argument(string what, string parameter, Action call)
    {
        using var host = new GameHost();
        // ThrowsAny also accepts derived types such as ArgumentNullException and
        // ArgumentOutOfRangeException; Throws would demand the exact type.
        var ex = Assert.ThrowsAny<ArgumentException>(call);
        Assert.True(parameter == ex.ParamName, $"{what}: {ex.ParamName}");
    }
}
