/*
 * Turns each paid impression into an analytics event. OnInitialized attaches one handler per
 * format once analytics is ready; each adds its format name and placement and passes them to a
 * shared method that builds the event.
 */
using PlanetHex.Platform;

namespace Tarnwick;

public sealed partial class EventsManager
{
    /// <summary>
    /// The placement comes from the last show request, not from adInfo; "IS" covers a missing
    /// AdsManager or placement.
    /// </summary>
    private void TrackInterstitialAdRevenue(string adUnitId, AdInfo adInfo) =>
        LogImpression(adInfo, "Interstitial", AdsManager.instance?.interstitialPlacement ?? "IS");

    private void TrackRewardedAdRevenue(string adUnitId, AdInfo adInfo) =>
        LogImpression(adInfo, "Rewarded Video", AdsManager.instance?.rewardedPlacement ?? "RV");

    private void TrackBannerAdRevenue(string adUnitId, AdInfo adInfo) => LogImpression(adInfo, "Banner", null);

    // One "ad_impression" a paid impression; the banner has no placement.
    private void LogImpression(AdInfo adInfo, string format, string? placement)
    {
        if (!IsReady) return;
        var parameters = new List<Parameter>
        {
            new("ad_platform", "MAX"),
            new("ad_source", adInfo.NetworkName),
            new("ad_format", format),
        };
        // Left out altogether for a null placement, which only the banner passes.
        if (placement is not null) parameters.Add(new Parameter("ad_placement", placement));
        parameters.Add(new Parameter("currency", "USD"));
        parameters.Add(new Parameter("value", adInfo.Revenue));
        Analytics.LogEvent("ad_impression", parameters.ToArray());
    }
}
