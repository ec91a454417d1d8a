namespace PlanetHex.Platform;

/// <summary>
/// The calendar clock (UTC) for rules by date, such as once-a-day reports. Tests set it to reach "tomorrow" without
/// waiting; frame timing never reads it.
/// </summary>
public static class UtcClock
{
    private static DateTime? fixedNow;

    /// <summary>The current UTC time, or the time given to <see cref="Set"/>.</summary>
    public static DateTime Now => fixedNow ?? DateTime.UtcNow;

    /// <summary>Makes <see cref="Now"/> read <paramref name="utc"/> (converted to UTC); null returns to the system clock.</summary>
    public static void Set(DateTime? utc) => fixedNow = utc?.ToUniversalTime();

    internal static void Reset() => fixedNow = null;
}
