/*
 * Starts the publisher server through ServerProcess and judges it from outside, by HTTP status
 * codes or by its exit code and error text. Both tests set the static ServerProcess.Dll before
 * starting, so neither relies on the other having run. One posts bodies to a listening server; the
 * other passes a port that is no number and waits for the exit.
 */
using System.Text;
using PlanetHex.Tests.Fixtures;

namespace PlanetHex.Commands.Tests;

/// <summary>The publisher server as the README starts it, with a good report and bad bodies.</summary>
public sealed class ServerCommandTests
{
    private const string Report =
        """{"cc":"US","platform":"unknown","packageName":"com.example.planethex","cuid":"c-1","idfv":"v-1","idfa":"","accessType":"install"}""";

    [Fact]
    public async Task It_starts_answers_a_report_and_refuses_bad_bodies_with_400()
    {
        ServerProcess.Dll = Command.Server;
        var db = Path.Combine(Command.TempFolder("server"), "publisher.db");
        using var server = await ServerProcess.StartListeningAsync(["--db", db]);
        using var http = new HttpClient { BaseAddress = server.Address };

        async Task<int> Post(string path, byte[] body)
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new("application/json");
            return (int)(await http.PostAsync(path, content)).StatusCode;
        }

        Assert.Equal(200, await Post("/client/access", Encoding.UTF8.GetBytes(Report)));
        Assert.Equal(400, await Post("/client/access", "not json"u8.ToArray()));
        Assert.Equal(400, await Post("/client/access", "[]"u8.ToArray()));
        // Valid JSON with an object at the top, but "events" is a number, so parsing alone cannot
        // reject it.
        Assert.Equal(400, await Post("/analytics/events", "{\"events\": 5}"u8.ToArray()));
        // A body that is not UTF-8: "cuid" holds the bytes C3 28, which no UTF-8 text has.
        var notUtf8 = Encoding.UTF8.GetBytes(Report.Replace("c-1", "c\u0001"));
        // Byte 1 is a marker: the c before it becomes C3 first, and only then is the marker
        // overwritten. In the other order this search would return -1 and the index would be out
        // of range.
        notUtf8[Array.IndexOf(notUtf8, (byte)1) - 1] = 0xC3;
        notUtf8[Array.IndexOf(notUtf8, (byte)1)] = 0x28;
        Assert.Equal(400, await Post("/client/access", notUtf8));
    }

    [Fact]
    public async Task A_bad_option_stops_it_with_exit_2()
    {
        ServerProcess.Dll = Command.Server;
        using var server = ServerProcess.Start("--port", "many");
        using var limit = new CancellationTokenSource(Command.Limit);
        var (code, errors) = await server.ExitAsync(limit.Token);
        Assert.Equal(2, code);
        Assert.Contains("--port \"many\" is not a port number", errors);
    }
}
