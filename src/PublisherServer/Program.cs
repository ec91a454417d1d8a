using System.Globalization;
using PlanetHex.PublisherServer;

const string usage = """
    PlanetHex publisher server: access reports, analytics events and their dashboard.

    dotnet run --project src/PublisherServer -- [options]
      --port N                 port to listen on (default 5180, the game's default testEndpoint; 0 = any free port)
      --host ADDRESS           address to listen on (default 127.0.0.1); beyond loopback a dashboard token is required
      --db FILE                SQLite database file (default publisher.db in the current folder)
      --pg CONNECTION          PostgreSQL instead, e.g. "Host=127.0.0.1;Port=5432;Username=app;Database=publisher"
      --dashboard-token TOKEN  token for the page and the JSON views (or set PLANETHEX_DASHBOARD_TOKEN)
    """;

var options = new ServerOptions { DashboardToken = Environment.GetEnvironmentVariable(ServerOptions.DashboardTokenVariable) };
var dbGiven = false;
for (var i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--port":
                var text = Value();
                options.Port = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port)
                    ? port : throw new ArgumentException($"--port \"{text}\" is not a port number");
                break;
            case "--host": options.Host = Value(); break;
            case "--db":
                options.DbPath = Value();
                dbGiven = true;
                break;
            case "--pg": options.PgConnection = Value(); break;
            case "--dashboard-token": options.DashboardToken = Value(); break;
            case "--help" or "-h":
                Console.WriteLine(usage);
                return 0;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine($"publisher server: {e.Message}\n\n{usage}");
        return 2;
    }
}

if (dbGiven && options.PgConnection != null)
{
    Console.Error.WriteLine("publisher server: give --db (SQLite) or --pg (PostgreSQL), not both");
    return 2;
}

RunningServer server;
try
{
    server = await PublisherServerApp.StartAsync(options);
}
// Whatever stops the start is one line and exit 2: an operator (or a service manager) reads the reason, not a trace.
catch (Exception e) when (e is ServerConfigurationException or SchemaTooNewException or DatabaseUnusableException)
{
    Console.Error.WriteLine($"publisher server: {e.Message}");
    return 2;
}
catch (ArgumentException e) when (options.PgConnection != null)
{
    Console.Error.WriteLine($"publisher server: the --pg connection string is not one Npgsql reads: {e.Message}");
    return 2;
}
catch (IOException e)
{
    Console.Error.WriteLine($"publisher server: cannot listen on {options.Host}:{options.Port}: {e.Message}");
    return 1;
}

await using (server)
{
    Console.WriteLine($"Publisher server listening on {server.BaseAddress}");
    Console.WriteLine($"Storing into {server.StorageDescription}");
    Console.WriteLine("Dashboard: " + server.BaseAddress + (options.DashboardToken is { Length: > 0 } ? " (token required)" : ""));
    // Ctrl+C and SIGTERM stop the host; the writes in flight are committed before the process ends.
    await server.WaitForShutdownAsync();
}
return 0;
