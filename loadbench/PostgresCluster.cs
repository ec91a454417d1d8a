/*
 * Sets up a PostgreSQL server in a temporary folder, hands out fresh databases on it and removes
 * it all on Dispose. The constructor runs initdb and then pg_ctl to their end, so NewDatabase can
 * connect as soon as it returns. PostgreSQL refuses to run as root, so under root the folder goes
 * to the postgres user and RunAsOwner switches to that user for the server tools.
 */
using System.Diagnostics;
using Npgsql;

namespace PlanetHex.PublisherLoad;

/// <summary>A throwaway PostgreSQL cluster for the benchmark, with the default (durable) settings.</summary>
internal sealed class PostgresCluster : IDisposable
{
    // A PATH without the sbin folders (some CI shells) would not find it by name.
    private static readonly string RunUser = File.Exists("/usr/sbin/runuser") ? "/usr/sbin/runuser" : "runuser";
    private readonly string folder = Directory.CreateTempSubdirectory("planethex-loadpg-").FullName;
    private readonly string binaries;
    private readonly bool asRoot = Environment.UserName == "root";
    private int databases;

    public PostgresCluster()
    {
        binaries = Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin"))
            .First(b => File.Exists(Path.Combine(b, "initdb")));
        if (asRoot) Run("chown", "postgres:postgres", folder);
        Port = ServerProcess.FreePort();
        RunAsOwner(Path.Combine(binaries, "initdb"), "-D", Data, "-A", "trust", "-U", "app", "-E", "UTF8");
        // -w waits until the server takes connections. -l matters beyond the log: without it the
        // server would inherit the redirected output, and Run would wait for that to close as long
        // as the server lives.
        RunAsOwner(Path.Combine(binaries, "pg_ctl"), "-D", Data, "-w", "-l", Path.Combine(folder, "log"),
            "-o", $"-p {Port} -k {folder} -c listen_addresses=127.0.0.1 -c max_connections=300", "start");
    }

    public int Port { get; }
    private string Data => Path.Combine(folder, "data");

    public string NewDatabase()
    {
        var name = $"bench{++databases}";
        using var connection = new NpgsqlConnection($"Host=127.0.0.1;Port={Port};Username=app;Database=postgres");
        connection.Open();
        using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        command.ExecuteNonQuery();
        return $"Host=127.0.0.1;Port={Port};Username=app;Database={name}";
    }

    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        // Waiting for the stop (-w) holds the delete below back until the server is done with its
        // files.
        RunAsOwner(Path.Combine(binaries, "pg_ctl"), "-D", Data, "-m", "fast", "-w", "stop");
        Directory.Delete(folder, recursive: true);
    }

    private void RunAsOwner(string program, params string[] args)
    {
        if (asRoot) Run(RunUser, ["-u", "postgres", "--", program, .. args]);
        else Run(program, args);
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/" };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Errors are read alongside the output, since a program that fills an unread pipe blocks
        // and never exits.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {errors.Result}");
    }
}
