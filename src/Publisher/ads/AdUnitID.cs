using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>The ad unit identifiers of the three formats on both mobile platforms (content "AdUnitIDs").</summary>
public sealed class AdUnitID
{
    public const string RESOURCE = "AdUnitIDs";

    public string iOS_IS_AdUnitID { get; init; } = "";
    public string iOS_RV_AdUnitID { get; init; } = "";
    public string iOS_BN_AdUnitID { get; init; } = "";
    public string AOS_IS_AdUnitID { get; init; } = "";
    public string AOS_RV_AdUnitID { get; init; } = "";
    public string AOS_BN_AdUnitID { get; init; } = "";

    // The desktop stands in for Android, as an editor set to an Android build would.
    private static bool OnIos => Application.Platform == RuntimePlatform.IPhonePlayer;

    public string interstitialAdUnitId => OnIos ? iOS_IS_AdUnitID : AOS_IS_AdUnitID;

    public string rewardedAdUnitId => OnIos ? iOS_RV_AdUnitID : AOS_RV_AdUnitID;

    public string bannerAdUnitId => OnIos ? iOS_BN_AdUnitID : AOS_BN_AdUnitID;
}
