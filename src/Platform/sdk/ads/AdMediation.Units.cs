namespace PlanetHex.Platform;

public static partial class AdMediation
{
    public static void LoadInterstitial(string adUnitId) => Load(adUnitId, AdFormat.Interstitial);

    public static void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdFormat.Rewarded);

    public static bool IsInterstitialReady(string adUnitId) => runtime?.IsReady(adUnitId, AdFormat.Interstitial) ?? false;

    public static bool IsRewardedAdReady(string adUnitId) => runtime?.IsReady(adUnitId, AdFormat.Rewarded) ?? false;

    public static void ShowInterstitial(string adUnitId, string? placement = null) => Show(adUnitId, AdFormat.Interstitial, placement);

    public static void ShowRewardedAd(string adUnitId, string? placement = null) => Show(adUnitId, AdFormat.Rewarded, placement);

    /// <summary>Makes the banner of <paramref name="adUnitId"/>, hidden until <see cref="ShowBanner"/>.</summary>
    public static void CreateBanner(string adUnitId, BannerPosition position)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        Runtime("creating a banner")?.CreateBanner(adUnitId, position);
    }

    public static void ShowBanner(string adUnitId) => Runtime("showing a banner")?.ShowBanner(adUnitId);

    public static void HideBanner(string adUnitId) => Runtime("hiding a banner")?.HideBanner(adUnitId);

    /// <summary>Whether the banner is on screen now.</summary>
    public static bool IsBannerShowing => runtime?.Banner.IsShowing ?? false;

    /// <summary>The banner view, once the SDK is initialised (for hosts and drawing checks).</summary>
    public static AdBannerView? BannerView => runtime?.Banner;

    private static void Load(string adUnitId, AdFormat format)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        Runtime($"loading a {format} ad")?.Load(adUnitId, format);
    }

    private static void Show(string adUnitId, AdFormat format, string? placement)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        Runtime($"showing a {format} ad")?.Show(adUnitId, format, placement);
    }

    private static readonly List<AdSdkCall> calls = new();

    /// <summary>Every load the SDK began and every banner it created, with the real time, oldest first (tests, tools).</summary>
    public static IReadOnlyList<AdSdkCall> Calls => calls;

    internal static void Record(AdSdkCall call) => calls.Add(call);

    /// <summary>A made-up but plausible revenue for one impression, in US dollars.</summary>
    internal static double RevenueOf(AdFormat format)
    {
        var (low, high) = format switch
        {
            AdFormat.Interstitial => (0.004, 0.012),
            AdFormat.Rewarded => (0.010, 0.030),
            _ => (0.0002, 0.0008),
        };
        return Math.Round(low + (high - low) * NextDouble(), 6);
    }

    internal static AdCreative PickCreative()
    {
        var list = Creatives;
        return list.Count > 0 ? list[NextIndex(list.Count)] : HouseAd;
    }

    private static readonly AdCreative HouseAd = new("Tarnwick Games", "More small worlds to play, free.",
        new VideoClip { name = "tarnwick" }, "https://games.tarnwick.example/");

    internal static void Raise(AdFormat format, Action<AdFormatEvents> raise) => raise(EventsOf(format));
}

/// <summary>A load begun or a banner created by the SDK, at <see cref="Time"/> real seconds since start-up.</summary>
public readonly record struct AdSdkCall(AdFormat Format, string Unit, double Time);
