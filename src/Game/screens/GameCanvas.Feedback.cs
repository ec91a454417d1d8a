using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Short messages over the battle (what a pedestal gave, the first-time hint, the defeat) and the battle display in
/// the stage's side colours.
/// </summary>
public sealed partial class GameCanvas
{
    public const float TAKEN_TIME = 1.6f;

    /// <summary>The message of what a pedestal gave ("+2 Crew", a weapon's name); a child of the battle screen.</summary>
    public Text? battleTakenText;
    public Sequence? battleTakenSeq;

    private static void ClickSound(Button button) => SoundManager.Instance?.PlaySFX(SoundClips.CLICK, SoundManager.SFX_VOLUME);

    /// <summary>Pops <paramref name="message"/> up under the capture bar for a moment.</summary>
    public void ShowTaken(string message)
    {
        if (battleTakenText is null) return;
        battleTakenSeq?.Kill();
        var label = battleTakenText;
        // The label and its plate pop up together.
        var node = label.Transform.Parent?.SceneObject ?? label.SceneObject;
        var t = node.Transform;
        label.Content = message;
        node.SetActive(true);
        t.LocalScale = Vector3.Zero;
        battleTakenSeq = Tweens.Sequence()
            .Append(t.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack))
            .AppendInterval(TAKEN_TIME - 0.5f)
            .Append(t.ScaleTo(Vector3.Zero, 0.2f).SetEase(Ease.InBack))
            .AppendCallback(() => node.SetActive(false));
    }

    /// <summary>
    /// The capture bar in the stage's colours: the player's share and icon in the player's tile colour, the enemy's in
    /// the enemy's, so the display and the map agree in every theme.
    /// </summary>
    public void ApplySideColours()
    {
        if (TileManager.Instance is not { } tiles) return;
        var set = ThemeMaterial.CreateThemeMaterial(tiles.tileTheme);
        if (set.MaterialPlayer[0] is not { } own || set.MaterialOther[0] is not { } other) return;
        var player = own.GetColor(ToonProperties.MainColorId) with { A = 1f };
        var enemy = other.GetColor(ToonProperties.MainColorId) with { A = 1f };
        battleProgressBar.Color = player;
        if (battleProgressBarMask.SceneObject.Find("Enemy")?.GetComponent<Image>() is { } share) share.Color = enemy;
        var frame = battleProgressBar.Transform.Parent?.SceneObject;
        if (frame?.Find("Crew Side")?.GetComponent<Image>() is { } crewSide) crewSide.Color = player;
        if (frame?.Find("Enemy Side")?.GetComponent<Image>() is { } enemySide) enemySide.Color = enemy;
    }

    /// <summary>The defeat screen: a dimmed view with "DEFEATED" while the death camera holds.</summary>
    public SceneObject? defeatedScreen;
    public Sequence? defeatedSeq;

    /// <summary>The first-time hint of stage 1: how to move and what to capture.</summary>
    public SceneObject? hintScreen;

    /// <summary>The stored flag: the first-time hint has been shown and put away.</summary>
    public const string HINT_SEEN = "HINT_SEEN";

    /// <summary>How long the hint stays at most, and how long the player must have steered to put it away.</summary>
    public const float HINT_TIME = 10f;
    public const float HINT_STEER_TIME = 1f;

    /// <summary>Marks the player's death: the view dims and "DEFEATED" drops in.</summary>
    public void ShowDefeated()
    {
        if (defeatedScreen is null) return;
        defeatedSeq?.Kill();
        defeatedScreen.SetActive(true);
        var shade = defeatedScreen.GetComponent<Image>();
        var word = defeatedScreen.Find("Word")!.Transform;
        if (shade is not null) shade.Color = shade.Color with { A = 0f };
        word.LocalScale = new Vector3(2f);
        defeatedSeq = Tweens.Sequence()
            .Append(word.ScaleTo(Vector3.One, 0.45f).SetEase(Ease.OutBack));
        if (shade is not null) defeatedSeq.Join(Tween.To(() => shade.Color.A, a => shade.Color = shade.Color with { A = a }, 0.45f, 0.6f));
    }

    public void HideDefeated()
    {
        defeatedSeq?.Kill();
        defeatedSeq = null;
        defeatedScreen?.SetActive(false);
    }

    /// <summary>On stage 1, the first time only: how to move and what to capture, until the player has steered a moment.</summary>
    public void ShowFirstHint()
    {
        if (hintScreen is null || Preferences.GetInt(HINT_SEEN, 0) == 1) return;
        if (GameManager.Instance is not { currentLevel: 1 }) return;
        hintScreen.SetActive(true);
        StartRoutine(HintRoutine());
    }

    private System.Collections.IEnumerator HintRoutine()
    {
        float shown = 0f, steered = 0f;
        while (shown < HINT_TIME && steered < HINT_STEER_TIME && GameManager.Instance?.State == GameState.GAME)
        {
            yield return null;
            shown += Time.DeltaTime;
            if (PlayerManager.Instance is { } player && !player.IsHold()) steered += Time.DeltaTime;
        }
        hintScreen!.SetActive(false);
        Preferences.SetInt(HINT_SEEN, 1);
    }
}
