namespace PlanetHex.Platform;

/// <summary>Which steps of the local mediation fail on purpose, so tests and players can see the failure paths.</summary>
[Flags]
public enum AdForcedFailure
{
    None = 0,
    /// <summary>Every load reports "no fill".</summary>
    Load = 1,
    /// <summary>Every show reports a display failure.</summary>
    Display = 2,
}

/// <summary>How the local mediation behaves: how long a load takes, how often it fills, what fails on purpose, and
/// how long an ad runs before it can be closed (interstitial) or pays out (rewarded).</summary>
public sealed record AdMediationOptions
{
    /// <summary>Real seconds from a load request to its answer.</summary>
    public double LatencySeconds { get; init; } = 1.5;

    /// <summary>The share of loads that fill, 0 to 1.</summary>
    public double FillRate { get; init; } = 1.0;

    public AdForcedFailure ForceFailure { get; init; }

    /// <summary>Real seconds an interstitial runs before its close button appears.</summary>
    public double InterstitialSeconds { get; init; } = 5.0;

    /// <summary>Real seconds a rewarded ad must be watched to pay out.</summary>
    public double RewardedSeconds { get; init; } = 8.0;

    /// <summary>Real seconds between banner refreshes (each one an impression).</summary>
    public double BannerRefreshSeconds { get; init; } = 30.0;

    /// <summary>Seed of the mediation's own random source (fill and revenue); it never draws from the game's.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// The options from the settings <c>adLatencySeconds</c>, <c>adFillRate</c>, <c>adForceFailure</c>,
    /// <c>adInterstitialSeconds</c> and <c>adRewardedSeconds</c>. A bad value is logged as an error naming its key and
    /// the default is used: ads never stop the game.
    /// </summary>
    public static AdMediationOptions FromSettings()
    {
        var d = new AdMediationOptions();
        return new AdMediationOptions
        {
            LatencySeconds = Read("adLatencySeconds", d.LatencySeconds, 0, 600),
            FillRate = Read("adFillRate", d.FillRate, 0, 1),
            ForceFailure = ReadFailure(),
            InterstitialSeconds = Read("adInterstitialSeconds", d.InterstitialSeconds, 0, 600),
            RewardedSeconds = Read("adRewardedSeconds", d.RewardedSeconds, 0, 600),
        };
    }

    private static double Read(string key, double fallback, double min, double max)
    {
        try
        {
            double value = Settings.GetDouble(key, fallback);
            if (value >= min && value <= max) return value;
            Log.Error($"Ad mediation: the setting {key} is {value}, expected {min} to {max}; using {fallback}.");
        }
        catch (ContentException e)
        {
            Log.Error($"Ad mediation: {e.Message}; using {fallback}.");
        }
        return fallback;
    }

    private static AdForcedFailure ReadFailure()
    {
        var text = Settings.GetString("adForceFailure", "none");
        try { return ParseFailure(text); }
        catch (FormatException e)
        {
            Log.Error($"Ad mediation: the setting adForceFailure: {e.Message}; no failure is forced.");
            return AdForcedFailure.None;
        }
    }

    /// <summary>Parses a forced-failure setting: "none", "load", "display" or "load,display".</summary>
    /// <exception cref="FormatException">A part is none of those.</exception>
    public static AdForcedFailure ParseFailure(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = AdForcedFailure.None;
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            result |= part.ToLowerInvariant() switch
            {
                "none" => AdForcedFailure.None,
                "load" => AdForcedFailure.Load,
                "display" or "show" => AdForcedFailure.Display,
                _ => throw new FormatException($"'{part}' is not a forced ad failure (expected none, load or display, comma-separated)"),
            };
        }
        return result;
    }
}
