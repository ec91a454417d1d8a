namespace PlanetHex.PublisherServer;

/// <summary>
/// The database behind the server, one of two engines (SQLite for one process, PostgreSQL for several).
/// Writes come in groups from <see cref="WriteBatcher"/> and are committed in one transaction each.
/// </summary>
public interface IPublisherStore : IWriteStore, IAsyncDisposable
{
    /// <summary>"SQLite /path/file.db" or "PostgreSQL host:port/database", never with a password.</summary>
    string Description { get; }

    /// <summary>Creates the schema, or upgrades an older one; refuses a newer one with <see cref="SchemaTooNewException"/>.</summary>
    Task OpenAsync(CancellationToken ct);

    /// <summary>Checks at start that the database can be trusted and written (a quick integrity check where the engine
    /// has one, and a test write), so a damaged or read-only database stops the server instead of failing writes.
    /// Throws <see cref="DatabaseUnusableException"/> with the reason.</summary>
    Task VerifyAsync(CancellationToken ct);


    Task<IReadOnlyList<DayCount>> AccessCountsAsync(DayRange range, CancellationToken ct);

    Task<IReadOnlyList<StageCount>> StageCountsAsync(DayRange range, CancellationToken ct);

    Task<IReadOnlyList<StopCount>> StopCountsAsync(DayRange range, CancellationToken ct);

    Task<IReadOnlyList<RetentionCount>> RetentionCountsAsync(DayRange range, CancellationToken ct);

    Task<IReadOnlyList<AdCount>> AdCountsAsync(DayRange range, CancellationToken ct);

    /// <summary>Per stage: failed level ends (deaths) and the median length of the cleared ones.</summary>
    Task<IReadOnlyList<LevelEndCount>> LevelEndCountsAsync(DayRange range, CancellationToken ct);

    /// <summary>Players installed on each day of the range and seen again on the given day numbers after it.</summary>
    Task<IReadOnlyList<CohortCount>> CohortCountsAsync(DayRange range, IReadOnlyList<int> dayNumbers, CancellationToken ct);

    /// <summary>Removes every report and event of one custom user (a player's request).</summary>
    Task<DeletedRows> DeleteUserAsync(string cuid, CancellationToken ct);

    /// <summary>Removes the reports that arrived, and the events that happened, before <paramref name="cutoffUtc"/>.</summary>
    Task<DeletedRows> DeleteOlderThanAsync(DateTime cutoffUtc, CancellationToken ct);

    /// <summary>Completes when the database answers a query; throws when it cannot.</summary>
    Task PingAsync(CancellationToken ct);

    /// <summary>The first and last UTC day anything was stored for, or null when the database is empty.</summary>
    Task<(string First, string Last)?> DataSpanAsync(CancellationToken ct);
}

/// <summary>What <see cref="WriteBatcher"/> needs of a store.</summary>
public interface IWriteStore
{
    /// <summary>How many groups may commit at once: one for SQLite's single writer, more for PostgreSQL.</summary>
    int ConcurrentWriters { get; }

    /// <summary>
    /// Stores the writes in one transaction and returns, for each, how many of its rows were new: its events, or 1 for a
    /// report. Events whose id is already stored (or appears earlier in the group) and reports whose idempotency key
    /// is count as duplicates.
    /// </summary>
    Task<IReadOnlyList<int>> CommitAsync(IReadOnlyList<StoreWrite> writes, CancellationToken ct);
}

/// <summary>One request's worth of writing: an access report with its arrival time, or a batch of events.</summary>
public sealed record StoreWrite(AccessReport? Report, IReadOnlyList<AnalyticsEvent>? Events, DateTime ReceivedUtc)
{
    /// <summary>The report's Idempotency-Key: a report with a key already stored is not stored again.</summary>
    public string? IdempotencyKey { get; init; }

    /// <summary>The size of the request it came from, so a group of large batches stays a short commit.</summary>
    public int Bytes { get; init; }
}

/// <summary>Inclusive UTC days as "yyyy-MM-dd"; null ends are open.</summary>
public readonly record struct DayRange(string? From, string? To)
{
    public static readonly DayRange All = new(null, null);
}

public sealed record DayCount(string Day, string AccessType, long Count);

public sealed record StageCount(string Stage, int? StageNumber, string Name, long Events, long Players);

public sealed record StopCount(int StageNumber, long Players);

public sealed record RetentionCount(int Day, long Players);

public sealed record AdCount(string Day, string Format, long Impressions, double Revenue);

public sealed record LevelEndCount(string Stage, int? StageNumber, long Deaths, double? MedianSecondsToClear);

public sealed record CohortCount(string InstallDay, int DayNumber, long Players);

public sealed record DeletedRows(long Reports, long Events)
{
    public long Total => Reports + Events;
}

/// <summary>The database is damaged, read-only or cannot be opened; the message says which and what to do.</summary>
public sealed class DatabaseUnusableException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The database was written by a newer server; this one must not touch it.</summary>
public sealed class SchemaTooNewException(string message) : Exception(message);
