using System.Numerics;
using PlanetHex.Game;

namespace PlanetHex.Authoring;

// What stands on the ground: the start point, enemies and bosses, reward groups, markers and decorations.
public sealed partial class StageGenerator
{
    // The boss scripts by kind (sword, magic, missile) and tier (stages 1–9, 10–20, 21–30): a movement first, then
    // the attacks. Sub-bosses fight two or three steps, main bosses four to six; later tiers bring harder variants.
    // Past the first stages the missiles volley, with a warning a player can read and step out of; the first stages
    // keep the quicker rain their bosses were tuned with.
    private static readonly string[][][] SubBossScripts =
    [
        [["Sword Chase", "Sword Dash", "Sword Whirl"], ["Sword Chase", "Sword Dash", "Sword Whirl"], ["Sword Chase II", "Sword Dash", "Sword Whirl"]],
        [["Magic Teleport", "Magic Circles"], ["Magic Teleport", "Magic Nova", "Magic Spread"], ["Magic Teleport", "Magic Nova", "Magic Orbs"]],
        [["Missile Stand", "Missile Rain"], ["Missile Stand", "Missile Fan", "Missile Volley"], ["Missile Advance", "Missile Barrage", "Missile Volley"]],
    ];

    // A PREV_TRUE step strikes only when the move before it ran: the whirl after a dash, the nova after a teleport.
    private static readonly string[][][] MainBossScripts =
    [
        [
            ["Sword Chase", "Sword Slash", "Sword Dash", "Sword Whirl"],
            ["Sword Chase II", "Sword Slash", "Sword Fan", "Sword Dash", "Sword Whirl"],
            ["Sword Chase II", "Sword Slash II", "Sword Dash", "Sword Whirl", "Sword Cross", "Sword Leap"],
        ],
        [
            ["Magic Teleport", "Magic Nova", "Magic Circles", "Magic Spread", "Magic Ring"],
            ["Magic Teleport", "Magic Nova", "Magic Spread", "Magic Orbs", "Magic Circles", "Magic Ring"],
            ["Magic Teleport II", "Magic Nova", "Magic Spread II", "Magic Orbs", "Magic Teleport II", "Magic Ring II"],
        ],
        [
            ["Missile Stand", "Missile Fan", "Missile Volley", "Missile Arc"],
            ["Missile Advance", "Missile Fan", "Missile Volley", "Missile Arc", "Missile Barrage"],
            ["Missile Advance", "Missile Barrage", "Missile Rain II", "Missile Arc", "Missile Fan", "Missile Rain II"],
        ],
    ];

    // The newcomers' stages (1–5) hold one main boss (sword, stage 3) and one sub-boss (missile, stage 5); their
    // strikes are announced longer and hit softer, so a first fight can be learnt rather than only survived.
    private static readonly string[][] NewcomerMainBossScripts =
    [
        ["Sword Chase", "Sword Slash Easy", "Sword Dash Easy", "Sword Whirl Easy"],
        ["Magic Teleport", "Magic Nova", "Magic Circles", "Magic Spread", "Magic Ring"],
        ["Missile Stand", "Missile Fan", "Missile Rain Easy", "Missile Arc"],
    ];

    private static readonly string[][] NewcomerSubBossScripts =
    [
        ["Sword Chase", "Sword Dash Easy", "Sword Whirl Easy"],
        ["Magic Teleport", "Magic Circles"],
        ["Missile Stand", "Missile Rain Easy"],
    ];

    // The draw that once picked a boss's first attack; kept so the stages' other random choices stay as they were.
    private const int LEGACY_BOSS_DRAW = 4;

    /// <summary>
    /// Taken cells by tileset index. Entries are only ever added, so the order of placement decides
    /// who gets the scarce cells.
    /// </summary>
    private readonly Dictionary<int, HashSet<Hex>> used = new();

