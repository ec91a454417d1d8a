using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// A gold gem scattered by a dying enemy: it hops 12 to 18 units away and, as it lands, collects itself: the gem goes
/// back to the pool and a gem icon jumps from its screen position to the gold counter, where the gold is credited.
/// Listed in the registry until it is collected.
/// </summary>
public sealed class DropObject : Component
{
    public const string ACQUIRE_GEM = "Prefabs/Acquire Gem";
    public const float LAND_ACQUIRE_TIME = 0.6f;

    public DropData? data;
    public Routine? detectCoroutine;
    public Sequence? placeSeq;

    /// <summary>Sets what the gem carries and starts its hop from <paramref name="pos"/>.</summary>
    public void Init(DropData data, Vector3 pos)
    {
        ArgumentNullException.ThrowIfNull(data);
        StopRoutine(detectCoroutine);
        this.data = data;
        float x = Rng.Range(-15f, 15f);
        float z = Rng.Range(-15f, 15f);
        var direction = new Vector3(x, 0f, z);
        direction = direction == Vector3.Zero ? Vector3.UnitX : Vector3.Normalize(direction);
        Transform.Position = pos;
        var scale = Transform.LocalScale == Vector3.Zero ? Vector3.One : Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        var landing = pos + direction * Rng.Range(12f, 18f);
        float duration = Rng.Range(0.4f, 0.6f);

        placeSeq?.Kill();
        var jump = Transform.JumpTo(landing, 10f, 1, duration).SetEase(Ease.OutCirc)
            .OnComplete(() =>
            {
                if (SceneObject.ActiveInHierarchy) Acquire(LAND_ACQUIRE_TIME);
            });
        placeSeq = Tweens.Sequence().Append(jump).Join(Transform.ScaleTo(scale, 0.3f));
    }

    /// <summary>Collects the gem: back to the pool, and its icon flies to the gold counter in <paramref name="time"/> s.</summary>
    public void Acquire(float time)
    {
        StopRoutine(detectCoroutine);
        var worldPosition = Transform.Position;
        var carried = data;
        var pool = ObjectPool.Instance;
        TileManager.Instance?.RemoveDrop(this);
        if (pool is null)
        {
            // A world without the game's managers (its own tests): the gem just leaves the map.
            SceneObject.SetActive(false);
            return;
        }
        pool.AddPool(SceneObject, 0f);

        var icon = pool.GetPool(ACQUIRE_GEM, CombatHud.GoldRoot());
        var rect = icon.GetComponent<RectTransform>();
        var camera = UnitBase.MainCamera();
        if (rect is not null && camera is not null)
        {
            var screen = camera.WorldToScreenPoint(worldPosition);
            rect.ScreenPosition = new Vector2(screen.X, screen.Y);
        }
        icon.Transform.LocalScale = new Vector3(0.5f);
        icon.Transform.ScaleTo(Vector3.One, time * 0.5f);
        var goldIcon = CombatHud.BattleGoldIcon();
        var goal = goldIcon is null ? icon.Transform.Position : goldIcon.Position;
        icon.Transform.JumpTo(goal, 5f, 1, time).OnComplete(() =>
        {
            if (carried is not null && carried.Type == DropType.GOLD)
            {
                SaveManager.Instance?.AddGold(carried.Count);
                SoundManager.Instance?.PlaySFX(SoundClips.GOLD, SoundManager.SFX_VOLUME);
            }
            pool.AddPool(icon, 0f);
        });
    }

    protected override void OnDisable() => placeSeq?.Kill();
}
