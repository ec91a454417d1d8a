using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

// Appearing: the tile wave from the player outward, then the content, then the enemies wake.
public sealed partial class HexagonTileset
{
    /// <summary>Makes the tileset appear; a second call does nothing.</summary>
    public void TileAppear()
    {
        if (appear) return;
        appear = true;

        foreach (var reward in rewardObject)
            reward.SceneObject.SetActive(reward.openType == RewardObject.OpenType.APPEAR);

        var registry = TileManager.Instance;
        foreach (var enemy in enemies) registry?.AddEnemy(enemy);

        var objects = GetComponentsInChildren<TileObject>(includeInactive: true);
        DistanceOrder.SortComponents(objects, DistanceOrder.PlayerPosition());

        var tiles = new List<HexagonTile>();
        var content = new List<TileObject>();
        foreach (var obj in objects)
        {
            if (obj.objectType == ObjectType.TILE) { if (obj is HexagonTile tile) tiles.Add(tile); }
            else if (obj.objectType is not (ObjectType.ETC or ObjectType.UNLOCK)) content.Add(obj);
        }

        int n = tiles.Count;
        for (int i = 0; i < n; i++)
        {
            var tile = tiles[i];
            var tween = PopUp(tile.render?.SceneObject, Ease.OutCirc, APPEAR_TIME / n * i);
            if (tile.navmesh is not null) tile.navmesh.Enabled = false;
            // The content follows the last tile, the one with the largest delay.
            if (i == n - 1) tween?.OnComplete(() => ContentAppear(content));
        }

        foreach (var enemy in enemies)
        {
            if (enemy.GetEnemyType() is UnitEnemy.EnemyType.SUB_BOSS or UnitEnemy.EnemyType.MAIN_BOSS)
            {
                CameraManager.Instance?.ActionCamChange(CameraType.BOSS, 0.5f, CameraBlendStyle.EaseOut);
                break;
            }
        }
    }

    private void ContentAppear(List<TileObject> content)
    {
        for (int i = 0; i < content.Count; i++)
        {
            var tween = PopUp(content[i].SceneObject, Ease.OutCirc, 0f);
            if (i == content.Count - 1) tween?.OnComplete(WakeEnemies);
        }
    }

    private void WakeEnemies()
    {
        for (int i = 0; i < enemies.Count; i++) enemies[i].AgentReEnable();
    }

    /// <summary>Activates <paramref name="obj"/> and grows it from nothing back to its scale.</summary>
    private static Tween? PopUp(SceneObject? obj, Ease ease, float delay)
    {
        if (obj is null) return null;
        obj.SetActive(true);
        var t = obj.Transform;
        var scale = t.LocalScale;
        t.LocalScale = Vector3.Zero;
        return t.ScaleTo(scale, APPEAR_TIME).SetEase(ease).SetDelay(delay);
    }

    /// <summary>The tilesets opened by capturing this one appear, in list order.</summary>
    public void UnlockAppear()
    {
        foreach (var set in unlockAppear) set.TileAppear();
    }

    /// <summary>The tilesets opened by a three-way reward appear, in list order.</summary>
    public void RewardAppear()
    {
        foreach (var set in rewardAppear) set.TileAppear();
    }

    /// <summary>
    /// A single reward of a crossroad was taken: its tilesets appear, and every other pedestal here loses the choice.
    /// </summary>
    public void CustomAppear(RewardObject reward, List<HexagonTileset> tilesets)
    {
        ArgumentNullException.ThrowIfNull(tilesets);
        foreach (var set in tilesets) set.TileAppear();
        foreach (var other in rewardObject)
            if (!ReferenceEquals(other, reward)) other.SingleTilesetDisable();
    }
}
