using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Publisher.Tests.Ads;

/// <summary>The publisher's managers on a headless host with the shipped content, loads answered at once and filled.</summary>
internal static class AdsFixture
{
    /// <summary>Builds the managers; <paramref name="configure"/> sets the ads manager's fields before it wakes, as the editor would.</summary>
    public static (AdsManager Ads, TimeInterstitialShower Gate) Boot(GameHost host, string latency = "0", string failure = "none",
        Action<AdsManager>? configure = null)
    {
        Settings.Override("adLatencySeconds", latency);
        Settings.Override("adFillRate", "1");
        Settings.Override("adForceFailure", failure);
        Settings.Override("adInterstitialSeconds", "5");
        Settings.Override("adRewardedSeconds", "8");
        var obj = new SceneObject("Publisher");
        obj.SetActive(false);
        var ads = obj.AddComponent<AdsManager>();
        var gate = obj.AddComponent<TimeInterstitialShower>();
        configure?.Invoke(ads);
        obj.SetActive(true);
        WaitForWorker(host, AdMediation.IsInitialized, "the mediation SDK to start");
        return (ads, gate);
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, within 10 s of game time. The host runs in lockstep: each frame
    /// waits for the checks posted before it (the analytics dependency check on its worker thread), and the SDK's
    /// key check answers in the next frame, so frames alone reach the answer, at the same frame on any machine.
    /// </summary>
    public static void WaitForWorker(GameHost host, Func<bool> condition, string what) => host.RunUntil(condition, 10f, what);

    /// <summary>Runs until both full-screen formats are ready (the default order has them 6 s in).</summary>
    public static void WaitForAds(GameHost host, AdsManager ads) =>
        host.RunUntil(() => ads.IsInterstitialReady() && ads.IsRewardedReady(), 10f, "both ads to load");

    /// <summary>Presses the overlay's close button where a player would.</summary>
    public static void CloseAd(GameHost host)
    {
        var close = AdMediation.ShowingOverlay!.closeButton;
        host.Click(CanvasScaler.CanvasToScreen(close.GetComponent<RectTransform>()!.CanvasRect.Center));
    }
}
