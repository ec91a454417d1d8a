using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>Short messages over the battle (what a pedestal gave) and the battle display in the stage's side colours.</summary>
public sealed partial class GameCanvas
{
    public const float TAKEN_TIME = 1.6f;

    /// <summary>The message of what a pedestal gave ("+2 Crew", a weapon's name); a child of the battle screen.</summary>
    public Text? battleTakenText;
    public Sequence? battleTakenSeq;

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
}
