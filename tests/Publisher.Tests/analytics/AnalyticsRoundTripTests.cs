/*
 * Follows stage events from EventsManager into the store file, through the uploader and into the
 * server's funnel statistics. The test first runs with no server on the chosen port, then starts
 * one there and waits for the store to drain, and finally sends the same events again. Its waits
 * for uploads poll in real time without stepping the host, so uploading has to go on without
 * frames.
 */
using System.Text.Json;
using PlanetHex.Platform;
using PlanetHex.PublisherServer;
using PlanetHex.Tests.Fixtures;
using Tarnwick;
using static PlanetHex.Publisher.Tests.Ads.AdsFixture;

namespace PlanetHex.Publisher.Tests.Analytics;

/// <summary>The game's events through the real uploader to the real publisher server, started in-process.</summary>
public class AnalyticsRoundTripTests
{
    /// <summary>
    /// Asks the server for its statistics over HTTP, as an outside reader would. A stage without a
    /// row gives (0, 0), so a lost event fails the comparison and not the lookup.
    /// </summary>
    private static async Task<(long Tries, long Clears)> Funnel(Uri server, string stage)
    {
        using var http = new HttpClient();
        using var doc = JsonDocument.Parse(await http.GetStringAsync(new Uri(server, "/stats/funnel")));
        foreach (var row in doc.RootElement.GetProperty("stages").EnumerateArray())
            if (row.GetProperty("stage").GetString() == stage)
                return (row.GetProperty("tries").GetInt64(), row.GetProperty("clears").GetInt64());
        return (0, 0);
    }

    [Fact]
    public async Task Events_logged_while_the_server_is_down_wait_in_the_file_and_arrive_once_it_is_up_each_exactly_once()
    {
        using var host = new GameHost();
        // Capturing starts before uploading is enabled, so the warning of the first failed upload
        // can't be missed.
        using var failures = Log.Capture();
        // The port is fixed before any server exists, because the game needs its endpoint now and
        // the server must later open on that same port.
        int port = FreePort.Next();
        Settings.Override("analyticsEndpoint", $"http://127.0.0.1:{port}");
        Settings.Override("analyticsUploadSeconds", "0.5");
        PlanetHex.Platform.Analytics.UploadEnabled = true;
        var events = new SceneObject("Publisher").AddComponent<EventsManager>();
        WaitForWorker(host, () => events.IsReady, "the analytics check");
        events.TryStage(3);
        events.ClearStage(3);
        var store = AnalyticsApp.DefaultInstance!.Store;
        Assert.Equal(5, store.Count);   // app_open, Try, level_start, Clear, level_end

        // The uploader tries and fails: nothing may leave the file.
        await WaitUntil(() => failures.Warnings.Any(w => w.StartsWith("Analytics: upload failed", StringComparison.Ordinal)), "a failed upload");
        // The failed upload has removed nothing: events leave the store only once they are sent.
        Assert.Equal(5, store.Count);

        var db = Path.Combine(host.DataDir, "server.db");
        await using (var server = await PublisherServerApp.StartAsync(new ServerOptions { Port = port, DbPath = db }))
        {
            await WaitUntil(() => store.Count == 0, "the waiting events to be sent");
            Assert.Equal((1L, 1L), await Funnel(server.BaseAddress, "Stage 003"));

            // A kill after the server stored a batch but before the file was rewritten: the batch goes again.
            PlanetHex.Platform.Analytics.StopUploading();
            // Puts the five events already stored by the server back into the file. Background
            // uploading is stopped first, so that it can't send them before the uploader below
            // does.
            foreach (var e in PlanetHex.Platform.Analytics.Logged) store.Append(e);
            using var uploader = new AnalyticsUploader(store, server.BaseAddress, 50);
            var resend = await uploader.UploadOnceAsync();
            // The upload counts as sent, with 0 new events and 5 recognised as duplicates, so the
            // client may drop them from its file.
            Assert.Equal((UploadOutcome.Sent, 0, 5), (resend.Outcome, resend.Stored, resend.Duplicates));
            // Still one try and one clear, so the resend was not counted twice.
            Assert.Equal((1L, 1L), await Funnel(server.BaseAddress, "Stage 003"));
        }
    }

    /// <summary>
    /// Polls every 50 ms and gives up after 20 s with a message naming what was awaited.
    /// </summary>
    private static async Task WaitUntil(Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException($"Waited 20 s for {what}.");
            await Task.Delay(50);
        }
    }
}
