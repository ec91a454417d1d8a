using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// "Active" as a stage stores it: an object's own flag and those of its ancestors up to a given root. Used where the
/// tree is not awake yet (a tileset hiding its contents as it wakes, baking a stage built under an inactive holder).
/// </summary>
public static class StoredActive
{
    public static bool IsActiveUnder(SceneObject obj, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (!o.ActiveSelf) return false;
            if (o == root) return true;
        }
        return true;
    }
}
