/*
 * Grows a connected web of tilesets outward from the origin patch. LayOutGraph draws up a shuffled
 * list of steps, Place hangs each one on a tileset already laid, and PlaceBoss adds the last. They
 * share plans, patchOwner and links; a tileset is known by its index in plans, so entries must not
 * be removed or reordered. Run calls LayOutGraph first because ShapeTerrain builds on the plans
 * and links. Choices draw on the one seeded random, so an extra or moved draw changes what
 * follows.
 */
namespace PlanetHex.Authoring;

// The web of tilesets: which tileset reveals which, and where each sits on the patch lattice.
public sealed partial class StageGenerator
{
    private enum Step { Enemy, Neutral, RewardLink, Crossroad, SubBoss }

    private void LayOutGraph()
    {
        AddPlan(TilesetRole.Start, DraftOwn.NONE, new Hex(0, 0), depth: 0);

        var steps = new List<Step>();
        for (int i = 0; i < recipe.Crossroads; i++) steps.Add(Step.Crossroad);
        for (int i = 0; i < recipe.RewardLinks; i++) steps.Add(Step.RewardLink);
        for (int i = 0; i < recipe.NeutralCount; i++) steps.Add(Step.Neutral);
        for (int i = recipe.FeatureTilesetCount; i < recipe.TilesetCount; i++) steps.Add(Step.Enemy);
        random.Shuffle(steps);
        // The first step out of the start is always a plain fight, so every stage opens the same way (the count
        // leaves room for at least one).
        steps.Remove(Step.Enemy);
        steps.Insert(0, Step.Enemy);
        // Inserted after the shuffle, so its place is fixed at two thirds: with 9 steps it goes to
        // index 6, behind six others.
        if (recipe.HasSubBoss) steps.Insert(steps.Count * 2 / 3, Step.SubBoss);

        foreach (var step in steps) Place(step);
        PlaceBoss();
    }

    private void Place(Step step)
    {
        // A failed try adds no plan, patch or link, only uses up random draws, so trying again
        // with another parent is harmless.
        for (int attempt = 0; attempt < 200; attempt++)
        {
            int parent = ChooseParent(attempt);
            if (parent < 0) continue;
            if (step == Step.Crossroad ? TryCrossroad(parent) : TrySingle(parent, step)) return;
        }
        throw new InvalidOperationException($"Stage {recipe.Number}: no room for a {step} tileset.");
    }

    /// <summary>Mostly the newest tileset, so the web grows outward with a clear way forward; now and then an older one for a side branch.</summary>
    private int ChooseParent(int attempt)
    {
        var eligible = new List<int>();
        for (int i = 0; i < plans.Count; i++)
            if (!plans[i].Closable && plans[i].Role != TilesetRole.Boss) eligible.Add(i);
        if (eligible.Count == 0) return -1;
        // Only the first three attempts favour the newest, so one with no free patch around it
        // cannot use up all the attempts.
        if (attempt < 3 && random.Chance(0.6f)) return eligible[^1];
        return random.Pick(eligible);
    }

    private bool TrySingle(int parent, Step step)
    {
        var p = plans[parent];
        // A tileset carries reward links or a crossroad, never both; TryCrossroad checks the other
        // direction.
        if (step == Step.RewardLink && p.HasCrossroad) return false;
        var free = FreeNeighbors(p.Patches[0]);
        if (free.Count == 0) return false;
        var at = PickOutward(free);
        var (role, own) = step switch
        {
            Step.Neutral => (TilesetRole.Neutral, DraftOwn.NONE),
            Step.SubBoss => (TilesetRole.SubBoss, DraftOwn.OTHER),
            _ => (TilesetRole.Enemy, DraftOwn.OTHER),
        };
        int child = AddPlan(role, own, at, p.Depth + 1);
        if (step == Step.RewardLink)
        {
            p.HasRewardLink = true;
            links.Add(new Link(parent, child, LinkKind.Reward));
        }
        else
        {
            links.Add(new Link(parent, child, LinkKind.Unlock));
        }
        return true;
    }

