using System.Numerics;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Autoplay;

// The newcomer: it notices enemies and shots a slow moment after they show, works the stick unsteadily, walks
// straight at the next area, fights what it has noticed from where it stands, takes any pedestal it walks onto and
// knows no tactics (no backing off, no boss stand-off).
internal sealed partial class AutoplayBot
{
    /// <summary>How far the novice's heading wanders from where it means to go (radians either way).</summary>
    public const float NOVICE_WOBBLE = 0.45f;

    /// <summary>How long the novice stands on a pedestal it walked onto before it walks on (seconds).</summary>
    public const float NOVICE_PEDESTAL_WAIT = 1.2f;

    // When the bot will have noticed each enemy and shot: a reaction time after it first showed.
    private readonly Dictionary<object, float> noticed = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> shotsInFlight = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> landed = new();

    private float wobble;
    private GameObjectKey pedestalStood;
    private float pedestalLeaveAt;

    private readonly record struct GameObjectKey(RewardObject? Group, int Slot);

    /// <summary>Whether <paramref name="thing"/>, seen now, has been seen long enough to be noticed.</summary>
    private bool Noticed(object thing)
    {
        if (!noticed.TryGetValue(thing, out float at)) noticed[thing] = at = Time.GameTime + ReactionTime();
        return Time.GameTime >= at;
    }

    private void ForgetShotsLanded()
    {
        landed.Clear();
        foreach (var thing in noticed.Keys)
            if (thing is Projectile && !shotsInFlight.Contains(thing)) landed.Add(thing);
        foreach (var thing in landed) noticed.Remove(thing);
    }

    private Vector2 NoviceGoal(PlayerManager player)
    {
        var registry = TileManager.Instance;
        if (registry is null) return Vector2.Zero;
        var me = player.Transform.Position;
        var nearest = NearestNoticedEnemy(registry, me, out float best);
        if (nearest is not null)
        {
            if (NewGoal(nearest, nearest.Name, null, nearest.startPosition)) Announce($"after {nearest.Name} from ({nearest.startPosition.X:0}, {nearest.startPosition.Z:0})");
            bool level = MathF.Abs(nearest.Transform.Position.Y - me.Y) < 3f;
            float range = player.weaponData.Item!.Range;
            if (best > range * 0.7f || !level || !UnitBase.OnScreen(nearest.render)) return PathDirection(me, nearest.Transform.Position);
            return Vector2.Zero;
        }
        if (StandsOnPedestal(me)) return Vector2.Zero;
        HexagonTileset? open = null;
        best = float.MaxValue;
        foreach (var set in registry.tilesets)
        {
            if (!set.IsAppear() || set.GetOwn() == TileOwn.PLAYER) continue;
            float d = Plan(set.GetBound().Center - me).Length();
            if (d < best) { best = d; open = set; }
        }
        if (open is not null)
        {
            if (NewGoal(open, open.Name, null)) Announce($"toward tileset {open.Name}");
            return PathDirection(me, open.GetBound().Center);
        }
        // Nothing left to walk into: the way on is behind a pedestal, so the nearest offer it sees.
        NearestOffer(registry, me, out var pedestal, out int slot);
        if (pedestal is null) return Vector2.Zero;
        if (NewGoal(pedestal, pedestal.offers[slot], pedestal.tileset?.Name)) Announce($"to the reward \"{pedestal.offers[slot]}\" in {pedestal.tileset?.Name}");
        return PathDirection(me, pedestal.rewards[slot].Transform.Position);
    }

    // The nearest slot still offering something on the player's land, and how far it is.
    private static float NearestOffer(TileManager registry, Vector3 me, out RewardObject? pedestal, out int slot)
    {
        pedestal = null;
        slot = 0;
        float best = float.MaxValue;
        foreach (var set in registry.tilesets)
        {
            if (set.GetOwn() != TileOwn.PLAYER) continue;
            foreach (var group in set.rewardObject)
            {
                if (EngineObject.IsMissing(group) || !group.SceneObject.ActiveInHierarchy || group.IsReward()) continue;
                for (int i = 0; i < group.rewards.Count; i++)
                {
                    if (!group.rewards[i].ActiveInHierarchy || group.offers[i].Length == 0) continue;
                    float d = Plan(group.rewards[i].Transform.Position - me).Length();
                    if (d < best) { best = d; pedestal = group; slot = i; }
                }
            }
        }
        return best;
    }

    // The nearest enemy the novice has noticed: one on screen for a reaction time, or one close enough to hit it.
    private UnitEnemy? NearestNoticedEnemy(TileManager registry, Vector3 me, out float distance)
    {
        UnitEnemy? nearest = null;
        distance = float.MaxValue;
        foreach (var enemy in registry.enemies)
        {
            if (EngineObject.IsMissing(enemy) || enemy.IsDeath()) continue;
            float d = Vector3.Distance(enemy.Transform.Position, me);
            if (!noticed.ContainsKey(enemy) && !UnitBase.OnScreen(enemy.render) && d > KEEP_AWAY * 0.5f) continue;
            if (!Noticed(enemy)) continue;
            if (d < distance) { distance = d; nearest = enemy; }
        }
        return nearest;
    }

    // On an offer's slot it stops, as a newcomer stops on something shiny, and walks on after a moment if nothing
    // comes of it.
    private bool StandsOnPedestal(Vector3 me)
    {
        if (TileManager.Instance is not { } registry) return false;
        if (NearestOffer(registry, me, out var group, out int slot) > RewardObject.PICKUP_RADIUS * 0.8f || group is null) return false;
        var key = new GameObjectKey(group, slot);
        if (key != pedestalStood)
        {
            pedestalStood = key;
            pedestalLeaveAt = Time.GameTime + NOVICE_PEDESTAL_WAIT;
            Say($"battle: stepped onto \"{group.offers[slot]}\"");
        }
        return Time.GameTime < pedestalLeaveAt;
    }

    // An unsteady thumb: the heading drifts either side of the one meant, slowly, as a newcomer's does.
    private Vector2 Wobble(Vector2 direction)
    {
        float dt = Time.DeltaTime;
        wobble += ((float)random.NextDouble() - 0.5f) * 6f * dt - wobble * 0.8f * dt;
        wobble = Math.Clamp(wobble, -NOVICE_WOBBLE, NOVICE_WOBBLE);
        float c = MathF.Cos(wobble), s = MathF.Sin(wobble);
        return new Vector2(direction.X * c - direction.Y * s, direction.X * s + direction.Y * c);
    }
}