    private void FillContents(DraftStage stage)
    {
        var start = plans[0];
        var startCell = PatchCenter(start.Patches[0]);
        stage.StartPoint = TopOf(start, startCell);
        Use(0, startCell);

        foreach (var link in links)
        {
            if (link.Kind == LinkKind.Reward) EnsureRewardLink(stage, link.From);
        }
        foreach (var group in links.Where(l => l.Kind == LinkKind.Cross).GroupBy(l => l.From))
            AddCrossroad(stage, group.Key, group.Select(l => l.To).ToList());

        int enemySets = 0;
        int bonusSet = PickBonusTileset();
        var shares = ShareEnemies();
        for (int i = 0; i < plans.Count; i++)
        {
            var set = stage.Tilesets[i];
            switch (plans[i].Role)
            {
                case TilesetRole.Enemy:
                    FillEnemies(i, set, enemySets++, shares[i], i == bonusSet);
                    if (random.Chance(0.25f) && !plans[i].HasCrossroad) AddReward(i, set, DraftRewardType.SINGLE, DraftOpenType.APPEAR, onlyCrew: random.Chance(0.5f) && recipe.CrewOnlyRewards);
                    if (!plans[i].Closable && random.Chance(0.4f)) AddMarker(i, set);
                    break;
                case TilesetRole.Neutral:
                    if (!plans[i].HasCrossroad) AddReward(i, set, DraftRewardType.THREE, DraftOpenType.APPEAR, onlyCrew: false);
                    if (!plans[i].HasCrossroad && random.Chance(0.5f)) AddReward(i, set, DraftRewardType.SINGLE, DraftOpenType.APPEAR, onlyCrew: recipe.CrewOnlyRewards);
                    break;
                case TilesetRole.SubBoss:
                    AddBoss(i, set, DraftEnemyType.SUB_BOSS);
                    AddEscorts(i, set, recipe.SubBossEscorts);
                    AddMarker(i, set);
                    break;
                case TilesetRole.Boss:
                    AddBoss(i, set, DraftEnemyType.MAIN_BOSS);
                    AddEscorts(i, set, recipe.MainBossEscorts);
                    break;
            }
            AddDecorations(i, set);
        }
    }

    // The bonus enemy trails the player at a walk, and the player's weapon takes the nearest enemy: next to a boss it
    // would hold the boss fight up for minutes. Past the newcomers' stages it lives away from any boss's tileset.
    private int PickBonusTileset()
    {
        var candidates = Enumerable.Range(0, plans.Count).Where(i => plans[i].Role == TilesetRole.Enemy && i > 1).ToList();
        if (!recipe.ForNewcomers)
        {
            var away = candidates.Where(i => !links.Any(l => (l.From == i && IsBossSet(l.To)) || (l.To == i && IsBossSet(l.From)))).ToList();
            if (away.Count > 0) candidates = away;
        }
        return candidates.Count == 0 ? -1 : random.Pick(candidates);

        bool IsBossSet(int i) => plans[i].Role is TilesetRole.SubBoss or TilesetRole.Boss;
    }

    /// <summary>Splits the stage's enemy budget over its enemy tilesets: two each (one at least), the rest one by one where there is room.</summary>
    private int[] ShareEnemies()
    {
        var shares = new int[plans.Count];
        var sets = Enumerable.Range(0, plans.Count).Where(i => plans[i].Role == TilesetRole.Enemy).ToList();
        int left = recipe.EnemyBudget;
        foreach (int i in sets)
        {
            // Every enemy tileset holds one at least, even when a small budget runs out: one without any could never be taken.
            shares[i] = Math.Max(1, Math.Min(StageRecipe.MinEnemies, left));
            left -= shares[i];
        }
        while (left > 0)
        {
            var open = sets.Where(i => shares[i] < recipe.EnemiesPerPatch * plans[i].Patches.Count).ToList();
            if (open.Count == 0) break;
            shares[random.Pick(open)]++;
            left--;
        }
        return shares;
    }

