using System.Numerics;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Autoplay;

// Red areas on the ground announce a boss's strike: the bot reads them as a player does, from the outlines drawn on
// the ground, steps out of them before they land and does not walk into them.
internal sealed partial class AutoplayBot
{
    /// <summary>How far outside a warning's outline the bot wants to stand (its body and a step of slack).</summary>
    public const float WARNING_MARGIN = 4f;

    /// <summary>Closer than this to a boss the bot backs off, if its weapon reaches further.</summary>
    public const float BOSS_KEEP_AWAY = 17f;

    /// <summary>How far from a boss the bot stands to fight it.</summary>
    public const float BOSS_STAND_OFF = 20f;

    /// <summary>A player needs a moment to notice a new warning, some moments longer than others; so does the bot.</summary>
    public const float REACTION_MIN = 0.25f, REACTION_MAX = 0.55f;

    /// <summary>A newcomer's moment: enemies, shots and warnings are noticed this long after they show.</summary>
    public const float NOVICE_REACTION_MIN = 0.6f, NOVICE_REACTION_MAX = 0.9f;

    private const int HEADINGS = 16;

    // When the bot notices that the nearest boss came too close; negative while it is not too close.
    private float bossCloseSince = -1f;
    private const float ESCAPE_REACH = 45f;
    private const float LOOK_AHEAD = 7f;

    /// <summary>How far ahead (seconds) the bot reads the path of an enemy shot it sees coming.</summary>
    private const float SHOT_LOOK_AHEAD = 1.2f;

    /// <summary>How close to a shot's path the bot is willing to stand.</summary>
    private const float SHOT_MARGIN = 3.5f;

    // The warning outlines seen this frame, in plan (x, z); the arrays are reused from frame to frame.
    private readonly List<Vector2[]> warningOutlines = new();
    private int warningCount;

    // When the bot notices each outline on the ground: a reaction time after it first appears.
    private readonly Dictionary<LineRenderer, float> firstSeen = new(ReferenceEqualityComparer.Instance);
    private readonly List<LineRenderer> gone = new();

    // The paths of the enemy shots in flight over the next moment, in plan.
    private readonly List<(Vector2 From, Vector2 To)> shotPaths = new();

    // A player's moment to notice something, drawn from the bot's own source so that the game's draws stay those of
    // the controls alone (a replay runs without the bot).
    private float ReactionTime() => skill == AutoplaySkill.Novice
        ? NOVICE_REACTION_MIN + (float)random.NextDouble() * (NOVICE_REACTION_MAX - NOVICE_REACTION_MIN)
        : REACTION_MIN + (float)random.NextDouble() * (REACTION_MAX - REACTION_MIN);

