/*
 * Checks InstanceSlot, which holds the current instance of a component type, under its two ways of
 * taking over. Publish replaces the holder, while TryClaim refuses a newcomer as long as the
 * holder is alive. Either way a destroyed holder counts as none.
 */
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Scene;

public class InstanceSlotTests
{
    private sealed class Manager : Component;

    [Fact]
    public void A_destroyed_holder_reads_as_null_and_a_late_release_leaves_the_newer_holder()
    {
        using var host = new GameHost();
        var slot = new InstanceSlot<Manager>();
        var first = new SceneObject("first").AddComponent<Manager>();
        var second = new SceneObject("second").AddComponent<Manager>();

        slot.Publish(first);
        Assert.Same(first, slot.Current);
        slot.Publish(second);                 // the newer scene's manager wins
        slot.Release(first);                  // the old one's OnDestroy comes after
        Assert.Same(second, slot.Current);

        SceneObject.Destroy(second.SceneObject);
        // Destroy takes effect at the end of a frame, so the slot reads null only after this step,
        // with no Release call.
        host.Step();
        Assert.Null(slot.Current);
    }

    [Fact]
    public void TryClaim_keeps_the_first_live_holder_and_passes_on_once_it_is_gone()
    {
        using var host = new GameHost();
        var slot = new InstanceSlot<Manager>();
        var first = new SceneObject("first").AddComponent<Manager>();
        var duplicate = new SceneObject("duplicate").AddComponent<Manager>();

        Assert.True(slot.TryClaim(first));
        // Claiming again by the current holder succeeds; only a different component is refused.
        Assert.True(slot.TryClaim(first));
        Assert.False(slot.TryClaim(duplicate));
        Assert.Same(first, slot.Current);

        SceneObject.Destroy(first.SceneObject);
        host.Step();
        Assert.True(slot.TryClaim(duplicate));
        Assert.Same(duplicate, slot.Current);
    }

    [Fact]
    public void Require_names_the_missing_manager()
    {
        // The type argument supplies the name in the message, since the null instance cannot.
        var error = Assert.Throws<InvalidOperationException>(() => Instances.Require<Manager>(null));
        Assert.Contains(nameof(Manager), error.Message);
    }
}
