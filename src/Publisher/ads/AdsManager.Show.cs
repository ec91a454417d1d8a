/*
 * Takes the game's requests to show or hide ads. Interstitial and rewarded requests are recorded
 * first, then pass the SDK, ad unit and readiness checks; one that finds no ad ready only starts a
 * load, and the caller has to ask again. Banner requests made before the banner exists are kept as
 * a flag that its creation reads.
 */
using PlanetHex.Platform;

namespace Tarnwick;

public sealed partial class AdsManager
{
    /// <summary>
    /// Filled by interstitial and rewarded requests only; banner calls add nothing.
    /// </summary>
    private readonly List<AdRequest> requests = new();

    /// <summary>Every show request, in order, whether or not an ad could be shown.</summary>
    public IReadOnlyList<AdRequest> Requests => requests;

    public void ShowInterstitial(string placement)
    {
        requests.Add(new AdRequest("Interstitial", placement));
        if (!AdMediation.IsInitialized())
        {
            Log.Warning("Ads: the mediation SDK must be initialised before an interstitial is shown.");
            return;
        }
        if (InterstitialUnit.Length == 0)
        {
            Log.Warning("Trying to show <color=blue>Interstitial</color> Ad with EMPTY Ad Unit ID!");
            return;
        }
        if (!IsInterstitialReady())
        {
            LoadInterstitial();
            return;
        }
        // Raised only after the early returns, because just the hidden and display-failed
        // callbacks lower it again.
        pannelLoading?.SetActive(true);
        // Set before the show, since EventsManager reads it when the impression's revenue arrives.
        interstitialPlacement = placement;
        AdMediation.ShowInterstitial(InterstitialUnit, placement);
    }

    /// <summary>Shows a rewarded ad; <paramref name="onRewarded"/> runs only if it is watched to the end.</summary>
    /// <remarks>With no ad ready a load starts and nothing else happens: no callback, no error.</remarks>
    public void ShowRewardedVideo(Action? onRewarded, string placement)
    {
        requests.Add(new AdRequest("Rewarded", placement));
        if (!AdMediation.IsInitialized())
        {
            Log.Warning("Ads: the mediation SDK must be initialised before a rewarded ad is shown.");
            return;
        }
        if (RewardedUnit.Length == 0)
        {
            Log.Warning("Trying to show <color=blue>Rewarded</color> Ad with EMPTY Ad Unit ID!");
            return;
        }
        if (!IsRewardedReady())
        {
            LoadRewardedAd();
            return;
        }
        rewardedPlacement = placement;
        // Stored only when an ad is about to show, so a request that found none ready leaves the
        // earlier payout untouched.
        this.onRewarded = onRewarded;
        AdMediation.ShowRewardedAd(RewardedUnit, placement);
    }

    public void ShowBanner()
    {
        if (!AdMediation.IsInitialized())
        {
            Log.Warning("Ads: the mediation SDK must be initialised before the banner is shown.");
            return;
        }
        if (BannerUnit.Length == 0)
        {
            Log.Warning("Trying to show <color=blue>Banner</color> Ad with EMPTY Ad Unit ID!");
            return;
        }
        // With the SDK ready but no banner yet, only the wish is kept, and InitializeBannerAds
        // shows the banner once it is created.
        if (isBannerCreated) AdMediation.ShowBanner(BannerUnit);
        else showBannerOnLoad = true;
    }

    /// <summary>
    /// Needs no SDK check: before the banner exists this only withdraws the wish to show it on
    /// creation.
    /// </summary>
    public void HideBannder()
    {
        if (BannerUnit.Length == 0)
        {
            Log.Warning("Trying to hide <color=blue>Banner</color> Ad with EMPTY Ad Unit ID!");
            return;
        }
        if (isBannerCreated) AdMediation.HideBanner(BannerUnit);
        else showBannerOnLoad = false;
    }
}

/// <summary>An ad show request: the format and the placement.</summary>
public readonly record struct AdRequest(string Format, string Placement);
