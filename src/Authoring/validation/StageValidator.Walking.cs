/*
 * Checks reward groups, placements and appear links, adding findings to the shared problem list
 * and leaving the stage unchanged. Links supplies the appear edges: Revealers inverts them for
 * WalkableTiles, CheckReachable follows them from the starting tilesets, and CheckJoined tests
 * them against the walking surface. Run calls CheckRewards and CheckPlacements even when links are
 * unsound, so those two must cope with indices out of range; the other two checks run only on
 * sound links.
 */
using System.Numerics;

namespace PlanetHex.Authoring;

// Reward rules, placements on walkable tiles, reachability and joins.
public sealed partial class StageValidator
{
    private void CheckRewards()
    {
        for (int i = 0; i < stage.Tilesets.Count; i++)
        {
            var set = stage.Tilesets[i];
            // The same condition Capture uses to open RewardAppear in a play, so the two must
            // change together.
            bool opensRewardLinks = set.Rewards.Any(r => r.Type == DraftRewardType.THREE && r.OpenType == DraftOpenType.UNLOCK);
            if (set.RewardAppear.Count > 0 && !opensRewardLinks)
                Report(At(i), "has rewardAppear tilesets but no three-way group shown at capture, so they never appear");
            bool crossroad = StageBake.HasCrossroad(set);
            for (int r = 0; r < set.Rewards.Count; r++)
            {
                var g = set.Rewards[r];
                string place = $"{At(i)} reward {r}";
                if (g.SingleAppears.Count > 0 && (g.Type != DraftRewardType.SINGLE || g.OpenType != DraftOpenType.UNLOCK))
                    Report(place, "singleAppears on a group that is not single and shown at capture are never opened");
                if (g.Type == DraftRewardType.SINGLE && g.OpenType == DraftOpenType.UNLOCK && g.SingleAppears.Count == 0 && set.Rewards.Count > 1)
                    Report(place, "a single group shown at capture that opens nothing closes every other group of the tileset when taken");
                if (crossroad && g.SingleAppears.Count == 0)
                    Report(place, "shares a tileset with a crossroad; taking the crossroad hides it");
                // The range test comes first because CheckLinks reports a bad conflict index
                // without stopping this check. Two groups that name each other are reported twice,
                // once from each side.
                foreach (int c in g.Conflicts)
                    if (c >= 0 && c < set.Rewards.Count && c != r && g.OnlyCrew && set.Rewards[c].OnlyCrew
                        && g.Type == DraftRewardType.SINGLE && set.Rewards[c].Type == DraftRewardType.SINGLE)
                        Report(place, $"crew-only single group conflicting with crew-only group {c}: both always offer crew and the offer re-rolls without end");
            }
        }
    }

    /// <summary>The tiles of each tileset the player can stand on, walking in from every tileset that reveals it.</summary>
    private Dictionary<int, HashSet<int>> WalkableTiles()
    {
        var result = new Dictionary<int, HashSet<int>>();
        var revealers = Revealers();
        for (int i = 0; i < stage.Tilesets.Count; i++)
        {
            var entry = new List<int>();
            // Crossings looks at the revealer's whole surface, not only at the tiles the player
            // can reach there.
            foreach (int from in revealers[i]) entry.AddRange(surface.Crossings(from, i));
            if (stage.Tilesets[i].AutoAppear || stage.Tilesets[i].Own == DraftOwn.PLAYER)
            {
                int under = surface.TileUnder(i, stage.StartPoint);
                // A tileset present from the start, away from the start point and revealed by
                // nothing, gives no hint of where the player enters, so each of its tiles counts
                // as an entry.
                if (under >= 0) entry.Add(under);
                else if (revealers[i].Count == 0) entry.AddRange(Enumerable.Range(0, stage.Tilesets[i].Tiles.Count));
            }
            // Duplicate entries collapse in WalkWithin's set. With no entry the set is empty, and
            // enemies and reward slots that stand on this tileset are then reported as
            // unreachable.
            result[i] = surface.WalkWithin(i, entry);
        }
        return result;
    }

    /// <summary>
    /// Turns the links round: if tilesets 0 and 2 both link to 3, entry 3 holds 0 and 2. Targets
    /// out of range are dropped, since this also runs on unsound links, and a revealer is listed
    /// once however many of its links name the target.
    /// </summary>
    private List<int>[] Revealers()
    {
        var revealers = new List<int>[stage.Tilesets.Count];
        for (int i = 0; i < revealers.Length; i++) revealers[i] = new List<int>();
        for (int i = 0; i < stage.Tilesets.Count; i++)
            foreach (int to in Links(i))
                if (to >= 0 && to < revealers.Length && !revealers[to].Contains(i)) revealers[to].Add(i);
        return revealers;
    }

