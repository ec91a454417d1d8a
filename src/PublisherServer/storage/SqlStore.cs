using System.Data.Common;
using System.Globalization;

namespace PlanetHex.PublisherServer;

/// <summary>
/// What both engines share: the schema upgrade and every dashboard query, written in the SQL both understand.
/// Every value reaches the database as a parameter; no statement is built from input.
/// </summary>
public abstract partial class SqlStore : IPublisherStore
{
    /// <summary>
    /// Stand for the open ends of a range. They sort before and after any real day as text, so the
    /// same SQL serves open and closed ranges: a null From becomes BETWEEN '0000-00-00' AND the
    /// given end.
    /// </summary>
    private const string NoStart = "0000-00-00";
    private const string NoEnd = "9999-99-99";

    internal SqlDialect Dialect { get; }

    private protected SqlStore(SqlDialect dialect) => Dialect = dialect;

    public abstract string Description { get; }
    public abstract int ConcurrentWriters { get; }
    public abstract Task<IReadOnlyList<int>> CommitAsync(IReadOnlyList<StoreWrite> writes, CancellationToken ct);
    public abstract ValueTask DisposeAsync();

    /// <summary>A connection for reading (pooled by the engine's provider).</summary>
    protected abstract Task<DbConnection> OpenReadAsync(CancellationToken ct);

    /// <summary>
    /// Days without reports produce no row rather than a zero.
    /// </summary>
    public async Task<IReadOnlyList<DayCount>> AccessCountsAsync(DayRange range, CancellationToken ct) =>
        await QueryAsync("""
            SELECT received_day, access_type, COUNT(*) FROM access_reports
            WHERE received_day BETWEEN @from AND @to
            GROUP BY received_day, access_type ORDER BY received_day, access_type
            """, range, r => new DayCount(r.GetString(0), r.GetString(1), r.GetInt64(2)), ct);

    /// <summary>
    /// Returns one row per stage and event name, so a stage both tried and cleared gives two. A
    /// player who tries a stage five times adds 5 to Events and 1 to Players. The stage number is
    /// null when none of the group's events has one.
    /// </summary>
    public async Task<IReadOnlyList<StageCount>> StageCountsAsync(DayRange range, CancellationToken ct) =>
        await QueryAsync("""
            SELECT stage, MIN(stage_number), name, COUNT(*), COUNT(DISTINCT user_id) FROM events
            WHERE name IN ('Try', 'Clear') AND stage IS NOT NULL AND event_day BETWEEN @from AND @to
            GROUP BY stage, name
            """, range,
            r => new StageCount(r.GetString(0), r.IsDBNull(1) ? null : Convert.ToInt32(r.GetValue(1), CultureInfo.InvariantCulture),
                r.GetString(2), r.GetInt64(3), r.GetInt64(4)), ct);

    // A player stops at the furthest stage they tried, unless they also cleared it.
    public async Task<IReadOnlyList<StopCount>> StopCountsAsync(DayRange range, CancellationToken ct) =>
        await QueryAsync("""
            SELECT furthest.stage_number, COUNT(*) FROM (
                SELECT user_id, MAX(stage_number) AS stage_number FROM events
                WHERE name = 'Try' AND stage_number IS NOT NULL AND event_day BETWEEN @from AND @to
                GROUP BY user_id) furthest
            WHERE NOT EXISTS (
                SELECT 1 FROM events c
                WHERE c.name = 'Clear' AND c.user_id = furthest.user_id AND c.stage_number = furthest.stage_number
                  AND c.event_day BETWEEN @from AND @to)
            GROUP BY furthest.stage_number ORDER BY furthest.stage_number
            """, range, r => new StopCount(Convert.ToInt32(r.GetValue(0), CultureInfo.InvariantCulture), r.GetInt64(1)), ct);

    /// <summary>
    /// A player counts once per retention day however many events repeat it, but appears under each
    /// different retention day their events carry.
    /// </summary>
    public async Task<IReadOnlyList<RetentionCount>> RetentionCountsAsync(DayRange range, CancellationToken ct) =>
        await QueryAsync("""
            SELECT retention_day, COUNT(DISTINCT user_id) FROM events
            WHERE retention_day IS NOT NULL AND event_day BETWEEN @from AND @to
            GROUP BY retention_day ORDER BY retention_day
            """, range, r => new RetentionCount(Convert.ToInt32(r.GetValue(0), CultureInfo.InvariantCulture), r.GetInt64(1)), ct);

