namespace PlanetHex.PublisherServer;

/// <summary>How one server process listens and where it stores what it receives.</summary>
public sealed class ServerOptions
{
    /// <summary>Environment variable read for the dashboard token when none is given on the command line.</summary>
    public const string DashboardTokenVariable = "PLANETHEX_DASHBOARD_TOKEN";

    /// <summary>The address to listen on: an IP address or "localhost". Loopback unless the deployer says otherwise.</summary>
    public string Host { get; set; } = "127.0.0.1";

    /// <summary>The port; 0 picks a free one (see <see cref="RunningServer.BaseAddress"/>).</summary>
    public int Port { get; set; } = 5180;

    /// <summary>The SQLite file, used unless <see cref="PgConnection"/> is set.</summary>
    public string DbPath { get; set; } = "publisher.db";

    /// <summary>A PostgreSQL connection string; when set, the database is PostgreSQL and <see cref="DbPath"/> is unused.</summary>
    public string? PgConnection { get; set; }

    /// <summary>The token the page and the JSON views ask for; required when listening beyond loopback.</summary>
    public string? DashboardToken { get; set; }

    /// <summary>Open connections allowed at once; by default half the descriptor limit left after the server's own
    /// files (read at start), so a flood of sockets cannot exhaust the process.</summary>
    public int? MaxConnections { get; set; }

    /// <summary>With a value, reports and events older than this many days are removed at start and once an hour.</summary>
    public int? KeepDays { get; set; }

    /// <summary>Requests a second one client address may make to the device endpoints (a burst of as many is allowed);
    /// 0 turns the limit off.</summary>
    public int RatePerSecond { get; set; } = DefaultRatePerSecond;

    /// <summary>Generous: a game sends one report a day and a batch every few seconds, and a few hundred players may
    /// share one address behind a carrier's NAT.</summary>
    public const int DefaultRatePerSecond = 200;

    /// <summary>Longest a page or a JSON view may gather its figures; past it the answer is 503 and the queries stop.</summary>
    public TimeSpan QueryTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Time between the SQLite WAL's checkpoints (half a minute; tests shorten it).</summary>
    internal TimeSpan CheckpointInterval { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Time between the rounds of removing old data (an hour; tests shorten it).</summary>
    internal TimeSpan SweepInterval { get; set; } = TimeSpan.FromHours(1);

    /// <summary>The clock that stamps arrival times; tests move it across midnights.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
