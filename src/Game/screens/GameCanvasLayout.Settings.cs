using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

public static partial class GameCanvasLayout
{
    /// <summary>Row height of a settings row (toggle or slider), canvas units.</summary>
    public const float SETTING_ROW = 110f;

    /// <summary>The volume sliders in their order on the panel, with their names.</summary>
    public static readonly (string Key, string Label)[] VolumeRows =
    {
        (SaveManager.VOLUME_MASTER, "Master"),
        (SaveManager.VOLUME_EFFECTS, "Effects"),
        (SaveManager.VOLUME_MUSIC, "Music"),
    };

    /// <summary>What a settings panel shows: the two toggles' marks and the three sliders.</summary>
    public sealed record SettingsRows(Image SoundMark, Image HapticMark, Slider[] Volumes, Text[] Percents);

    /// <summary>
    /// The settings a panel holds, from <paramref name="top"/> down: sound effects and haptics toggles, then the master,
    /// effects and music volumes.
    /// </summary>
    internal static SettingsRows SettingsBody(SceneObject panel, GameCanvas canvas, float top)
    {
        var sound = Toggle(panel, "Sound", "Sound", "sound", top, canvas.SettingSound);
        var haptic = Toggle(panel, "Haptics", "Haptics", "vibrate", top - SETTING_ROW, canvas.SettingHaptic);
        var sliders = new Slider[VolumeRows.Length];
        var percents = new Text[VolumeRows.Length];
        for (int i = 0; i < VolumeRows.Length; i++)
        {
            var (key, label) = VolumeRows[i];
            (sliders[i], percents[i]) = VolumeSlider(panel, key, label, top - SETTING_ROW * (2 + i));
            var percent = percents[i];
            sliders[i].ValueChanged += v =>
            {
                int value = (int)MathF.Round(v * 100f);
                SaveManager.Instance?.SetVolumePercent(key, value);
                percent.Content = $"{value}%";
            };
        }
        return new SettingsRows(sound, haptic, sliders, percents);
    }

    // One volume row: its name, a track with a gold fill and a knob, the percent at the right. The whole track row
    // takes presses and drags, so the thin bar is easy to hit.
    private static (Slider, Text) VolumeSlider(SceneObject panel, string key, string label, float y)
    {
        var row = Ui.Node(panel, label, Anchors.Top, new Vector2(400f, 100f), new Vector2(0f, y)).SceneObject;
        Ui.Text(row, "Label", label, 38f, Anchors.Left, new Vector2(136f, 80f), new Vector2(4f, 0f),
            alignment: TextAlignment.MiddleLeft, bold: true);
        // Clear of the label and the percent, so the focus ring around it covers neither.
        var hit = Ui.Image(row, "Track", null, Anchors.Left, new Vector2(144f, 76f), new Vector2(160f, 0f), new Color(1f, 1f, 1f, 0f));
        var trough = Ui.Panel(hit.SceneObject, "Trough", Anchors.Stretch, Vector2.Zero, TroughColor, sprite: "panel", raycastTarget: false);
        trough.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(0f, 22f));
        var fill = Ui.Panel(trough.SceneObject, "Fill", Anchors.Stretch, Vector2.Zero, Gold, sprite: "panel", raycastTarget: false);
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var knob = Ui.Image(trough.SceneObject, "Knob", "knob", Anchors.Left, new Vector2(48f, 48f), raycastTarget: false);
        knob.RectTransform.Pivot = new Vector2(0.5f);
        var slider = hit.SceneObject.AddComponent<Slider>();
        slider.Fill = fill.RectTransform;
        slider.Handle = knob.RectTransform;
        var percent = Ui.Text(row, "Percent", "", 34f, Anchors.Right, new Vector2(80f, 80f), new Vector2(0f, 0f),
            color: Color.FromHtml("#E6EEF8"), alignment: TextAlignment.MiddleRight, bold: true);
        ShowVolume(slider, percent, key);
        return (slider, percent);
    }

    /// <summary>Shows the saved value of <paramref name="key"/> on a slider and its percent.</summary>
    internal static void ShowVolume(Slider slider, Text percent, string key)
    {
        int value = SaveManager.Instance?.GetVolumePercent(key) ?? 100;
        slider.Value = value / 100f;
        percent.Content = $"{value}%";
    }

    /// <summary>A full-screen dark layer under a panel: what is behind it recedes, and a press on it closes the panel.</summary>
    internal static Image Dim(SceneObject parent, Action? close, Vector2? size = null)
    {
        var dim = Ui.Panel(parent, "Dim", Anchors.Center, size ?? new Vector2(4000f, 6000f), new Color(0f, 0f, 0f, 0.55f));
        dim.Transform.SetAsFirstSibling();
        dim.SceneObject.AddComponent<DimPress>().close = close;
        return dim;
    }

    /// <summary>A dim layer's press: closes its panel (when it has a close), and in any case keeps the press from what lies below.</summary>
    public sealed class DimPress : Component, IPointerClickHandler
    {
        public Action? close;

        public void OnPointerClick(PointerEventData eventData) => close?.Invoke();
    }
}