    public async Task<IReadOnlyList<AdCount>> AdCountsAsync(DayRange range, CancellationToken ct) =>
        // Values outside what an impression can pay (stored before the bound, or by hand) stay out of the sum.
        await QueryAsync($"""
            SELECT event_day, COALESCE(ad_format, ''), COUNT(*),
                   COALESCE(SUM(CASE WHEN value BETWEEN 0 AND {AnalyticsBatch.MaxImpressionValue} THEN value END), 0) FROM events
            WHERE name = 'ad_impression' AND event_day BETWEEN @from AND @to
            GROUP BY event_day, COALESCE(ad_format, '') ORDER BY event_day, COALESCE(ad_format, '')
            """, range, r => new AdCount(r.GetString(0), r.GetString(1), r.GetInt64(2), Convert.ToDouble(r.GetValue(3), CultureInfo.InvariantCulture)), ct);

    // Deaths are failed level ends; the median of the cleared ends' lengths is the middle one (or the mean of the two).
    public async Task<IReadOnlyList<LevelEndCount>> LevelEndCountsAsync(DayRange range, CancellationToken ct)
    {
        var deaths = await QueryAsync("""
            SELECT stage, MIN(stage_number), COUNT(*) FROM events
            WHERE name = 'level_end' AND success = 0 AND stage IS NOT NULL AND event_day BETWEEN @from AND @to
            GROUP BY stage
            """, range, r => (Stage: r.GetString(0), Number: NullableInt(r, 1), Deaths: r.GetInt64(2)), ct);
        var medians = await QueryAsync("""
            SELECT stage, MIN(stage_number), AVG(duration_seconds) FROM (
                SELECT stage, stage_number, duration_seconds,
                       ROW_NUMBER() OVER (PARTITION BY stage ORDER BY duration_seconds) AS rn,
                       COUNT(*) OVER (PARTITION BY stage) AS n
                FROM events
                WHERE name = 'level_end' AND success = 1 AND duration_seconds IS NOT NULL AND stage IS NOT NULL
                  AND event_day BETWEEN @from AND @to) ranked
            WHERE rn * 2 IN (n, n + 1, n + 2)
            GROUP BY stage
            """, range, r => (Stage: r.GetString(0), Number: NullableInt(r, 1),
                Median: Convert.ToDouble(r.GetValue(2), CultureInfo.InvariantCulture)), ct);
        var byStage = deaths.ToDictionary(d => d.Stage, d => new LevelEndCount(d.Stage, d.Number, d.Deaths, null));
        foreach (var m in medians)
            byStage[m.Stage] = byStage.TryGetValue(m.Stage, out var known)
                ? known with { MedianSecondsToClear = m.Median }
                : new LevelEndCount(m.Stage, m.Number, 0, m.Median);
        return byStage.Values.ToList();
    }

    // A player's install day is the day of their install report; they are seen on a day when anything of theirs (a
    // report or an event) arrived for it.
    public async Task<IReadOnlyList<CohortCount>> CohortCountsAsync(DayRange range, IReadOnlyList<int> dayNumbers, CancellationToken ct)
    {
        var installDay = Dialect.DayNumber("i.day");
        var seenDay = Dialect.DayNumber("s.day");
        var wanted = string.Join(", ", dayNumbers.Select(n => n.ToString(CultureInfo.InvariantCulture)));
        return await QueryAsync($"""
            SELECT i.day, {seenDay} - {installDay} AS n, COUNT(DISTINCT i.cuid) FROM (
                SELECT cuid, MIN(received_day) AS day FROM access_reports WHERE access_type = 'install' GROUP BY cuid) i
            JOIN (
                SELECT cuid, received_day AS day FROM access_reports
                UNION SELECT user_id, event_day FROM events) s ON s.cuid = i.cuid
            WHERE i.day BETWEEN @from AND @to AND {seenDay} - {installDay} IN ({wanted})
            GROUP BY i.day, {seenDay} - {installDay}
            ORDER BY i.day
            """, range, r => new CohortCount(r.GetString(0), Convert.ToInt32(r.GetValue(1), CultureInfo.InvariantCulture), r.GetInt64(2)), ct);
    }

    public async Task<DeletedRows> DeleteUserAsync(string cuid, CancellationToken ct) =>
        await DeleteAsync("DELETE FROM access_reports WHERE cuid = @key", "DELETE FROM events WHERE user_id = @key", cuid, ct);

    public async Task<DeletedRows> DeleteOlderThanAsync(DateTime cutoffUtc, CancellationToken ct) =>
        await DeleteAsync("DELETE FROM access_reports WHERE received_ms < @key", "DELETE FROM events WHERE event_ms < @key",
            MillisOf(cutoffUtc), ct);

