/*
 * Routines are driven here through a GameHost that advances frames by hand, which makes each
 * wait's resume time exact. Ticker loops for ever and logs game time, while Flag waits once and
 * then runs a callback; the tests start them on a bare Owner component and count what ran. Between
 * them they cover waits, stopping, time scale, fixed steps and nesting.
 */
using System.Collections;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Time;

public class RoutineTests
{
    private sealed class Owner : Component;

    /// <summary>
    /// The time is logged before each yield, so the list's length equals the number of steps taken.
    /// A null wait resumes on the next frame.
    /// </summary>
    private static IEnumerator Ticker(List<float> at, YieldInstruction? wait)
    {
        while (true)
        {
            at.Add(PlanetHex.Platform.Time.GameTime);
            yield return wait;
        }
    }

    [Fact]
    public void First_step_runs_at_once_and_waits_resume_on_time()
    {
        using var host = new GameHost();
        var owner = new SceneObject("o").AddComponent<Owner>();
        var at = new List<float>();
        owner.StartRoutine(Ticker(at, new WaitForSeconds(0.5f)));
        Assert.Single(at);
        // The first entry was logged inside StartRoutine, so waits of 0.5 s add entries at 0.5 and
        // 1.0. The extra 0.01 s keeps rounding from cutting off the last one.
        host.RunFor(1.01f);
        Assert.Equal(3, at.Count);
        Assert.Equal(0.5f, at[1], 3);
        Assert.Equal(1.0f, at[2], 3);
    }

    [Theory]
    [InlineData("deactivate object", 0)]
    [InlineData("deactivate parent", 0)]
    [InlineData("destroy object", 1)]     // destruction lands at the end of the next frame
    [InlineData("disable component", 3)]
    public void Routines_stop_with_their_object_but_not_with_their_component(string action, int stepsAfter)
    {
        using var host = new GameHost();
        var parent = new SceneObject("p");
        var obj = new SceneObject("o", parent);
        var owner = obj.AddComponent<Owner>();
        var at = new List<float>();
        var routine = owner.StartRoutine(Ticker(at, null));
        host.Step();
        switch (action)
        {
            case "deactivate object": obj.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": SceneObject.Destroy(obj); break;
            case "disable component": owner.Enabled = false; break;
        }
        // Counted after the action, so only steps taken in the three following frames are
        // compared. Just the disabled component keeps its routine running, with one step a frame.
        int before = at.Count;
        host.Step(3);
        Assert.Equal(stepsAfter == 3, routine.IsRunning);
        Assert.Equal(before + stepsAfter, at.Count);
    }

    [Fact]
    public void Stopped_and_finished_routines_are_dropped_from_their_owner()
    {
        using var host = new GameHost();
        var owner = new SceneObject("o").AddComponent<Owner>();
        // Ticker never ends by itself, so these ten leave the lists only through StopRoutine,
        // while the Flag routine below leaves by finishing.
        for (int i = 0; i < 10; i++) owner.StopRoutine(owner.StartRoutine(Ticker(new List<float>(), null)));
        owner.StartRoutine(Flag(new WaitForSeconds(0.1f), () => { }));
        host.RunFor(0.2f);
        Assert.Empty(owner.Routines!);
        Assert.Equal(0, RoutineScheduler.Count);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_waits_and_fixed_steps_while_real_time_waits_go_on()
    {
        using var host = new GameHost();
        var owner = new SceneObject("o").AddComponent<Owner>();
        bool game = false, real = false, fixedStep = false;
        owner.StartRoutine(Flag(new WaitForSeconds(0.1f), () => game = true));
        owner.StartRoutine(Flag(new WaitForSecondsRealtime(0.1f), () => real = true));
        // No frame has run yet, so the whole 0.1 s game wait is still ahead when time freezes.
        // RunFor still advances real time, which ends the realtime wait.
        PlanetHex.Platform.Time.TimeScale = 0f;
        owner.StartRoutine(Flag(WaitForFixedUpdate.Instance, () => fixedStep = true));
        host.RunFor(1f);
        Assert.True(real);
        Assert.False(game);
        Assert.False(fixedStep);
        Assert.Equal(0f, PlanetHex.Platform.Time.GameTime);

        PlanetHex.Platform.Time.TimeScale = 1f;
        host.RunFor(0.2f);
        Assert.True(game);
        Assert.True(fixedStep);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_at_fifty_a_second()
    {
        using var host = new GameHost();
        var counter = new SceneObject("f").AddComponent<FixedCounter>();
        host.RunFor(1f);
        // One second of game time at the default fixed step of 0.02 s gives 1 / 0.02 = 50 calls.
        Assert.Equal(50, counter.Count);
    }

    private sealed class FixedCounter : Component
    {
        public int Count;
        protected internal override void FixedUpdate() => Count++;
    }

    [Fact]
    public void Nested_routines_and_conditions_run_in_order()
    {
        using var host = new GameHost();
        var owner = new SceneObject("o").AddComponent<Owner>();
        var log = new List<string>();
        bool go = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitUntil(() => go);
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            log.Add("outer");
            // Yielding an enumerator runs it as a nested routine, starting in the same step. When
            // it ends, the outer one resumes without losing a frame, so a single Step below logs
            // both "done" entries.
            yield return Inner();
            log.Add("outer done");
        }
        owner.StartRoutine(Outer());
        host.Step(3);
        Assert.Equal(new[] { "outer", "inner" }, log);
        go = true;
        host.Step();
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, log);
    }

    private static IEnumerator Flag(YieldInstruction wait, Action done)
    {
        yield return wait;
        done();
    }
}
