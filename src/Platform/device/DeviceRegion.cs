using System.Globalization;

namespace PlanetHex.Platform;

/// <summary>The device-region lookup: the region the user set, as a two-letter code.</summary>
public static class DeviceRegion
{
    /// <summary>
    /// The region of the process's culture ("US" for en-US, "DE" for de-DE); empty when the culture names no region
    /// (the invariant culture of a C locale, or a language-only culture such as "en").
    /// </summary>
    public static string Code => Of(CultureInfo.CurrentCulture);

    internal static string Of(CultureInfo culture)
    {
        if (culture.IsNeutralCulture || string.IsNullOrEmpty(culture.Name)) return "";
        try
        {
            return new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "";
        }
    }
}