    private void FillEnemies(int index, DraftTileset set, int ordinal, int count, bool withBonus)
    {
        var plan = plans[index];
        set.AppearAggro = random.Chance(recipe.AppearAggroChance);
        for (int k = 0; k < count; k++)
        {
            // The first enemy tileset always teaches a patrol and the second a ranged enemy.
            bool ranged = (ordinal == 1 && k == 0) || (k > 0 && random.Chance(recipe.RangedShare)) || (recipe.HasGunnerNest && ordinal == 2);
            bool patrol = !ranged && ((ordinal == 0 && k == 0) || random.Chance(recipe.PatrolShare));
            var cell = FreeCell(index, awayFromEntry: true);
            if (cell is not { } c) break;
            var enemy = new DraftEnemy
            {
                Template = ranged ? UnitTemplates.RANGE : UnitTemplates.MELEE,
                Type = DraftEnemyType.NORMAL,
                Holding = ranged,
                Position = TopOf(plan, c),
            };
            if (patrol) AddPatrol(index, c, enemy);
            set.Enemies.Add(enemy);
        }
        if (withBonus && FreeCell(index, awayFromEntry: true) is { } b)
        {
            set.Enemies.Add(new DraftEnemy
            {
                Template = UnitTemplates.BONUS,
                Type = DraftEnemyType.BONUS,
                Position = TopOf(plan, b),
            });
        }
    }

    /// <summary>
    /// Gives the enemy a home waypoint and up to three more within three cells of it. With no other
    /// walkable cell near, home is the only waypoint. Waypoint cells are not reserved in used.
    /// </summary>
    private void AddPatrol(int index, Hex from, DraftEnemy enemy)
    {
        var plan = plans[index];
        var reach = Walkable(index);
        // Sorting before the shuffle gives it a fixed starting order, since the order of a HashSet
        // is no contract.
        var options = reach.Where(c => c != from && c.DistanceTo(from) is >= 1 and <= 3)
            .OrderBy(c => c.R).ThenBy(c => c.Q).ToList();
        random.Shuffle(options);
        // The upper bound is exclusive, so this asks for two or three points, capped by the cells
        // there are.
        int points = Math.Min(options.Count, random.Range(2, 4));
        // Waypoints go round the home cell in angle order, so the walk is a loop rather than a zig-zag.
        var home = TopOf(plan, from);
        var chosen = options.Take(points)
            .OrderBy(c => MathF.Atan2(TopOf(plan, c).Z - home.Z, TopOf(plan, c).X - home.X)).ToList();
        // The walk starts where the enemy stands, so its first waypoint is home.
        enemy.Patrol.Add(new DraftPatrolPoint { Offset = Vector3.Zero, EndDelay = random.Range(5, 16) / 10f });
        for (int k = 0; k < chosen.Count; k++)
        {
            // Offsets are relative to the enemy and include the height difference between the
            // cells. Delays run from 0.5 to 1.5 in steps of 0.1.
            enemy.Patrol.Add(new DraftPatrolPoint
            {
                Offset = TopOf(plan, chosen[k]) - enemy.Position,
                EndDelay = random.Range(5, 16) / 10f,
            });
        }
    }

    private void AddBoss(int index, DraftTileset set, DraftEnemyType type)
    {
        var plan = plans[index];
        set.AppearAggro = true;
        var reach = Walkable(index);
        var middle = plan.Patches.Select(PatchCenter).ToList();
        var cell = reach.Where(c => !IsUsed(index, c))
            .OrderBy(c => middle.Sum(m => m.DistanceTo(c))).ThenBy(c => c.R).ThenBy(c => c.Q).First();
        Use(index, cell);
        // Main bosses take the three kinds in turn; sub-bosses run a step behind, so a stage with both shows two kinds.
        int bossType = type == DraftEnemyType.MAIN_BOSS ? (recipe.Number / 3 - 1) % 3 : (recipe.Number + 1) / 3 % 3;
        var boss = new DraftEnemy
        {
            Template = type == DraftEnemyType.MAIN_BOSS ? UnitTemplates.MAIN_BOSS : UnitTemplates.SUB_BOSS,
            Type = type,
            Position = TopOf(plan, cell),
            BossType = bossType,
        };
        int tier = recipe.Number <= 9 ? 0 : recipe.Number <= 20 ? 1 : 2;
        var script = recipe.ForNewcomers
            ? (type == DraftEnemyType.MAIN_BOSS ? NewcomerMainBossScripts : NewcomerSubBossScripts)[bossType]
            : (type == DraftEnemyType.MAIN_BOSS ? MainBossScripts : SubBossScripts)[bossType][tier];
        _ = random.Range(0, LEGACY_BOSS_DRAW);
        foreach (var name in script) boss.Patterns.Add("Boss/" + name);
        set.Enemies.Add(boss);
    }

