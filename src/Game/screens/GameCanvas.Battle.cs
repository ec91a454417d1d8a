using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

public sealed partial class GameCanvas
{
    public const float PROGRESS_WIDTH = 620f;
    public const float PROGRESS_HEIGHT = 55f;
    public const float PROGRESS_MASK_HEIGHT = 100f;
    public const float BOSS_WIDTH = 884f;
    public const float BOSS_HEIGHT = 52f;
    public const float FADE_TIME = 0.75f;

    private Tween? fadeTween;

    /// <summary>Animates the capture bar and its mask to the registry's occupation ratio and refreshes the counts.</summary>
    public void OnOccupation()
    {
        battleProgressSeq?.Kill();
        float v = OccupationRatio();
        var ease = ProgressEase(v);
        var bar = battleProgressBar.RectTransform;
        var mask = battleProgressBarMask.RectTransform;
        battleProgressSeq = Tweens.Sequence()
            .Append(Tweens.Size(() => bar.SizeDelta, s => bar.SizeDelta = s, new Vector2(PROGRESS_WIDTH * v, PROGRESS_HEIGHT), 0.5f).SetEase(ease))
            .Join(Tweens.Size(() => mask.SizeDelta, s => mask.SizeDelta = s, new Vector2(PROGRESS_WIDTH * (1f - v), PROGRESS_MASK_HEIGHT), 0.5f).SetEase(ease));
        SetProgressText();
        foreach (var label in battleProgressText) label.Transform.PunchScale(new Vector3(0.3f), 0.5f, 4, 1f);
    }

    /// <summary>The bars overshoot while the map is still being taken and settle smoothly on the last capture.</summary>
    public static Ease ProgressEase(float ratio) => ratio < 1f ? Ease.OutBack : Ease.OutCirc;

    /// <summary>The share of the enemy's tiles taken; a map with no enemy tiles reads 0, not NaN.</summary>
    public static float OccupationRatio()
    {
        float v = TileManager.Instance?.GetOccupationValue() ?? 0f;
        return float.IsFinite(v) ? v : 0f;
    }

    /// <summary>The boss bar's colour for a health ratio: red below 30 %, amber below 60 %, green above.</summary>
    public static Color BossColor(float value) =>
        Util.ToColor(value < 0.3f ? "#FE895F" : value < 0.6f ? "#FFB902" : "#A0DD78", 1f);

    /// <summary>Sets the boss bar to <paramref name="value"/> (0 to 1), at once or over 0.5 s.</summary>
    public void SetBossHealth(float value, bool tween)
    {
        battleBossSeq?.Kill();
        battleBossSeq = null;
        var color = BossColor(value);
        var size = new Vector2(BOSS_WIDTH * value, BOSS_HEIGHT);
        var bar = battleBossBar;
        if (!tween)
        {
            bar.RectTransform.SizeDelta = size;
            bar.Color = color;
            return;
        }
        battleBossSeq = Tweens.Sequence()
            .Append(Tweens.Size(() => bar.RectTransform.SizeDelta, s => bar.RectTransform.SizeDelta = s, size, 0.5f))
            .Join(Tweens.Color(() => bar.Color, c => bar.Color = c, color, 0.5f));
    }

    /// <summary>Shows or hides the whole boss display (the parent of the boss bar).</summary>
    public void ShowBossHealth(bool value) => battleBossBar.Transform.Parent!.SceneObject.SetActive(value);

    /// <summary>
    /// Tells the boss display which boss it shows: its name, its kind's icon, and "×2.0 with your crew" when the crew
    /// the player brought made it tougher (nothing when it did not).
    /// </summary>
    public void ShowBoss(string name, string icon, float crewGrowth)
    {
        battleBossIcon.Sprite = icon;
        SetLabel(battleBossName, name);
        SetLabel(battleBossCrew, CrewGrowthText(crewGrowth));
    }

