using PlanetHex.Tests.Fixtures;

namespace PlanetHex.PublisherServer.Tests;

/// <summary>The server as an operator runs it: its own process, its options, its first lines.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public async Task It_prints_its_address_and_database_and_answers_there()
    {
        using var folder = new TempFolder();
        var db = Path.Combine(folder.Path, "publisher.db");
        using var server = ServerProcess.Start("--port", "0", "--db", db);
        var address = await server.ReadLineAsync();
        var storage = await server.ReadLineAsync();
        var match = ServerProcess.AddressLine().Match(address ?? "");
        Assert.True(match.Success, address);
        Assert.Equal($"Storing into SQLite {db}", storage);

        using var http = new HttpClient { BaseAddress = new Uri(match.Groups[1].Value) };
        Assert.True((await http.PostAsync("/client/access", Wire.Report())).IsSuccessStatusCode);
    }

    /// <summary>Stands for a database file in the test's own folder.</summary>
    private const string DbHere = "{db}";

    public static TheoryData<string[], string> Refusals => new()
    {
        { ["--host", "0.0.0.0", "--port", "0", "--db", DbHere], "--dashboard-token" },
        { ["--host", "example.org", "--port", "0", "--db", DbHere], "is not an IP address" },
        { ["--port", "many"], "--port \"many\" is not a port number" },
        { ["--colour", "blue"], "unknown option --colour" },
        { ["--pg", "Host=127.0.0.1", "--db", DbHere], "not both" },
        { ["--pg", "Colour=blue"], "the --pg connection string is not one Npgsql reads" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Options_it_cannot_honour_stop_it_with_the_reason(string[] args, string reason)
    {
        using var folder = new TempFolder();
        using var server = ServerProcess.Start(args.Select(a => a == DbHere ? Path.Combine(folder.Path, "p.db") : a).ToArray());
        var (exitCode, errors) = await server.ExitAsync();
        Assert.Equal(2, exitCode);
        Assert.Contains(reason, errors);
    }
}
