using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// A group of three reward pedestals standing on a tileset, shown when the tileset appears or when it is captured.
/// Each showing rolls an offer (one upgrade and two weapons, or only slot 0); walking into a slot's pick-up volume
/// takes its reward, shrinks the group away and, for a group shown at capture, opens the tilesets behind it.
/// </summary>
public partial class RewardObject : TileObject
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

    /// <summary>The pick-up volumes of slots 0, 1 and 2 (made on the slot objects when the stage data has none).</summary>
    public List<TriggerEvent> pickups = new();

    /// <summary>The label volumes of slots 0, 1 and 2, each with a floating label.</summary>
    public List<TriggerEvent> rewardScales = new();

    /// <summary>What each slot offers now, for the labels and the guide: an upgrade's or a weapon's name.</summary>
    public readonly string[] offers = { "", "", "" };

    private static readonly string[] UpgradeNames = { "Move Speed", "Damage", "Crew" };

    /// <summary>The crew offer's label: more crew also means tougher bosses, which the player should know before taking it.</summary>
    public const string CREW_LABEL = "Crew · bosses grow";

    public RewardObject() => objectType = ObjectType.ETC;

    public void SetBaseTileset(HexagonTileset set) => tileset = set;

    public OpenType GetOpenType() => openType;

    public bool IsReward() => reward;

    public Renderer? GetRenderer() => render;

    /// <summary>A single group at a crossroad: it opens tilesets of its own.</summary>
    public bool IsCrossReward() => singleAppears.Count > 0;

    protected override void Start()
    {
        base.Start();
        Anim();
    }

    protected override void OnEnable()
    {
        for (int i = pickups.Count; i < rewards.Count; i++) BuildSlot(i);
        reward = false;
        if (rewardType == RewardType.SINGLE)
            for (int i = 1; i < rewards.Count; i++) rewards[i].SetActive(false);
        if (GameManager.Instance is null || pickups.Count < 3) return;
        Init();
        // Conflicting single groups must not offer the same; a group whose conflicts can never differ stops trying.
        for (int tries = 0; rewardType == RewardType.SINGLE && tries < 100 && ConflictsWithActive(); tries++) Init();
    }

    private bool ConflictsWithActive()
    {
        foreach (var other in rewardConflict)
            if (!EngineObject.IsMissing(other) && other.SceneObject.ActiveSelf && string.Equals(other.singleValue, singleValue, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>Rolls the offer: one upgrade slot (crew only for crew groups), weapons from the random offer in the others.</summary>
    public void Init()
    {
        CancelSwap();
        for (int i = 0; i < 3; i++)
        {
            pickups[i].onTriggerEnter.Clear();
            pickups[i].onTriggerExit.Clear();
            slotWeapons[i] = null;
            rewardScales[i].SceneObject.SetActive(true);
            rewardScales[i].onTriggerEnter.Clear();
            rewardScales[i].onTriggerExit.Clear();
            int slot = i;
            rewardScales[i].onTriggerEnter.Add(() => ScaleIn(slot));
            rewardScales[i].onTriggerExit.Add(ScaleOut);
            offers[i] = "";
            foreach (var part in LabelParts(i)) part?.SetActive(false);
            SetLabel(i, "");
        }
        int upgradeIndex = Rng.Range(0, 3);
        var candidates = onlyCrew
            ? new[] { UpgradeType.COLLEAGUE, UpgradeType.COLLEAGUE, UpgradeType.COLLEAGUE }
            : new[] { UpgradeType.COLLEAGUE, UpgradeType.MOVESPEED, UpgradeType.DAMAGE };
        if (onlyCrew) upgradeIndex = 0;
        var upType = candidates[Rng.Range(0, 3)];
        var color = Util.ToColor(upType == UpgradeType.COLLEAGUE ? COLOR_UNIQUE : COLOR_NORMAL, 0.5f);
        Tint(upgradeIndex, color);
        offers[upgradeIndex] = UpgradeNames[(int)upType];
        SetLabel(upgradeIndex, upType == UpgradeType.COLLEAGUE ? CREW_LABEL : offers[upgradeIndex]);
        LabelPart(upgradeIndex, KitOf(upType))?.SetActive(true);
        pickups[upgradeIndex].onTriggerEnter.Add(() => RewardUpgrade(upType, upgradeIndex));
        if (upgradeIndex == 0) singleValue = upType.ToString();
        if (!onlyCrew)
        {
            var weapons = Instances.Require(GameManager.Instance).CreateRandomWeapon(3, 0);
            if (IsCrossReward()) KeepReach(weapons);
            for (int j = 0; j < 3 && j < weapons.Count; j++)
            {
                if (j == upgradeIndex) continue;
                var weapon = weapons[j];
                bool unique = weapon.WeaponGradeType == WeaponGradeType.UNIQUE;
                Tint(j, Util.ToColor(unique ? COLOR_UNIQUE : COLOR_NORMAL, 0.5f));
                if (unique) LabelPart(j, UNIQUE)?.SetActive(true);
                offers[j] = weapon.WeaponName;
                slotWeapons[j] = weapon;
                SetLabel(j, WeaponLabel(weapon));
                if (IconOf(j) is { } icon)
                {
                    icon.SceneObject.SetActive(true);
                    icon.Sprite = weapon.WeaponIcon;
                }
                int slot = j;
                pickups[j].onTriggerEnter.Add(() => EnterWeapon(weapon, slot));
                pickups[j].onTriggerExit.Add(() => LeaveWeapon(slot));
                if (j == 0) singleValue = weapon.WeaponName;
            }
        }
        for (int i = 0; i < 3 && i < rewards.Count; i++)
        {
            if (rewards[i].GetComponentInChildren<ParticleEffect>(includeInactive: true) is { IsPlaying: false } glow && rewards[i].ActiveInHierarchy) glow.Play();
            var t = rewards[i].Transform;
            t.LocalScale = Vector3.Zero;
            rewardTween[i]?.Kill();
            rewardTween[i] = t.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetDelay(0.2f * i);
        }
    }

    /// <summary>
    /// A crossroad has to be taken to go on, so its weapon (slot 0) never reaches shorter than the one in hand: the
    /// first drawn that reaches as far goes there, else the weapon in hand itself (taking it levels it up).
    /// </summary>
    private static void KeepReach(List<WeaponItem> weapons)
    {
        if (PlayerManager.Instance?.weaponData.Item is not { } held || weapons.Count == 0) return;
        int far = weapons.FindIndex(w => w.Range >= held.Range);
        if (far > 0) (weapons[0], weapons[far]) = (weapons[far], weapons[0]);
        else if (far < 0) weapons[0] = held;
    }

    /// <summary>Emphasises the label of slot <paramref name="index"/>: it grows, the others shrink.</summary>
    public void ScaleIn(int index)
    {
        for (int i = 0; i < rewardScales.Count; i++) ScaleLabel(i, i == index ? 1.25f : 0.75f);
    }

    public void ScaleOut()
    {
        for (int i = 0; i < rewardScales.Count; i++) ScaleLabel(i, 1f);
    }

    private void ScaleLabel(int i, float k)
    {
        scaleTween[i]?.Kill();
        scaleTween[i] = rewardScales[i].Transform.ScaleTo(new Vector3(k), 0.5f);
    }

    public void RewardWeapon(WeaponItem item, int index)
    {
        if (reward) return;
        CancelSwap();
        // Said before it is given: afterwards the crew member it armed no longer carries the default weapon.
        string taken = WeaponTakenText(item);
        Instances.Require(GameManager.Instance).WeaponSelectReward(item);
        RewardHide(index, taken);
    }

    public void RewardUpgrade(UpgradeType type, int index)
    {
        if (reward) return;
        var game = Instances.Require(GameManager.Instance);
        if (type == UpgradeType.MOVESPEED) game.MoveSpeedReward();
        else if (type == UpgradeType.DAMAGE) game.WeaponUpgradeReward();
        else
        {
            game.DropColleague(rewards[index].Transform.Position);
            game.DropColleague(rewards[index].Transform.Position);
            SoundManager.Instance?.PlaySFX(SoundClips.CREW, SoundManager.SFX_VOLUME);
        }
        RewardHide(index);
    }

    private void Tint(int index, Color color)
    {
        var slot = rewards[index];
        var particles = slot.GetComponentInChildren<ParticleEffect>(includeInactive: true);
        if (particles is not null) particles.StartColor = color;
        var stand = slot.Find("stand")?.GetComponent<MeshRenderer>();
        if (stand is not null && stand.MaterialCount > 1) stand.GetMaterial(1).SetColor(ToonProperties.MainColor, color);
    }

    /// <summary>After a reward is taken: hide the group, say what it gave (<paramref name="taken"/>, or the offer's own
    /// message) and open what it opens.</summary>
    public void RewardHide(int index, string? taken = null)
    {
        Hide(index);
        ShowTaken(index, taken);
        if (UnitBase.HapticsOn()) Haptics.MediumImpact();
        SoundManager.Instance?.PlaySFX(SoundClips.PICKUP, SoundManager.SFX_VOLUME);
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
        CancelSwap();
        for (int i = 0; i < rewards.Count; i++)
        {
            var slot = rewards[i].Transform;
            // A label goes with its slot: the taken one's at once, the others' as their slots start to shrink.
            var label = i < rewardScales.Count ? rewardScales[i].SceneObject : null;
            if (i == index) label?.SetActive(false);
            var shrink = slot.ScaleTo(Vector3.Zero, HIDE_TIME).SetEase(Ease.InBack).SetDelay(i == index ? 0f : 0.2f);
            if (i != index && label is not null) shrink.OnStart(() => label.SetActive(false));
            // Its glow stops with it, or sparks would keep rising where nothing stands.
            var glow = rewards[i].GetComponentInChildren<ParticleEffect>(includeInactive: true);
            if (glow is not null) shrink.OnComplete(glow.Stop);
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