    /// <summary>
    /// Escorts alternate, melee first: a count of three gives melee, ranged, melee. Running out of
    /// cells just ends the list.
    /// </summary>
    private void AddEscorts(int index, DraftTileset set, int count)
    {
        for (int k = 0; k < count; k++)
        {
            if (FreeCell(index, awayFromEntry: true) is not { } c) return;
            bool ranged = k % 2 == 1;
            set.Enemies.Add(new DraftEnemy
            {
                Template = ranged ? UnitTemplates.RANGE : UnitTemplates.MELEE,
                Type = DraftEnemyType.NORMAL,
                Holding = ranged,
                Position = TopOf(plans[index], c),
            });
        }
    }

    /// <summary>A three-way group shown at capture whose pick reveals the tileset's reward links.</summary>
    private void EnsureRewardLink(DraftStage stage, int from)
    {
        // Several reward links from one tileset share a single group, so a second call for the
        // same tileset adds nothing.
        var set = stage.Tilesets[from];
        if (!set.Rewards.Any(r => r.Type == DraftRewardType.THREE && r.OpenType == DraftOpenType.UNLOCK))
            AddReward(from, set, DraftRewardType.THREE, DraftOpenType.UNLOCK, onlyCrew: false);
    }

    /// <summary>Two single groups shown at capture, each opening one branch; the pick closes the other branch.</summary>
    private void AddCrossroad(DraftStage stage, int from, List<int> branches)
    {
        var set = stage.Tilesets[from];
        int crewOnly = random.Chance(0.3f) ? random.Range(0, branches.Count) : -1;
        if (!recipe.CrewOnlyRewards) crewOnly = -1;
        int first = set.Rewards.Count;
        for (int b = 0; b < branches.Count; b++)
        {
            var reward = AddReward(from, set, DraftRewardType.SINGLE, DraftOpenType.UNLOCK, onlyCrew: b == crewOnly, nearTileset: branches[b]);
            if (reward is null) throw new InvalidOperationException($"Stage {recipe.Number}: no room for a crossroad group on tileset {from}.");
            reward.SingleAppears.Add(branches[b]);
        }
        for (int b = 0; b < branches.Count; b++)
            for (int o = 0; o < branches.Count; o++)
                if (o != b) set.Rewards[first + b].Conflicts.Add(first + o);
    }

    /// <summary>A group on three cells in a row (slot 1 west, slot 0 in the middle, slot 2 east), or null when none fits.</summary>
    private DraftReward? AddReward(int index, DraftTileset set, DraftRewardType type, DraftOpenType open, bool onlyCrew, int nearTileset = -1)
    {
        var plan = plans[index];
        var reach = Walkable(index);
        var candidates = reach.Where(c => Fits(c)).OrderBy(c => c.R).ThenBy(c => c.Q).ToList();
        if (candidates.Count == 0) return null;
        Hex cell;
        if (nearTileset >= 0)
        {
            // A crossroad's group stands on the side of the branch it opens.
            var toward = PatchCenter(plans[nearTileset].Patches[0]);
            cell = candidates.OrderBy(c => c.DistanceTo(toward)).First();
        }
        else
        {
            // Beside the way on, not across it, so walking on never takes a reward by chance; a group shown at capture
            // stands as far as it can from the areas its pick reveals, whose enemies then appear in front of the
            // player rather than at its back. One draw either way, so what is drawn after stays as it was.
            var way = WayOn(index);
            var beside = candidates.Where(c => !way.Contains(c) && !way.Contains(c.Neighbor(3)) && !way.Contains(c.Neighbor(0))).ToList();
            var pool = beside.Count > 0 ? beside : candidates;
            cell = random.Pick(pool);
            if (open == DraftOpenType.UNLOCK && type == DraftRewardType.THREE && RevealedBy(index) is { Count: > 0 } revealed)
                cell = pool.OrderByDescending(c => revealed.Min(r => r.DistanceTo(c))).ThenBy(c => c.R).ThenBy(c => c.Q).First();
        }
        var west = cell.Neighbor(3);
        var east = cell.Neighbor(0);
        Use(index, cell);
        Use(index, west);
        Use(index, east);
        var reward = new DraftReward
        {
            Type = type,
            OpenType = open,
            OnlyCrew = onlyCrew,
            Position = TopOf(plan, cell),
            Slots = [TopOf(plan, cell), TopOf(plan, west), TopOf(plan, east)],
        };
        set.Rewards.Add(reward);
        return reward;

        // Past the newcomers' stages (whose layout stays as it was tuned) the three slots stand within one step of
        // height of the middle one, so each is walked onto from its neighbour rather than by a long way round.
        bool Fits(Hex c) => !IsUsed(index, c) && reach.Contains(c.Neighbor(3)) && reach.Contains(c.Neighbor(0))
            && !IsUsed(index, c.Neighbor(3)) && !IsUsed(index, c.Neighbor(0))
            && (recipe.ForNewcomers || (Level(c, c.Neighbor(3)) && Level(c, c.Neighbor(0))));

        bool Level(Hex middle, Hex side) => Math.Abs(plan.Layers[side] - plan.Layers[middle]) <= 1;
    }

