using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>
/// The ad mediation front. No mediation SDK is connected yet: requests are logged and kept in
/// <see cref="Requests"/>, no ad is shown and no reward is ever granted.
/// </summary>
public sealed class AdsManager : Component
{
    private static readonly InstanceSlot<AdsManager> slot = new();

    /// <summary>The one AdsManager, or null when there is none.</summary>
    public static AdsManager? instance => slot.Current;

    /// <summary>Turns the interval-gated interstitial off.</summary>
    public bool isNoAds;

    private readonly List<AdRequest> requests = new();

    /// <summary>Every show request, in order.</summary>
    public IReadOnlyList<AdRequest> Requests => requests;

    protected override void Awake()
    {
        if (!slot.TryClaim(this))
        {
            SceneObject.Destroy(this);
        }
    }

    protected override void OnDestroy() => slot.Release(this);

    /// <summary>Asks for an interstitial; nothing is shown while no mediation is connected.</summary>
    public void ShowInterstitial(string placement)
    {
        requests.Add(new AdRequest("Interstitial", placement));
        Log.Info($"Ads not connected: interstitial for \"{placement}\" requested, none shown.");
    }

    /// <summary>No rewarded ad is ever ready while no mediation is connected.</summary>
    public bool IsRewardedReady() => false;

    /// <summary>Asks for a rewarded ad; the reward is never granted while no mediation is connected.</summary>
    public void ShowRewardedVideo(Action? onRewarded, string placement)
    {
        requests.Add(new AdRequest("Rewarded", placement));
        Log.Info($"Ads not connected: rewarded ad for \"{placement}\" requested, none shown.");
    }
}

/// <summary>An ad show request: the format and the placement.</summary>
public readonly record struct AdRequest(string Format, string Placement);
