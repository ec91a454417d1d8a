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
    private readonly ReaderGate readers = new();
    private TaskCompletionSource? checkpointRequest;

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

    protected override async Task<IDisposable?> EnterQueryAsync(CancellationToken ct) => await readers.EnterAsync(ct);

    // The writer's automatic checkpoints stop when the writes do, and never finish while dashboard queries overlap
    // without a gap (each keeps an old snapshot alive). This one runs every interval, and sooner once the WAL passes
    // its limit, alone among the queries; TRUNCATE leaves an empty WAL behind.
    private async Task CheckpointLoopAsync(CancellationToken ct)
    {
        var look = checkpointInterval < TimeSpan.FromSeconds(1) ? checkpointInterval : TimeSpan.FromSeconds(1);
        using var timer = new PeriodicTimer(look);
        var since = System.Diagnostics.Stopwatch.StartNew();
        var wal = new FileInfo(path + "-wal");
        try
        {
            while (await timer.WaitForNextTickAsync(ct))
            {
                wal.Refresh();
                if (since.Elapsed < checkpointInterval && !(wal.Exists && wal.Length > JournalSizeLimit)) continue;
                since.Restart();
                try
                {
                    // Queries are bounded in time (the dashboard's query timeout), so waiting out the running ones ends.
                    await readers.AloneAsync(() => CheckpointAloneAsync(ct), TimeSpan.FromSeconds(40), ct);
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

    // With no query running, the writer itself checkpoints before its next commit (nothing then stands in the way);
    // when no commit comes within a second, the server is quiet and this does it on a connection of its own.
    private async Task CheckpointAloneAsync(CancellationToken ct)
    {
        var request = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref checkpointRequest, request);
        if (await Task.WhenAny(request.Task, Task.Delay(TimeSpan.FromSeconds(1), ct)) == request.Task) return;
        if (Interlocked.CompareExchange(ref checkpointRequest, null, request) != request)
        {
            await request.Task;
            return;
        }
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(ct);
        await using var command = Command(connection, null, "PRAGMA wal_checkpoint(TRUNCATE)");
        command.CommandTimeout = 1;
        await command.ExecuteNonQueryAsync(ct);
    }

    private void CheckpointIfAsked(SqliteConnection connection)
    {
        if (Interlocked.Exchange(ref checkpointRequest, null) is not { } request) return;
        try
        {
            using var command = Command(connection, null, "PRAGMA wal_checkpoint(TRUNCATE)");
            command.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // Another process on the file, say: the next round tries again.
        }
        finally
        {
            request.TrySetResult();
        }
    }

    // quick_check reads every page but skips the indexes' cross-checks: seconds even for a large file.
    protected override async Task<string?> IntegrityProblemAsync(DbConnection connection, CancellationToken ct)
    {
        await using var command = Command(connection, null, "PRAGMA quick_check(3)");
        var problems = new List<string>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) problems.Add(reader.GetString(0));
        return problems is ["ok"] ? null : "quick_check: " + OneLine(string.Join("; ", problems));
    }

    // Microsoft.Data.Sqlite runs a statement to its end whatever the token says; sqlite3_interrupt stops it.
    protected override IDisposable? StopOnCancel(DbConnection connection, CancellationToken ct) =>
        ct.CanBeCanceled
            ? ct.Register(static c =>
            {
                if (((SqliteConnection)c!).Handle is { } handle) SQLitePCL.raw.sqlite3_interrupt(handle);
            }, connection)
            : null;

    /// <summary>
    /// The synchronous setting belongs to a connection, not to the file, so it is set at each open.
    /// The writer comes from here as well, which gives its commits the full sync.
    /// </summary>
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
        CheckpointIfAsked(connection);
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
        // The dictionary lives as long as the returned setter. The first row creates each
        // parameter and later rows overwrite its value; Fill sets every name for each row, so no
        // value carries over from the row before.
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
