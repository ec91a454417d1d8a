using PlanetHex.Platform;

namespace PlanetHex.Desktop.Autoplay;

internal sealed partial class AutoplayBot
{
    // An ad over the screen takes every press: wait for its close button and press it, as a player would.
    private bool CloseAd()
    {
        if (AdMediation.ShowingOverlay is not { } ad) return false;
        Release();
        var close = ad.closeButton;
        if (close.SceneObject.ActiveInHierarchy && Time.GameTime >= nextClick)
        {
            Say($"closing the {ad.Info?.Format.ToString().ToLowerInvariant()} ad for \"{ad.Creative?.Title}\"");
            Click(close.GetComponent<RectTransform>()!);
        }
        return true;
    }
}
