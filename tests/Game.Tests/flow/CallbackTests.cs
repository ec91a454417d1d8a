/*
 * Checks the Callback bus, which keeps a table of actions for each callback type with one entry
 * per owner object. SetListener adds or replaces an owner's entry, and Call runs the entries in
 * order of registration, synchronously, inside the caller. The owner's state decides whether its
 * action is heard, so the tests switch owners off and destroy them between calls.
 */
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Flow;

public class CallbackTests
{
    private static Callback NewBus() => new SceneObject("Callback").AddComponent<Callback>();

    [Fact]
    public void Registering_twice_keeps_one_listener_with_the_later_action()
    {
        using var host = new GameHost();
        var bus = NewBus();
        var owner = new SceneObject("canvas");
        var calls = new List<string>();
        // The owner is the key, so the second registration replaces the first action instead of
        // adding to it.
        bus.SetListener(CallbackType.ON_CHANGE_GOLD, () => calls.Add("first"), owner);
        bus.SetListener(CallbackType.ON_CHANGE_GOLD, () => calls.Add("second"), owner);
        bus.Call(CallbackType.ON_CHANGE_GOLD);
        Assert.Equal(new[] { "second" }, calls);
        Assert.Equal(1, bus.EntryCount(CallbackType.ON_CHANGE_GOLD));
    }

    [Fact]
    public void A_call_nobody_listens_to_creates_no_table()
    {
        using var host = new GameHost();
        var bus = NewBus();
        bus.Call(CallbackType.ON_CHANGE_TILESET);
        // Raising an event must leave no trace; a table comes from registration alone.
        Assert.False(bus.HasTable(CallbackType.ON_CHANGE_TILESET));
    }

    [Fact]
    public void Inactive_owners_are_skipped_and_heard_again_once_active_destroyed_ones_are_swept_on_registration()
    {
        using var host = new GameHost();
        var bus = NewBus();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        var gone = new SceneObject("gone");
        var calls = new List<string>();
        bus.SetListener(CallbackType.ON_CHANGE_GAMESTATE, () => calls.Add("child"), child);
        bus.SetListener(CallbackType.ON_CHANGE_GAMESTATE, () => calls.Add("gone"), gone);

        child.SetActive(false);
        bus.Call(CallbackType.ON_CHANGE_GAMESTATE);
        child.SetActive(true);
        // Only the owner's own flag counts, not its parents'.
        parent.SetActive(false);
        bus.Call(CallbackType.ON_CHANGE_GAMESTATE);
        // The first call reaches only "gone" because the child is off. The second reaches both,
        // although the child's parent is off by then.
        Assert.Equal(new[] { "gone", "child", "gone" }, calls);

        SceneObject.Destroy(gone);
        host.Step();
        calls.Clear();
        bus.Call(CallbackType.ON_CHANGE_GAMESTATE);
        Assert.Equal(new[] { "child" }, calls);
        // The destroyed owner is no longer called but still holds its entry, since a call does not
        // sweep.
        Assert.Equal(2, bus.EntryCount(CallbackType.ON_CHANGE_GAMESTATE));
        // The count stays at 2 because this registration sweeps the destroyed owner out and adds
        // the new one. A null action still takes up an entry.
        bus.SetListener(CallbackType.ON_CHANGE_GAMESTATE, null, new SceneObject("new"));
        Assert.Equal(2, bus.EntryCount(CallbackType.ON_CHANGE_GAMESTATE));
    }

    [Fact]
    public void RemoveListener_empties_the_action_until_it_is_set_again()
    {
        using var host = new GameHost();
        var bus = NewBus();
        var owner = new SceneObject("o");
        int n = 0;
        bus.SetListener(CallbackType.ON_CHANGE_GOLD, () => n++, owner);
        bus.RemoveListener(CallbackType.ON_CHANGE_GOLD, owner);
        bus.Call(CallbackType.ON_CHANGE_GOLD);
        bus.SetListener(CallbackType.ON_CHANGE_GOLD, () => n += 10, owner);
        bus.Call(CallbackType.ON_CHANGE_GOLD);
        // A value of 11 would mean that the removed action had still run during the first call.
        Assert.Equal(10, n);
    }

    [Fact]
    public void A_table_changed_during_its_own_call_neither_fails_nor_visits_an_entry_twice()
    {
        using var host = new GameHost();
        var bus = NewBus();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var calls = new List<string>();
        bus.SetListener(CallbackType.ON_TILESET_OCCUPATION, () =>
        {
            calls.Add("a");
            // Both registrations change the table while it is being walked: one adds an entry, the
            // other replaces the action that is running. Neither may run before the next call.
            bus.SetListener(CallbackType.ON_TILESET_OCCUPATION, () => calls.Add("late"), new SceneObject("late"));
            bus.SetListener(CallbackType.ON_TILESET_OCCUPATION, () => calls.Add("a again"), a);
        }, a);
        bus.SetListener(CallbackType.ON_TILESET_OCCUPATION, () => calls.Add("b"), b);

        bus.Call(CallbackType.ON_TILESET_OCCUPATION);
        Assert.Equal(new[] { "a", "b" }, calls);
        calls.Clear();
        bus.Call(CallbackType.ON_TILESET_OCCUPATION);
        // The replaced action keeps its owner's first place, while the new owner comes last.
        Assert.Equal(new[] { "a again", "b", "late" }, calls);
    }

    [Fact]
    public void Nested_calls_run_to_their_end_before_the_outer_goes_on_and_exceptions_reach_the_raiser()
    {
        using var host = new GameHost();
        var bus = NewBus();
        var calls = new List<string>();
        bus.SetListener(CallbackType.ON_SELECT_STARTWEAPON, () =>
        {
            calls.Add("select");
            // A nested call is not queued, so its listeners finish before "select end" is added.
            bus.Call(CallbackType.ON_TILESET_OCCUPATION);
            calls.Add("select end");
        }, new SceneObject("tileset"));
        bus.SetListener(CallbackType.ON_TILESET_OCCUPATION, () => calls.Add("occupation"), new SceneObject("canvas"));
        bus.Call(CallbackType.ON_SELECT_STARTWEAPON);
        Assert.Equal(new[] { "select", "occupation", "select end" }, calls);

        bus.SetListener(CallbackType.ON_CHANGE_GOLD, () => throw new InvalidOperationException("boom"), new SceneObject("x"));
        bus.SetListener(CallbackType.ON_CHANGE_GOLD, () => calls.Add("after"), new SceneObject("y"));
        // An exception ends the call, so owners registered after the failing one are not reached.
        Assert.Throws<InvalidOperationException>(() => bus.Call(CallbackType.ON_CHANGE_GOLD));
        Assert.DoesNotContain("after", calls);
    }
}
