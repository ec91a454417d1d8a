using System.Data.Common;
using Npgsql;

namespace PlanetHex.PublisherServer;

/// <summary>
/// The shared engine for several server processes behind a load balancer. Event ids are the primary key, so a batch
/// retried against another process stores nothing twice.
/// </summary>
public sealed class PostgresStore : SqlStore
{
    // Any fixed number: every server process takes this advisory lock while it creates or upgrades the schema.
    private const long SchemaLockKey = 0x504c_4845_5853;

    private readonly NpgsqlDataSource dataSource;
    private readonly string description;

    public PostgresStore(string connectionString) : base(SqlDialect.Postgres)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database ?? builder.Username}";
        dataSource = NpgsqlDataSource.Create(builder);
    }

    public override string Description => description;

    // A few commits in flight per process: each waits on the server's disk sync, and PostgreSQL groups those.
    public override int ConcurrentWriters => 4;

    protected override string DatabaseName => $"The database {description}";

    protected override async Task<DbConnection> OpenReadAsync(CancellationToken ct) => await dataSource.OpenConnectionAsync(ct);

    protected override async Task<(DbConnection, DbTransaction)> BeginSchemaChangeAsync(CancellationToken ct)
    {
        var connection = await dataSource.OpenConnectionAsync(ct);
        var transaction = await connection.BeginTransactionAsync(ct);
        await using var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key)", connection, transaction);
        command.Parameters.AddWithValue("key", SchemaLockKey);
        await command.ExecuteNonQueryAsync(ct);
        return (connection, transaction);
    }

    public override async Task<IReadOnlyList<int>> CommitAsync(IReadOnlyList<StoreWrite> writes, CancellationToken ct)
    {
        await using var connection = await dataSource.OpenConnectionAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // One round trip for the whole group; each row's count says whether its event was new.
        await using var batch = new NpgsqlBatch(connection, transaction);
        var owners = new List<int>();
        for (var i = 0; i < writes.Count; i++)
        {
            var write = writes[i];
            if (write.Report != null)
            {
                var command = new NpgsqlBatchCommand(InsertReportSql);
                Fill((n, v) => command.Parameters.AddWithValue(n, v ?? DBNull.Value), write.Report, write.ReceivedUtc, write.IdempotencyKey);
                batch.BatchCommands.Add(command);
                owners.Add(i);
            }
            foreach (var e in write.Events ?? [])
            {
                var command = new NpgsqlBatchCommand(InsertEventSql);
                Fill((n, v) => command.Parameters.AddWithValue(n, v ?? DBNull.Value), e, write.ReceivedUtc);
                batch.BatchCommands.Add(command);
                owners.Add(i);
            }
        }
        var stored = new int[writes.Count];
        if (batch.BatchCommands.Count > 0)
        {
            await batch.ExecuteNonQueryAsync(ct);
            for (var c = 0; c < owners.Count; c++)
            {
                stored[owners[c]] += batch.BatchCommands[c].RecordsAffected;
            }
        }
        await transaction.CommitAsync(ct);
        return stored;
    }

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
