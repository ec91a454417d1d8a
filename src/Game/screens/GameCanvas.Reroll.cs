using PlanetHex.Platform;

namespace PlanetHex.Game;

public sealed partial class GameCanvas
{
    private static readonly Color RerollFaded = new(1f, 1f, 1f, 0.45f);

    /// <summary>
    /// Sets the re-roll button for whether a rewarded ad is ready: usable, or greyed (face, icon and label) with
    /// "NO AD READY" under it.
    /// </summary>
    // An ad that finishes loading while the choice is open makes the re-roll usable (and reachable by the keys) there
    // and then, rather than at the next stage.
    protected override void Update()
    {
        var button = startWeaponRerollButton;
        if (button is null || !button.SceneObject.ActiveInHierarchy) return;
        bool ready = Tarnwick.AdsManager.instance?.IsRewardedReady() ?? false;
        if (ready != button.Interactable) ShowRerollAvailable(ready);
    }

    private void ShowRerollAvailable(bool ready)
    {
        var button = startWeaponRerollButton;
        button.Interactable = ready;
        var root = button.SceneObject;
        var tint = ready ? Color.White : RerollFaded;
        if (root.Find("Icon")?.GetComponent<Image>() is { } icon) icon.Color = tint;
        if (root.Find("Text")?.GetComponent<Text>() is { } label) label.Color = tint;
        root.Find("Unavailable")?.SetActive(!ready);
    }
}
