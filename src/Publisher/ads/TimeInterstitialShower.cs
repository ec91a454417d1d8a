using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>Lets an interstitial through only once <see cref="interval"/> seconds have passed since the last reset.</summary>
public sealed class TimeInterstitialShower : Component
{
    private static readonly InstanceSlot<TimeInterstitialShower> slot = new();

    /// <summary>The one TimeInterstitialShower, or null when there is none.</summary>
    public static TimeInterstitialShower? instance => slot.Current;

    /// <summary>Seconds between interstitials; 0 lets every check through.</summary>
    public float interval;

    /// <summary>Real time since start-up at the last reset.</summary>
    public float lastShown;

    protected override void Awake()
    {
        if (!slot.TryClaim(this))
        {
            SceneObject.Destroy(this);
        }
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(slot.Current, this)) return;
        AdMediation.Interstitial.OnAdHiddenEvent -= ResetTime;
        AdMediation.Rewarded.OnAdReceivedRewardEvent -= ResetTime;
        slot.Release(this);
    }

    protected override void Start()
    {
        lastShown = Time.RealtimeSinceStartup;
        AdMediation.Interstitial.OnAdHiddenEvent += ResetTime;
        AdMediation.Rewarded.OnAdReceivedRewardEvent += ResetTime;
    }

    public void SetInterval(float value) => interval = value;

    /// <summary>Restarts the interval; called when an interstitial closes or a rewarded ad pays out.</summary>
    public void ResetTime() => lastShown = Time.RealtimeSinceStartup;

    /// <summary>The interstitial hidden callback's form of <see cref="ResetTime()"/>.</summary>
    public void ResetTime(string adUnitId, AdInfo adInfo) => ResetTime();

    /// <summary>The rewarded received-reward callback's form of <see cref="ResetTime()"/>.</summary>
    public void ResetTime(string adUnitId, AdReward reward, AdInfo adInfo) => ResetTime();

    /// <summary>Asks for an interstitial at <paramref name="placement"/> if the interval has passed.</summary>
    /// <remarks><see cref="lastShown"/> is not moved here: an interstitial that was not ready is tried again next time.</remarks>
    public void CheckTimeAndShowInterstitial(string placement)
    {
        var ads = AdsManager.instance;
        if (ads is null || ads.isNoAds) return;
        float elapsed = Time.RealtimeSinceStartup - lastShown;
        if (elapsed <= interval) return;
        ads.ShowInterstitial(placement);
        Log.Info("====Interval  " + elapsed);
    }
}
