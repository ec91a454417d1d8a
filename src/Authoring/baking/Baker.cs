using System.Numerics;

namespace PlanetHex.Authoring;

/// <summary>
/// The baked values of a stage: each tileset's bounds and name, and the map's counts and start centre. Run after every
/// edit; the game reads these values and never recomputes them.
/// </summary>
/// <remarks>
/// Bounds are taken over the tile meshes, the renderers whose size the stage file itself fixes. Units, pedestals and
/// decorations come from templates; they stand on the tiles, inside the 10-unit margin the bounds add.
/// </remarks>
public static class Baker
{
    public static void Bake(DraftStage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        stage.TileCountOther = 0;
        stage.TileAllEnemyCount = 0;
        stage.TilesetCountOther = 0;
        for (int i = 0; i < stage.Tilesets.Count; i++)
        {
            var set = stage.Tilesets[i];
            // A tileset without tiles keeps the bounds it had.
            if (set.Tiles.Count > 0) set.Bounds = DraftBounds.Of(set);
            set.Name = Name(stage, i);
            if (set.Own == DraftOwn.OTHER)
            {
                stage.TileCountOther += set.Tiles.Count;
                stage.TilesetCountOther += 1;
            }
            // One branch of a crossroad is closed, so the HUD counts one tileset fewer.
            if (HasCrossroad(set)) stage.TilesetCountOther -= 1;
            stage.TileAllEnemyCount += set.Enemies.Count;
        }
        if (stage.Tilesets.Count > 0) stage.StartCenterPoint = stage.Tilesets[0].Bounds.Center;
    }

    /// <summary>"[i] OWN (R|N) &lt;indices of the tilesets it reveals&gt;", unlock links first, then reward links.</summary>
    public static string Name(DraftStage stage, int index)
    {
        var set = stage.Tilesets[index];
        var label = string.Join(", ", set.UnlockAppear.Concat(set.RewardAppear)
            .Select(i => i >= 0 && i < stage.Tilesets.Count ? i : -1));
        return $"[{index}] {set.Own} ({(set.Rewards.Count > 0 ? "R" : "N")}) <{label}>";
    }

    public static bool HasCrossroad(DraftTileset set) => set.Rewards.Any(r => r.SingleAppears.Count > 0);
}
