using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>The pedestal slots as they are built and shown: pick-up and label volumes, the floating label's parts.</summary>
public partial class RewardObject
{
    /// <summary>A pick-up volume wide enough to take a slot by walking past its edge, not only by standing on it.</summary>
    public const float PICKUP_RADIUS = 3.5f;
    public const float LABEL_RADIUS = 7f;

    public const string UNIQUE = "Canvas/Unique";
    public const string KIT_SPEED = "Canvas/Keep/kit_speed";
    public const string KIT_DAMAGE = "Canvas/Keep/kit_damage";
    public const string KIT_CREW = "Canvas/Keep/crew";
    public const string ICON = "Canvas/Icon";

    /// <summary>World units per label-canvas unit: the bob of 300 canvas units lifts the icons by 1.5.</summary>
    public const float LABEL_SCALE = 0.005f;

    private const float BOB_HEIGHT = 300f;

    private static readonly string[] BobbingParts = { UNIQUE, KIT_DAMAGE, KIT_SPEED, KIT_CREW, SWAP };

    private static string KitOf(UpgradeType type) => type switch
    {
        UpgradeType.MOVESPEED => KIT_SPEED,
        UpgradeType.DAMAGE => KIT_DAMAGE,
        _ => KIT_CREW,
    };

    /// <summary>The child <paramref name="path"/> of label volume <paramref name="slot"/>, if it has one.</summary>
    public SceneObject? LabelPart(int slot, string path) =>
        slot < rewardScales.Count ? rewardScales[slot].SceneObject.Find(path) : null;

    /// <summary>The weapon icon of label volume <paramref name="slot"/>: its first image that is none of the named parts.</summary>
    public Image? IconOf(int slot) => LabelPart(slot, ICON)?.GetComponent<Image>();

    /// <summary>The offer's text of label volume <paramref name="slot"/>: the first text under it.</summary>
    public Text? LabelOf(int slot) =>
        slot < rewardScales.Count ? rewardScales[slot].SceneObject.GetComponentInChildren<Text>(includeInactive: true) : null;

    private IEnumerable<SceneObject?> LabelParts(int slot)
    {
        yield return LabelPart(slot, UNIQUE);
        yield return LabelPart(slot, KIT_SPEED);
        yield return LabelPart(slot, KIT_DAMAGE);
        yield return LabelPart(slot, KIT_CREW);
        yield return IconOf(slot)?.SceneObject;
    }

    private void SetLabel(int index, string text)
    {
        var label = LabelOf(index);
        if (label is null) return;
        label.Content = text;
        label.SceneObject.SetActive(text.Length > 0);
    }

