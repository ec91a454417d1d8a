/*
 * Checks the order in which components receive their lifecycle calls and when objects activate,
 * disappear and are found by lookups. Recorder components append "id.Phase" to the shared list
 * calls; tests clear it, act, step the GameHost frame by frame and compare the whole sequence. Two
 * further components cover an Update that throws.
 */
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// Static so that components can reach it without a reference to the test. Tests clear it again
    /// midway to compare just the calls of the next step.
    /// </summary>
    private static readonly List<string> calls = new();

    private class Recorder : Component
    {
        public string Id = "";
        protected internal override void Awake() => calls.Add($"{Id}.Awake");
        protected internal override void OnEnable() => calls.Add($"{Id}.OnEnable");
        protected internal override void Start() => calls.Add($"{Id}.Start");
        protected internal override void Update() => calls.Add($"{Id}.Update");
        protected internal override void OnDisable() => calls.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => calls.Add($"{Id}.OnDestroy");
    }

    /// <summary>
    /// Lower values run first; a Recorder without the attribute falls between -10 and 10.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class Early : Recorder;

    [ExecutionOrder(10)]
    private sealed class Late : Recorder;

    private static T Add<T>(SceneObject o, string id) where T : Recorder, new()
    {
        // Id is set before AddComponent because Awake and OnEnable run inside that call and
        // already write it.
        var c = new T { Id = id };
        o.AddComponent(c);
        return c;
    }

    [Fact]
    public void Awake_and_OnEnable_run_on_add_Start_runs_once_before_first_update_in_execution_order()
    {
        using var host = new GameHost();
        calls.Clear();
        var o = new SceneObject("a");
        // Added in the reverse of their execution order, so that the two orders cannot be
        // confused.
        Add<Late>(o, "late");
        Add<Recorder>(o, "plain");
        Add<Early>(o, "early");
        // Awake and OnEnable come in pairs at each add, in the order of adding; ExecutionOrder
        // plays no part here.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "plain.Awake", "plain.OnEnable", "early.Awake", "early.OnEnable" }, calls);

        calls.Clear();
        host.Step(2);
        // All Starts come before the first Update, and the second frame has Updates only.
        Assert.Equal(new[]
        {
            "early.Start", "plain.Start", "late.Start",
            "early.Update", "plain.Update", "late.Update",
            "early.Update", "plain.Update", "late.Update",
        }, calls);
    }

    [Fact]
    public void Components_on_inactive_objects_wake_when_an_ancestor_activates_and_disable_with_it()
    {
        using var host = new GameHost();
        calls.Clear();
        var root = new SceneObject("root");
        root.SetActive(false);
        var child = new SceneObject("child", root);
        Add<Recorder>(child, "c");
        // Adding to an inactive hierarchy calls nothing, not even Awake. The child's own flag
        // stays true; only its ancestor holds it back.
        Assert.Empty(calls);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        root.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, calls);
        calls.Clear();
        root.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, calls);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_the_object_reads_as_missing()
    {
        using var host = new GameHost();
        calls.Clear();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        Add<Recorder>(parent, "p");
        Add<Recorder>(child, "c");
        host.Step();
        calls.Clear();

        // Only marks the tree: both components still get their Update in the coming frame before
        // they are torn down.
        SceneObject.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        Assert.True(parent != null);
        host.Step();

        Assert.True(parent.IsDestroyed);
        // The == operator treats a destroyed object as null although the variable still holds a
        // reference, which is why IsDestroyed can be read above.
        Assert.True(parent == null);
        Assert.True(child == null);
        // Disabling goes from parent to child, destruction from child to parent, so a parent still
        // exists while its children run OnDestroy.
        Assert.Equal(new[] { "p.Update", "c.Update", "p.OnDisable", "c.OnDisable", "c.OnDestroy", "p.OnDestroy" }, calls);
        Assert.DoesNotContain(parent, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_seconds()
    {
        using var host = new GameHost();
        var o = new SceneObject("o");
        SceneObject.Destroy(o, 0.5f);
        // 0.45 seconds is short of the 0.5 delay; the further 0.1 brings the total to 0.55, past
        // it.
        host.RunFor(0.45f);
        Assert.False(o.IsDestroyed);
        host.RunFor(0.1f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Lookups_follow_hierarchy_order_and_respect_inactive_objects()
    {
        using var host = new GameHost();
        var root = new SceneObject("Canvas");
        var keep = new SceneObject("Keep", root);
        var crew = new SceneObject("crew", keep);
        var other = new SceneObject("other", root);
        // Added in the order a, b, r, whereas lookups return r, a, b: the root first, then each
        // branch in depth.
        var a = Add<Recorder>(crew, "a");
        var b = Add<Recorder>(other, "b");
        var r = Add<Recorder>(root, "r");

        Assert.Same(crew, root.Find("Keep/crew"));
        Assert.Null(root.Find("Keep/missing"));
        Assert.Equal(new[] { r, a, b }, root.GetComponentsInChildren<Recorder>());
        // The upward search starts at the object itself: crew finds its own component, and keep,
        // having none, finds the one on the root.
        Assert.Same(a, crew.GetComponentInParent<Recorder>());
        Assert.Same(r, keep.GetComponentInParent<Recorder>());

        keep.SetActive(false);
        // Turning off keep hides a, which sits on its child crew, unless inactive objects are
        // asked for.
        Assert.Equal(new[] { r, b }, root.GetComponentsInChildren<Recorder>());
        Assert.Equal(new[] { r, a, b }, root.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Same(a, keep.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(keep.GetComponentInChildren<Recorder>());
    }

    [Fact]
    public void Destroyed_objects_read_as_missing_but_collections_still_tell_them_apart()
    {
        using var host = new GameHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var list = new List<SceneObject> { a, b };
        SceneObject.Destroy(a);
        SceneObject.Destroy(b);
        host.Step();

        // Both sides count as null, so == cannot tell them apart. List.Remove goes by Equals,
        // which still compares identity; otherwise it would take out a, the first entry.
        Assert.True(a == b);            // both missing
        list.Remove(b);
        Assert.Same(a, Assert.Single(list));
    }

    private sealed class Faulty : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("broken");
    }

    private sealed class Counting : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_throwing_update_is_logged_the_others_still_run_and_the_host_reports_it_after_the_frame()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        new SceneObject("bad").AddComponent<Faulty>();
        var good = new SceneObject("good").AddComponent<Counting>();

        // The exception reaches the caller only after the frame is done, so the counter on the
        // other object still shows one Update.
        var error = Assert.Throws<ComponentException>(() => host.Step());
        Assert.Equal("Update", error.Phase);
        Assert.IsType<InvalidOperationException>(error.InnerException);
        Assert.Equal(1, good.Updates);
        Assert.Contains(log.Errors, e => e.Contains("Update of Faulty on bad failed: broken"));
    }
}
