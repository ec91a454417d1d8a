using System.Globalization;
using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>
/// Whole days since the first launch. Day zero starts at the first launch's local midnight, kept under
/// "retentionStamp" in the platform's 64-bit local date encoding; the day is computed once a run, at start-up.
/// </summary>
public sealed class Retention
{
    public const string RETENTION_TIMESTAMP = "retentionStamp";

    // Bit 63: a local time; bit 62: clear; bits 0-61: the UTC time in 100 ns ticks since 0001-01-01.
    private const ulong LOCAL_FLAG = 1UL << 63;
    private const long TICKS_MASK = 0x3FFF_FFFF_FFFF_FFFF;

    private int day = -1;

    public Retention()
    {
        day = -1;
        StampDayZero();
        UpdateDay();
    }

    public int Day
    {
        get
        {
            if (day < 0) UpdateDay();
            return day;
        }
    }

    public void StampDayZero()
    {
        if (Preferences.HasKey(RETENTION_TIMESTAMP)) return;
        Preferences.SetString(RETENTION_TIMESTAMP, Encode(GetToday(0)).ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateDay()
    {
        var text = Preferences.GetString(RETENTION_TIMESTAMP, "");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stamp))
        {
            Log.Warning($"Retention: \"{RETENTION_TIMESTAMP}\" is '{text}', not a date; counting from today.");
            day = 0;
            return;
        }
        day = Math.Max(0, (int)(LocalClock.Now - Decode(stamp)).TotalDays);
    }

    /// <summary>Now, local, moved to <paramref name="hour"/>:00 of the same day; seconds and fractions stay.</summary>
    public DateTime GetToday(int hour)
    {
        var now = LocalClock.Now;
        return now.AddHours(hour - now.Hour).AddMinutes(-now.Minute);
    }

    /// <summary>A local time in the 64-bit local date encoding.</summary>
    public static long Encode(DateTime local) => (long)((ulong)LocalClock.ToUtc(local).Ticks | LOCAL_FLAG);

    /// <summary>The local time of an encoded value (the flag bits removed, the UTC time seen in the device's zone).</summary>
    public static DateTime Decode(long value) => LocalClock.ToLocal(new DateTime(value & TICKS_MASK, DateTimeKind.Utc));
}
