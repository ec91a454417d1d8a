/*
 * Runs a private PostgreSQL server for the storage tests and hands out a new database on each
 * request. The cluster's constructor does the whole setup in order: find the binaries, make the
 * folder, pick a port, initdb, start. PostgresEngine owns one cluster, creates databases named t1,
 * t2 and so on in it, and is shared by the contract tests as their class fixture. Disposing the
 * engine stops the server and deletes the folder with the databases in it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace PlanetHex.PublisherServer.Tests;

/// <summary>
/// A throwaway PostgreSQL cluster from the system's package: initdb into a temporary folder, pg_ctl on a free loopback
/// port (as the postgres user when running as root, which PostgreSQL requires), stopped and removed on disposal.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    // A PATH without the sbin folders (some CI shells) would not find it by name.
    private static readonly string RunUser = File.Exists("/usr/sbin/runuser") ? "/usr/sbin/runuser" : "runuser";
    private readonly string folder;
    private readonly string binaries;
    private readonly bool asPostgresUser;

    public PostgresCluster()
    {
        binaries = FindBinaries() ?? throw new InvalidOperationException(
            "PostgreSQL is not installed (no /usr/lib/postgresql/*/bin/initdb): apt-get install postgresql (.ci/run does).");
        asPostgresUser = Environment.UserName == "root";
        folder = Directory.CreateTempSubdirectory("planethex-pg-").FullName;
        // Has to come before initdb, which then runs as postgres and must write into a folder that
        // root has just created.
        if (asPostgresUser) Run("chown", "postgres:postgres", folder);
        Port = FreePort();
        // No fsync: the cluster lives for one test run; the server's own durability does not depend on it.
        RunAsOwner(Path.Combine(binaries, "initdb"), "-D", DataDir, "-A", "trust", "-U", "app", "--no-sync", "-E", "UTF8");
        // With -w this returns only once the server is up, so a constructed cluster is ready for
        // use; the log and the socket live in the temporary folder and go with it.
        RunAsOwner(Path.Combine(binaries, "pg_ctl"), "-D", DataDir, "-w", "-t", "60", "-l", Path.Combine(folder, "log"),
            "-o", $"-p {Port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200", "start");
    }

    public int Port { get; }

    private string DataDir => Path.Combine(folder, "data");

    public string ConnectionString(string database) => $"Host=127.0.0.1;Port={Port};Username=app;Database={database};Pooling=true";

    public void CreateDatabase(string name)
    {
        using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        connection.Open();
        // The name is the test's own ("t" and a counter), never input.
        using var command = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // Closes this process's idle pooled connections before their server goes away.
        NpgsqlConnection.ClearAllPools();
        try
        {
            // Immediate mode skips the clean shutdown, as the data is deleted next; -w waits for
            // the stop, so that the folder isn't removed under a running server.
            RunAsOwner(Path.Combine(binaries, "pg_ctl"), "-D", DataDir, "-m", "immediate", "-w", "stop");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Takes the newest version by number, not by text: of 9.6, 14 and 16 it picks 16, with 9.6
    /// ranked 0 because it isn't a whole number. Null when no folder holds initdb.
    /// </summary>
    private static string? FindBinaries() =>
        Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql")
                .Select(d => Path.Combine(d, "bin"))
                .Where(b => File.Exists(Path.Combine(b, "initdb")))
                .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out var v) ? v : 0)
                .FirstOrDefault()
            : null;

    /// <summary>
    /// Port 0 lets the system choose; the listener is closed on return, so that PostgreSQL can bind
    /// the port.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private void RunAsOwner(string program, params string[] args)
    {
        // The "--" ends runuser's own options, so that "-D" and the rest reach the program.
        if (asPostgresUser) Run(RunUser, ["-u", "postgres", "--", program, .. args]);
        else Run(program, args);
    }

    private static void Run(string program, params string[] args)
    {
        // The postgres user may not be able to enter the folder the tests run in; it can enter the
        // root.
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/" };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are drained while the process runs; a full pipe would otherwise block it.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000)) process.Kill(entireProcessTree: true);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {errors.Result}{output.Result}");
    }
}

public sealed class PostgresEngine : IEngine, IDisposable
{
    private readonly PostgresCluster cluster = new();
    private int count;

    public string Name => "PostgreSQL";

    public ServerOptions FreshDatabase()
    {
        var name = $"t{Interlocked.Increment(ref count)}";
        cluster.CreateDatabase(name);
        return new ServerOptions { PgConnection = cluster.ConnectionString(name) };
    }

    public System.Data.Common.DbConnection Connect(ServerOptions options)
    {
        // The later Pooling=false overrides the true in the string, so disposing really closes the
        // connection.
        var connection = new NpgsqlConnection(options.PgConnection + ";Pooling=false");
        connection.Open();
        return connection;
    }

    public void Remove(ServerOptions options)
    {
        var name = new NpgsqlConnectionStringBuilder(options.PgConnection).Database;
        // Connected to the postgres database, as PostgreSQL can't drop the one a session is in.
        using var connection = new NpgsqlConnection(cluster.ConnectionString("postgres"));
        connection.Open();
        // FORCE ends the server's pooled connections too. The name is the test's own, never input.
        using var command = new NpgsqlCommand($"DROP DATABASE \"{name}\" WITH (FORCE)", connection);
        command.ExecuteNonQuery();
    }

    public void Dispose() => cluster.Dispose();
}

public sealed class PostgresContractTests(PostgresEngine engine) : StoreContractTests(engine), IClassFixture<PostgresEngine>;
