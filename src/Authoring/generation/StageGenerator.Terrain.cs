namespace PlanetHex.Authoring;

// The ground: which cells each tileset keeps, and the terraces.
public sealed partial class StageGenerator
{
    private void ShapeTerrain()
    {
        var owner = new Dictionary<Hex, int>();
        for (int i = 0; i < plans.Count; i++)
            foreach (var patch in plans[i].Patches)
                foreach (var cell in Hex.Disc(PatchCenter(patch), PatchRadius))
                {
                    plans[i].Cells.Add(cell);
                    owner[cell] = i;
                }

        var linked = new HashSet<(int, int)>();
        foreach (var link in links)
        {
            linked.Add((link.From, link.To));
            linked.Add((link.To, link.From));
        }

        for (int i = 0; i < plans.Count; i++) Erode(i, owner, linked);
        AssignBaseLayers();
        for (int i = 0; i < plans.Count; i++) RaiseTerraces(plans[i]);
    }

    /// <summary>
    /// Drops some border cells into the sea. Cells facing a linked tileset stay, so the way across is never cut; the
    /// start keeps its whole patch; a tileset stays in one piece.
    /// </summary>
    private void Erode(int index, Dictionary<Hex, int> owner, HashSet<(int, int)> linked)
    {
        var plan = plans[index];
        if (plan.Role == TilesetRole.Start) return;
        var border = plan.Cells.Where(c => Enumerable.Range(0, 6).Any(d => !plan.Cells.Contains(c.Neighbor(d))))
            .OrderBy(c => c.R).ThenBy(c => c.Q).ToList();
        foreach (var cell in border)
        {
            bool facesLink = false;
            for (int d = 0; d < 6 && !facesLink; d++)
                facesLink = owner.TryGetValue(cell.Neighbor(d), out int other) && other != index && linked.Contains((index, other));
            if (facesLink || !random.Chance(recipe.Erosion)) continue;
            plan.Cells.Remove(cell);
            if (!IsConnected(plan.Cells)) plan.Cells.Add(cell);
            else owner.Remove(cell);
        }
    }

    /// <summary>Ground level 0 or 1 per tileset, drifting along the links: any two tilesets differ by one step at most, so every border can be walked.</summary>
    private void AssignBaseLayers()
    {
        var baseLayer = new int[plans.Count];
        foreach (var link in links)
        {
            int from = baseLayer[link.From];
            baseLayer[link.To] = random.Chance(0.5f) ? from : 1 - from;
        }
        baseLayer[0] = 0;
        for (int i = 0; i < plans.Count; i++)
            foreach (var cell in plans[i].Cells) plans[i].Layers[cell] = baseLayer[i];
    }

    /// <summary>
    /// Inner terraces one step up (walkable), and on low ground an occasional pillar two steps up (a landmark that
    /// cannot be climbed). Border cells keep the ground level.
    /// </summary>
    private void RaiseTerraces(Plan plan)
    {
        var inner = plan.Cells.Where(c => Enumerable.Range(0, 6).All(d => plan.Cells.Contains(c.Neighbor(d))))
            .OrderBy(c => c.R).ThenBy(c => c.Q).ToList();
        if (inner.Count == 0) return;
        int terraces = plan.Role == TilesetRole.Start ? 0 : plan.Patches.Count + random.Range(0, 2);
        for (int t = 0; t < terraces; t++)
        {
            var seed = random.Pick(inner);
            int level = plan.Layers[seed] + 1;
            foreach (var cell in inner)
                if (cell.DistanceTo(seed) <= 1 && random.Chance(cell == seed ? 1f : 0.55f)) plan.Layers[cell] = Math.Min(level, 2);
        }
        if (plan.Role != TilesetRole.Start && random.Chance(0.35f))
        {
            var pillar = random.Pick(inner);
            bool flat = Enumerable.Range(0, 6).All(d => plan.Layers[pillar.Neighbor(d)] == 0);
            if (plan.Layers[pillar] == 0 && flat) plan.Layers[pillar] = 2;
        }
    }

    private static bool IsConnected(HashSet<Hex> cells)
    {
        if (cells.Count == 0) return false;
        var seen = new HashSet<Hex>();
        var queue = new Queue<Hex>();
        var first = cells.First();
        queue.Enqueue(first);
        seen.Add(first);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            for (int d = 0; d < 6; d++)
            {
                var n = c.Neighbor(d);
                if (cells.Contains(n) && seen.Add(n)) queue.Enqueue(n);
            }
        }
        return seen.Count == cells.Count;
    }
}