    /// <summary>Collects the red outlines drawn on the ground now and noticed by now.</summary>
    private void SeeWarnings()
    {
        warningCount = 0;
        ForgetGone();
        var lines = RenderWorld.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.Loop || !line.Enabled || !line.SceneObject.ActiveInHierarchy || line.PositionCount < 3) continue;
            if (!IsWarningRed(line.SharedMaterial)) continue;
            // Stored as the moment the bot will have noticed it.
            if (!firstSeen.TryGetValue(line, out float noticed)) firstSeen[line] = noticed = Time.GameTime + ReactionTime();
            if (Time.GameTime < noticed) continue;
            if (warningCount == warningOutlines.Count) warningOutlines.Add(new Vector2[line.PositionCount]);
            if (warningOutlines[warningCount].Length != line.PositionCount) warningOutlines[warningCount] = new Vector2[line.PositionCount];
            var outline = warningOutlines[warningCount++];
            for (int k = 0; k < outline.Length; k++) outline[k] = Plan(line.GetWorldPosition(k));
        }
    }

    private void ForgetGone()
    {
        if (firstSeen.Count < 64) return;
        gone.Clear();
        foreach (var line in firstSeen.Keys)
            if (line.IsDestroyed) gone.Add(line);
        foreach (var line in gone) firstSeen.Remove(line);
    }

    /// <summary>Straight enemy shots in flight, each seen as the stretch it will cover in the next moment.</summary>
    private void SeeShots()
    {
        shotPaths.Clear();
        if (ObjectPool.Instance is not { } pool) return;
        bool slow = skill == AutoplaySkill.Novice;
        if (slow) shotsInFlight.Clear();
        foreach (var child in pool.GetPoolTempRoot().Transform.Children)
        {
            var shot = child.SceneObject.GetComponent<Projectile>();
            if (shot is null || !shot.init || !child.SceneObject.ActiveInHierarchy || shot.self is null || shot.self is PlayerManager or UnitColleague) continue;
            var setting = shot.data?.Item?.ProjectileSetting;
            if (setting is null || setting.MoveType != ProjectileMoveType.LINEAR) continue;
            if (slow)
            {
                shotsInFlight.Add(shot);
                if (!Noticed(shot)) continue;
            }
            var from = Plan(child.Position);
            var heading = Plan(shot.direction);
            if (heading == Vector2.Zero) continue;
            shotPaths.Add((from, from + Vector2.Normalize(heading) * setting.Speed * SHOT_LOOK_AHEAD));
        }
        // A pooled shot fired again is a new shot, to be noticed anew.
        if (slow) ForgetShotsLanded();
    }

    // A boss warning is plainly red; the player's own delayed strikes are cyan and safe to stand in.
    private static bool IsWarningRed(Material? material)
    {
        if (material is null) return false;
        var c = material.Color;
        return c.R > 0.7f && c.G < 0.35f && c.B < 0.35f;
    }

    private bool InWarning(Vector2 p, float margin)
    {
        for (int i = 0; i < warningCount; i++)
            if (Near(warningOutlines[i], p, margin)) return true;
        foreach (var (from, to) in shotPaths)
            if (DistanceToSegment(p, from, to) < SHOT_MARGIN) return true;
        return false;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(a + ab * t, p);
    }

    /// <summary>The bot's answer to the warnings: a way out when it stands in one, a way round when its path leads in, else <paramref name="wanted"/>.</summary>
    private Vector2 AvoidWarnings(Vector3 me, Vector2 wanted)
    {
        SeeWarnings();
        SeeShots();
        if (warningCount == 0 && shotPaths.Count == 0) return wanted;
        var here = Plan(me);
        if (InWarning(here, WARNING_MARGIN)) return Escape(me, wanted);
        escapeTarget = null;
        if (wanted == Vector2.Zero || !InWarning(here + Vector2.Normalize(wanted) * LOOK_AHEAD, WARNING_MARGIN)) return wanted;
        // The heading nearest the wanted one that keeps clear; standing still if none does.
        Vector2 best = Vector2.Zero;
        float bestDot = -2f;
        for (int h = 0; h < HEADINGS; h++)
        {
            var d = Heading(h);
            if (InWarning(here + d * LOOK_AHEAD, WARNING_MARGIN) || !Walkable(me, d, LOOK_AHEAD)) continue;
            float dot = Vector2.Dot(d, Vector2.Normalize(wanted));
            if (dot > bestDot) { bestDot = dot; best = d; }
        }
        return best;
    }

    // Where the bot is heading to get out; kept while it stays clear, so the bot does not dither between ways out.
    private Vector3? escapeTarget;
    private readonly NavPath escapePath = new();

    // The shortest walk out of every warning, measured along the ground (round terraces and edges); among equals the
    // one nearer the wanted heading.
    private Vector2 Escape(Vector3 me, Vector2 wanted)
    {
        if (escapeTarget is { } kept && !InWarning(Plan(kept), WARNING_MARGIN)) return PathDirection(me, kept);
        var here = Plan(me);
        var towards = wanted == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(wanted);
        Vector3? best = null;
        float bestCost = float.MaxValue;
        for (int h = 0; h < HEADINGS; h++)
        {
            var d = Heading(h);
            for (float t = 3f; t <= ESCAPE_REACH; t += 3f)
            {
                if (!Navigation.SamplePosition(me + new Vector3(d.X, 0f, d.Y) * t, 3f, out var hit)) break;
                var spot = hit.Position;
                if (InWarning(Plan(spot), WARNING_MARGIN)) continue;
                if (!Navigation.CalculatePath(me, spot, escapePath)) break;
                float walk = escapePath.HorizontalLength;
                if (walk > t * 1.5f + 6f) break;
                float cost = walk - Vector2.Dot(d, towards) * 2f;
                if (cost < bestCost) { bestCost = cost; best = spot; }
                break;
            }
        }
        escapeTarget = best;
        if (best is null)
        {
            // Nowhere clear within reach: at least away from the nearest shape's middle.
            return here == Vector2.Zero ? Vector2.Zero : -Vector2.Normalize(NearestWarningCentre(here) - here);
        }
        return PathDirection(me, best.Value);
    }

    private Vector2 NearestWarningCentre(Vector2 p)
    {
        Vector2 best = p + Vector2.UnitX;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < warningCount; i++)
        {
            var outline = warningOutlines[i];
            var centre = Vector2.Zero;
            foreach (var q in outline) centre += q;
            centre /= outline.Length;
            float d = Vector2.DistanceSquared(centre, p);
            if (d < bestDistance && d > 0f) { bestDistance = d; best = centre; }
        }
        return best;
    }

    private static bool Walkable(Vector3 from, Vector2 d, float reach)
    {
        for (float t = reach / 3f; t <= reach + 0.01f; t += reach / 3f)
            if (!Navigation.SamplePosition(from + new Vector3(d.X, 0f, d.Y) * t, 0.75f, out _)) return false;
        return true;
    }

    private static Vector2 Heading(int h)
    {
        float a = h * MathF.PI * 2f / HEADINGS;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Inside the closed outline, or within <paramref name="margin"/> of it.</summary>
    private static bool Near(Vector2[] outline, Vector2 p, float margin)
    {
        bool inside = false;
        float marginSquared = margin * margin;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            Vector2 a = outline[i], b = outline[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            var ab = b - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            if (Vector2.DistanceSquared(a + ab * t, p) <= marginSquared) return true;
        }
        return inside;
    }

    // What stood around at a death, for the log: the nearest enemy and whether a warning was on the ground.
    private string DeathScene(PlayerManager player)
    {
        var registry = TileManager.Instance;
        if (registry is null) return "";
        var me = player.Transform.Position;
        var nearest = NearestEnemy(registry, me, static _ => true, out float best);
        SeeWarnings();
        return nearest is null ? "" : $"({nearest.Name} {best:0} units away, {warningCount} warning(s) on the ground, in one: {InWarning(Plan(me), 0f)})";
    }

    private float nextBossReport;

    // Every 20 s of a boss fight, how it stands: long fights are where a run stalls.
    private void ReportBoss(PlayerManager player)
    {
        if (Time.GameTime < nextBossReport || TileManager.Instance is not { } registry) return;
        var boss = NearestBoss(registry, player.Transform.Position, out float distance);
        if (boss is null || distance > 60f) return;
        nextBossReport = Time.GameTime + 20f;
        Say($"battle: {boss.Name} at {100f * boss.health / boss.maxHealth:0}% of {boss.maxHealth:0}, {distance:0} units away; player {player.health:0} health");
    }

    // The nearest boss still fighting.
    private static UnitEnemy? NearestBoss(TileManager registry, Vector3 me, out float distance) =>
        NearestEnemy(registry, me, static enemy => enemy.IsBoss() && enemy.SceneObject.ActiveInHierarchy, out distance);
}
