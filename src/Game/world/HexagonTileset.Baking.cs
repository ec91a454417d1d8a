using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

// Baking, an authoring step: the results are stored with the stage and never recomputed in play.
public sealed partial class HexagonTileset
{
    /// <summary>Margin added to the size of the baked bounds on every axis.</summary>
    public const float BOUNDS_MARGIN = 10f;

    /// <summary>Bakes <see cref="bounds"/>, <see cref="enemies"/> and <see cref="rewardObject"/> from the descendants.</summary>
    public void Bake()
    {
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var render in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!render.Enabled || !StoredActive.IsActiveUnder(render.SceneObject, SceneObject)) continue;
            var b = render.Bounds;
            min = any ? Vector3.Min(min, b.Min) : b.Min;
            max = any ? Vector3.Max(max, b.Max) : b.Max;
            any = true;
        }
        if (any) bounds = new Bounds(min + (max - min) * 0.5f, max - min + new Vector3(BOUNDS_MARGIN));

        enemies.Clear();
        foreach (var enemy in GetComponentsInChildren<UnitEnemy>(includeInactive: true))
        {
            if (!StoredActive.IsActiveUnder(enemy.SceneObject, SceneObject)) continue;
            enemies.Add(enemy);
            enemy.SetBaseTileSet(this);
        }

        var rewards = new List<RewardObject>();
        foreach (var reward in GetComponentsInChildren<RewardObject>(includeInactive: true))
        {
            if (!StoredActive.IsActiveUnder(reward.SceneObject, SceneObject)) continue;
            rewards.Add(reward);
            reward.SetBaseTileset(this);
        }
        rewardObject = rewards.ToArray();
    }
}
