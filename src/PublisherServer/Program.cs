using PlanetHex.PublisherServer;

const string usage = """
    PlanetHex publisher server: access reports, analytics events and their dashboard.

    dotnet run --project src/PublisherServer -- [options]
      --port N                 port to listen on (default 5180, the game's default testEndpoint; 0 = any free port)
      --host ADDRESS           address to listen on (default 127.0.0.1); beyond loopback a dashboard token is required
      --db FILE                SQLite database file (default publisher.db in the current folder)
      --pg CONNECTION          PostgreSQL instead, e.g. "Host=127.0.0.1;Port=5432;Username=app;Database=publisher"
      --dashboard-token TOKEN  token for the page, the JSON views, /metrics, /openapi and deletions
      --keep-days N            remove reports and events older than N days, at start and once an hour (default: keep all)
      --rate-limit N           requests a second one client address may make to the device endpoints (default 200;
                               0 = no limit)
    Each option can also be set by an environment variable: PLANETHEX_PORT, PLANETHEX_HOST, PLANETHEX_DB, PLANETHEX_PG,
    PLANETHEX_DASHBOARD_TOKEN, PLANETHEX_KEEP_DAYS, PLANETHEX_RATE_LIMIT; the command line wins.
    """;

ServerOptions options;
try
{
    options = CommandLine.Parse(args, Environment.GetEnvironmentVariable, out var help);
    if (help)
    {
        Console.WriteLine(usage);
        return 0;
    }
}
catch (CommandLineException e)
{
    Console.Error.WriteLine($"publisher server: {e.Message} (--help lists the options)");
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
    // A port taken, a database that cannot be opened, an option it refuses: one line, never a stack trace.
    Console.Error.WriteLine($"publisher server: {e.Message}");
    return 2;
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
