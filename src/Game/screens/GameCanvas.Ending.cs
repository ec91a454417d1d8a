using System.Collections;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

public sealed partial class GameCanvas
{
    public const float ENDING_DELAY = 1.5f;
    public static readonly Vector3 PlanetRest = new(0f, -500f, 0f);
    public static readonly Vector3 FlagHigh = new(85f, 1324f, 0f);
    public static readonly Vector3 FlagLanded = new(85f, 1172f, 0f);

    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// The ending: 1.5 s after the clear a small planet of three stages appears; the section of the stage just cleared
    /// fills with the player's colour, earlier ones of its group show filled, and the third stage of a group bursts
    /// the shield and plants the flag.
    /// </summary>
    public IEnumerator ShowEndingCoroutine()
    {
        yield return new WaitForSeconds(ENDING_DELAY);
        BuildEnding(Instances.Require(GameManager.Instance).currentLevel);
    }

    /// <summary>Which section of its group of three <paramref name="level"/> is: 0, 1 or 2.</summary>
    public static int SectionOf(int level) => (level % 3) switch { 1 => 0, 2 => 1, _ => 2 };

    /// <summary>Builds and starts <see cref="endingSequence"/> for <paramref name="level"/>.</summary>
    public void BuildEnding(int level)
    {
        endingSequence?.Kill();
        var seq = endingSequence = Tweens.Sequence();

        var backdrop = endingScreen;
        backdrop.SceneObject.SetActive(true);
        backdrop.Color = new Color(0f, 0f, 0f, 0f);
        seq.Append(Tweens.Alpha(() => backdrop.Color, c => backdrop.Color = c, 0.2f, 0.7f));

        var planet = endingPlanet.Transform;
        // A finale cut short by a new ending would leave the planet dipped.
        planet.LocalPosition = PlanetRest;
        planet.LocalScale = Vector3.Zero;
        seq.Join(planet.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack));

        for (int i = 0; i < endingPlanetOccMask.Length; i++)
        {
            endingPlanetOccMask[i].SizeDelta = Vector2.Zero;
            Player(i).Transform.LocalScale = Vector3.One;
            Player(i).SceneObject.Find("Effect")!.SetActive(false);
        }

        var flag = endingPlanetFlag;
        flag.Color = Clear;
        flag.SceneObject.Find("Effect")!.SetActive(false);
        var shield = endingPlanetShield;
        shield.Color = Color.White;
        shield.Transform.LocalScale = Vector3.One;

        int section = SectionOf(level);
        for (int i = 0; i < 3; i++) SetIcon(i, i - section, level);

        for (int i = 0; i < section; i++)
        {
            endingPlanetOccMask[i].SizeDelta = FillSize(i);
            Boss(i).Color = Clear;
        }

        LandSeq(section);
        if (section != 2) return;

        seq.AppendCallback(() => flag.SceneObject.Find("Effect")!.SetActive(true));
        seq.Append(Tweens.Alpha(() => shield.Color, c => shield.Color = c, 0f, 0.5f));
        seq.Join(shield.Transform.ScaleTo(1.3f, 0.5f).SetEase(Ease.OutCirc));
        flag.Transform.LocalPosition = FlagHigh;
        seq.Join(Tweens.Color(() => flag.Color, c => flag.Color = c, Color.White, 0.3f).SetDelay(0.2f));
        seq.Join(flag.Transform.LocalMoveTo(FlagLanded, 0.4f).SetDelay(0.2f).SetEase(Ease.InBack));
        seq.Append(planet.LocalMoveTo(PlanetRest + new Vector3(0f, -50f, 0f), 0.15f).SetEase(Ease.OutCirc));
        seq.Append(planet.LocalMoveTo(PlanetRest, 0.15f).SetEase(Ease.InCubic));
    }

    /// <summary>The boss icon of tile <paramref name="index"/>: shown for this and later stages of the group that have a boss.</summary>
    public void SetIcon(int index, int offset) => SetIcon(index, offset, Instances.Require(GameManager.Instance).currentLevel);

    /// <summary>The conquest of one section, appended at the current end of <see cref="endingSequence"/>.</summary>
    public void LandSeq(int index)
    {
        var seq = endingSequence!;
        var player = Player(index);
        var mask = endingPlanetOccMask[index];
        var boss = Boss(index);
        player.Color = Clear;
        player.Transform.LocalScale = new Vector3(1.5f);

        seq.AppendCallback(() => player.SceneObject.Find("Effect")!.SetActive(true));
        seq.Join(Tweens.Size(() => mask.SizeDelta, s => mask.SizeDelta = s, FillSize(index), 0.75f).SetEase(Ease.OutCirc));
        seq.Join(Tweens.Alpha(() => boss.Color, c => boss.Color = c, 0f, 0.5f).SetEase(Ease.OutCirc));
        seq.Join(boss.Transform.ScaleTo(1.3f, 0.5f).SetEase(Ease.OutCirc));
        seq.Join(Tweens.Color(() => player.Color, c => player.Color = c, Color.White, 0.3f).SetDelay(0.3f).SetEase(Ease.OutCirc));
        seq.Join(player.Transform.ScaleTo(1f, 0.3f).SetDelay(0.3f).SetEase(Ease.OutBack));
    }

    /// <summary>A conquered section's mask: its land rectangle and half again, so the fill's growth is never clipped.</summary>
    public Vector2 FillSize(int index)
    {
        var land = endingPlanetOccMask[index].SceneObject.Find("Land")!.GetComponent<RectTransform>()!.Rect;
        return new Vector2(land.Width, land.Height) * 1.5f;
    }

    private void SetIcon(int index, int offset, int level)
    {
        var info = Instances.Require(GameManager.Instance).GetBossInfo(level + offset);
        var boss = Boss(index);
        boss.SceneObject.SetActive(info.Has && offset >= 0);
        boss.Sprite = info.Icon;
        boss.Color = Color.White;
        boss.Transform.LocalScale = Vector3.One;
    }

    private Image Boss(int index) => endingPlanetTile[index].SceneObject.Find("Boss")!.GetComponent<Image>()!;

    private Image Player(int index) => endingPlanetOccMask[index].SceneObject.Find("Land/Player")!.GetComponent<Image>()!;
}
