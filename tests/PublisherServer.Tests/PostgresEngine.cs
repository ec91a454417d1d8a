/*
 * Gives the storage contract tests new PostgreSQL databases on request, all in one cluster that
 * the engine owns and disposes; the class fixture shares it between the tests.
 */
using Npgsql;
using PlanetHex.Tests.Fixtures;

namespace PlanetHex.PublisherServer.Tests;

public sealed class PostgresEngine : IEngine, IDisposable
{
    private readonly PostgresCluster cluster = new(durable: false);

    public string Name => "PostgreSQL";

    public ServerOptions FreshDatabase() => new() { PgConnection = cluster.NewDatabase() };

    public System.Data.Common.DbConnection Connect(ServerOptions options)
    {
        // The caller owns the open connection; unpooled, it really closes when disposed.
        var connection = new NpgsqlConnection(options.PgConnection + ";Pooling=false");
        connection.Open();
        return connection;
    }

    public void Remove(ServerOptions options)
    {
        var name = new NpgsqlConnectionStringBuilder(options.PgConnection).Database;
        // Goes through another database, because PostgreSQL refuses to drop the one the session is
        // in.
        using var connection = new NpgsqlConnection(cluster.ConnectionString("postgres"));
        connection.Open();
        // FORCE ends the server's pooled connections too. The name is the test's own, never input.
        using var command = new NpgsqlCommand($"DROP DATABASE \"{name}\" WITH (FORCE)", connection);
        command.ExecuteNonQuery();
    }

    public void Dispose() => cluster.Dispose();
}

public sealed class PostgresContractTests(PostgresEngine engine) : StoreContractTests(engine), IClassFixture<PostgresEngine>;
