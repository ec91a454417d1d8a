/*
 * Tries the ways through the map's crossroads, simulating one play for each choice of reward
 * groups and stopping at the first play that reports a problem. CheckClearable builds the choice
 * map; PlayThrough keeps the appeared, captured and closed flags in locals, so one play cannot
 * affect the next, and its local function Capture opens and closes links. Link targets index those
 * arrays unchecked, so Run comes here only after CheckLinks has found the indices in range.
 */
namespace PlanetHex.Authoring;

// Plays the map through in the abstract: captures open links, crossroads close their other branch, and at the end
// every enemy tileset left open must be taken and the baked counts must agree with what was taken.
public sealed partial class StageValidator
{
    /// <summary>
    /// Choices multiply: eight two-way crossroads make exactly 256 plays, a ninth makes 512 and
    /// goes over the limit.
    /// </summary>
    private const int MaxChoiceCombinations = 256;

    private void CheckClearable()
    {
        // A tileset with a single qualifying group is listed too. It multiplies the plays by one,
        // but it must be in the choice map for Capture to open that group's links.
        var crossroads = new List<(int Set, List<int> Groups)>();
        for (int i = 0; i < stage.Tilesets.Count; i++)
        {
            var groups = Enumerable.Range(0, stage.Tilesets[i].Rewards.Count)
                .Where(r => stage.Tilesets[i].Rewards[r].SingleAppears.Count > 0
                            && stage.Tilesets[i].Rewards[r].Type == DraftRewardType.SINGLE
                            && stage.Tilesets[i].Rewards[r].OpenType == DraftOpenType.UNLOCK).ToList();
            if (groups.Count > 0) crossroads.Add((i, groups));
        }
        long combinations = 1;
        foreach (var c in crossroads) combinations *= c.Groups.Count;
        if (combinations > MaxChoiceCombinations)
        {
            Report("stage", $"{combinations} ways through the crossroads; only the first {MaxChoiceCombinations} are played");
            combinations = MaxChoiceCombinations;
        }
        for (long k = 0; k < combinations; k++)
        {
            var choice = new Dictionary<int, int>();
            // k is read as a number whose digits have a different base per crossroad. With group
            // counts 2 and 3, k = 3 gives 3 % 2 = 1, then rest 1 and 1 % 3 = 1, so the second
            // group is taken at both.
            long rest = k;
            foreach (var (set, groups) in crossroads)
            {
                choice[set] = groups[(int)(rest % groups.Count)];
                rest /= groups.Count;
            }
            if (!PlayThrough(choice)) return; // one report per stage is enough to act on
        }
    }

    private bool PlayThrough(Dictionary<int, int> choice)
    {
        int n = stage.Tilesets.Count;
        var appeared = new bool[n];
        var captured = new bool[n];
        var closed = new bool[n];
        int startSet = -1, startTile = -1;
        for (int i = 0; i < n && startSet < 0; i++)
        {
            if (!stage.Tilesets[i].AutoAppear && stage.Tilesets[i].Own != DraftOwn.PLAYER) continue;
            int t = surface.TileUnder(i, stage.StartPoint);
            if (t >= 0) (startSet, startTile) = (i, t);
        }
        if (startSet < 0) return true; // reported by the placement check

        // Flags are set directly here, so no links are followed; Capture below returns at once for
        // one of these that is also AutoAppear.
        for (int i = 0; i < n; i++)
            if (stage.Tilesets[i].Own == DraftOwn.PLAYER) appeared[i] = captured[i] = true;
        // An AutoAppear tileset counts as captured whoever owns it and without being walked to, so
        // its links are open before the first walk.
        for (int i = 0; i < n; i++)
            if (stage.Tilesets[i].AutoAppear) { appeared[i] = true; Capture(i); }

        // Repeats until a pass captures nothing. Captures are never undone, so the loop ends after
        // at most n + 1 passes.
        bool progress = true;
        while (progress)
        {
            progress = false;
            // Computed once per pass: a tileset that appears during the pass is walked to in the
            // next one, while the closed flags are read live below.
            var reach = surface.Walk((startSet, startTile), s => appeared[s] && !closed[s]);
            var reached = new HashSet<int>(reach.Select(r => r.Set));
            for (int i = 0; i < n; i++)
            {
                if (!appeared[i] || captured[i] || closed[i] || !reached.Contains(i)) continue;
                var set = stage.Tilesets[i];
                if (set.Own == DraftOwn.OTHER && set.Enemies.Count == 0) continue;
                Capture(i);
                progress = true;
            }
        }

        string way = choice.Count == 0 ? "" : " when the crossroads are taken as " +
            string.Join(", ", choice.Select(c => $"tileset {c.Key} group {c.Value}"));
        bool ok = true;
        for (int i = 0; i < n; i++)
        {
            var set = stage.Tilesets[i];
            if (set.Own != DraftOwn.OTHER || closed[i] || captured[i]) continue;
            string why = !appeared[i] ? "never appears" : set.Enemies.Count == 0 ? "has no enemies to defeat" : "cannot be walked to";
            Report(At(i), $"enemy tileset is never captured{way}: it {why}");
            ok = false;
        }
        // Tiles on closed branches are taken off the stored count: with 30 stored and 8 closed, 22
        // must be taken. The tileset count further down is compared whole, with nothing taken off.
        int takenTiles = 0, closedTiles = 0, takenSets = 0;
        for (int i = 0; i < n; i++)
        {
            if (closed[i]) closedTiles += stage.Tilesets[i].Tiles.Count;
            if (captured[i] && stage.Tilesets[i].Own == DraftOwn.OTHER)
            {
                takenTiles += stage.Tilesets[i].Tiles.Count;
                takenSets++;
            }
        }
        if (ok && takenTiles < stage.TileCountOther - closedTiles)
        {
            Report("stage", $"the map never clears{way}: {takenTiles} enemy tiles taken of {stage.TileCountOther - closedTiles} needed");
            ok = false;
        }
        if (ok && takenSets != stage.TilesetCountOther)
        {
            Report("stage", $"the HUD counts {stage.TilesetCountOther} tilesets to take but {takenSets} are taken{way}");
            ok = false;
        }
        return ok;

        // Marks the tileset before following its links, then closes what the groups not chosen
        // would have opened. Closed outranks appeared in the walk and in the capture loop;
        // tilesets already captured are left open.
        void Capture(int i)
        {
            if (captured[i]) return;
            captured[i] = true;
            var set = stage.Tilesets[i];
            foreach (int to in set.UnlockAppear) appeared[to] = true;
            if (set.Rewards.Any(r => r.Type == DraftRewardType.THREE && r.OpenType == DraftOpenType.UNLOCK))
                foreach (int to in set.RewardAppear) appeared[to] = true;
            if (!choice.TryGetValue(i, out int chosen)) return;
            foreach (int to in set.Rewards[chosen].SingleAppears) appeared[to] = true;
            for (int r = 0; r < set.Rewards.Count; r++)
                if (r != chosen)
                    foreach (int to in set.Rewards[r].SingleAppears)
                        if (!captured[to]) closed[to] = true;
        }
    }
}
