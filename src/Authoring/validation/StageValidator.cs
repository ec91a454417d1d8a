using System.Numerics;

namespace PlanetHex.Authoring;

/// <summary>
/// The full check of a stage: links and indices, the baked values against a fresh bake, tiles on the snapping grid,
/// every tileset reachable from the start through its appear links and joined on the walking surface to the tileset
/// that reveals it, every enemy, pedestal, waypoint and marker on a walkable tile of its own tileset, reward groups
/// that cannot trap the player, and the map clearable whichever way each crossroad is taken.
/// </summary>
public sealed partial class StageValidator
{
    private readonly DraftStage stage;
    private readonly DraftStage? fresh;
    private readonly string file;
    private readonly List<Problem> problems = new();
    private readonly Surface surface;

    private StageValidator(DraftStage stage, DraftStage? fresh, string file)
    {
        this.stage = stage;
        this.fresh = fresh;
        this.file = file;
        surface = new Surface(stage);
    }

    /// <param name="stage">The stage as stored.</param>
    /// <param name="fresh">The same stage baked afresh; null when it cannot be built (the caller reports why).</param>
    /// <param name="file">How problems name the file.</param>
    public static IReadOnlyList<Problem> Validate(DraftStage stage, DraftStage? fresh, string file)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var v = new StageValidator(stage, fresh, file);
        v.Run();
        return v.problems;
    }

    private void Run()
    {
        if (stage.Tilesets.Count == 0)
        {
            Report("stage", "has no tilesets");
            return;
        }
        if (stage.Theme is < 0 or > 4) Report("stage", $"tileTheme {stage.Theme} is not one of the five themes");
        bool linksSound = CheckLinks();
        CheckTiles();
        CheckBaked();
        CheckRewards();
        CheckPlacements();
        if (!linksSound) return;
        CheckReachable();
        CheckJoined();
        CheckClearable();
    }

    private void Report(string place, string message) => problems.Add(new Problem(file, place, message));

    private static string At(int tileset) => $"tileset {tileset}";

    private bool CheckLinks()
    {
        bool sound = true;
        int n = stage.Tilesets.Count;
        for (int i = 0; i < n; i++)
        {
            var set = stage.Tilesets[i];
            void Check(IEnumerable<int> list, string field)
            {
                var named = new HashSet<int>();
                foreach (int to in list)
                {
                    if (!named.Add(to)) Report(At(i), $"{field} names tileset {to} twice");
                    if (to < 0 || to >= n) { Report(At(i), $"{field} names tileset {to}; there are {n}"); sound = false; }
                    else if (to == i) Report(At(i), $"{field} names the tileset itself");
                }
            }
            Check(set.UnlockAppear, "unlockAppear");
            Check(set.RewardAppear, "rewardAppear");
            for (int r = 0; r < set.Rewards.Count; r++)
            {
                Check(set.Rewards[r].SingleAppears, $"reward {r} singleAppears");
                foreach (int c in set.Rewards[r].Conflicts)
                    if (c < 0 || c >= set.Rewards.Count || c == r)
                        Report($"{At(i)} reward {r}", $"rewardConflict names group {c}, not another group of this tileset");
            }
            if (set.Tiles.Count == 0) Report(At(i), "has no tiles");
        }
        if (!stage.Tilesets.Any(s => s.AutoAppear || s.Own == DraftOwn.PLAYER))
        {
            Report("stage", "no tileset appears by itself (autoAppear) or is held from the start");
            sound = false;
        }
        return sound;
    }

    private void CheckTiles()
    {
        var seen = new Dictionary<(int, int), string>();
        // The grid spans the bounds as baking gives them, so stale stored bounds do not shift it.
        var grid = SnapGrid.For(fresh ?? stage);
        for (int i = 0; i < stage.Tilesets.Count; i++)
        {
            var set = stage.Tilesets[i];
            for (int t = 0; t < set.Tiles.Count; t++)
            {
                var tile = set.Tiles[t];
                string place = $"{At(i)} tile {t}";
                if (tile.Layer is < 0 or > 2) Report(place, $"layerHeight {tile.Layer} is not 0, 1 or 2");
                if (tile.Position.Y != 0f) Report(place, $"stands at y = {tile.Position.Y}; tiles stand on y = 0");
                var key = Surface.Key(tile.Position);
                if (seen.TryGetValue(key, out var other)) Report(place, $"lies on {other}");
                else seen[key] = place;
                if (grid is not null)
                {
                    var snapped = grid.Snap(tile.Position);
                    if (snapped != tile.Position) Report(place, $"is off the snapping grid: {tile.Position} snaps to {snapped}");
                }
            }
        }
    }

    private void CheckBaked()
    {
        if (fresh is null) return;
        for (int i = 0; i < stage.Tilesets.Count && i < fresh.Tilesets.Count; i++)
        {
            var (stored, baked) = (stage.Tilesets[i], fresh.Tilesets[i]);
            if (stored.Name != baked.Name) Report(At(i), $"name is \"{stored.Name}\"; baking gives \"{baked.Name}\"");
            if (!Near(stored.Bounds.Center, baked.Bounds.Center) || !Near(stored.Bounds.Size, baked.Bounds.Size))
                Report(At(i), $"bounds are {stored.Bounds}; baking gives {baked.Bounds}");
        }
        void Count(string field, int stored, int baked)
        {
            if (stored != baked) Report("stage", $"{field} is {stored}; baking gives {baked}");
        }
        Count("tileCountOther", stage.TileCountOther, fresh.TileCountOther);
        Count("tileAllEnemyCount", stage.TileAllEnemyCount, fresh.TileAllEnemyCount);
        Count("tilesetCountOther", stage.TilesetCountOther, fresh.TilesetCountOther);
        if (!Near(stage.StartCenterPoint, fresh.StartCenterPoint))
            Report("stage", $"startCenterPoint is {stage.StartCenterPoint}; baking gives {fresh.StartCenterPoint}");
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
}
