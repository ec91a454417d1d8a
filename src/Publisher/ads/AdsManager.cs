using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>
/// The ad mediation front. No mediation SDK is connected yet: requests are logged and kept in
/// <see cref="Requests"/>, no ad is shown and no reward is ever granted.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager? instance { get; private set; }

    /// <summary>Turns the interval-gated interstitial off.</summary>
    public bool isNoAds;

    private readonly List<AdRequest> requests = new();

    /// <summary>Every show request, in order.</summary>
    public IReadOnlyList<AdRequest> Requests => requests;

    protected override void Awake()
    {
        if (instance is not null && !instance.IsDestroyed && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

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
