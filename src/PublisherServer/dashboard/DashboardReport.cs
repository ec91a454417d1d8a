using System.Globalization;

namespace PlanetHex.PublisherServer;

/// <summary>Installs and accesses of one UTC day.</summary>
public sealed record AccessDay(string Day, long Install, long Access);

/// <summary>One stage of the funnel: players who tried it, who cleared it, and who stopped there.</summary>
public sealed record FunnelStage(string Stage, long Tried, long Tries, long Cleared, long Clears, double? ClearRate, long Stopped);

/// <summary>Players seen on a day number since their first launch, and that as a share of Day 0.</summary>
public sealed record RetentionDay(int Day, long Players, double? Rate);

/// <summary>Ad impressions and revenue (US dollars) of one format on one UTC day.</summary>
public sealed record AdDay(string Day, string Format, long Impressions, double Revenue);

/// <summary>
/// Every figure the dashboard shows, for one range of UTC days. The page and the JSON views are both made from this,
/// so they cannot disagree.
/// </summary>
public sealed record DashboardReport(
    string? From, string? To, IReadOnlyList<AccessDay> Days, IReadOnlyList<FunnelStage> Funnel,
    IReadOnlyList<RetentionDay> Retention, IReadOnlyList<AdDay> Ads)
{
    /// <summary>The day numbers retention is shown for.</summary>
    public static readonly int[] RetentionDays = [0, 1, 2, 3, 7, 14, 30];

    /// <summary>Past this many days a chart shows only the days that have data.</summary>
    private const int MaxFilledDays = 1000;

    public static async Task<DashboardReport> BuildAsync(IPublisherStore store, DayRange range, CancellationToken ct)
    {
        var span = await store.DataSpanAsync(ct);
        var from = range.From ?? span?.First;
        var to = range.To ?? span?.Last;
        var effective = new DayRange(range.From, range.To);

        var access = await store.AccessCountsAsync(effective, ct);
        var stages = await store.StageCountsAsync(effective, ct);
        var stops = await store.StopCountsAsync(effective, ct);
        var retention = await store.RetentionCountsAsync(effective, ct);
        var ads = await store.AdCountsAsync(effective, ct);

        var byDay = access.GroupBy(a => a.Day).ToDictionary(g => g.Key,
            g => new AccessDay(g.Key, g.Where(a => a.AccessType == "install").Sum(a => a.Count),
                g.Where(a => a.AccessType == "access").Sum(a => a.Count)));
        var days = EveryDay(from, to, byDay.Keys).Select(d => byDay.GetValueOrDefault(d) ?? new AccessDay(d, 0, 0)).ToList();

        var stopped = stops.ToDictionary(s => s.StageNumber, s => s.Players);
        var funnel = stages.GroupBy(s => s.Stage)
            .Select(g =>
            {
                var tried = g.FirstOrDefault(s => s.Name == "Try");
                var cleared = g.FirstOrDefault(s => s.Name == "Clear");
                var number = g.First().StageNumber;
                var triedPlayers = tried?.Players ?? 0;
                return (number, row: new FunnelStage(g.Key, triedPlayers, tried?.Events ?? 0, cleared?.Players ?? 0,
                    cleared?.Events ?? 0, triedPlayers == 0 ? null : (double)(cleared?.Players ?? 0) / triedPlayers,
                    number is { } n ? stopped.GetValueOrDefault(n) : 0));
            })
            .OrderBy(s => s.number ?? int.MaxValue).ThenBy(s => s.row.Stage, StringComparer.Ordinal)
            .Select(s => s.row).ToList();

        var seen = retention.ToDictionary(r => r.Day, r => r.Players);
        var dayZero = seen.GetValueOrDefault(0);
        var retentionRows = RetentionDays.Select(d => new RetentionDay(d, seen.GetValueOrDefault(d),
            dayZero == 0 ? null : (double)seen.GetValueOrDefault(d) / dayZero)).ToList();

        var adRows = ads.Select(a => new AdDay(a.Day, a.Format, a.Impressions, a.Revenue)).ToList();
        return new DashboardReport(from, to, days, funnel, retentionRows, adRows);
    }

    /// <summary>Every day from first to last, so a chart shows quiet days as zero; only the given days past the cap.</summary>
    private static IEnumerable<string> EveryDay(string? first, string? last, IEnumerable<string> withData)
    {
        if (first == null || last == null) return withData.Order(StringComparer.Ordinal);
        var start = DateOnly.ParseExact(first, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        var end = DateOnly.ParseExact(last, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (end < start) return [];
        if (end.DayNumber - start.DayNumber >= MaxFilledDays)
            return withData.Where(d => string.CompareOrdinal(d, first) >= 0 && string.CompareOrdinal(d, last) <= 0)
                .Order(StringComparer.Ordinal);
        return Enumerable.Range(0, end.DayNumber - start.DayNumber + 1)
            .Select(i => start.AddDays(i).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    /// <summary>Reads ?from=yyyy-MM-dd&amp;to=yyyy-MM-dd; a bad value is a <see cref="WireError"/> naming it.</summary>
    public static DayRange ParseRange(string? from, string? to)
    {
        var start = ParseDay(from, "from");
        var end = ParseDay(to, "to");
        if (start != null && end != null && string.CompareOrdinal(start, end) > 0)
            throw new WireError($"from {start} is after to {end}");
        return new DayRange(start, end);
    }

    private static string? ParseDay(string? text, string name)
    {
        if (string.IsNullOrEmpty(text)) return null;
        return DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            ? day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
            : throw new WireError($"{name} \"{text}\" is not a day such as 2026-12-25");
    }
}