    // The icons float up and down for ever, each from where it rests.
    private void Anim()
    {
        for (int i = 0; i < rewardScales.Count; i++)
        {
            var parts = BobbingParts.Select(path => LabelPart(i, path)).Append(IconOf(i)?.SceneObject);
            foreach (var part in parts)
            {
                if (part is null) continue;
                var t = part.Transform;
                t.LocalMoveTo(t.LocalPosition + new Vector3(0f, BOB_HEIGHT, 0f), 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
        }
    }

    /// <summary>
    /// What taking <paramref name="weapon"/> now does, as the pick-up message says it: its name when it goes in the
    /// player's hand, "for your crew" when it arms a colleague, a weapon level when it is carried already.
    /// </summary>
    public static string WeaponTakenText(WeaponItem weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        return GameManager.Instance?.WeaponRewardFor(weapon) switch
        {
            GameManager.WeaponRewardKind.ARM_COLLEAGUE => weapon.WeaponName + " for your crew",
            GameManager.WeaponRewardKind.LEVEL_UP => "+1 weapon level",
            _ => weapon.WeaponName,
        };
    }

    /// <summary>A short message over the battle screen saying what slot <paramref name="index"/> gave.</summary>
    private void ShowTaken(int index, string? said)
    {
        string offer = offers[index];
        if (offer.Length == 0) return;
        string message = said ?? offer switch
        {
            "Crew" => "+2 Crew",
            "Move Speed" => "+ Move Speed",
            "Damage" => "+ Damage",
            _ => offer,
        };
        if (GameManager.Instance is { } game && !EngineObject.IsMissing(game.gameCanvas)) game.gameCanvas.ShowTaken(message);
    }

    // A pick-up volume on the pedestal with a gentle tinted glow rising from it, and a wider label volume around it
    // carrying the floating label: the offer's text on a plate, the weapon icon or the upgrade's kit above it.
    private void BuildSlot(int i)
    {
        var slot = rewards[i];
        if (pickups.Count == i)
        {
            var pick = slot.AddComponent<SphereCollider>();
            pick.IsTrigger = true;
            pick.Radius = PICKUP_RADIUS;
            pickups.Add(slot.AddComponent<TriggerEvent>());
            slot.AddComponent<ColliderTrigger>();
            var glow = new SceneObject("Effect", slot).AddComponent<ParticleEffect>();
            glow.Looping = true;
            glow.Duration = 0.4f;
            glow.Burst = new ParticleBurst { Count = 3, SpeedMin = 0.5f, SpeedMax = 1.5f, Lifetime = 1.2f, Size = 0.6f, Gravity = -5f, Shape = BurstShape.Hemisphere };
        }
        if (rewardScales.Count == i)
        {
            var area = new SceneObject("Label", slot);
            var volume = area.AddComponent<SphereCollider>();
            volume.IsTrigger = true;
            volume.Radius = LABEL_RADIUS;
            rewardScales.Add(area.AddComponent<TriggerEvent>());
            var canvas = Ui.WorldCanvas(area, "Canvas", new Vector2(1400f, 1600f), LABEL_SCALE);
            canvas.SceneObject.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
            canvas.SceneObject.AddComponent<WorldCanvas>();
            var root = canvas.SceneObject;
            var iconAt = new Vector2(0f, 250f);
            // The swap ring, under the icon: a faint track, the part filled so far and a dark middle.
            var swap = Ui.Node(root, "Swap", Anchors.Center, new Vector2(820f, 820f), iconAt).SceneObject;
            Ui.Image(swap, "Track", "circle", Anchors.Center, new Vector2(820f, 820f), color: new Color(1f, 1f, 1f, 0.3f), raycastTarget: false);
            var ring = Ui.Image(swap, "Ring", null, Anchors.Center, new Vector2(820f, 820f), color: Util.ToColor("#FFD23F", 1f), raycastTarget: false);
            ring.Type = ImageType.Filled;
            ring.FillMethod = FillMethod.Radial360;
            ring.FillOrigin = 2;
            ring.FillClockwise = true;
            ring.FillAmount = 0f;
            Ui.Image(swap, "Middle", "circle", Anchors.Center, new Vector2(660f, 660f), color: new Color(0.05f, 0.07f, 0.12f, 0.7f), raycastTarget: false);
            swap.SetActive(false);
            Ui.Image(root, "Unique", "Icon/Unique", Anchors.Center, new Vector2(900f, 900f), iconAt, raycastTarget: false);
            var keep = Ui.Node(root, "Keep", Anchors.Center, new Vector2(600f, 600f), iconAt).SceneObject;
            Ui.Image(keep, "kit_speed", "Icon/kit_speed", Anchors.Center, new Vector2(560f, 560f), raycastTarget: false);
            Ui.Image(keep, "kit_damage", "Icon/kit_damage", Anchors.Center, new Vector2(560f, 560f), raycastTarget: false);
            Ui.Image(keep, "crew", "Icon/crew", Anchors.Center, new Vector2(560f, 560f), raycastTarget: false);
            Ui.Text(root, "Text", "", 260f, Anchors.Center, new Vector2(1400f, 340f), new Vector2(0f, -330f), bold: true);
            var icon = Ui.Image(root, "Icon", null, Anchors.Center, new Vector2(560f, 560f), iconAt, raycastTarget: false);
            icon.PreserveAspect = true;
        }
    }
}
