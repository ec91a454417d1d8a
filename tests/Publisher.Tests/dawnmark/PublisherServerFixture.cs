using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using PlanetHex.PublisherServer;

namespace PlanetHex.Publisher.Tests.Dawnmarks;

/// <summary>One stored access report, as the server's database holds it.</summary>
internal sealed record StoredReport(string Cc, string Platform, string PackageName, string Cuid, string Idfv, string? Idfa, string AccessType);

/// <summary>The publisher server, started in the test process on a free port with its own SQLite file.</summary>
internal sealed class PublisherServerFixture : IAsyncDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "planethex-server-" + Guid.NewGuid().ToString("N")[..12]);
    private RunningServer server = null!;
    private static readonly HttpClient client = new();

    private string DbPath => Path.Combine(folder, "publisher.db");

    public static async Task<PublisherServerFixture> StartAsync()
    {
        var fixture = new PublisherServerFixture();
        Directory.CreateDirectory(fixture.folder);
        fixture.server = await PublisherServerApp.StartAsync(new ServerOptions { Port = 0, DbPath = fixture.DbPath });
        return fixture;
    }

    /// <summary>The address the game is pointed at, without a trailing slash.</summary>
    public string Address => server.BaseAddress.ToString().TrimEnd('/');

    /// <summary>Installs and accesses summed over every day of GET /stats.</summary>
    public (long Install, long Access) Totals()
    {
        using var stats = JsonDocument.Parse(client.GetStringAsync(Address + "/stats").GetAwaiter().GetResult());
        long install = 0, access = 0;
        foreach (var day in stats.RootElement.GetProperty("days").EnumerateArray())
        {
            install += day.GetProperty("install").GetInt64();
            access += day.GetProperty("access").GetInt64();
        }
        return (install, access);
    }

    /// <summary>Every report stored, oldest first.</summary>
    public List<StoredReport> Reports()
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT cc, platform, package_name, cuid, idfv, idfa, access_type FROM access_reports ORDER BY id";
        using var reader = command.ExecuteReader();
        var reports = new List<StoredReport>();
        while (reader.Read())
            reports.Add(new StoredReport(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.GetString(4), reader.IsDBNull(5) ? null : reader.GetString(5), reader.GetString(6)));
        return reports;
    }

    public async ValueTask DisposeAsync()
    {
        await server.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
