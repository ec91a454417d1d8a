/*
 * Runs the storage contract tests on SQLite, with numbered database files in one temporary folder
 * that is disposed with the engine.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace PlanetHex.PublisherServer.Tests;

public sealed class SqliteEngine : IEngine, IDisposable
{
    private readonly TempFolder folder = new();
    private int count;

    public string Name => "SQLite";

    public ServerOptions FreshDatabase() =>
        new() { DbPath = Path.Combine(folder.Path, $"publisher-{Interlocked.Increment(ref count)}.db") };

    public DbConnection Connect(ServerOptions options)
    {
        var connection = new SqliteConnection($"Data Source={options.DbPath};Pooling=False");
        connection.Open();
        return connection;
    }

    public void Remove(ServerOptions options)
    {
        // The write-ahead log and its shared-memory index sit beside the database; File.Delete
        // ignores a file that doesn't exist.
        foreach (var suffix in new[] { "", "-wal", "-shm" }) File.Delete(options.DbPath + suffix);
    }

    public void Dispose() => folder.Dispose();
}

public sealed class SqliteContractTests(SqliteEngine engine) : StoreContractTests(engine), IClassFixture<SqliteEngine>;
