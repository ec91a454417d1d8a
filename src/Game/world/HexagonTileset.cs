using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// A group of tiles with the decorations, enemies, pedestals and markers standing on them: the unit of progress.
/// Hidden at start, it appears (tiles pop up, then content), is captured (the colour wave, the next tilesets appear)
/// and may be closed for good by a crossroad.
/// </summary>
public sealed partial class HexagonTileset : Component
{
    /// <summary>Seconds of the appear animation of one object.</summary>
    public const float APPEAR_TIME = 0.5f;
    /// <summary>Seconds from a capture to its test for the stage clear.</summary>
    public const float CLEAR_CHECK_DELAY = 1f;
    /// <summary>Seconds between the markers popping up at a capture.</summary>
    public const float MARKER_INTERVAL = 0.2f;

    public bool unlock;
    public bool autoAppear;
    public bool appearAggro;
    public TileOwn own;
    public Bounds bounds;
    public List<UnitEnemy> enemies = new();
    public List<HexagonTileset> unlockAppear = new();
    public List<HexagonTileset> rewardAppear = new();
    public RewardObject[] rewardObject = [];
    public bool appear;
    public TileOwn origOwn;

    /// <summary>Its tiles by place, for the nearest-tile query (built on first use).</summary>
    internal TileLookup? tileLookup;

    protected override void Awake()
    {
        if (own == TileOwn.PLAYER)
        {
            appear = true;
            unlock = true;
            return;
        }
        appear = false;
        unlock = false;
        // Children wake after this object, so "active" is read from their own flags up to this tileset.
        foreach (var obj in GetComponentsInChildren<TileObject>(includeInactive: true))
        {
            if (!StoredActive.IsActiveUnder(obj.SceneObject, SceneObject)) continue;
            if (obj.objectType == ObjectType.TILE && obj is HexagonTile { render: { } render }) render.SceneObject.SetActive(false);
            else if (obj.objectType != ObjectType.TILE) obj.SceneObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        if (autoAppear)
        {
            TileAppear();
            Callback.Instance?.SetListener(CallbackType.ON_SELECT_STARTWEAPON, Unlock, SceneObject);
        }
        origOwn = own;
    }

    public TileOwn GetOwn() => own;

    public TileOwn GetOrigOwn() => origOwn;

    public bool IsUnlock() => unlock;

    public bool IsAppear() => appear;

    public Bounds GetBound() => bounds;

    public int GetEnemyCount() => enemies.Count;

    /// <summary>Whether <paramref name="pos"/> lies in <see cref="bounds"/>, faces included.</summary>
    public bool IsContainPosition(Vector3 pos) => bounds.Contains(pos);

    public bool HasReward() => rewardObject.Length > 0;

    /// <summary>Whether a pedestal here is a crossroad choice (it opens tilesets of its own).</summary>
    public bool HasCrossroad()
    {
        foreach (var reward in rewardObject)
            if (reward is not null && reward.IsCrossReward()) return true;
        return false;
    }

    /// <summary>The pedestals shown at capture, in array order.</summary>
    public List<RewardObject> GetUnlockReward()
    {
        var list = new List<RewardObject>();
        foreach (var reward in rewardObject)
            if (reward.openType == RewardObject.OpenType.UNLOCK) list.Add(reward);
        return list;
    }

    /// <summary><see cref="unlockAppear"/> followed by <see cref="rewardAppear"/>, duplicates kept.</summary>
    public List<HexagonTileset> GetAllAppearTileset()
    {
        var list = new List<HexagonTileset>(unlockAppear.Count + rewardAppear.Count);
        list.AddRange(unlockAppear);
        list.AddRange(rewardAppear);
        return list;
    }

    /// <summary>The union of the bounds of <see cref="unlockAppear"/>; the list must not be empty.</summary>
    public Bounds GetUnlockAppearBound()
    {
        if (unlockAppear.Count == 0)
            throw new InvalidOperationException($"{nameof(GetUnlockAppearBound)} on '{Name}': it makes no tileset appear.");
        var union = unlockAppear[0].bounds;
        for (int i = 1; i < unlockAppear.Count; i++) union.Encapsulate(unlockAppear[i].bounds);
        return union;
    }

    public void PlaceArrow(HexagonTileset tileset, RewardObject reward) { }
}
