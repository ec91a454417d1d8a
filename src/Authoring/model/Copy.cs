/*
 * Builds new tilesets with their own lists, but the tiles, enemies, rewards and other objects in
 * those lists are the same instances as in the original, so moving a tile in one moves it in both.
 */
namespace PlanetHex.Authoring;

/// <summary>A copy of a draft whose names, bounds and counts can be baked without touching the original.</summary>
public static class Copy
{
    public static DraftStage Of(DraftStage stage)
    {
        // StartCenterPoint and the baked counts are not carried over and start at zero.
        var copy = new DraftStage { Number = stage.Number, Seed = stage.Seed, Theme = stage.Theme, StartPoint = stage.StartPoint };
        foreach (var s in stage.Tilesets)
        {
            var t = new DraftTileset
            {
                Name = s.Name, Role = s.Role, Own = s.Own, AutoAppear = s.AutoAppear, AppearAggro = s.AppearAggro, Bounds = s.Bounds,
            };
            t.UnlockAppear.AddRange(s.UnlockAppear);
            t.RewardAppear.AddRange(s.RewardAppear);
            t.Tiles.AddRange(s.Tiles);
            t.Decorations.AddRange(s.Decorations);
            t.Enemies.AddRange(s.Enemies);
            t.Rewards.AddRange(s.Rewards);
            t.Markers.AddRange(s.Markers);
            copy.Tilesets.Add(t);
        }
        return copy;
    }
}
