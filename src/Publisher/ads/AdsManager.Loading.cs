/*
 * Brings the three ad formats into use and requests their ads. A coroutine staggers the first
 * loads, and each goes through an Initialize method that checks the SDK and the ad unit, attaches
 * the callbacks once and then loads or creates the ad. Later reloads, from the callbacks and the
 * show requests, enter at the plain load methods, which rely on those callbacks being attached.
 * Unsubscribe undoes the attachments when the component that holds the instance slot is destroyed.
 */
using System.Collections;
using PlanetHex.Platform;

namespace Tarnwick;

public sealed partial class AdsManager
{
    private const string EMPTY_IS = "Trying to initialize <color=blue>Interstitial</color> Ad with EMPTY Ad Unit ID!";
    private const string EMPTY_RV = "Trying to initialize <color=blue>Rewarded</color> Ad with EMPTY Ad Unit ID!";
    private const string EMPTY_BN = "Trying to initialize <color=blue>Banner</color> Ad with EMPTY Ad Unit ID!";

    /// <summary>
    /// These let the Initialize methods run more than once, for instance through the public AtFirst
    /// methods: a second subscription would run each handler twice, doubling retries and reported
    /// revenue.
    /// </summary>
    private bool interstitialSubscribed;
    private bool rewardedSubscribed;
    private bool bannerSubscribed;

    /// <summary>The first loads: one format at once, the next two <see cref="delayPerAdType"/> seconds apart.</summary>
    private IEnumerator DelayedAdLoad()
    {
        // The positions must match the format indices packed into AdLoadingOrder; reordering this
        // array changes what every enum value means.
        Action[] actions = { InitializeBannerAds, InitializeInterstitialAds, InitializeRewardedAds };
        int order = (int)adLoadingOrder;
        // Each step reads two bits, lowest first. Banner_Inter_Reward is 36, binary 10 01 00: 36 &
        // 3 = 0 is the banner, (36 >> 2) & 3 = 1 the interstitial and (36 >> 4) & 3 = 2 the
        // rewarded ad. An index of 3 would fall outside the array.
        actions[order & 3]();
        yield return new WaitForSeconds(delayPerAdType);
        actions[(order >> 2) & 3]();
        yield return new WaitForSeconds(delayPerAdType);
        actions[(order >> 4) & 3]();
        delayedLoadCoroutine = null;
    }

    public void LoadInterstitialAtFirst() => InitializeInterstitialAds();

    public void LoadRewardedAdAtFirst() => InitializeRewardedAds();

    public void LoadBannerAtFirst() => InitializeBannerAds();

    private void InitializeInterstitialAds()
    {
        if (!AdMediation.IsInitialized())
        {
            Log.Warning("Ads: the mediation SDK must be initialised before the interstitial loads.");
            return;
        }
        if (InterstitialUnit.Length == 0)
        {
            Log.Warning(EMPTY_IS);
            return;
        }
        if (!interstitialSubscribed)
        {
            var e = AdMediation.Interstitial;
            e.OnAdLoadedEvent += OnInterstitialLoadedEvent;
            e.OnAdLoadFailedEvent += OnInterstitialLoadFailedEvent;
            e.OnAdDisplayFailedEvent += OnInterstitialDisplayFailedEvent;
            e.OnAdHiddenEvent += OnInterstitialHiddenEvent;
            e.OnAdRevenuePaidEvent += OnRevenuePaid;
            interstitialSubscribed = true;
        }
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        if (!AdMediation.IsInitialized())
        {
            Log.Warning("Ads: the mediation SDK must be initialised before the rewarded ad loads.");
            return;
        }
        if (RewardedUnit.Length == 0)
        {
            Log.Warning(EMPTY_RV);
            return;
        }
        if (!rewardedSubscribed)
        {
            var e = AdMediation.Rewarded;
            e.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
            e.OnAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
            e.OnAdDisplayFailedEvent += OnRewardedAdDisplayFailedEvent;
            e.OnAdDisplayedEvent += OnRewardedAdDisplayedEvent;
            e.OnAdClickedEvent += OnRewardedAdClickedEvent;
            e.OnAdHiddenEvent += OnRewardedAdHiddenEvent;
            e.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
            e.OnAdRevenuePaidEvent += OnRevenuePaid;
            rewardedSubscribed = true;
        }
        LoadRewardedAd();
    }

    private void InitializeBannerAds()
    {
        if (BannerUnit.Length == 0)
        {
            Log.Warning(EMPTY_BN);
            return;
        }
        if (!AdMediation.IsInitialized())
        {
            Log.Warning("Ads: the mediation SDK must be initialised before the banner is created.");
            return;
        }
        AdMediation.CreateBanner(BannerUnit, BannerPosition.BottomCenter);
        if (!bannerSubscribed)
        {
            AdMediation.Banner.OnAdRevenuePaidEvent += OnRevenuePaid;
            bannerSubscribed = true;
        }
        // From here ShowBanner and HideBannder act on the banner itself. A wish they recorded
        // earlier in showBannerOnLoad is honoured by the next line.
        isBannerCreated = true;
        if (showBannerOnLoad) AdMediation.ShowBanner(BannerUnit);
    }

    private void LoadInterstitial()
    {
        if (InterstitialUnit.Length == 0)
        {
            Log.Warning(EMPTY_IS);
            return;
        }
        // Before the SDK is ready the load is put off to its initialised event, and goes through
        // InitializeInterstitialAds so that the callbacks are attached before the ad is requested.
        if (AdMediation.IsInitialized()) AdMediation.LoadInterstitial(InterstitialUnit);
        else AdMediation.OnSdkInitializedEvent += _ => InitializeInterstitialAds();
    }

    private void LoadRewardedAd()
    {
        if (RewardedUnit.Length == 0)
        {
            Log.Warning(EMPTY_RV);
            return;
        }
        if (AdMediation.IsInitialized()) AdMediation.LoadRewardedAd(RewardedUnit);
        else AdMediation.OnSdkInitializedEvent += _ => InitializeRewardedAds();
    }

    /// <summary>
    /// Mirrors the subscriptions made in the three Initialize methods, so a handler added there
    /// needs its line here; otherwise the mediation events would go on calling a destroyed
    /// component. The subscribed flags need no check, because removing a handler that was not
    /// attached does nothing.
    /// </summary>
    private void Unsubscribe()
    {
        var i = AdMediation.Interstitial;
        i.OnAdLoadedEvent -= OnInterstitialLoadedEvent;
        i.OnAdLoadFailedEvent -= OnInterstitialLoadFailedEvent;
        i.OnAdDisplayFailedEvent -= OnInterstitialDisplayFailedEvent;
        i.OnAdHiddenEvent -= OnInterstitialHiddenEvent;
        i.OnAdRevenuePaidEvent -= OnRevenuePaid;
        var r = AdMediation.Rewarded;
        r.OnAdLoadedEvent -= OnRewardedAdLoadedEvent;
        r.OnAdLoadFailedEvent -= OnRewardedAdLoadFailedEvent;
        r.OnAdDisplayFailedEvent -= OnRewardedAdDisplayFailedEvent;
        r.OnAdDisplayedEvent -= OnRewardedAdDisplayedEvent;
        r.OnAdClickedEvent -= OnRewardedAdClickedEvent;
        r.OnAdHiddenEvent -= OnRewardedAdHiddenEvent;
        r.OnAdReceivedRewardEvent -= OnRewardedAdReceivedRewardEvent;
        r.OnAdRevenuePaidEvent -= OnRevenuePaid;
        AdMediation.Banner.OnAdRevenuePaidEvent -= OnRevenuePaid;
    }
}
