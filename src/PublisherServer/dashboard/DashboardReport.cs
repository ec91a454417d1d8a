using System.Globalization;
using System.Text.Json.Serialization;

namespace PlanetHex.PublisherServer;

/// <summary>The parts of the dashboard a request asks for.</summary>
[Flags]
public enum ReportParts
{
    Access = 1,
    Funnel = 2,
    Retention = 4,
    Ads = 8,
    All = Access | Funnel | Retention | Ads,
}

/// <summary>Installs and accesses of one UTC day.</summary>
public sealed record AccessDay(string Day, long Install, long Access);

/// <summary>
/// One stage of the funnel: players who tried it, who cleared it (and that share, the clear rate), tries and clears
/// (clears per try shows the retries a clear rate hides), deaths (failed level ends), the median seconds a clear took,
/// and the players who stopped there.
/// </summary>
public sealed record FunnelStage(string Stage, long Tried, long Tries, long Cleared, long Clears, double? ClearRate,
    double? ClearsPerTry, long Deaths, double? MedianSecondsToClear, long Stopped);

/// <summary>
/// The players installed on one UTC day and, for each day number, the share of them seen that many days later; null
/// for a day that has not come yet.
/// </summary>
public sealed record Cohort(string InstallDay, long Installs, double? Day0, double? Day1, double? Day2, double? Day3,
    double? Day7, double? Day14, double? Day30)
{
    [JsonIgnore]
    public IReadOnlyList<double?> Shares => [Day0, Day1, Day2, Day3, Day7, Day14, Day30];
}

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
    IReadOnlyList<RetentionDay> Retention, IReadOnlyList<Cohort> Cohorts, IReadOnlyList<AdDay> Ads)
{
    /// <summary>The day numbers retention is shown for.</summary>
    public static readonly int[] RetentionDays = [0, 1, 2, 3, 7, 14, 30];

    /// <summary>Past this many days a chart shows only the days that have data.</summary>
    private const int MaxFilledDays = 1000;

    /// <summary>Most ad formats listed; the rest are summed as "other".</summary>
    public const int MaxFormats = 8;

    /// <summary>Most stages listed in the funnel; the rest are summed as "other".</summary>
    public const int MaxStages = 60;

    /// <summary>The name the rows beyond the caps are summed under.</summary>
    public const string Other = "other";

    /// <summary>The figures for <paramref name="range"/>, only those of <paramref name="parts"/> (a JSON view runs only
    /// its own queries); <paramref name="today"/> (UTC) ends the cohorts' known days.</summary>
    public static async Task<DashboardReport> BuildAsync(IPublisherStore store, DayRange range, DateOnly today, CancellationToken ct,
        ReportParts parts = ReportParts.All)
    {
        var span = await store.DataSpanAsync(ct);
        var from = range.From ?? span?.First;
        var to = range.To ?? span?.Last;
        var effective = new DayRange(range.From, range.To);

        async Task<IReadOnlyList<T>> Part<T>(ReportParts part, Func<Task<IReadOnlyList<T>>> query) =>
            parts.HasFlag(part) ? await query() : [];
        var access = await Part(ReportParts.Access, () => store.AccessCountsAsync(effective, ct));
        var stages = await Part(ReportParts.Funnel, () => store.StageCountsAsync(effective, ct));
        var stops = await Part(ReportParts.Funnel, () => store.StopCountsAsync(effective, ct));
        var retention = await Part(ReportParts.Retention, () => store.RetentionCountsAsync(effective, ct));
        var ads = await Part(ReportParts.Ads, () => store.AdCountsAsync(effective, ct));
        var ends = await Part(ReportParts.Funnel, () => store.LevelEndCountsAsync(effective, ct));
        var cohortCounts = await Part(ReportParts.Retention, () => store.CohortCountsAsync(effective, RetentionDays, ct));

        var byDay = access.GroupBy(a => a.Day).ToDictionary(g => g.Key,
            g => new AccessDay(g.Key, g.Where(a => a.AccessType == "install").Sum(a => a.Count),
                g.Where(a => a.AccessType == "access").Sum(a => a.Count)));
        var days = EveryDay(from, to, byDay.Keys).Select(d => byDay.GetValueOrDefault(d) ?? new AccessDay(d, 0, 0)).ToList();

        var stopped = stops.ToDictionary(s => s.StageNumber, s => s.Players);
        var endsByStage = ends.ToDictionary(e => e.Stage);
        var funnel = stages.Select(s => (s.Stage, s.StageNumber)).Concat(ends.Select(e => (e.Stage, e.StageNumber)))
            .GroupBy(s => s.Stage)
            .Select(g =>
            {
                var tried = stages.FirstOrDefault(s => s.Stage == g.Key && s.Name == "Try");
                var cleared = stages.FirstOrDefault(s => s.Stage == g.Key && s.Name == "Clear");
                var end = endsByStage.GetValueOrDefault(g.Key);
                var number = g.Select(s => s.StageNumber).FirstOrDefault(n => n != null);
                long triedPlayers = tried?.Players ?? 0, tries = tried?.Events ?? 0, clears = cleared?.Events ?? 0;
                return (number, row: new FunnelStage(g.Key, triedPlayers, tries, cleared?.Players ?? 0, clears,
                    triedPlayers == 0 ? null : (double)(cleared?.Players ?? 0) / triedPlayers,
                    tries == 0 ? null : (double)clears / tries, end?.Deaths ?? 0, end?.MedianSecondsToClear,
                    number is { } n ? stopped.GetValueOrDefault(n) : 0));
            })
            .OrderBy(s => s.number ?? int.MaxValue).ThenBy(s => s.row.Stage, StringComparer.Ordinal)
            .Select(s => s.row).ToList();
        funnel = CapStages(funnel);

        var seen = retention.ToDictionary(r => r.Day, r => r.Players);
        var dayZero = seen.GetValueOrDefault(0);
        var retentionRows = RetentionDays.Select(d => new RetentionDay(d, seen.GetValueOrDefault(d),
            dayZero == 0 ? null : (double)seen.GetValueOrDefault(d) / dayZero)).ToList();

        var adRows = CapFormats(ads);
        return new DashboardReport(from, to, days, funnel, retentionRows, CohortRows(cohortCounts, today), adRows);
    }

    // Any device may name a stage or an ad format: past the caps, the page would list whatever a client made up.
    private static List<FunnelStage> CapStages(List<FunnelStage> funnel)
    {
        if (funnel.Count <= MaxStages) return funnel;
        var kept = funnel.Select((s, i) => (s, i)).OrderByDescending(x => x.s.Tried).ThenBy(x => x.i)
            .Take(MaxStages - 1).Select(x => x.s).ToHashSet();
        var rest = funnel.Where(s => !kept.Contains(s)).ToList();
        long tried = rest.Sum(s => s.Tried), tries = rest.Sum(s => s.Tries), cleared = rest.Sum(s => s.Cleared), clears = rest.Sum(s => s.Clears);
        var other = new FunnelStage(Other, tried, tries, cleared, clears, tried == 0 ? null : (double)cleared / tried,
            tries == 0 ? null : (double)clears / tries, rest.Sum(s => s.Deaths), null, rest.Sum(s => s.Stopped));
        return [.. funnel.Where(kept.Contains), other];
    }

    private static List<AdDay> CapFormats(IReadOnlyList<AdCount> ads)
    {
        var formats = ads.GroupBy(a => a.Format)
            .OrderByDescending(g => g.Sum(a => a.Revenue)).ThenByDescending(g => g.Sum(a => a.Impressions)).ThenBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => g.Key).ToList();
        var kept = formats.Count <= MaxFormats ? formats.ToHashSet() : formats.Take(MaxFormats - 1).ToHashSet();
        return ads.GroupBy(a => (a.Day, Format: kept.Contains(a.Format) ? a.Format : Other))
            .Select(g => new AdDay(g.Key.Day, g.Key.Format, g.Sum(a => a.Impressions), g.Sum(a => a.Revenue)))
            .OrderBy(a => a.Day, StringComparer.Ordinal).ThenBy(a => a.Format, StringComparer.Ordinal).ToList();
    }

    // Installs are the players seen on their Day 0 (their install report is one of their rows).
    private static List<Cohort> CohortRows(IReadOnlyList<CohortCount> counts, DateOnly today) =>
        counts.GroupBy(c => c.InstallDay).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g =>
        {
            var seen = g.ToDictionary(c => c.DayNumber, c => c.Players);
            var installs = seen.GetValueOrDefault(0);
            var day = DateOnly.ParseExact(g.Key, "yyyy-MM-dd", CultureInfo.InvariantCulture);
            double? Share(int n) => installs == 0 || day.AddDays(n) > today ? null : (double)seen.GetValueOrDefault(n) / installs;
            return new Cohort(g.Key, installs, Share(0), Share(1), Share(2), Share(3), Share(7), Share(14), Share(30));
        }).ToList();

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
