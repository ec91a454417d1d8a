namespace PlanetHex.Platform;

/// <summary>
/// The device's local calendar time: <see cref="UtcClock.Now"/> seen in <see cref="Zone"/>. Tests set the zone (and
/// the UTC clock) to reach "Wednesday at noon" anywhere.
/// </summary>
public static class LocalClock
{
    private static TimeZoneInfo? zone;

    /// <summary>The device's time zone; the system's by default.</summary>
    public static TimeZoneInfo Zone
    {
        get => zone ?? TimeZoneInfo.Local;
        set => zone = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The local time now, of kind Local.</summary>
    public static DateTime Now => ToLocal(UtcClock.Now);

    /// <summary>A UTC time in <see cref="Zone"/>, of kind Local.</summary>
    public static DateTime ToLocal(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Zone), DateTimeKind.Local);

    /// <summary>A local time of <see cref="Zone"/> in UTC.</summary>
    public static DateTime ToUtc(DateTime local) =>
        TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), Zone);

    internal static void Reset() => zone = null;
}