    /// <summary>Two branches beside each other and, beyond both, the tileset either of them reveals.</summary>
    private bool TryCrossroad(int parent)
    {
        var p = plans[parent];
        if (p.HasCrossroad || p.HasRewardLink) return false;
        var origin = p.Patches[0];
        int first = random.Range(0, 6);
        for (int k = 0; k < 6; k++)
        {
            int d = first + k;
            var a = origin.Neighbor(d);
            var b = origin.Neighbor(d + 1);
            // From origin (0, 0) with d = 0, a is (1, 0), b is (1, -1) and c is (2, -1), which
            // touches both a and b. Neighbor wraps directions past 5.
            var c = a.Neighbor(d + 1);
            if (patchOwner.ContainsKey(a) || patchOwner.ContainsKey(b) || patchOwner.ContainsKey(c)) continue;
            p.HasCrossroad = true;
            int ia = AddPlan(TilesetRole.Enemy, DraftOwn.OTHER, a, p.Depth + 1);
            int ib = AddPlan(TilesetRole.Enemy, DraftOwn.OTHER, b, p.Depth + 1);
            // Closable keeps ChooseParent and PlaceBoss from hanging anything on either branch.
            plans[ia].Closable = plans[ib].Closable = true;
            bool neutralJoin = random.Chance(0.3f);
            int ic = AddPlan(neutralJoin ? TilesetRole.Neutral : TilesetRole.Enemy,
                neutralJoin ? DraftOwn.NONE : DraftOwn.OTHER, c, p.Depth + 2);
            // The links into the branches come before the links out of them, because
            // AssignBaseLayers walks the list once and reads the From layer as already settled.
            links.Add(new Link(parent, ia, LinkKind.Cross));
            links.Add(new Link(parent, ib, LinkKind.Cross));
            links.Add(new Link(ia, ic, LinkKind.Join));
            links.Add(new Link(ib, ic, LinkKind.Join));
            return true;
        }
        return false;
    }

    /// <summary>The boss arena (two patches on boss stages) hangs off the deepest tileset that has room for it.</summary>
    private void PlaceBoss()
    {
        int patches = recipe.HasMainBoss ? 2 : 1;
        // Deepest first and, at equal depth, the highest index: depths 3, 5, 5 at indices 2, 6, 7
        // are tried as 7, 6, 2.
        var order = Enumerable.Range(0, plans.Count)
            .Where(i => !plans[i].Closable && plans[i].Role != TilesetRole.Boss)
            .OrderByDescending(i => plans[i].Depth).ThenByDescending(i => i).ToList();
        foreach (int parent in order)
        {
            foreach (var first in FreeNeighbors(plans[parent].Patches[0]))
            {
                if (patches == 1)
                {
                    Attach(parent, first, null);
                    return;
                }
                // A boss arena needs a free patch with another free one beside it; failing that,
                // the next first patch is tried, then the next parent.
                foreach (var second in FreeNeighbors(first))
                {
                    if (second == first) continue;
                    Attach(parent, first, second);
                    return;
                }
            }
        }
        throw new InvalidOperationException($"Stage {recipe.Number}: no room for the last tileset.");

        void Attach(int parent, Hex first, Hex? second)
        {
            var role = recipe.HasMainBoss ? TilesetRole.Boss : TilesetRole.Enemy;
            int child = AddPlan(role, DraftOwn.OTHER, first, plans[parent].Depth + 1);
            // AddPlan records only one patch, so the second must be entered in both Patches and
            // patchOwner here.
            if (second is { } s)
            {
                plans[child].Patches.Add(s);
                patchOwner[s] = child;
            }
            links.Add(new Link(parent, child, LinkKind.Unlock));
        }
    }

    /// <summary>
    /// Returns the new tileset's index. The patch must be free, since an existing owner would be
    /// overwritten silently.
    /// </summary>
    private int AddPlan(TilesetRole role, DraftOwn own, Hex patch, int depth)
    {
        var plan = new Plan { Role = role, Own = own, Depth = depth };
        plan.Patches.Add(patch);
        plans.Add(plan);
        patchOwner[patch] = plans.Count - 1;
        return plans.Count - 1;
    }

    private List<Hex> FreeNeighbors(Hex patch)
    {
        var free = new List<Hex>();
        for (int d = 0; d < 6; d++)
        {
            var n = patch.Neighbor(d);
            if (!patchOwner.ContainsKey(n)) free.Add(n);
        }
        return free;
    }

    /// <summary>Prefers the free patch farthest from the start, so the map spreads instead of coiling.</summary>
    private Hex PickOutward(List<Hex> free)
    {
        // Reorders the caller's list, which must not be empty. The strict comparison below keeps
        // the first of equally far patches, so the shuffle settles ties.
        random.Shuffle(free);
        var best = free[0];
        foreach (var f in free)
            if (f.Length > best.Length) best = f;
        return random.Chance(0.7f) ? best : free[0];
    }
}
