/*
 * Checks ObjectPool, which builds copies from registered templates, hands them out by path and
 * parks them for reuse. GetPool takes the oldest parked copy or builds a new one, and AddPool
 * parks a copy at once or after a delay in game time. CleanTempRoot clears everything under the
 * temporary root early, so it can overtake a pending delay. Boot registers two templates, one
 * plain effect and one object that returns itself.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Flow;

public class ObjectPoolTests
{
    private const string Effect = "Test/Effect";
    private const string Shot = "Test/Shot";

    private static ObjectPool Boot(GameHost host)
    {
        Resources.RegisterTemplate(Effect, () =>
        {
            var root = new SceneObject("Effect");
            // Position and scale differ from the defaults so that a reset to the template can be
            // told from a reset to zero and one.
            root.Transform.LocalPosition = new Vector3(1, 2, 3);
            root.Transform.LocalScale = new Vector3(2);
            var burst = new SceneObject("Burst", root);
            burst.AddComponent<ParticleEffect>();
            // Off in the template, yet expected on in a copy that is handed out again, so the pool
            // itself must switch the effect on.
            burst.SetActive(false);
            return root;
        });
        Resources.RegisterTemplate(Shot, () =>
        {
            var root = new SceneObject("Shot");
            root.AddComponent<SelfReturning>();
            return root;
        });
        var pool = new SceneObject("ObjectPool").AddComponent<ObjectPool>();
        host.Step();
        return pool;
    }

    [Fact]
    public void Copies_come_back_first_in_first_out_reset_to_the_template()
    {
        using var host = new GameHost();
        var pool = Boot(host);
        var parent = new SceneObject("user");
        var a = pool.GetPool(Effect, parent.Transform);
        // Handing out a copy creates no queue; the first return does.
        Assert.False(pool.HasQueue(Effect));
        var b = pool.GetPool(Effect, parent.Transform);
        a.Transform.LocalPosition = new Vector3(50, 0, 0);
        // A listener left by the previous user would fire for the next one. The added Button stays
        // on the copy, but its listeners must be gone.
        a.AddComponent<Button>().OnClick.AddListener(() => { });
        a.Find("Burst")!.SetActive(false);

        pool.AddPool(a, 0f);
        // A negative delay parks at once, like 0.
        pool.AddPool(b, -1f);
        Assert.True(pool.HasQueue(Effect));
        Assert.False(a.ActiveSelf);

        var other = new SceneObject("other");
        var first = pool.GetPool(Effect, other.Transform);
        var second = pool.GetPool(Effect, other.Transform);
        Assert.Same(a, first);
        Assert.Same(b, second);
        Assert.Same(other, first.Parent);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), first.Transform.LocalScale);
        Assert.True(first.ActiveSelf && first.Find("Burst")!.ActiveSelf);
        Assert.Equal(0, first.GetComponent<Button>()!.OnClick.ListenerCount);
    }

    [Fact]
    public void A_timed_return_waits_game_time_and_skips_a_destroyed_object()
    {
        using var host = new GameHost();
        var pool = Boot(host);
        var a = pool.GetPool(Effect, null);
        var gone = pool.GetPool(Effect, null);
        pool.AddPool(a, 2f);
        pool.AddPool(gone, 2f);
        // Destroyed while its return is pending: the timer must pass over it, so one copy is
        // parked and not two.
        SceneObject.Destroy(gone);
        host.RunFor(1.9f);
        Assert.True(a.ActiveSelf);
        host.RunFor(0.2f);
        Assert.False(a.ActiveSelf);
        Assert.Equal(1, pool.ParkedCount(Effect));
    }

    [Fact]
    public void A_stale_timed_return_never_parks_twice_nor_takes_back_a_copy_handed_out_again()
    {
        using var host = new GameHost();
        var pool = Boot(host);
        // Parked early by the stage clean-up while its timed return is pending.
        var a = pool.GetPool(Effect, pool.GetPoolTempRoot().Transform);
        pool.AddPool(a, 1f);
        pool.CleanTempRoot();
        // The timer still runs out after the early parking; queueing the copy again would later
        // give one object to two users.
        host.RunFor(1.2f);
        Assert.Equal(1, pool.ParkedCount(Effect));

        // Parked early, then handed out to a new user before the old timer fires.
        var b = pool.GetPool(Effect, null);
        Assert.Same(a, b);
        pool.AddPool(b, 1f);
        // The 1 s timer belongs to the earlier use. Since the next user gets the same object,
        // comparing objects is not enough to recognise the timer as stale.
        pool.AddPool(b, 0f);
        var reused = pool.GetPool(Effect, null);
        Assert.Same(b, reused);
        host.RunFor(1.2f);
        Assert.True(reused.ActiveSelf);
        Assert.Equal(0, pool.ParkedCount(Effect));

        // Returned twice at once: queued once.
        pool.AddPool(reused, 0f);
        pool.AddPool(reused, 0f);
        Assert.Equal(1, pool.ParkedCount(Effect));
        Assert.Same(reused, pool.GetPool(Effect, null));
        // The queue is empty after the line above, so a new copy must be built.
        Assert.NotSame(reused, pool.GetPool(Effect, null));
    }

    [Fact]
    public void Cleaning_the_temporary_root_parks_effects_directly_and_projectiles_through_their_clean()
    {
        using var host = new GameHost();
        var pool = Boot(host);
        var temp = pool.GetPoolTempRoot().Transform;
        for (int i = 0; i < 3; i++) pool.GetPool(Effect, temp);
        var shot = pool.GetPool(Shot, temp);
        var untagged = new SceneObject("stray", pool.GetPoolTempRoot());

        pool.CleanTempRoot();
        // Parking happens during the clean-up itself, but a destroyed object leaves its parent
        // only with the step.
        host.Step();

        Assert.Equal(0, temp.ChildCount);
        Assert.Equal(3, pool.ParkedCount(Effect));
        Assert.Equal(1, shot.GetComponent<SelfReturning>()!.Cleans);
        Assert.Equal(1, pool.ParkedCount(Shot));
        Assert.True(untagged.IsDestroyed);
    }

    [Fact]
    public void A_stray_object_first_under_the_temporary_root_does_not_keep_the_others_from_being_parked()
    {
        using var host = new GameHost();
        var pool = Boot(host);
        var temp = pool.GetPoolTempRoot().Transform;
        // Created before the effects so that it is the first child, and it is still there while
        // the clean-up goes through the others.
        var untagged = new SceneObject("stray", pool.GetPoolTempRoot());
        for (int i = 0; i < 2; i++) pool.GetPool(Effect, temp);

        pool.CleanTempRoot();

        Assert.Equal(2, pool.ParkedCount(Effect));
        host.Step();
        Assert.True(untagged.IsDestroyed);
        Assert.Equal(0, temp.ChildCount);
    }

    [Fact]
    public void Paths_listed_ahead_get_thirty_parked_copies_at_start()
    {
        using var host = new GameHost();
        Resources.RegisterTemplate(Effect, () => new SceneObject("Effect"));
        var obj = new SceneObject("ObjectPool");
        // Switched off so that the component cannot start before its list of paths is filled.
        obj.SetActive(false);
        var pool = obj.AddComponent<ObjectPool>();
        pool.createPools.Add(Effect);
        obj.SetActive(true);
        host.Step();
        Assert.Equal(30, pool.ParkedCount(Effect));
        // A path without a registered template throws instead of returning null.
        Assert.Throws<ArgumentException>(() => pool.GetPool("Test/Nothing", null));
    }

    /// <summary>
    /// Stands for an object that handles its own return. The pool calls Clean and leaves the
    /// parking to it, so a Clean that did not call AddPool would leave the object unparked; the
    /// counter shows that it is called once.
    /// </summary>
    private sealed class SelfReturning : Component, IObjectPoolClean
    {
        public int Cleans;

        public void Clean()
        {
            Cleans++;
            ObjectPool.Instance!.AddPool(SceneObject, 0f);
        }
    }
}
