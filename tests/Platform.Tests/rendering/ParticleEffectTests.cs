/*
 * Checks where a world-space particle effect emits: at its object's place when the cycle begins,
 * read late enough to include moves made after activation in the same frame.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Rendering;

public class ParticleEffectTests
{
    private static ParticleEffect Effect(bool looping)
    {
        var obj = new SceneObject("Effect");
        // Inactive before the effect is added, so that it starts only when the test activates it,
        // fully configured.
        obj.SetActive(false);
        var fx = obj.AddComponent<ParticleEffect>();
        fx.SimulateInWorldSpace = true;
        fx.Looping = looping;
        fx.Duration = 0.1f;
        return fx;
    }

    [Fact]
    public void A_burst_switched_on_and_then_moved_in_the_same_frame_fires_from_where_it_was_put()
    {
        using var host = new GameHost();
        host.Boot(_ => { });
        var fx = Effect(looping: false);
        fx.SceneObject.SetActive(true);
        fx.Transform.Position = new Vector3(20f, 2f, 30f);
        host.Step();
        fx.Transform.Position = new Vector3(-5f, 0f, 0f);
        host.Step();

        // The second move came after the burst had fired, so it must not shift the recorded place.
        Assert.Equal(new Vector3(20f, 2f, 30f), fx.EmitPosition);
    }

    [Fact]
    public void A_looping_trail_leaves_each_cycle_where_its_object_was_when_the_cycle_began()
    {
        using var host = new GameHost();
        host.Boot(_ => { });
        var fx = Effect(looping: true);
        fx.SceneObject.SetActive(true);
        var path = new List<(int Cycle, Vector3 At)>();
        for (int frame = 0; frame < 30; frame++)
        {
            fx.Transform.Position = new Vector3(frame, 0f, 0f);
            host.Step();
            // Notes the position on the first frame of each new cycle.
            if (path.Count == 0 || path[^1].Cycle != fx.CurrentCycle) path.Add((fx.CurrentCycle, fx.Transform.Position));
        }

        Assert.True(path.Count >= 4);
        // Only the latest cycles are remembered, so older ones cannot be asked for.
        foreach (var (cycle, at) in path.TakeLast(ParticleEffect.RememberedCycles))
            Assert.Equal(at, fx.EmitPositionOf(cycle));
        Assert.NotEqual(fx.EmitPositionOf(path[^1].Cycle), fx.EmitPositionOf(path[^2].Cycle));
    }
}
