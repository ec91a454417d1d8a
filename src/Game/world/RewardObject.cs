using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// A group of three reward pedestals standing on a tileset, shown when the tileset appears or when it is captured.
/// </summary>
/// <remarks>
/// What the tilesets rely on lives here so far: showing and hiding, the crossroad test, and what taking a reward opens
/// or closes. The offers, labels and pick-up volumes come with the pedestals themselves.
/// </remarks>
public class RewardObject : TileObject
{
    public enum RewardType { SINGLE = 0, THREE = 1 }

    public enum OpenType { UNLOCK = 0, APPEAR = 1 }

    public enum UpgradeType { MOVESPEED = 0, DAMAGE = 1, COLLEAGUE = 2 }

    public const string COLOR_NORMAL = "#5FE544";
    public const string COLOR_UNIQUE = "#9F39FF";
    public const float HIDE_TIME = 0.3f;

    public Renderer? render;
    public RewardType rewardType;
    public List<RewardObject> rewardConflict = new();
    public HexagonTileset? tileset;
    public OpenType openType;
    public bool onlyCrew;
    /// <summary>The slot objects of slots 0, 1 and 2.</summary>
    public List<SceneObject> rewards = new();
    public List<HexagonTileset> singleAppears = new();
    public bool reward;
    public string singleValue = "";
    public Tween?[] rewardTween = new Tween?[3];
    public Tween?[] scaleTween = new Tween?[3];

    public RewardObject() => objectType = ObjectType.ETC;

    public void SetBaseTileset(HexagonTileset set) => tileset = set;

    public OpenType GetOpenType() => openType;

    public bool IsReward() => reward;

    public Renderer? GetRenderer() => render;

    /// <summary>A single group at a crossroad: it opens tilesets of its own.</summary>
    public bool IsCrossReward() => singleAppears.Count > 0;

    protected override void OnEnable()
    {
        reward = false;
        if (rewardType == RewardType.SINGLE)
            for (int i = 1; i < rewards.Count; i++) rewards[i].SetActive(false);
    }

    /// <summary>After a reward is taken: hide the group and open what it opens.</summary>
    public void RewardHide(int index)
    {
        Hide(index);
        if (openType == OpenType.APPEAR || tileset is null) return;
        if (rewardType == RewardType.THREE) tileset.RewardAppear();
        else tileset.CustomAppear(this, singleAppears);
    }

    /// <summary>Shrinks the group away, the taken slot first; later picks are ignored.</summary>
    public void Hide(int index)
    {
        for (int i = 0; i < rewardTween.Length; i++)
        {
            rewardTween[i]?.Kill(complete: true);
            rewardTween[i] = null;
        }
        for (int i = 0; i < rewards.Count; i++)
        {
            var slot = rewards[i].Transform;
            slot.ScaleTo(Vector3.Zero, HIDE_TIME).SetEase(Ease.InBack).SetDelay(i == index ? 0f : 0.2f);
        }
        reward = true;
    }

    /// <summary>The group lost a crossroad choice: it hides and closes the tilesets behind it for good.</summary>
    public void SingleTilesetDisable()
    {
        Hide(0);
        foreach (var set in singleAppears) set.TileDisable();
    }
}
