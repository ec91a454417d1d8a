using System.Data.Common;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace PlanetHex.PublisherServer.Tests;

/// <summary>A clock the tests move, so arrival times can fall on either side of a UTC midnight.</summary>
internal sealed class TestClock(DateTimeOffset start) : TimeProvider
{
    /// <summary>
    /// Time stands still until a test sets this.
    /// </summary>
    public DateTimeOffset Now { get; set; } = start;
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>A database engine the contract tests run against: each call gives a fresh, empty database.</summary>
public interface IEngine
{
    /// <summary>
    /// Also a switch: the contract tests compare it with "SQLite" to pick the SQL dialect, so that
    /// spelling must stay.
    /// </summary>
    string Name { get; }
    ServerOptions FreshDatabase();
    /// <summary>
    /// The connection comes back open, and the caller disposes it.
    /// </summary>
    DbConnection Connect(ServerOptions options);

    /// <summary>Takes the database away under a running server.</summary>
    void Remove(ServerOptions options);
}

/// <summary>What the game sends, written by hand the way its clients write it.</summary>
internal static class Wire
{
    public static string Report(string accessType = "install", string cuid = "cuid-1") =>
        $$"""{"cc":"US","platform":"unknown","packageName":"com.example.planethex","cuid":"{{cuid}}","idfv":"idfv-1","idfa":"","accessType":"{{accessType}}"}""";

    public static object Event(string name, string user, DateTime time, params (string Name, object Value)[] ps) => new
    {
        id = Guid.NewGuid().ToString(),
        name,
        user,
        time = time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture),
        @params = ps.Select(p => p.Value is string s ? (object)new { name = p.Name, text = s } : new { name = p.Name, number = Convert.ToDouble(p.Value) }).ToArray(),
    };

    public static object StageEvent(string name, string user, int stage, int day, DateTime time) =>
        Event(name, user, time, ("Stage", $"Stage {stage:000}"), ("Retention", $"Day {day}"));

    /// <summary>The level end the game sends when a stage is cleared (success) or the player falls.</summary>
    public static object LevelEnd(string user, int stage, bool success, double seconds, DateTime time) =>
        Event("level_end", user, time, ("level_name", $"Stage {stage:000}"), ("success", success ? "true" : "false"),
            ("duration_seconds", seconds));

    public static object Impression(string user, string format, double value, DateTime time) =>
        Event("ad_impression", user, time, ("ad_platform", "MAX"), ("ad_source", "AppLovin"), ("ad_format", format),
            ("currency", "USD"), ("value", value));

    public static string Batch(params object[] events) => JsonSerializer.Serialize(new { events });

    /// <summary>
    /// HttpClient's own PostAsync takes an HttpContent, so a string body selects this overload and
    /// the call inside does not recurse.
    /// </summary>
    public static async Task<HttpResponseMessage> PostAsync(this HttpClient http, string path, string json) =>
        await http.PostAsync(path, new StringContent(json, Encoding.UTF8, "application/json"));

    public static async Task<(int Stored, int Duplicates)> PostEventsAsync(this HttpClient http, string json)
    {
        var response = await http.PostAsync("/analytics/events", json);
        // The message is built on success too, so the body is read twice; HttpClient has buffered
        // it by then.
        Assert.True(response.IsSuccessStatusCode, await response.Content.ReadAsStringAsync());
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("stored").GetInt32(), body.GetProperty("duplicates").GetInt32());
    }

    /// <summary>The reason a refused request was given.</summary>
    public static async Task<string> ErrorOfAsync(HttpResponseMessage response) =>
        (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString()!;

    public static async Task<JsonElement> GetJsonAsync(this HttpClient http, string path)
    {
        var response = await http.GetAsync(path);
        Assert.True(response.IsSuccessStatusCode, $"{path}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }
}

internal static class StorageOptions
{
    /// <summary>The command-line options that point a server process at the same database.</summary>
    public static string[] StorageArgs(this ServerOptions options) =>
        options.PgConnection != null ? ["--pg", options.PgConnection] : ["--db", options.DbPath];
}

/// <summary>A server started in-process on a free port, with an HTTP client pointed at it.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    private TestServer(RunningServer server, ServerOptions options)
    {
        Server = server;
        Options = options;
        Http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public RunningServer Server { get; }
    public ServerOptions Options { get; }
    public HttpClient Http { get; }

    public static async Task<TestServer> StartAsync(ServerOptions options)
    {
        options.Port = 0;
        return new TestServer(await PublisherServerApp.StartAsync(options), options);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
    }
}

/// <summary>A folder removed with everything in it when the test ends.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("planethex-server-").FullName;
    public void Dispose()
    {
        // A folder that cannot be deleted for an I/O reason is left behind rather than failing the
        // test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