    /// <summary>
    /// The cells a player crosses walking through tileset <paramref name="index"/>: those near the straight lines from
    /// where it is entered to each border it leads on through.
    /// </summary>
    private HashSet<Hex> WayOn(int index)
    {
        var plan = plans[index];
        var way = new HashSet<Hex>();
        var from = Centroid(Entry(index));
        foreach (var link in links)
        {
            if (link.From != index) continue;
            var border = plan.Cells.Where(c => Enumerable.Range(0, 6).Any(d => plans[link.To].Cells.Contains(c.Neighbor(d)))).ToList();
            if (border.Count == 0) continue;
            var to = Centroid(border);
            foreach (var c in plan.Cells)
                if (DistanceToSegment(Flat(c), from, to) < WAY_HALF_WIDTH) way.Add(c);
        }
        return way;
    }

    /// <summary>Half the width of the way on, in cell spacings: the cells the line runs through and little more.</summary>
    private const float WAY_HALF_WIDTH = 0.75f;

    /// <summary>The cells of the tilesets that a pick on tileset <paramref name="index"/> reveals.</summary>
    private List<Hex> RevealedBy(int index) =>
        links.Where(l => l.From == index && l.Kind == LinkKind.Reward).SelectMany(l => plans[l.To].Cells).ToList();

    private static Vector2 Flat(Hex c) => new(c.Q + c.R * 0.5f, c.R * 0.8660254f);

    private static Vector2 Centroid(IReadOnlyCollection<Hex> cells)
    {
        var sum = Vector2.Zero;
        foreach (var c in cells) sum += Flat(c);
        return sum / cells.Count;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(a + ab * t, p);
    }

    /// <summary>
    /// A marker is optional: with no free cell the tileset simply goes without. It may stand right
    /// at the entry.
    /// </summary>
    private void AddMarker(int index, DraftTileset set)
    {
        if (FreeCell(index, awayFromEntry: false) is not { } c) return;
        set.Markers.Add(new DraftMarker { Kind = "Marker/Flag", Position = TopOf(plans[index], c) });
    }

    private void AddDecorations(int index, DraftTileset set)
    {
        var plan = plans[index];
        var reach = Walkable(index);
        // Unclimbable cells (pillars, cut-off hills) always carry something, so they read as landmarks.
        var cells = plan.Cells.Where(c => !reach.Contains(c)).OrderBy(c => c.R).ThenBy(c => c.Q).ToList();
        var free = plan.Cells.Where(c => reach.Contains(c) && !IsUsed(index, c)).OrderBy(c => c.R).ThenBy(c => c.Q).ToList();
        random.Shuffle(free);
        int extra = 1 + plan.Patches.Count + random.Range(0, 3);
        cells.AddRange(free.Take(extra));
        foreach (var cell in cells)
        {
            var kind = random.Pick(recipe.DecorationKinds);
            if (!reach.Contains(cell)) kind = random.Chance(0.5f) ? "Rocks" : "Pine";
            var top = TopOf(plan, cell);
            var jitter = new Vector3(random.Range(-2f, 2f), 0f, random.Range(-2f, 2f));
            set.Decorations.Add(new DraftDecoration
            {
                Kind = kind,
                RandomRotation = true,
                Position = top + jitter,
                Yaw = MathF.Round(random.Range(0f, 360f), 1),
                Scale = MathF.Round(random.Range(0.8f, 1.3f), 2),
            });
            Use(index, cell);
        }
    }

