using System.Numerics;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Autoplay;

// Where the bot walks in battle and how it works the joystick to get there.
internal sealed partial class AutoplayBot
{
    // Its own source: the bot's choices must not move the game's random numbers, which a replay, run without the
    // bot, has to draw alike.
    private Random random = new(7);

    // Where to walk: a direction, or zero to stand.
    private Vector2 Goal(PlayerManager player) => skill == AutoplaySkill.Novice ? NoviceGoal(player) : ExpertGoal(player);

    private Vector2 ExpertGoal(PlayerManager player)
    {
        var registry = TileManager.Instance;
        if (registry is null) return Vector2.Zero;
        var me = player.Transform.Position;
        var nearest = NearestEnemy(registry, me, static _ => true, out float best);
        float range = player.weaponData.Item!.Range;
        if (nearest is not null)
        {
            // Announced by kind: one line while the bot works through a run of like enemies, not one per enemy.
            if (NewGoal(nearest, nearest.Name, null, nearest.startPosition)) Announce($"after {nearest.Name} enemies");
            // A long weapon keeps out of the strikers' reach; a short one has to close in.
            var threat = NearestStriker(registry, me, out float threatDistance);
            if (range > KEEP_AWAY * 1.6f && threat is not null && threatDistance < KEEP_AWAY)
                return Walkable(me, Plan(me - threat.Transform.Position), registry);
            // A boss hits hard up close: a weapon that outreaches its strikes keeps out of them, standing off on the
            // camera's side of the boss so that it stays on screen (off screen, the player's weapon does not fire).
            var boss = NearestBoss(registry, me, out float bossDistance);
            if (boss is not null && range > BOSS_KEEP_AWAY * 1.3f && bossDistance < BOSS_STAND_OFF + 12f)
            {
                if (bossDistance < BOSS_KEEP_AWAY)
                {
                    // A boss that lands close (a teleport) is noticed after a player's moment, as a warning is.
                    if (bossCloseSince < 0f) bossCloseSince = Time.GameTime + ReactionTime();
                    if (Time.GameTime < bossCloseSince) return Vector2.Zero;
                }
                else
                {
                    bossCloseSince = -1f;
                }
                var spot = StandOff(boss.Transform.Position);
                if (spot is { } stand)
                {
                    var to = Plan(stand - me);
                    return to.Length() < 3f ? Vector2.Zero : PathDirection(me, stand);
                }
                if (bossDistance < BOSS_KEEP_AWAY) return Walkable(me, Plan(me - boss.Transform.Position), registry);
            }
            else
            {
                bossCloseSince = -1f;
            }
            // Shots and strikes fly level: a target on another terrace is reached by walking round to its level.
            bool level = MathF.Abs(nearest.Transform.Position.Y - me.Y) < 3f;
            if (best > range * 0.7f || !level || !UnitBase.OnScreen(nearest.render)) return PathDirection(me, nearest.Transform.Position);
            return Vector2.Zero;
        }
        // A reward on show: the slot with the best offer (an upgrade, else the first).
        RewardObject? pedestal = null, passedOver = null;
        int slot = 0;
        best = float.MaxValue;
        foreach (var set in registry.tilesets)
        {
            if (set.GetOwn() != TileOwn.PLAYER) continue;
            foreach (var group in set.rewardObject)
            {
                if (EngineObject.IsMissing(group) || !group.SceneObject.ActiveInHierarchy || group.IsReward()) continue;
                // A pedestal offering only shorter weapons is left alone, unless it is the way on and nothing else is
                // left to do; one that opens nothing is never worth a worse weapon (and between a capture and the next
                // area's appearing there is briefly nothing else to do).
                if (BestOffer(group, player, out _) >= SHORTER_WEAPON)
                {
                    if (group.GetOpenType() == RewardObject.OpenType.UNLOCK) passedOver ??= group;
                    continue;
                }
                float d = Plan(group.Transform.Position - me).Length();
                if (d < best) { best = d; pedestal = group; }
            }
        }
        if (pedestal is not null)
        {
            BestOffer(pedestal, player, out slot);
            if (NewGoal(pedestal, pedestal.offers[slot], pedestal.tileset?.Name)) Announce($"to the reward \"{pedestal.offers[slot]}\" in {pedestal.tileset?.Name}");
            return PathDirection(me, pedestal.rewards[slot].Transform.Position);
        }
        HexagonTileset? open = null;
        best = float.MaxValue;
        foreach (var set in registry.tilesets)
        {
            if (!set.IsAppear() || set.GetOwn() == TileOwn.PLAYER) continue;
            float d = Plan(set.GetBound().Center - me).Length();
            if (d < best) { best = d; open = set; }
        }
        if (open is null && passedOver is not null)
        {
            BestOffer(passedOver, player, out slot);
            if (NewGoal(passedOver, passedOver.offers[slot], passedOver.tileset?.Name)) Announce($"to the reward \"{passedOver.offers[slot]}\" in {passedOver.tileset?.Name}, nothing else being left");
            return PathDirection(me, passedOver.rewards[slot].Transform.Position);
        }
        if (open is null) return Vector2.Zero;
        if (NewGoal(open, open.Name, null)) Announce($"toward tileset {open.Name}");
        return PathDirection(me, open.GetBound().Center);
    }

