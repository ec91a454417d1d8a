/*
 * Checks that hit effects appear at the enemy being hit. The player walks near the melee enemy,
 * and each step of the wait scans the live particles, noting where a new burst emits and where the
 * enemy stands at that moment. The distances are judged after the fight.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Play;

public class HitEffectTests
{
    /// <summary>
    /// Height is ignored, so an effect above the ground still counts as on the enemy.
    /// </summary>
    private static float PlanDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void Hit_effects_burst_on_the_enemy_that_was_hit_not_at_the_world_origin()
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        host.RunFor(3f);
        // Fight from the neutral tileset, well away from the origin, so an effect left there cannot pass for a hit.
        WalkTo(host, FlowStage.Centre(10f, 1));
        var melee = TileManager.Instance!.tilesets.Single(t => t.SceneObject.Name == "Enemy A").enemies.Single();

        var bursts = new List<(Vector3 Emit, Vector3 Enemy)>();
        var seen = new HashSet<(ParticleEffect, float)>();
        host.RunUntil(() =>
        {
            foreach (var fx in RenderWorld.Particles)
            {
                // Only bursts that have just begun are taken, because the enemy may move away from
                // older ones.
                if (!fx.IsPlaying || fx.Looping || fx.ElapsedTime > 0.05f) continue;
                if (fx.SceneObject.GetComponent<ObjectPoolTag>() is null) continue;
                // Pooled effects are reused, so a burst is identified by effect and start time.
                // Seen at 12.02 after 0.02 seconds and at 12.04 after 0.04, it gives 12.00 both
                // times and is recorded once.
                if (seen.Add((fx, (float)Math.Round(Time.GameTime - fx.ElapsedTime, 2))))
                    bursts.Add((fx.EmitPosition, melee.Transform.Position));
            }
            return bursts.Count >= 3 || melee.IsDestroyed || !melee.SceneObject.ActiveInHierarchy;
        }, 20f, "three hit effects");

        // The wait also ends when the enemy dies or is hidden, perhaps before three bursts, so at
        // least one is required.
        Assert.NotEmpty(bursts);
        foreach (var (emit, enemy) in bursts)
        {
            Assert.True(PlanDistance(emit, enemy) < 5f, $"a hit effect at {emit}, the enemy at {enemy}");
            Assert.True(PlanDistance(emit, Vector3.Zero) > 3f, $"a hit effect at the world origin: {emit}");
        }
    }
}
