using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Game;

/// <summary>
/// A developer panel for trying the publisher's services by hand, opened and closed with F9: an interval-gated
/// interstitial, a rewarded ad with no reward, the banner (show and hide), and the analytics try and clear reports
/// of the current stage. Not part of the game's screens.
/// </summary>
public sealed class AdTestScript : Component
{
    public const Key TOGGLE_KEY = Key.F9;

    /// <summary>The panel's canvas, shown and hidden by <see cref="TOGGLE_KEY"/>.</summary>
    public Canvas? panel;

    /// <summary>A line of what the services say now (readiness, events waiting).</summary>
    public Text? status;

    public void OnClickIS() => TimeInterstitialShower.instance?.CheckTimeAndShowInterstitial("IS");

    public void OnClickRV() => AdsManager.instance?.ShowRewardedVideo(null, "RV");

    public void OnClickBanner() => AdsManager.instance?.ShowBanner();

    public void OnClickHideBanner() => AdsManager.instance?.HideBannder();

    public void TryStage(int stageNum) => EventsManager.instance?.TryStage(stageNum);

    public void ClearStage(int stageNum) => EventsManager.instance?.ClearStage(stageNum);

    private float nextStatus;

    protected override void Update()
    {
        if (panel is null) return;
        if (Input.GetKeyDown(TOGGLE_KEY))
        {
            panel.Enabled = !panel.Enabled;
            nextStatus = 0f;
        }
        // Twice a second: the count of waiting events reads the file.
        if (!panel.Enabled || status is null || Time.UnscaledTime < nextStatus) return;
        nextStatus = Time.UnscaledTime + 0.5f;
        status.Content = Status();
    }

    private static string Status()
    {
        var ads = AdsManager.instance;
        string Yes(bool b) => b ? "ready" : "not ready";
        var waiting = AnalyticsApp.DefaultInstance?.Store.Count;
        return $"SDK {(AdMediation.IsInitialized() ? "on" : "off")} · IS {Yes(ads?.IsInterstitialReady() ?? false)} · " +
               $"RV {Yes(ads?.IsRewardedReady() ?? false)}\nanalytics {(EventsManager.instance?.IsReady == true ? "ready" : "off")} · " +
               $"{waiting?.ToString() ?? "?"} event(s) waiting to upload";
    }
}
