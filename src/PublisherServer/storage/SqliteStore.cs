using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace PlanetHex.PublisherServer;

/// <summary>
/// The embedded engine: one file, one writing connection. WAL with full sync, so an acknowledged commit survives a
/// kill of the process (and of the machine). The WAL is checkpointed on a timer and cut back to
/// <see cref="JournalSizeLimit"/>, so it stays small beside the database however long the server runs.
/// </summary>
public sealed class SqliteStore : SqlStore
{
    private readonly string path;
    private readonly string connectionString;
    private SqliteConnection? writer;
    private SqliteCommand? insertReport;
    private SqliteCommand? insertEvent;
    private Action<string, object?>? setReport, setEvent;
    private readonly TimeSpan checkpointInterval;
    private readonly CancellationTokenSource closing = new();
    private Task? checkpoints;

    /// <summary>Bytes the WAL file keeps once a checkpoint has emptied it.</summary>
    public const long JournalSizeLimit = 64L << 20;

    public SqliteStore(string path, TimeSpan? checkpointInterval = null) : base(SqlDialect.Sqlite)
    {
        this.checkpointInterval = checkpointInterval ?? TimeSpan.FromSeconds(30);
        this.path = Path.GetFullPath(path);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = this.path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public override string Description => $"SQLite {path}";
    public override int ConcurrentWriters => 1;
    protected override string DatabaseName => $"The database file {path}";

    public override async Task OpenAsync(CancellationToken ct)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        await base.OpenAsync(ct);
        writer = (SqliteConnection)await OpenReadAsync(ct);
        await ExecuteAsync(writer, null, "PRAGMA journal_mode = WAL", ct);
        await ExecuteAsync(writer, null, $"PRAGMA journal_size_limit = {JournalSizeLimit}", ct);
        insertReport = new SqliteCommand(InsertReportSql, writer);
        insertEvent = new SqliteCommand(InsertEventSql, writer);
        setReport = Reusing(insertReport);
        setEvent = Reusing(insertEvent);
        checkpoints = Task.Run(() => CheckpointLoopAsync(closing.Token));
    }

    // The writer's automatic checkpoints stop when the writes do, and cannot finish while an old reader holds a
    // snapshot; this one also runs when all is quiet, and TRUNCATE leaves an empty WAL behind.
    private async Task CheckpointLoopAsync(CancellationToken ct)
    {
        using var timer = new PeriodicTimer(checkpointInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(ct))
            {
                try
                {
                    await using var connection = new SqliteConnection(connectionString);
                    await connection.OpenAsync(ct);
                    await using var command = Command(connection, null, "PRAGMA wal_checkpoint(TRUNCATE)");
                    // A reader or the writer in the way: try again at the next tick rather than hold the writer up.
                    command.CommandTimeout = 1;
                    await command.ExecuteNonQueryAsync(ct);
                }
                catch (SqliteException)
                {
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    // quick_check reads every page but skips the indexes' cross-checks: seconds even for a large file.
    protected override async Task<string?> IntegrityProblemAsync(DbConnection connection, CancellationToken ct)
    {
        await using var command = Command(connection, null, "PRAGMA quick_check(3)");
        var problems = new List<string>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) problems.Add(reader.GetString(0));
        return problems is ["ok"] ? null : "quick_check: " + string.Join("; ", problems);
    }

    // Microsoft.Data.Sqlite runs a statement to its end whatever the token says; sqlite3_interrupt stops it.
    protected override IDisposable? StopOnCancel(DbConnection connection, CancellationToken ct) =>
        ct.CanBeCanceled
            ? ct.Register(static c =>
            {
                if (((SqliteConnection)c!).Handle is { } handle) SQLitePCL.raw.sqlite3_interrupt(handle);
            }, connection)
            : null;

    protected override async Task<DbConnection> OpenReadAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(ct);
        await ExecuteAsync(connection, null, "PRAGMA synchronous = FULL", ct);
        return connection;
    }

    protected override async Task<(DbConnection, DbTransaction)> BeginSchemaChangeAsync(CancellationToken ct)
    {
        var connection = await OpenReadAsync(ct);
        // BEGIN IMMEDIATE: a second process starting on the same file waits here instead of upgrading twice.
        var transaction = ((SqliteConnection)connection).BeginTransaction(deferred: false);
        return (connection, transaction);
    }

    // A file removed under the server would take every later commit with it (into the unlinked file): not ready.
    public override async Task PingAsync(CancellationToken ct)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"the database file {path} is gone");
        await base.PingAsync(ct);
    }

    protected override Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    public override Task<IReadOnlyList<int>> CommitAsync(IReadOnlyList<StoreWrite> writes, CancellationToken ct)
    {
        var connection = writer ?? throw new InvalidOperationException($"{nameof(OpenAsync)} was not called");
        using var transaction = connection.BeginTransaction(deferred: false);
        insertReport!.Transaction = transaction;
        insertEvent!.Transaction = transaction;
        var stored = new int[writes.Count];
        for (var i = 0; i < writes.Count; i++)
        {
            var write = writes[i];
            if (write.Report != null)
            {
                Fill(setReport!, write.Report, write.ReceivedUtc, write.IdempotencyKey);
                stored[i] += insertReport.ExecuteNonQuery();
            }
            foreach (var e in write.Events ?? [])
            {
                Fill(setEvent!, e, write.ReceivedUtc);
                stored[i] += insertEvent.ExecuteNonQuery();
            }
        }
        transaction.Commit();
        return Task.FromResult<IReadOnlyList<int>>(stored);
    }

    // The writer's two statements keep their parameters; each row only sets the values.
    private static Action<string, object?> Reusing(SqliteCommand command)
    {
        var byName = new Dictionary<string, SqliteParameter>();
        return (name, value) =>
        {
            if (!byName.TryGetValue(name, out var parameter))
                byName[name] = parameter = command.Parameters.Add(new SqliteParameter(name, null));
            parameter.Value = value ?? DBNull.Value;
        };
    }

    public override async ValueTask DisposeAsync()
    {
        closing.Cancel();
        if (checkpoints != null) await checkpoints;
        insertReport?.Dispose();
        insertEvent?.Dispose();
        if (writer != null) await writer.DisposeAsync();
        writer = null;
        // Pooled connections would keep the file (and its WAL) open after the server is gone.
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
    }
}
