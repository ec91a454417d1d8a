/*
 * Checks when trigger overlaps are reported, to whom and in what order. Host starts a session with
 * one physics step per frame and empties the shared log; Sphere and Box build objects whose
 * Listener writes each report into that log; a test then changes the scene, steps the host and
 * compares what Take returns. Reports appear only during a step, so a change must be followed by
 * host.Step before its entries can be read. The order in which objects are built matters, because
 * the expected entries follow the registration order of the colliders.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.PhysicsTests;

public class TriggerTests
{
    /// <summary>
    /// Static, so that the listeners can reach it without a reference to the test. It therefore
    /// outlives a single test, and Host has to clear it.
    /// </summary>
    private static readonly List<string> log = new();

    /// <summary>Logs "self+other" on enter and "self-other" on exit; may act on a report.</summary>
    private sealed class Listener : Component, ITriggerHandler
    {
        public Action<Collider>? OnEnter;

        public void OnTriggerEnter(Collider other)
        {
            // Logged before the callback runs, so this entry stands ahead of anything the callback
            // causes.
            log.Add($"{Name}+{other.Name}");
            OnEnter?.Invoke(other);
        }

        public void OnTriggerExit(Collider other) => log.Add($"{Name}-{other.Name}");
    }

    /// <summary>One fixed step per frame, so each host step is one physics step.</summary>
    private static GameHost Host()
    {
        var host = new GameHost();
        Platform.Time.FixedDeltaTime = GameHost.FrameTime;
        log.Clear();
        return host;
    }

    /// <summary>
    /// The Listener is added even to solid objects, so that both sides of a pair show up in the
    /// log.
    /// </summary>
    private static SceneObject Sphere(string name, Vector3 at, float radius = 1f, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        o.AddComponent<Listener>();
        return o;
    }

    private static SceneObject Box(string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        o.AddComponent<Listener>();
        return o;
    }

    /// <summary>
    /// Copies the entries and then empties the log, so each call returns only what was reported
    /// since the last one. Calling it without using the result discards the entries of the setup.
    /// </summary>
    private static string[] Take()
    {
        var taken = log.ToArray();
        log.Clear();
        return taken;
    }

    [Fact]
    public void Enter_on_the_first_overlapping_step_exit_on_the_first_step_apart_both_sides_hear_it()
    {
        using var host = Host();
        Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        var mover = Sphere("ball", new Vector3(-5, 0, 0), 0.5f);

        host.Step();
        Assert.Empty(Take());

        mover.Transform.Position = new Vector3(-2.4f, 0, 0);   // 0.1 inside the box's face
        host.Step();
        Assert.Equal(new[] { "zone+ball", "ball+zone" }, Take());

        // Still inside the zone, whose faces lie at x = ±2: moving within an overlap, or staying
        // in it for several steps, reports nothing.
        mover.Transform.Position = new Vector3(1, 0, 0);
        host.Step(3);
        Assert.Empty(Take());

        // The ball's near side is at 2.6 - 0.5 = 2.1, which is 0.1 beyond the face.
        mover.Transform.Position = new Vector3(2.6f, 0, 0);
        host.Step();
        Assert.Equal(new[] { "zone-ball", "ball-zone" }, Take());

        host.Step();
        Assert.Empty(Take());
    }

    [Fact]
    public void Within_a_step_exits_come_first_then_enters_each_in_registration_order()
    {
        using var host = Host();
        Sphere("a", new Vector3(0, 0, 0), trigger: true);
        Sphere("b", new Vector3(10, 0, 0), trigger: true);
        var mover = Sphere("m", new Vector3(0, 0, 0), 0.5f);
        // Built after the mover on purpose: in the pair of m and c it is the mover that was
        // registered first and so hears first.
        Sphere("c", new Vector3(10, 0, 0.5f), trigger: true);
        host.Step();
        // Trigger against trigger reports too.
        Assert.Equal(new[] { "a+m", "m+a", "b+c", "c+b" }, Take());

        mover.Transform.Position = new Vector3(10, 0, 0);
        host.Step();
        // The pair of b and c persists and stays silent. The exit from a precedes both enters, and
        // within a pair the side registered earlier is told first.
        Assert.Equal(new[] { "a-m", "m-a", "b+m", "m+b", "m+c", "c+m" }, Take());
    }

    [Fact]
    public void A_deactivated_object_leaves_once_at_the_next_step_and_reenters_when_activated_inside()
    {
        using var host = Host();
        Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        var unit = Sphere("unit", Vector3.Zero, 0.5f);
        host.Step();
        Take();

        unit.SetActive(false);
        // Deactivating reports nothing by itself; the exit waits for the next step.
        Assert.Empty(Take());
        host.Step();
        Assert.Equal(new[] { "zone-unit" }, Take());   // the inactive side hears nothing
        host.Step(3);
        Assert.Empty(Take());

        unit.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "zone+unit", "unit+zone" }, Take());
    }

    [Fact]
    public void An_object_taken_again_in_the_same_frame_leaves_and_enters_anew()
    {
        // The pool hands a spent shot out again at once: its new flight must hear the enemy it starts inside.
        using var host = Host();
        Sphere("enemy", Vector3.Zero, 1f);
        var shot = Sphere("shot", Vector3.Zero, 0.2f, trigger: true);
        host.Step();
        Take();

        // Both calls fall between two steps, and the spheres overlap at either step. Comparing
        // only the overlaps would show no change, so the switch itself has to end the old pair.
        shot.SetActive(false);
        shot.SetActive(true);
        host.Step();
        // Both sides hear the exit, since the shot is active again by the time the step runs.
        Assert.Equal(new[] { "enemy-shot", "shot-enemy", "enemy+shot", "shot+enemy" }, Take());
    }

    [Fact]
    public void A_destroyed_object_leaves_at_the_first_step_after_its_destruction_and_reads_as_missing()
    {
        using var host = Host();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        // A second handler beside the zone's Listener; both are told of the exit.
        var catcher = zone.AddComponent<ExitCatcher>();
        var unit = Sphere("unit", Vector3.Zero, 0.5f);
        host.Step();
        Take();

        SceneObject.Destroy(unit);
        host.Step();               // the step runs before the end-of-frame destruction: still inside
        Assert.Empty(Take());
        Assert.True(unit.IsDestroyed);

        host.Step();
        Assert.Equal(new[] { "zone-unit" }, Take());
        var left = catcher.Left!;
        Assert.Same(unit, left.SceneObject);   // its object is still at hand
        // Uses the overloaded == of the platform's objects. Assert.Null would test the reference
        // itself, which is still set, and fail.
        Assert.True(left == null);             // yet it reads as missing, as destroyed objects do
        host.Step(2);
        Assert.Empty(Take());
    }

    private sealed class ExitCatcher : Component, ITriggerHandler
    {
        public Collider? Left;
        public void OnTriggerEnter(Collider other) { }
        public void OnTriggerExit(Collider other) => Left = other;
    }

    [Fact]
    public void Disabling_a_collider_reports_the_exit_to_both_active_sides_and_enabling_it_reenters()
    {
        using var host = Host();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        Sphere("unit", Vector3.Zero, 0.5f);
        host.Step();
        Take();

        var volume = zone.GetComponent<BoxCollider>()!;
        // Only the collider goes, while the zone's object stays active, so unlike a deactivated
        // object it still hears the exit.
        volume.Enabled = false;
        host.Step();
        Assert.Equal(new[] { "zone-unit", "unit-zone" }, Take());
        host.Step();
        Assert.Empty(Take());

        volume.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "unit+zone", "zone+unit" }, Take());   // re-enabled: registered after the unit
    }

    [Fact]
    public void Handlers_may_deactivate_and_move_objects_during_a_report_without_stale_reports()
    {
        using var host = Host();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        var first = Sphere("first", Vector3.Zero, 0.5f);
        var second = Sphere("second", new Vector3(1, 0, 0), 0.5f);
        var third = Sphere("third", new Vector3(-1, 0, 0), 0.5f);
        // Runs in the middle of the step's reports, when all three spheres already overlap the
        // zone.
        zone.GetComponent<Listener>()!.OnEnter = other =>
        {
            // The handler is called for the third and, later, the second sphere too. Without this
            // check the second would be switched off again on its own enter.
            if (other.Name == "first")
            {
                second.SetActive(false);                          // its enter is not reported, nor later an exit
                third.Transform.Position = new Vector3(50, 0, 0); // still entered this step; leaves at the next
            }
        };
        host.Step();
        Assert.Equal(new[] { "zone+first", "first+zone", "zone+third", "third+zone" }, Take());

        // Only the third leaves. The second's enter was never reported, so no exit is owed for it.
        host.Step();
        Assert.Equal(new[] { "zone-third", "third-zone" }, Take());

        second.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "zone+second", "second+zone" }, Take());
        Assert.True(first.ActiveSelf);
    }

    [Fact]
    public void Solid_pairs_and_an_objects_own_colliders_do_not_report()
    {
        using var host = Host();
        // Radius 1 each and 0.5 apart, so they overlap deeply; neither is a trigger.
        Sphere("rock", Vector3.Zero);
        Sphere("wall", new Vector3(0.5f, 0, 0));
        var unit = Sphere("unit", new Vector3(20, 0, 0));
        // A trigger of radius 3 around the unit's own solid sphere: they overlap, but belong to
        // one object. At x = 20 it is far from the rock and the wall.
        var sensor = unit.AddComponent<SphereCollider>();
        sensor.IsTrigger = true;
        sensor.Radius = 3f;
        host.Step(2);
        Assert.Empty(Take());
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_object_of_its_body()
    {
        using var host = Host();
        Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        var unit = new SceneObject("unit");
        unit.AddComponent<Rigidbody>().IsKinematic = true;
        unit.AddComponent<Listener>();
        unit.Transform.Position = new Vector3(30, 0, 0);
        var hitbox = Sphere("hitbox", Vector3.Zero, 0.5f);
        // With keepWorld false the hitbox keeps its local position of zero and so sits on the
        // unit, at x = 30 for now.
        hitbox.Transform.SetParent(unit.Transform, keepWorld: false);
        host.Step();
        Assert.Empty(Take());

        unit.Transform.Position = Vector3.Zero;
        host.Step();
        // The zone hears once, about the hitbox. The unit has no collider, and is told because it
        // carries the Rigidbody above the hitbox.
        Assert.Equal(new[] { "zone+hitbox", "hitbox+zone", "unit+zone" }, Take());
    }

    [Fact]
    public void Reports_reach_disabled_handler_components()
    {
        using var host = Host();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        // Disables the handler only; the zone's collider stays enabled and keeps its pairs.
        zone.GetComponent<Listener>()!.Enabled = false;
        Sphere("unit", Vector3.Zero, 0.5f);
        host.Step();
        Assert.Equal(new[] { "zone+unit", "unit+zone" }, Take());
    }

    [Fact]
    public void Engine_reset_forgets_colliders_and_pairs()
    {
        // Disposed by hand instead of with using, because the first session must end before the
        // next begins.
        var host = Host();
        Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        Sphere("unit", Vector3.Zero, 0.5f);
        host.Step();
        host.Dispose();

        // The same pair built again in a fresh session is a new pair.
        using var next = Host();
        // Read before anything is built, so any count here would be a leftover from the first
        // session.
        Assert.Equal(0, Platform.Physics.ColliderCount);
        Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        Sphere("unit", Vector3.Zero, 0.5f);
        next.Step();
        Assert.Equal(new[] { "zone+unit", "unit+zone" }, Take());
    }
}
