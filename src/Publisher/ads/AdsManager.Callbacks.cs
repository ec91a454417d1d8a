/*
 * Reacts to what the mediation SDK reports about interstitial and rewarded ads, so that a next ad
 * is requested after each outcome. A loaded ad clears its format's retry counter, a failed load
 * raises it and schedules another load through a coroutine, and an ad that closed or could not be
 * shown is reloaded at once. The handlers run only once the Initialize methods have attached them.
 * Revenue from all three formats ends in one method.
 */
using System.Collections;
using PlanetHex.Platform;

namespace Tarnwick;

public sealed partial class AdsManager
{
    public const string MEDIATION_PLATFORM = "AppLovin";
    public const string CURRENCY = "USD";

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo) => retryAttempt_IS = 0;

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        // Raised before it is used, so the first failure waits 2^1 = 2 s and the third 2^3 = 8 s.
        retryAttempt_IS++;
        Invoke(nameof(LoadInterstitial), Math.Pow(2, retryAttempt_IS));
    }

    private void OnInterstitialDisplayFailedEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        pannelLoading?.SetActive(false);
        LoadInterstitial();
    }

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        pannelLoading?.SetActive(false);
        LoadInterstitial();
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo) => retryAttempt_RV = 0;

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        retryAttempt_RV++;
        Invoke(nameof(LoadRewardedAd), Math.Pow(2, retryAttempt_RV));
    }

    private void OnRewardedAdDisplayFailedEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo) => LoadRewardedAd();

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) { }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) { }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo) => LoadRewardedAd();

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        // Cleared before the call, so a second reward event pays nothing and a callback that shows
        // another rewarded ad keeps the payout it sets.
        var pay = onRewarded;
        onRewarded = null;
        pay?.Invoke();
    }

    private void OnRevenuePaid(string adUnitID, AdInfo adInfo) =>
        Attribution.TrackAdRevenue(new AdRevenueRecord(MEDIATION_PLATFORM, CURRENCY, adInfo.Revenue, adInfo.AdUnitIdentifier,
            adInfo.NetworkName, adInfo.Placement ?? ""));

    /// <summary>Calls the named load after <paramref name="seconds"/> of game time, on this object.</summary>
    private void Invoke(string method, double seconds)
    {
        if (!SceneObject.ActiveInHierarchy || IsDestroyed) return;
        Log.Info($"Ads: {method} again in {seconds:0} s.");
        StartRoutine(InvokeAfter(method, seconds));
    }

    private IEnumerator InvokeAfter(string method, double seconds)
    {
        // An ever longer wait has no upper limit; past float range it simply never comes.
        yield return new WaitForSeconds((float)seconds);
        // The name is matched by hand: a method without a branch here would be waited for and then
        // not called.
        if (method == nameof(LoadInterstitial)) LoadInterstitial();
        else if (method == nameof(LoadRewardedAd)) LoadRewardedAd();
    }
}