    /// <summary>A free walkable cell, by preference two or more steps from where the player comes in.</summary>
    private Hex? FreeCell(int index, bool awayFromEntry)
    {
        // Returns null when nothing is free, and otherwise reserves the cell before returning it,
        // so callers need not call Use.
        var reach = Walkable(index);
        var entry = Entry(index);
        var free = reach.Where(c => !IsUsed(index, c)).OrderBy(c => c.R).ThenBy(c => c.Q).ToList();
        if (free.Count == 0) return null;
        var far = awayFromEntry ? free.Where(c => entry.All(e => e.DistanceTo(c) >= 2)).ToList() : free;
        // In a small tileset no cell may be far enough from the entry; any free one then serves.
        var cell = random.Pick(far.Count > 0 ? far : free);
        Use(index, cell);
        return cell;
    }

    /// <summary>The cells of a tileset the player can stand on, coming in from the tileset that reveals it.</summary>
    private HashSet<Hex> Walkable(int index)
    {
        var plan = plans[index];
        var seen = new HashSet<Hex>();
        var queue = new Queue<Hex>();
        // Entry may list a cell twice when two links border it; seen keeps it from being queued
        // again.
        foreach (var e in Entry(index))
            if (seen.Add(e)) queue.Enqueue(e);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            for (int d = 0; d < 6; d++)
            {
                var n = c.Neighbor(d);
                // A step may go up or down one layer at most: 0 to 1 to 2 is walkable, 0 straight
                // to 2 is not. seen.Add comes last, so a cell too steep from one side can still be
                // reached from another. Used cells do not block the way.
                if (plan.Cells.Contains(n) && Math.Abs(plan.Layers[n] - plan.Layers[c]) <= 1 && seen.Add(n)) queue.Enqueue(n);
            }
        }
        return seen;
    }

    /// <summary>Cells on the border with a revealing tileset (the centre for the start).</summary>
    private List<Hex> Entry(int index)
    {
        var plan = plans[index];
        if (plan.Role == TilesetRole.Start) return [PatchCenter(plan.Patches[0])];
        var entry = new List<Hex>();
        foreach (var link in links)
        {
            // Links of every kind count as ways in, so a tileset with several sources collects the
            // border cells of each.
            if (link.To != index) continue;
            var from = plans[link.From];
            foreach (var c in plan.Cells.OrderBy(c => c.R).ThenBy(c => c.Q))
                for (int d = 0; d < 6; d++)
                {
                    var n = c.Neighbor(d);
                    // The border keeps the same one-layer limit as walking inside. The break
                    // leaves only the direction loop, so a cell is added once per link.
                    if (from.Cells.Contains(n) && Math.Abs(from.Layers[n] - plan.Layers[c]) <= 1) { entry.Add(c); break; }
                }
        }
        // Failing here means that Walkable never starts from an empty list for a tileset nobody
        // can enter.
        if (entry.Count == 0) throw new InvalidOperationException($"Stage {recipe.Number}: tileset {index} cannot be walked into.");
        return entry;
    }

    private void Use(int index, Hex cell)
    {
        if (!used.TryGetValue(index, out var set)) used[index] = set = new HashSet<Hex>();
        set.Add(cell);
    }

    /// <summary>
    /// A tileset with nothing placed yet has no entry in the map, and its cells count as free.
    /// </summary>
    private bool IsUsed(int index, Hex cell) => used.TryGetValue(index, out var set) && set.Contains(cell);
}