    // Where to fight a boss from: toward the camera from it (it then sits ahead on the portrait screen), or a little
    // to either side when that ground is missing.
    private static Vector3? StandOff(Vector3 boss)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var back = -Plan(camera.Transform.Forward);
        if (back == Vector2.Zero) return null;
        back = Vector2.Normalize(back);
        foreach (float turn in StandOffTurns)
        {
            float c = MathF.Cos(turn), s = MathF.Sin(turn);
            var d = new Vector2(back.X * c - back.Y * s, back.X * s + back.Y * c);
            var probe = boss + new Vector3(d.X, 0f, d.Y) * BOSS_STAND_OFF;
            if (Navigation.SamplePosition(probe, 4f, out var hit)) return hit.Position;
        }
        return null;
    }

    private static readonly float[] StandOffTurns = [0f, 0.5f, -0.5f, 1f, -1f];

    private const int SHORTER_WEAPON = 4;

    // The best offer of a pedestal and its rank: damage first, then speed, then a weapon reaching at least as far as
    // the one in hand, then crew (every colleague makes the bosses tougher); a shorter weapon last.
    private static int BestOffer(RewardObject group, PlayerManager player, out int slot)
    {
        int rank = int.MaxValue;
        slot = 0;
        for (int i = 0; i < group.offers.Length; i++)
        {
            if (!group.rewards[i].ActiveInHierarchy) continue;
            int r = group.offers[i] switch { "Damage" => 0, "Move Speed" => 1, "Crew" => 3, _ => WeaponRank(group.offers[i], player) };
            if (r < rank) { rank = r; slot = i; }
        }
        return rank;
    }

    private static int WeaponRank(string offer, PlayerManager player)
    {
        var weapon = GameManager.Instance?.GetWeapon(offer);
        if (weapon is null) return 2;
        return Reach(weapon) >= Reach(player.weaponData.Item) ? 2 : SHORTER_WEAPON;
    }

    // The goal's line is built only when something it shows may have changed, not every frame.
    private bool NewGoal(object target, object? shown, object? alsoShown, Vector3 where = default)
    {
        if (ReferenceEquals(target, goalKey.Target) && ReferenceEquals(shown, goalKey.Shown) &&
            ReferenceEquals(alsoShown, goalKey.AlsoShown) && where == goalKey.Where) return false;
        goalKey = (target, shown, alsoShown, where);
        return true;
    }

    private void Announce(string goal)
    {
        if (goal != lastGoal) Say($"battle: {goal}");
        lastGoal = goal;
    }

    private Vector2 PathDirection(Vector3 from, Vector3 to)
    {
        var target = to;
        if (Navigation.SamplePosition(to, 20f, out var hit)) target = hit.Position;
        if (Navigation.CalculatePath(from, target, path) && path.CornerCount > 1)
        {
            for (int i = 1; i < path.CornerCount; i++)
            {
                var d = Plan(path.GetCorner(i) - from);
                if (d.Length() > 0.75f) return Vector2.Normalize(d);
            }
        }
        var straight = Plan(to - from);
        return straight == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(straight);
    }

    // The nearest awake melee enemy (ranged ones hold their ground and need no running from).
    private static UnitEnemy? NearestStriker(TileManager registry, Vector3 me, out float distance) =>
        NearestEnemy(registry, me, static enemy => !enemy.IsHolding() && enemy.isAgentReEnable, out distance);

    // The nearest living enemy that counts; the filters are static lambdas, so a call allocates nothing.
    private static UnitEnemy? NearestEnemy(TileManager registry, Vector3 me, Func<UnitEnemy, bool> counts, out float distance)
    {
        UnitEnemy? nearest = null;
        distance = float.MaxValue;
        foreach (var enemy in registry.enemies)
        {
            if (EngineObject.IsMissing(enemy) || enemy.IsDeath() || !counts(enemy)) continue;
            float d = Vector3.Distance(enemy.Transform.Position, me);
            if (d < distance) { distance = d; nearest = enemy; }
        }
        return nearest;
    }

    // Away from danger: of the headings around "away", the one with open ground ahead and the most room from every
    // striker, so the player circles instead of backing into a corner.
    private static Vector2 Walkable(Vector3 from, Vector2 direction, TileManager registry)
    {
        if (direction == Vector2.Zero) direction = Vector2.UnitX;
        direction = Vector2.Normalize(direction);
        Vector2 best = Vector2.Zero;
        float bestScore = float.MinValue;
        for (int step = 0; step < 12; step++)
        {
            float a = step * MathF.PI / 6f;
            var d = new Vector2(direction.X * MathF.Cos(a) - direction.Y * MathF.Sin(a), direction.X * MathF.Sin(a) + direction.Y * MathF.Cos(a));
            bool open = true;
            for (float reach = 3f; reach <= 9f && open; reach += 3f)
                open = Navigation.SamplePosition(from + new Vector3(d.X, 0f, d.Y) * reach, 0.75f, out _);
            if (!open) continue;
            var ahead = from + new Vector3(d.X, 0f, d.Y) * 8f;
            float room = float.MaxValue;
            foreach (var enemy in registry.enemies)
            {
                if (EngineObject.IsMissing(enemy) || enemy.IsDeath() || enemy.IsHolding()) continue;
                room = MathF.Min(room, Vector3.Distance(enemy.Transform.Position, ahead));
            }
            float score = MathF.Min(room, 30f) + Vector2.Dot(d, direction) * 2f;
            if (score > bestScore) { bestScore = score; best = d; }
        }
        return best;
    }

    private static Vector2 Plan(Vector3 v) => new(v.X, v.Z);

    // Holds the joystick and pulls its knob toward the direction; lets go to stand.
    private void Steer(Vector2 direction, PlayerManager player)
    {
        var me = player.Transform.Position;
        if (Time.GameTime - lastMoveCheck > 3f)
        {
            bool moved = Plan(me - lastPosition).Length() > 1.5f;
            if (!moved && stickDown && Time.GameTime > unstickUntil)
            {
                float a = (float)(random.NextDouble() * MathF.PI * 2f);
                unstickDirection = new Vector2(MathF.Cos(a), MathF.Sin(a));
                unstickUntil = Time.GameTime + 0.8f;
                Say("battle: stuck, sidestepping");
            }
            lastPosition = me;
            lastMoveCheck = Time.GameTime;
        }
        if (Time.GameTime < unstickUntil) direction = unstickDirection;
        if (direction == Vector2.Zero)
        {
            Release();
            return;
        }
        if (skill == AutoplaySkill.Novice) direction = Wobble(direction);
        float radius = PlayerHud.PAD_SIZE * 0.5f * CanvasScaler.Scale;
        if (!stickDown)
        {
            anchor = CanvasScaler.CanvasToScreen(new Vector2(Canvas.ReferenceWidth * 0.5f, Canvas.ReferenceHeight * 0.22f));
            Platform.Input.FeedPointer(anchor, true);
            stickDown = true;
            // The pad lands where the press is seen; the drag starts the frame after.
            return;
        }
        Platform.Input.FeedPointer(anchor + Vector2.Normalize(direction) * radius, true);
    }

    private void Release()
    {
        if (!stickDown) return;
        Platform.Input.FeedPointer(anchor, false);
        stickDown = false;
    }
}
