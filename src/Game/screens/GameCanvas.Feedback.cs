using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>Short messages over the battle: what a pedestal gave.</summary>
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
}
