using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>
/// Starts the ad mediation SDK, loads the three formats in <see cref="adLoadingOrder"/> with
/// <see cref="delayPerAdType"/> seconds between them, reloads each after it was shown or failed, retries failed loads
/// after 2, 4, 8 … seconds without limit, shows ads on request and hands every impression's revenue to attribution.
/// </summary>
/// <remarks>
/// AdsManager.Loading.cs has the first loads and the loads, AdsManager.Callbacks.cs the SDK callbacks and the retry,
/// AdsManager.Show.cs the show requests.
/// </remarks>
public sealed partial class AdsManager : Component
{
    private static readonly InstanceSlot<AdsManager> slot = new();

    /// <summary>The one AdsManager, or null when there is none.</summary>
    public static AdsManager? instance => slot.Current;

    /// <summary>Turns the interval-gated interstitial off; rewarded ads still work.</summary>
    public bool isNoAds;

    /// <summary>Placement of the last rewarded ad shown.</summary>
    public string? rewardedPlacement = "RV";

    /// <summary>Placement of the last interstitial shown.</summary>
    public string? interstitialPlacement = "IS";

    public bool showBannerOnLoad;

    public AdLoadingOrder adLoadingOrder = AdLoadingOrder.Banner_Inter_Reward;

    /// <summary>Seconds between the first loads of two formats.</summary>
    public float delayPerAdType = 3f;

    /// <summary>Shown while an interstitial is being shown; may be absent.</summary>
    public SceneObject? pannelLoading;

    public AdUnitID? adUnitIDs;

    /// <summary>What the current rewarded ad pays out: called only when it is watched to the end.</summary>
    public Action? onRewarded;

    public Routine? delayedLoadCoroutine;

    public bool isBannerCreated;

    public int retryAttempt_IS;

    public int retryAttempt_RV;

    private string InterstitialUnit => adUnitIDs?.interstitialAdUnitId ?? "";

    private string RewardedUnit => adUnitIDs?.rewardedAdUnitId ?? "";

    private string BannerUnit => adUnitIDs?.bannerAdUnitId ?? "";

    protected override void Awake()
    {
        if (!slot.TryClaim(this))
        {
            SceneObject.Destroy(this);
            return;
        }
        ValidateAdUnitID();
        AdMediation.Creatives = LoadCreatives();
        AdMediation.OnSdkInitializedEvent += OnSdkInitialized;
        string user = Dawnmark.CustomUserID;
        Attribution.SetCustomerUserId(user);
        AdMediation.SetSdkKey(Settings.GetString("adSdkKey", ""));
        AdMediation.SetUserId(user);
        AdMediation.SetHasUserConsent(true);
        AdMediation.InitializeSdk();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(slot.Current, this)) return;
        AdMediation.OnSdkInitializedEvent -= OnSdkInitialized;
        Unsubscribe();
        slot.Release(this);
    }

    public bool IsInterstitialReady() =>
        InterstitialUnit.Length > 0 && AdMediation.IsInitialized() && AdMediation.IsInterstitialReady(InterstitialUnit);

    public bool IsRewardedReady() =>
        RewardedUnit.Length > 0 && AdMediation.IsInitialized() && AdMediation.IsRewardedAdReady(RewardedUnit);

    // The record set on the component wins; else the one loaded record; else the content file.
    private void ValidateAdUnitID()
    {
        if (adUnitIDs is not null) return;
        var loaded = Resources.FindLoaded<AdUnitID>();
        if (loaded.Count == 1) adUnitIDs = loaded[0];
        else if (loaded.Count > 1) Log.Error("There should only be 1 Ad unit ID object");
        else
        {
            try { adUnitIDs = Resources.Load<AdUnitID>(AdUnitID.RESOURCE); }
            catch (ContentException e) { Log.Error($"Ads: {e.Message}; every ad format stays off."); }
        }
    }

    private void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        if (IsDestroyed) return;
        // No restricted processing; there is no editor build to leave it out of.
        PartnerAdNetwork.SetDataProcessingOptions(Array.Empty<string>());
        AdMediation.SetHasUserConsent(true);
        delayedLoadCoroutine = StartRoutine(DelayedAdLoad());
    }
}
