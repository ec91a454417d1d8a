/*
 * Checks how the retention day is counted and how its starting stamp is stored. Each test opens a
 * GameHost, moves the clock, then constructs Retention, which reads the stamp in Preferences or
 * writes it when there is none. Host, clock and zone are shared static state, so the host comes
 * first and the zone must be set before At converts a local time.
 */
using System.Globalization;
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Publisher.Tests.Analytics;

public class RetentionTests
{
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+09", TimeSpan.FromHours(9), "Test+09", "Test+09");

    private static void At(int year, int month, int day, int hour, int minute, int second = 0) =>
        UtcClock.Set(LocalClock.ToUtc(new DateTime(year, month, day, hour, minute, second)));

    [Theory]
    [InlineData(1, 15, 0, 20, 0)]     // the first launch itself
    [InlineData(2, 23, 59, 0, 1)]     // Tuesday night: one day
    [InlineData(3, 12, 0, 0, 2)]      // Wednesday at noon: two days
    [InlineData(3, 0, 0, 10, 1)]      // seconds after Wednesday's midnight: the stamp kept 20 s, so still one day
    [InlineData(10, 9, 30, 0, 9)]
    public void The_day_counts_whole_days_from_the_first_launchs_midnight(int dayOfMonth, int hour, int minute, int second, int expected)
    {
        using var host = new GameHost();
        LocalClock.Zone = Zone;
        At(2027, 2, 1, 15, 0, 20);   // a Monday afternoon
        Assert.Equal(DayOfWeek.Monday, LocalClock.Now.DayOfWeek);
        Assert.Equal(0, new Retention().Day);

        // The second Retention gets its start only from the saved stamp. On the 10th at 09:30, 9
        // days and some hours have passed since 1 February 00:00:20, so the day is 9.
        At(2027, 2, dayOfMonth, hour, minute, second);
        Assert.Equal(expected, new Retention().Day);
    }

    [Fact]
    public void The_stamp_is_the_first_midnight_in_the_64_bit_local_encoding_written_once()
    {
        using var host = new GameHost();
        LocalClock.Zone = Zone;
        At(2027, 2, 1, 15, 42, 20);
        _ = new Retention();
        long stamp = long.Parse(Preferences.GetString(Retention.RETENTION_TIMESTAMP), CultureInfo.InvariantCulture);
        // DateTime's binary form keeps the kind in the top two bits. Local is binary 10, which
        // makes the number negative and leaves bit 62 clear.
        Assert.True(stamp < 0, "bit 63 marks a local time");
        Assert.Equal(0L, stamp & (1L << 62));
        // The mask drops the two kind bits and leaves the ticks, which for a local time are stored
        // as UTC.
        var utc = new DateTime(stamp & 0x3FFF_FFFF_FFFF_FFFF, DateTimeKind.Utc);
        Assert.Equal(new DateTime(2027, 1, 31, 15, 0, 20, DateTimeKind.Utc), utc);   // 00:00:20 at +09
        Assert.Equal(new DateTime(2027, 2, 1, 0, 0, 20), Retention.Decode(stamp));
        // It is what the platform's own encoding of that local time gives, so other tools read it.
        Assert.Equal(DateTime.SpecifyKind(utc, DateTimeKind.Utc).Ticks, DateTime.FromBinary(stamp).ToUniversalTime().Ticks);

        At(2027, 2, 5, 8, 0);
        _ = new Retention();
        Assert.Equal(stamp.ToString(CultureInfo.InvariantCulture), Preferences.GetString(Retention.RETENTION_TIMESTAMP));
    }

    [Fact]
    public void An_unreadable_stamp_counts_from_today_with_a_warning()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        // This text does not parse as a number, so the day falls back to 0 instead of throwing.
        Preferences.SetString(Retention.RETENTION_TIMESTAMP, "yesterday");
        Assert.Equal(0, new Retention().Day);
        Assert.Contains(log.Warnings, w => w.Contains("retentionStamp"));
    }
}