    /// <summary>
    /// Joins the three link lists as they stand, so a target can occur twice, and the branches of a
    /// crossroad are included together.
    /// </summary>
    private IEnumerable<int> Links(int i)
    {
        var set = stage.Tilesets[i];
        return set.UnlockAppear.Concat(set.RewardAppear).Concat(set.Rewards.SelectMany(r => r.SingleAppears));
    }

    private void CheckPlacements()
    {
        var walkable = WalkableTiles();
        bool startFound = false;
        for (int i = 0; i < stage.Tilesets.Count; i++)
        {
            var set = stage.Tilesets[i];
            // CheckLinks has already reported the missing tiles; going on would add a problem for
            // each thing placed here.
            if (set.Tiles.Count == 0) continue;
            void OnWalkable(Vector3 pos, string place)
            {
                // The order matters: t indexes Tiles, so -1 has to be ruled out first, and a
                // position gets only its first failure reported. With a top at 10, a height of
                // 10.005 passes and 10.02 does not.
                int t = surface.TileUnder(i, pos);
                if (t < 0) Report(place, $"at {pos} stands on no tile of its tileset");
                else if (MathF.Abs(set.Tiles[t].Top - pos.Y) > 0.01f) Report(place, $"at height {pos.Y}; its tile's top is at {set.Tiles[t].Top}");
                else if (!walkable[i].Contains(t)) Report(place, $"stands on tile {t}, which cannot be walked to from where the player comes in");
            }
            for (int e = 0; e < set.Enemies.Count; e++)
            {
                var enemy = set.Enemies[e];
                OnWalkable(enemy.Position, $"{At(i)} enemy {e}");
                // Patrol offsets are relative to the enemy's own position, so a misplaced enemy
                // usually brings its waypoints into the report too.
                for (int w = 0; w < enemy.Patrol.Count; w++)
                    OnWalkable(enemy.Position + enemy.Patrol[w].Offset, $"{At(i)} enemy {e} waypoint {w}");
                bool boss = enemy.Type is DraftEnemyType.SUB_BOSS or DraftEnemyType.MAIN_BOSS;
                if (boss && enemy.Patterns.Count == 0) Report($"{At(i)} enemy {e}", "a boss without a pattern list");
                if (boss && enemy.Patrol.Count > 0) Report($"{At(i)} enemy {e}", "a boss never patrols; its patrol path is unused");
            }
            for (int r = 0; r < set.Rewards.Count; r++)
            {
                var g = set.Rewards[r];
                // Only the slots in use are checked: three for a THREE group, the first one
                // otherwise.
                int slots = g.Type == DraftRewardType.THREE ? 3 : 1;
                for (int s = 0; s < slots; s++) OnWalkable(g.Slots[s], $"{At(i)} reward {r} slot {s}");
            }
            // Markers and decorations need only a tile beneath them; their height and whether the
            // tile can be walked to are not tested.
            for (int m = 0; m < set.Markers.Count; m++)
                if (surface.TileUnder(i, set.Markers[m].Position) < 0) Report($"{At(i)} marker {m}", "stands on no tile of its tileset");
            for (int d = 0; d < set.Decorations.Count; d++)
                if (surface.TileUnder(i, set.Decorations[d].Position) < 0) Report($"{At(i)} decoration {d}", "stands on no tile of its tileset");
            // The same test PlayThrough uses to find its start. It gives up silently when there is
            // none, relying on the report made here.
            if ((set.AutoAppear || set.Own == DraftOwn.PLAYER) && surface.TileUnder(i, stage.StartPoint) >= 0) startFound = true;
        }
        if (!startFound) Report("stage", $"startPoint {stage.StartPoint} is on no tile of a tileset that is there from the start");
    }

    /// <summary>
    /// Breadth-first over links alone, with no regard to walking or crossroad choices. Add returns
    /// false for a tileset already seen, so cycles of links end.
    /// </summary>
    private void CheckReachable()
    {
        var seen = new HashSet<int>();
        var queue = new Queue<int>();
        for (int i = 0; i < stage.Tilesets.Count; i++)
            if (stage.Tilesets[i].AutoAppear || stage.Tilesets[i].Own == DraftOwn.PLAYER) { seen.Add(i); queue.Enqueue(i); }
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            foreach (int to in Links(i))
                if (seen.Add(to)) queue.Enqueue(to);
        }
        for (int i = 0; i < stage.Tilesets.Count; i++)
            if (!seen.Contains(i)) Report(At(i), "is never revealed: no appear link leads to it from the start");
    }

    /// <summary>
    /// Each revealer is tested by itself, so a tileset revealed by two others must touch both.
    /// Distinct keeps a target named twice by one revealer from being reported twice.
    /// </summary>
    private void CheckJoined()
    {
        for (int i = 0; i < stage.Tilesets.Count; i++)
            foreach (int to in Links(i).Distinct())
                if (surface.Crossings(i, to).Count == 0)
                    Report(At(to), $"is revealed by tileset {i} but cannot be walked into from it");
    }
}
