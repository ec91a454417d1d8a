/*
 * Brings a database up to Schema.Current when the server starts, and checks that it can be read
 * and written. OpenAsync works inside the single transaction from BeginSchemaChangeAsync: it reads
 * the stored version, runs the missing steps, fills the newer event columns from each event's JSON
 * and records the new version, so these commit together. VerifyAsync needs the schema_info table,
 * so it comes after OpenAsync. The command helpers and AddColumnParameters are shared with the
 * queries and the event insert.
 */
using System.Data.Common;
using System.Globalization;

namespace PlanetHex.PublisherServer;

public abstract partial class SqlStore
{
    /// <summary>What the error names when the database is too new: the file, or the server and database.</summary>
    protected abstract string DatabaseName { get; }

    /// <summary>Opens a connection and a transaction that holds every other server off the schema until committed.</summary>
    protected abstract Task<(DbConnection, DbTransaction)> BeginSchemaChangeAsync(CancellationToken ct);

    public virtual async Task OpenAsync(CancellationToken ct)
    {
        var (connection, transaction) = await BeginSchemaChangeAsync(ct);
        await using var _ = connection;
        await using var __ = transaction;
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_info (version INTEGER NOT NULL)", ct);
        // Read only after the transaction is held, so a server that waited for another one's
        // upgrade sees the version that one committed.
        var version = await ReadVersionAsync(connection, transaction, ct);
        if (version > Schema.Current)
            throw new SchemaTooNewException(
                $"{DatabaseName} has schema version {version}, but this server knows versions up to {Schema.Current}. " +
                "It was written by a newer server: run that one, or give this one another database.");
        // Leaving without a commit rolls back, which loses nothing: a version could be read, so
        // the table was already there.
        if (version == Schema.Current) return;

        // Steps run in ascending order from the one after the stored version: an empty database
        // (0) starts at step 1, one at version 2 starts at step 3.
        for (var step = version + 1; step <= Schema.Current; step++)
        {
            foreach (var sql in Schema.Step(step, Dialect)) await ExecuteAsync(connection, transaction, sql, ct);
        }
        // Once every column exists: all events lack them before version 2, only level ends (their new columns) before 3.
        if (version < 2) await BackfillParamColumnsAsync(connection, transaction, "", ct);
        else if (version < 3) await BackfillParamColumnsAsync(connection, transaction, " WHERE name = 'level_end'", ct);
        // Replaces whatever rows exist with one. A failure before the commit leaves the old
        // version in place, so the next start begins from the same step.
        await ExecuteAsync(connection, transaction, "DELETE FROM schema_info", ct);
        await using (var insert = Command(connection, transaction, "INSERT INTO schema_info (version) VALUES (@version)"))
        {
            AddParameter(insert, "version", Schema.Current);
            await insert.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
    }

    /// <summary>The engine's own integrity check; none by default.</summary>
    protected virtual Task<string?> IntegrityProblemAsync(DbConnection connection, CancellationToken ct) => Task.FromResult<string?>(null);

    public async Task VerifyAsync(CancellationToken ct)
    {
        try
        {
            await using var connection = await OpenReadAsync(ct);
            // Null means no problem was found; any text is put into the error.
            if (await IntegrityProblemAsync(connection, ct) is { } problem)
                throw new DatabaseUnusableException(
                    $"{DatabaseName} is damaged ({problem}); restore it from a backup, or give the server another database.");
            // A write that changes nothing still goes to the disk, which is what a read-only file or disk refuses.
            await using var transaction = await connection.BeginTransactionAsync(ct);
            await ExecuteAsync(connection, transaction, "UPDATE schema_info SET version = version", ct);
            await transaction.CommitAsync(ct);
        }
        catch (DbException e)
        {
            // Failures to open, check or write all arrive here as DbException and leave as one
            // exception type that names the database.
            throw new DatabaseUnusableException($"{DatabaseName} cannot be used: {OneLine(e.Message)}", e);
        }
    }

    /// <summary>
    /// Line breaks become spaces, and text over 300 characters is cut to 300 plus an ellipsis, so
    /// the result has at most 301.
    /// </summary>
    internal static string OneLine(string text)
    {
        var line = text.ReplaceLineEndings(" ").Trim();
        return line.Length <= 300 ? line : line[..300] + "…";
    }

    private static async Task<int> ReadVersionAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, "SELECT MAX(version) FROM schema_info");
        var value = await command.ExecuteScalarAsync(ct);
        // MAX over an empty table yields one row holding NULL, so a new database counts as version
        // 0. Convert accepts whichever integer type the provider returns.
        return value is null or DBNull ? 0 : Convert.ToInt32(value, CultureInfo.InvariantCulture);
    }

    // Events stored before version 2 kept their parameters only as JSON; give them the columns the queries group by.
    private static async Task BackfillParamColumnsAsync(DbConnection connection, DbTransaction transaction, string where,
        CancellationToken ct)
    {
        // The rows are read to the end first, so the reader is closed before updates run on the
        // same connection. All matching events are in memory meanwhile.
        var rows = new List<(string Id, string Name, string Params)>();
        await using (var select = Command(connection, transaction, "SELECT event_id, name, params FROM events" + where))
        await using (var reader = await select.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct)) rows.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        }
        await using var update = Command(connection, transaction, """
            UPDATE events SET stage = @stage, stage_number = @stage_number, retention_day = @retention_day,
                ad_format = @ad_format, value = @value, success = @success, duration_seconds = @duration_seconds
            WHERE event_id = @id
            """);
        foreach (var (id, name, json) in rows)
        {
            // Only the name and parameters come from the row; the other arguments are fillers, and
            // the row's own id is bound separately below.
            var e = new AnalyticsEvent(Guid.Empty, name, "", default, AnalyticsEvent.ParseParamsJson(json));
            // The command is reused and AddParameter only appends, so without clearing, the second
            // row would bind every name twice.
            update.Parameters.Clear();
            AddColumnParameters((n, v) => AddParameter(update, n, v), e);
            AddParameter(update, "id", id);
            await update.ExecuteNonQueryAsync(ct);
        }
    }

    /// <summary>The parameters of the version 2 and 3 columns, taken from an event's parameters.</summary>
    internal static void AddColumnParameters(Action<string, object?> add, AnalyticsEvent e)
    {
        add("stage", e.StageText);
        add("stage_number", e.StageNumber);
        add("retention_day", e.RetentionDay);
        add("ad_format", e.TextParam("ad_format"));
        add("value", e.NumberParam("value"));
        // Stored as 1 or 0, or NULL when the event has no outcome; LevelEndCountsAsync compares
        // the column with these numbers.
        add("success", e.Success is { } won ? (won ? 1 : 0) : null);
        add("duration_seconds", e.DurationSeconds);
    }

    internal static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// The caller disposes the command. A command run while its connection has an open transaction
    /// must carry that transaction, or SQLite's provider refuses it; null is for statements outside
    /// one.
    /// </summary>
    internal static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }
}