    /// <summary>"×2.0 with your crew" for a boss whose health the crew doubled; empty when the crew changed nothing.</summary>
    public static string CrewGrowthText(float crewGrowth) =>
        crewGrowth > 1.001f ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "×{0:0.0} with your crew", crewGrowth) : "";

    private static void SetLabel(Text? label, string content)
    {
        if (label is null) return;
        label.Content = content;
        if (label.Transform.Parent?.SceneObject.GetComponent<Text>() is { } shadow) shadow.Content = content;
    }

    /// <summary>Opens the start-weapon choice with a fresh offer and the re-roll available.</summary>
    public void ShowStartWeapon()
    {
        startWeaponScreen.SetActive(true);
        startWeaponRerollButton.SceneObject.SetActive(true);
        StartWeaponInit(0);
    }

    /// <summary>Fills the choice buttons with fresh offers, at least <paramref name="minUnique"/> of them unique.</summary>
    public void StartWeaponInit(int minUnique)
    {
        ShowRerollAvailable(Tarnwick.AdsManager.instance?.IsRewardedReady() ?? false);
        var weapons = Instances.Require(GameManager.Instance).CreateRandomWeapon(startWeaponButton.Length, minUnique);
        for (int i = 0; i < weapons.Count && i < startWeaponButton.Length; i++)
        {
            var button = startWeaponButton[i];
            var weapon = weapons[i];
            int slot = i;
            startWeaponSeq[i]?.Kill();
            button.Transform.LocalScale = Vector3.Zero;
            startWeaponSeq[i] = Tweens.Sequence()
                .Append(button.Transform.ScaleTo(1f, 0.4f).SetDelay(0.2f * i).SetEase(Ease.OutBack))
                .OnComplete(() => startWeaponSeq[slot] = Idle(button.Transform));
            // The card and its description pop with the face: a card waiting for its turn shows nothing at all,
            // not a description without its weapon.
            foreach (var part in CardParts(button))
            {
                part.LocalScale = Vector3.Zero;
                startWeaponSeq[i]!.Join(part.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack));
            }
            button.SceneObject.Find("Light")!.SetActive(IsUnique(weapon));
            ((Image)button.TargetGraphic!).Sprite = IconOf(weapon);
            button.SceneObject.Find("Name")!.GetComponent<Text>()!.Content = NameOf(weapon);
            if (button.Transform.Parent?.SceneObject.Find("Desc")?.GetComponent<Text>() is { } desc)
                desc.Content = Text.Wrap(weapon.WeaponDesc, GameCanvasLayout.DESC_WIDTH, GameCanvasLayout.DESC_SIZE, desc.Bold);
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => SelectStartWeapon(weapon));
        }
    }

    /// <summary>Whether every choice card has popped in (each breathes now) or the choice is not open.</summary>
    public bool StartWeaponShown() =>
        !startWeaponScreen.ActiveInHierarchy || startWeaponSeq.All(s => s is null || s.Loops < 0);

    // The parts of a choice card besides its face: the card behind it and the description under it.
    private static IEnumerable<Transform> CardParts(Button face)
    {
        var slot = face.Transform.Parent?.SceneObject;
        foreach (var name in new[] { "Card", "Desc" })
            if (slot?.Find(name) is { } part) yield return part.Transform;
    }

    /// <summary>The re-roll: after a rewarded ad, once per stage, a new offer with at least one unique weapon.</summary>
    public void StartWeaponReroll()
    {
        Tarnwick.AdsManager.instance?.ShowRewardedVideo(() =>
        {
            startWeaponRerollButton.SceneObject.SetActive(false);
            StartWeaponInit(1);
        }, "RV");
    }

    /// <summary>Arms the player's side with <paramref name="item"/> and unlocks the stage's first tilesets.</summary>
    public void SelectStartWeapon(WeaponItem item)
    {
        Instances.Require(GameManager.Instance).WeaponSelectReward(item);
        startWeaponScreen.SetActive(false);
        Callback.Instance?.Call(CallbackType.ON_SELECT_STARTWEAPON);
        ShowFirstHint();
    }

    /// <summary>The panel of a weapon family just unlocked; it replaces the ending on screen.</summary>
    public void ShowNewWeapon(WeaponItem weapon)
    {
        endingScreen.SceneObject.SetActive(false);
        newWeaponScreen.SetActive(true);
        newWeaponImage.Transform.LocalScale = Vector3.Zero;
        newWeaponImage.Transform.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack);
        newWeaponImage.Sprite = IconOf(weapon);
        newWeaponImage.SceneObject.Find("Name")!.GetComponent<Text>()!.Content = NameOf(weapon);
    }

    /// <summary>From clear to black in 0.75 s, then <paramref name="onComplete"/>.</summary>
    public void FadeIn(Action? onComplete) => Fade(0f, 1f, onComplete);

    /// <summary>From black to clear in 0.75 s, then <paramref name="onComplete"/>.</summary>
    public void FadeOut(Action? onComplete) => Fade(1f, 0f, onComplete);

    private void Fade(float from, float to, Action? onComplete)
    {
        fadeTween?.Kill();
        var fade = fadeScreen;
        fade.Color = new Color(0f, 0f, 0f, from);
        fadeTween = Tweens.Alpha(() => fade.Color, c => fade.Color = c, to, FADE_TIME).OnComplete(onComplete);
    }

    // Entering play: the bar empty, the mask full, the counts, the stage's boss icon, the boss display hidden.
    private void ResetBattle()
    {
        battleProgressSeq?.Kill();
        battleProgressSeq = null;
        battleProgressBar.RectTransform.SizeDelta = new Vector2(0f, PROGRESS_HEIGHT);
        battleProgressBarMask.RectTransform.SizeDelta = new Vector2(PROGRESS_WIDTH, PROGRESS_MASK_HEIGHT);
        SetProgressText();
        ApplySideColours();
        var game = Instances.Require(GameManager.Instance);
        battleBossIcon.Sprite = game.GetBossInfo(game.currentLevel).Icon;
        ShowBossHealth(false);
    }

    private void SetProgressText()
    {
        var tiles = TileManager.Instance;
        if (tiles is null) return;
        string text = string.Format("{0} / {1}", tiles.GetUnlockTilesetCount(), tiles.GetOtherTilesetCount());
        foreach (var label in battleProgressText) label.Content = text;
    }

    // A chosen-to-be card breathes: a second of rest, then a small punch, for ever.
    private static Sequence Idle(Transform button) => Tweens.Sequence()
        .AppendInterval(1f)
        .Append(button.PunchScale(new Vector3(0.075f), 1f, 2, 1f))
        .SetLoops(-1, LoopType.Restart);

    // The weapon's screen face, in one place.
    private static string NameOf(WeaponItem weapon) => weapon.WeaponName;

    private static string? IconOf(WeaponItem weapon) => weapon.WeaponIcon;

    private static bool IsUnique(WeaponItem weapon) => weapon.WeaponGradeType == WeaponGradeType.UNIQUE;

    private static readonly string[] HudParts = { "Progress", "Boss", "Restart", "Weapon", "Taken" };

    /// <summary>
    /// The canvas rectangles of the battle display now shown (gold, capture bar, boss bar, restart, the weapon in
    /// hand, the pick-up message), each with its captions: what labels over the world must never cover.
    /// </summary>
    public void HudRects(List<Rect> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (EngineObject.IsMissing(battleScreen) || !battleScreen.ActiveInHierarchy) return;
        if (goldScreen.ActiveInHierarchy) into.Add(Covered(goldScreen));
        foreach (var name in HudParts)
            if (battleScreen.Find(name) is { ActiveInHierarchy: true } part && part.GetComponent<HeldWeaponHud>() is not { Shown: false })
                into.Add(Covered(part));
    }

    // A part and its children (captions hang below their bars).
    private static Rect Covered(SceneObject part)
    {
        var box = part.GetComponent<RectTransform>()!.CanvasRect;
        var (min, max) = (box.Min, box.Max);
        foreach (var child in part.Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf || child.SceneObject.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.CanvasRect;
            (min, max) = (Vector2.Min(min, r.Min), Vector2.Max(max, r.Max));
        }
        return Rect.FromMinMax(min, max);
    }
}
