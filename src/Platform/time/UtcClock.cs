namespace PlanetHex.Platform;

/// <summary>
/// The calendar clock (UTC) for rules by date, such as once-a-day reports. Tests set it to reach "tomorrow" without
/// waiting; frame timing never reads it.
/// </summary>
public static class UtcClock
{
    private static DateTime? fixedNow;
    private static DateTime? followStart;

    /// <summary>The current UTC time, the time given to <see cref="Set"/>, or the game clock's since <see cref="FollowGameTime"/>.</summary>
    public static DateTime Now =>
        fixedNow ?? (followStart is { } start ? start.AddSeconds(Time.UnscaledTimeExact) : DateTime.UtcNow);

    /// <summary>Makes <see cref="Now"/> read <paramref name="utc"/> (converted to UTC); null returns to the system clock.</summary>
    public static void Set(DateTime? utc) => fixedNow = utc?.ToUniversalTime();

    /// <summary>
    /// Makes the calendar start at <paramref name="utc"/> and advance with the frames fed, so a run on a fixed step
    /// sees the same dates when it is replayed.
    /// </summary>
    public static void FollowGameTime(DateTime utc) => followStart = utc.ToUniversalTime();

    internal static void Reset()
    {
        fixedNow = null;
        followStart = null;
    }
}
