using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using PlanetHex.PublisherLoad;
using PlanetHex.Tests.Fixtures;

// The publisher server's load benchmark: access reports and event batches per second with p50 / p99 latency, for one
// process on SQLite (with a kill -9 check that nothing acknowledged is lost) and one to three processes on one
// PostgreSQL. Run it by hand: dotnet run -c Release --project loadbench -- [--seconds 10] [--concurrency 64]

var seconds = 10;
var concurrency = 64;
var runSqlite = true;
var runPostgres = true;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seconds" or "--concurrency":
            // A bad value is one line and exit 2, like every other command here, before anything is built.
            string option = args[i], text = i + 1 < args.Length ? args[++i] : "";
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 1)
            {
                Console.Error.WriteLine($"{option}: '{text}' is not a whole number from 1 to {int.MaxValue}.");
                return 2;
            }
            if (option == "--seconds") seconds = value;
            else concurrency = value;
            break;
        case "--sqlite-only": runPostgres = false; break;
        case "--pg-only": runSqlite = false; break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; options: --seconds N --concurrency N --sqlite-only --pg-only");
            return 2;
    }
}

var root = AppContext.BaseDirectory;
while (!File.Exists(Path.Combine(root, "PlanetHex.sln"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("PlanetHex.sln not found above the benchmark");
Console.WriteLine("Building the server (Release)…");
using (var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", "-v", "q", "--nologo", Path.Combine(root, "src/PublisherServer")])))
{
    build!.WaitForExit();
    if (build.ExitCode != 0) return 1;
}
ServerProcess.Dll = Path.Combine(root, "src/PublisherServer/bin/Release/net10.0/PlanetHex.PublisherServer.dll");

var duration = TimeSpan.FromSeconds(seconds);
var rows = new List<string>();
var loadBefore = File.ReadAllText("/proc/loadavg").Split(' ')[..3];
Console.WriteLine($"{Environment.ProcessorCount} cores, load average {string.Join(' ', loadBefore)}; {concurrency} concurrent senders, {seconds} s a run");
using var temp = new TempDir();

// Without the per-client limit: every sender here comes from one address, and the figure is the server's own rate.
static Task<ServerProcess> StartServer(string? cores, params string[] storage) =>
    ServerProcess.StartListeningAsync(["--rate-limit", "0", .. storage], cores, echoErrors: true);

async Task Measure(string engine, IReadOnlyList<ServerProcess> servers, string placement)
{
    var run = new LoadRun(servers.Select(s => s.Address).ToList(), concurrency) { Concurrency = concurrency };
    await run.RunAsync("/client/access", LoadRun.AccessReport, TimeSpan.FromSeconds(2)); // warm-up
    var load1 = Load();
    var access = await run.RunAsync("/client/access", LoadRun.AccessReport, duration);
    var events = await run.RunAsync("/analytics/events", LoadRun.EventBatch, duration);
    var row = $"| {engine} | {servers.Count} | {placement} | {access.PerSecond:N0} | {access.P50Ms:0.0} / {access.P99Ms:0.0} | " +
              $"{events.PerSecond:N0} ({events.PerSecond * LoadRun.EventsPerBatch:N0} events) | {events.P50Ms:0.0} / {events.P99Ms:0.0} | " +
              $"{access.Failed + events.Failed} | {load1}–{Load()} |";
    Console.WriteLine(row);
    rows.Add(row);
}

if (runSqlite)
{
    using (var server = await StartServer(null, "--db", Path.Combine(temp.Path, "bench.db")))
        await Measure("SQLite", [server], "all cores");
    await KillCheck();
}

if (runPostgres)
{
    using var cluster = new PostgresCluster(durable: true);
    // Unpinned, the processes share every core of this machine (and its other users); pinned to two cores each, every
    // process stands for a host of its own behind a load balancer, which is the deployment this engine is for.
    foreach (var pinned in new[] { false, true })
        for (var n = 1; n <= 3; n++)
        {
            var database = cluster.NewDatabase();
            var servers = new List<ServerProcess>();
            try
            {
                for (var i = 0; i < n; i++)
                    servers.Add(await StartServer(pinned ? $"{2 * i}-{2 * i + 1}" : null, "--pg", database));
                await Measure("PostgreSQL", servers, pinned ? "2 cores each" : "all cores");
            }
            finally
            {
                foreach (var s in servers) s.Dispose();
            }
        }
}

Console.WriteLine();
Console.WriteLine("| engine | processes | cores | access reports/s | p50 / p99 ms | event batches/s (50 events each) | p50 / p99 ms | failed | load |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
foreach (var row in rows) Console.WriteLine(row);
return 0;

// Reports acknowledged while the server is killed with SIGKILL must all be there when it comes back.
async Task KillCheck()
{
    var db = Path.Combine(temp.Path, "kill.db");
    var server = await StartServer(null, "--db", db);
    var run = new LoadRun([server.Address], concurrency) { Concurrency = concurrency };
    using var stop = new CancellationTokenSource();
    var load = run.RunAsync("/client/access", LoadRun.AccessReport, TimeSpan.FromSeconds(60), stop: stop.Token);
    await Task.Delay(TimeSpan.FromSeconds(3));
    server.KillHard();
    stop.Cancel();
    var result = await load;
    server.Dispose();

    using var again = await StartServer(null, "--db", db);
    using var http = new HttpClient { BaseAddress = again.Address };
    var stats = await http.GetFromJsonAsync<JsonElement>("/stats");
    var stored = stats.GetProperty("days").EnumerateArray().Sum(d => d.GetProperty("install").GetInt64() + d.GetProperty("access").GetInt64());
    var line = $"kill -9 under load (SQLite): {result.Acknowledged:N0} acknowledged, {stored:N0} stored after restart, " +
               $"{Math.Max(0, result.Acknowledged - stored)} lost";
    Console.WriteLine(line);
    rows.Add($"| {line} |||||||||");
}

static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

internal sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("planethex-load-").FullName;
    public void Dispose() => Directory.Delete(Path, recursive: true);
}