    // Both tables in one transaction, so a deletion is never half done.
    private async Task<DeletedRows> DeleteAsync(string reportsSql, string eventsSql, object key, CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct);
        await using var transaction = await BeginWriteAsync(connection, ct);
        long reports, events;
        await using (var command = Command(connection, transaction, reportsSql))
        {
            AddParameter(command, "key", key);
            reports = await command.ExecuteNonQueryAsync(ct);
        }
        await using (var command = Command(connection, transaction, eventsSql))
        {
            AddParameter(command, "key", key);
            events = await command.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
        return new DeletedRows(reports, events);
    }

    /// <summary>A transaction that writes; SQLite takes its write lock at once rather than failing on upgrade.</summary>
    protected virtual async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        await connection.BeginTransactionAsync(ct);

    /// <summary>Answers one trivial query: the readiness probe.</summary>
    public virtual async Task PingAsync(CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct);
        await using var command = Command(connection, null, "SELECT 1");
        await command.ExecuteScalarAsync(ct);
    }

    private static int? NullableInt(DbDataReader r, int i) =>
        r.IsDBNull(i) ? null : Convert.ToInt32(r.GetValue(i), CultureInfo.InvariantCulture);

    /// <summary>
    /// MIN and MAX skip NULLs, so an empty table does not hide the other's days. With both tables
    /// empty the query still returns one row, holding NULLs, which the row function turns into
    /// null.
    /// </summary>
    public async Task<(string First, string Last)?> DataSpanAsync(CancellationToken ct)
    {
        var rows = await QueryAsync("""
            SELECT MIN(d), MAX(d) FROM (
                SELECT MIN(received_day) AS d FROM access_reports UNION ALL SELECT MAX(received_day) FROM access_reports
                UNION ALL SELECT MIN(event_day) FROM events UNION ALL SELECT MAX(event_day) FROM events) days
            """, DayRange.All, r => r.IsDBNull(0) ? null : (r.GetString(0), r.GetString(1)) as (string, string)?, ct);
        return rows.Count == 0 ? null : rows[0];
    }

    private Task<List<T>> QueryAsync<T>(string sql, DayRange range, Func<DbDataReader, T> read, CancellationToken ct) =>
        QueryAsync(sql, command =>
        {
            AddParameter(command, "from", range.From ?? NoStart);
            AddParameter(command, "to", range.To ?? NoEnd);
        }, read, ct);

    /// <summary>Runs a query that stops when <paramref name="ct"/> is cancelled (the request was dropped or took too
    /// long), so an abandoned page neither keeps a core busy nor holds an old snapshot of the database.</summary>
    internal async Task<List<T>> QueryAsync<T>(string sql, Action<DbCommand> parameters, Func<DbDataReader, T> read, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        using var entered = await EnterQueryAsync(ct);
        await using var connection = await OpenReadAsync(ct);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        parameters(command);
        var list = new List<T>();
        try
        {
            using (StopOnCancel(connection, ct))
            {
                await using var reader = await command.ExecuteReaderAsync(ct);
                while (await reader.ReadAsync(ct)) list.Add(read(reader));
            }
        }
        catch (DbException) when (ct.IsCancellationRequested)
        {
            throw new OperationCanceledException(ct);
        }
        return list;
    }

    /// <summary>Waits, where the engine needs it, for a moment a dashboard query may start.</summary>
    protected virtual Task<IDisposable?> EnterQueryAsync(CancellationToken ct) => Task.FromResult<IDisposable?>(null);

    /// <summary>Makes a running statement on <paramref name="connection"/> stop once <paramref name="ct"/> is
    /// cancelled, where the provider does not do so itself.</summary>
    protected virtual IDisposable? StopOnCancel(DbConnection connection, CancellationToken ct) => null;

    /// <summary>
    /// ADO.NET expects DBNull for a database NULL; a plain null counts as a parameter without a
    /// value.
    /// </summary>
    internal static void AddParameter(DbCommand command, string name, object? value)
    {
        var p = command.CreateParameter();
        p.ParameterName = name;
        p.Value = value ?? DBNull.Value;
        command.Parameters.Add(p);
    }

    /// <summary>The UTC day of a time, as the tables store it.</summary>
    internal static string DayOf(DateTime utc) => utc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// SpecifyKind changes only the label, not the clock time. Without it, DateTimeOffset would
    /// read an unspecified time as local and shift it by the machine's offset. The caller must
    /// therefore pass a time that is already UTC.
    /// </summary>
    internal static long MillisOf(DateTime utc) => new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeMilliseconds();
}
