namespace PlanetHex.Platform;

/// <summary>The three ad formats the mediation serves.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded }

/// <summary>What an impression was: the unit, the format, the network that filled it, the placement and its revenue.</summary>
/// <param name="AdUnitIdentifier">The ad unit id the ad was loaded for.</param>
/// <param name="Format">Banner, interstitial or rewarded.</param>
/// <param name="NetworkName">The network that filled the ad.</param>
/// <param name="Placement">The placement the game showed it at; null when none was given.</param>
/// <param name="Revenue">What the impression earned, in US dollars.</param>
/// <param name="CreativeName">The promoted game the ad showed.</param>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, string? Placement, double Revenue,
    string CreativeName);

/// <summary>Why a load or a show failed.</summary>
public sealed record AdErrorInfo(int Code, string Message)
{
    public const int NO_FILL = 204;
    public const int NOT_READY = -24;
    public const int FORCED = -5001;
    public const int ALREADY_SHOWING = -23;

    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>What a rewarded ad pays when watched to the end.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>What the SDK reports once it is initialised.</summary>
public sealed record AdSdkConfiguration(string CountryCode, bool IsTestMode);

/// <summary>Where the banner sits.</summary>
public enum BannerPosition { BottomCenter, TopCenter }
