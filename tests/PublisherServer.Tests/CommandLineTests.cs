/*
 * Runs the publisher server as its own process and checks what an operator gets back: the first
 * output lines, the error text and the exit code. A started server prints its address line first
 * and its storage line second, so tests read them in that order, and the port is known only from
 * the first. Bad options, a taken port and unusable databases all end in
 * AssertOneLineRefusalAsync, which holds the one rule for a refusal. The two tests of a spoilt
 * database first build a real file with FillAsync, whose in-process server must be gone before the
 * file is touched.
 */
using PlanetHex.Tests.Fixtures;

namespace PlanetHex.PublisherServer.Tests;

/// <summary>The server as an operator runs it: its own process, its options, its first lines.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public async Task It_prints_its_address_and_database_and_answers_there()
    {
        // Declared before the server, so it is disposed after it: using declarations are released
        // in reverse order, and the server keeps its database in this folder.
        using var folder = new TempFolder();
        var db = Path.Combine(folder.Path, "publisher.db");
        // Port 0 lets the system pick a free port, so test runs do not collide over a fixed one.
        using var server = ServerProcess.Start("--port", "0", "--db", db);
        var address = await server.ReadLineAsync();
        var storage = await server.ReadLineAsync();
        // If the output ended, the null line becomes "" and the match fails, instead of Match
        // throwing on null.
        var match = ServerProcess.AddressLine().Match(address ?? "");
        Assert.True(match.Success, address);
        Assert.Equal($"Storing into SQLite {db}", storage);

        using var http = new HttpClient { BaseAddress = new Uri(match.Groups[1].Value) };
        Assert.True((await http.PostAsync("/client/access", Wire.Report())).IsSuccessStatusCode);
        Assert.True((await http.GetAsync("/stats?token=not-logged")).IsSuccessStatusCode);

        // Requests leave nothing in its output: no request lines (a query may hold a token), no flood of them.
        server.KillHard();
        // The kill above ends the output, so ReadLineAsync comes to null and the loop stops; with
        // a live server it would wait for ever. Two lines were read earlier, which leaves just the
        // dashboard line.
        var rest = new List<string>();
        while (await server.ReadLineAsync() is { } line) rest.Add(line);
        Assert.Equal(["Dashboard: " + match.Groups[1].Value], rest);
    }

    [Fact]
    public async Task A_deletion_logs_one_audit_line_without_the_players_id_and_requests_log_nothing()
    {
        using var folder = new TempFolder();
        const string token = "command-line-dashboard-token";
        using var server = ServerProcess.Start(["--port", "0", "--db", Path.Combine(folder.Path, "p.db")],
            new Dictionary<string, string> { ["PLANETHEX_DASHBOARD_TOKEN"] = token });
        var match = ServerProcess.AddressLine().Match(await server.ReadLineAsync() ?? "");
        Assert.True(match.Success);
        using var http = new HttpClient { BaseAddress = new Uri(match.Groups[1].Value) };
        // Three reports of one player give the audit line its "3 access reports, 0 events". They
        // go out before the bearer header is set, as a device would send them.
        for (var i = 0; i < 3; i++) Assert.True((await http.PostAsync("/client/access", Wire.Report("install", "secret-player"))).IsSuccessStatusCode);
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        Assert.True((await http.DeleteAsync("/devices/secret-player")).IsSuccessStatusCode);

        // The address line is already consumed, so this list starts at the storage line. Storage,
        // dashboard and an audit record of one or two lines make the 3 to 4 lines allowed below.
        var lines = new List<string>();
        // One limit of 30 seconds covers all the reads together. The loop reads on until the audit
        // text turns up, and output that ends first throws instead of adding nulls without end.
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (!lines.Any(l => l.Contains("Deleted one player's data")))
            lines.Add(await server.ReadLineAsync(bound.Token) ?? throw new InvalidOperationException("the server's output ended"));
        Assert.Contains(lines, l => l.Contains("3 access reports, 0 events"));
        Assert.DoesNotContain(lines, l => l.Contains("secret-player") || l.Contains("/client/access") || l.Contains("Request"));
        // Its start-up lines and the audit record (the category, then the message): nothing per request.
        Assert.InRange(lines.Count, 3, 4);
    }

    /// <summary>Stands for a database file in the test's own folder.</summary>
    private const string DbHere = "{db}";

    /// <summary>Stands for a database path under a plain file, which cannot be opened.</summary>
    private const string DbUnderFile = "{under-file}";

    /// <summary>
    /// Each row holds the arguments and a text the refusal must contain. The rows are static and
    /// exist before any test's folder does, so paths are given as placeholders and filled in by the
    /// test. Port 70000 is a number but lies above 65535, the highest port.
    /// </summary>
    public static TheoryData<string[], string> Refusals => new()
    {
        { ["--host", "0.0.0.0", "--port", "0", "--db", DbHere], "--dashboard-token" },
        { ["--host", "example.org", "--port", "0", "--db", DbHere], "is not an IP address" },
        { ["--port", "many"], "--port \"many\" is not a port number" },
        { ["--port", "70000"], "--port \"70000\" is not a port number" },
        { ["--port"], "--port needs a value" },
        { ["--keep-days", "0"], "--keep-days \"0\" is not a number of days" },
        { ["--rate-limit", "lots"], "--rate-limit \"lots\" is not requests a second" },
        { ["--colour", "blue"], "unknown option --colour" },
        { ["--pg", "Host=127.0.0.1", "--db", DbHere], "not both" },
        { ["--pg", "Colour=blue"], "the --pg connection string is not one Npgsql reads" },
        { ["--port", "0", "--db", DbUnderFile], "cannot open the database" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Options_it_cannot_honour_stop_it_with_one_line_giving_the_reason(string[] args, string reason)
    {
        using var folder = new TempFolder();
        // A plain file named "file" makes the path file/p.db impossible to open, since a file
        // cannot act as a folder.
        File.WriteAllText(Path.Combine(folder.Path, "file"), "");
        using var server = ServerProcess.Start(args.Select(a => a switch
        {
            DbHere => Path.Combine(folder.Path, "p.db"),
            DbUnderFile => Path.Combine(folder.Path, "file", "p.db"),
            _ => a,
        }).ToArray());
        await AssertOneLineRefusalAsync(server, reason);
    }

    [Fact]
    public async Task A_port_already_taken_ends_in_one_line_and_exit_2()
    {
        using var folder = new TempFolder();
        using var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // The listener stays open until the test ends, so the server's bind must fail. It has to
        // be started before LocalEndpoint can give the port the system chose.
        taken.Start();
        var port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port;
        using var server = ServerProcess.Start("--port", $"{port}", "--db", Path.Combine(folder.Path, "p.db"));
        await AssertOneLineRefusalAsync(server, $"cannot listen on 127.0.0.1:{port}");
    }

    [Fact]
    public async Task Every_option_can_come_from_the_environment_and_the_command_line_wins()
    {
        using var folder = new TempFolder();
        var db = Path.Combine(folder.Path, "from-env.db");
        // The block ends this server before the next one starts. With no arguments at all, the
        // port and path can only have come from the variables.
        using (var server = ServerProcess.Start([], new Dictionary<string, string>
        {
            ["PLANETHEX_PORT"] = "0",
            ["PLANETHEX_DB"] = db,
            ["PLANETHEX_KEEP_DAYS"] = "30",
            ["PLANETHEX_RATE_LIMIT"] = "0",
        }))
        {
            Assert.Matches(ServerProcess.AddressLine(), await server.ReadLineAsync() ?? "");
            Assert.Equal($"Storing into SQLite {db}", await server.ReadLineAsync());
        }

        var other = Path.Combine(folder.Path, "from-args.db");
        // Both sources name a database, and the storage line must show from-args.db. The port
        // still comes from the environment, so the command line wins option by option, not as a
        // whole.
        using (var server = ServerProcess.Start(["--db", other], new Dictionary<string, string> { ["PLANETHEX_PORT"] = "0", ["PLANETHEX_DB"] = db }))
        {
            Assert.Matches(ServerProcess.AddressLine(), await server.ReadLineAsync() ?? "");
            Assert.Equal($"Storing into SQLite {other}", await server.ReadLineAsync());
        }

        using (var bad = ServerProcess.Start([], new Dictionary<string, string> { ["PLANETHEX_PORT"] = "abc" }))
            await AssertOneLineRefusalAsync(bad, "PLANETHEX_PORT \"abc\" is not a port number");
    }

    private static async Task AssertOneLineRefusalAsync(ServerProcess server, string reason)
    {
        var (exitCode, errors) = await server.ExitAsync();
        Assert.Equal(2, exitCode);
        // Dropping empty entries removes the piece after the final line break, so "publisher
        // server: x\n" counts as one line, while a stack trace would give several and fail.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("publisher server: ", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public async Task A_damaged_database_file_stops_it_with_one_line_and_exit_2()
    {
        using var folder = new TempFolder();
        var db = Path.Combine(folder.Path, "publisher.db");
        await FillAsync(db);
        // Garbage over every page after the first: the file still opens, but its tables no longer hold together.
        var bytes = File.ReadAllBytes(db);
        var random = new Random(7);
        // The loop starts at byte 8192, so the SQLite header at the front stays intact. A file no
        // longer than that would be left unchanged, which is why FillAsync stores 200 reports
        // first. The fixed seed above gives the same garbage on each run.
        for (var i = 4096 * 2; i < bytes.Length; i++) bytes[i] = (byte)random.Next(256);
        File.WriteAllBytes(db, bytes);

        // The path is passed as the reason too: the refusal must name the damaged file.
        await AssertRefusedAsync(db, db);
    }

    [Fact]
    public async Task A_database_that_cannot_be_written_stops_it_with_one_line_and_exit_2()
    {
        using var folder = new TempFolder();
        var db = Path.Combine(folder.Path, "publisher.db");
        await FillAsync(db);
        // Root writes through file permissions; an immutable file is read-only even for root.
        var root = Environment.UserName == "root";
        Run(root ? "chattr" : "chmod", root ? "+i" : "0444", db);
        try
        {
            await AssertRefusedAsync(db, "readonly");
        }
        finally
        {
            // Undone even when the assertion fails, because an immutable file cannot be deleted
            // and the folder could then not be cleaned up.
            Run(root ? "chattr" : "chmod", root ? "-i" : "0644", db);
        }
    }

    [Fact]
    public async Task Dotnet_run_keeps_the_default_database_in_the_folder_it_is_run_from()
    {
        using var folder = new TempFolder();
        // Five levels up from a build folder such as
        // tests/PublisherServer.Tests/bin/Debug/(framework) is the repository root.
        var project = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/PublisherServer"));
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            WorkingDirectory = folder.Path,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // With --no-build the server project must already be built. The bare "--" divides dotnet's
        // options from the server's, and no --db is given, so the default path applies.
        foreach (var a in new[] { "run", "--no-build", "--project", project, "--", "--port", "0" }) start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        try
        {
            await process.StandardOutput.ReadLineAsync();
            Assert.Equal($"Storing into SQLite {Path.Combine(folder.Path, "publisher.db")}", await process.StandardOutput.ReadLineAsync());
        }
        finally
        {
            // The server runs as a child of dotnet run, so killing the parent alone could leave it
            // alive with the database open.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
    }

    private static async Task FillAsync(string db)
    {
        // Disposed when the method returns, so callers can then alter the file with no server
        // writing to it.
        await using var server = await PublisherServerApp.StartAsync(new ServerOptions { Port = 0, DbPath = db });
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        for (var i = 0; i < 200; i++) await http.PostAsync("/client/access", Wire.Report("install", $"cuid-{i}"));
    }

    private static async Task AssertRefusedAsync(string db, string reason)
    {
        using var server = ServerProcess.Start("--port", "0", "--db", db);
        await AssertOneLineRefusalAsync(server, reason);
        // A null first line shows that the refused server never announced an address.
        Assert.Null(await server.ReadLineAsync());
    }

    private static void Run(string program, params string[] args)
    {
        using var process = System.Diagnostics.Process.Start(program, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
