using System.Collections;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

// Capture: the colour wave, the next tilesets, the markers and the clear test; closing for good.
public sealed partial class HexagonTileset
{
    /// <summary>Captures the tileset; a second call does nothing.</summary>
    public void Unlock()
    {
        if (unlock) return;
        unlock = true;
        SoundManager.Instance?.PlaySFX(SoundClips.CAPTURE, SoundManager.SFX_VOLUME);
        ChangeOwn(TileOwn.PLAYER, false);
        own = TileOwn.PLAYER;
        TileManager.Instance?.SetLastUnlockTileset(this);
        UnlockAppear();

        foreach (var reward in rewardObject)
            if (reward.openType == RewardObject.OpenType.UNLOCK) reward.SceneObject.SetActive(true);

        int marker = 0;
        foreach (var obj in GetComponentsInChildren<TileObject>(includeInactive: true))
        {
            if (obj.objectType != ObjectType.UNLOCK) continue;
            obj.SceneObject.SetActive(true);
            var t = obj.Transform;
            var scale = t.LocalScale;
            t.LocalScale = Vector3.Zero;
            t.ScaleTo(scale, APPEAR_TIME).SetEase(Ease.OutBack).SetDelay(MARKER_INTERVAL * marker++);
        }

        Callback.Instance?.Call(CallbackType.ON_TILESET_OCCUPATION);
    }

    /// <summary>
    /// Recolours every tile and decoration: at once in hierarchy order, or as a wave from the player outward over one
    /// second, followed by the clear test. <see cref="own"/> itself is left as it is.
    /// </summary>
    public void ChangeOwn(TileOwn own, bool immediate)
    {
        var objects = GetComponentsInChildren<ITileOwn>(includeInactive: true);
        if (immediate)
        {
            foreach (var obj in objects) obj.SetOwn(own, true);
            return;
        }
        float step = 1f / objects.Count;
        DistanceOrder.Sort(objects, DistanceOrder.PlayerPosition(), static o => o.transform);
        for (int i = 0; i < objects.Count; i++) StartRoutine(ChangeOwnAfter(objects[i], own, step * i));
        StartRoutine(ClearCheck());
    }

    private static IEnumerator ChangeOwnAfter(ITileOwn obj, TileOwn own, float delay)
    {
        // The first object turns in the same frame as the capture.
        if (delay > 0f) yield return new WaitForSeconds(delay);
        obj.SetOwn(own, false);
    }

    /// <summary>One second after a capture: clears the stage when every enemy tile belongs to a captured tileset.</summary>
    private IEnumerator ClearCheck()
    {
        yield return new WaitForSeconds(CLEAR_CHECK_DELAY);
        var registry = TileManager.Instance;
        if (registry is null) yield break;
        float ratio = (float)registry.GetUnlockTileCount() / registry.GetOtherTileCount();
        if (!(ratio >= 1f)) yield break;
        // Two captures close together both see the map taken; only a check made during play clears the stage, so the
        // clear runs once.
        var game = GameManager.Instance;
        if (game is not null && game.State == GameState.GAME) game.GameClear();
    }

    /// <summary>A dying enemy reports here; the last one captures the tileset.</summary>
    public void DeathEnemy(UnitEnemy enemy)
    {
        TileManager.Instance?.RemoveEnemy(enemy);
        enemies.Remove(enemy);
        if (enemies.Count == 0) Unlock();
    }

    /// <summary>Every enemy of the tileset turns aggressive.</summary>
    public void AllEnemyAggro()
    {
        for (int i = 0; i < enemies.Count; i++) enemies[i].Aggro(false);
    }

    /// <summary>The player entered: with <see cref="appearAggro"/> set, every enemy turns aggressive.</summary>
    public void AppearAggro()
    {
        if (appearAggro) AllEnemyAggro();
    }

    /// <summary>Closes the tileset for good: its tiles block walking and leave the count of tiles to take.</summary>
    public void TileDisable()
    {
        int count = 0;
        foreach (var obj in GetComponentsInChildren<TileObject>(includeInactive: true))
        {
            if (obj.objectType != ObjectType.TILE) continue;
            count++;
            if (obj is HexagonTile { navmesh: { } navmesh }) navmesh.Enabled = true;
        }
        TileManager.Instance?.RemoveTileCount(count);
        Callback.Instance?.Call(CallbackType.ON_TILESET_OCCUPATION);
    }
}
