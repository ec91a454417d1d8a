using System.Collections.Concurrent;
using System.Diagnostics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Sdk;

/// <summary>A real kill: a child process logs events and settles acknowledged batches in a loop, killed at random moments.</summary>
public class AnalyticsKillTests
{
    /// <summary>
    /// The child: appends events (printing "A id" once each is on disk) and, every few, takes a batch as if the server
    /// had stored it (printing "R id" for each), then removes it from the file.
    /// </summary>
    internal static int RunWriter(string folder)
    {
        Log.ToConsole = false;
        var store = new AnalyticsStore(Path.Combine(folder, AnalyticsStore.FILE_NAME));
        for (int i = 0; ; i++)
        {
            var e = new AnalyticsEvent(Guid.NewGuid(), "Try", "kill-test", DateTime.UtcNow,
                new[] { new Parameter("Stage", $"Stage {i % 30:000}"), new Parameter("pad", new string('x', 200 + i % 300)) });
            store.Append(e);
            Console.Out.WriteLine("A " + e.Id);
            if (i % 3 != 2) continue;
            var batch = store.ReadBatch(4, 1 << 20);
            foreach (var (sent, _) in batch) Console.Out.WriteLine("R " + sent.Id);
            Console.Out.Flush();
            store.Remove(batch.Select(b => b.Event.Id).ToList());
        }
    }

    [Fact]
    public void A_store_killed_while_appending_or_rewriting_keeps_every_event_the_server_does_not_have()
    {
        using var host = new GameHost();
        var folder = host.DataDir;
        var path = Path.Combine(folder, AnalyticsStore.FILE_NAME);
        var random = new Random(13);
        var appended = new ConcurrentDictionary<Guid, bool>();
        var sent = new ConcurrentDictionary<Guid, bool>();

        for (int round = 0; round < 10; round++)
        {
            // Killed once this round has written a chosen number of events (a batch is settled every third), counted
            // from its output rather than timed, so a loaded machine only makes a round slower: the kill still lands
            // wherever the child is in its next write, which is what the test is after.
            int target = appended.Count + 5 + random.Next(0, 15);
            var going = new ManualResetEventSlim();
            using (var child = StartWriter(folder))
            {
                child.OutputDataReceived += (_, line) =>
                {
                    if (line.Data is not { Length: > 2 } data || !Guid.TryParse(data[2..], out var id)) return;
                    (data[0] == 'A' ? appended : sent)[id] = true;
                    if (appended.Count >= target) going.Set();
                };
                child.BeginOutputReadLine();
                Assert.True(going.Wait(TimeSpan.FromMinutes(5)), $"round {round}: the writer did not reach {target} events");
                child.Kill();
                child.WaitForExit();
            }

            var inFile = new HashSet<Guid>();
            foreach (var line in File.ReadAllLines(path))
                if (AnalyticsEvent.TryParse(line, out _) is { } e) inFile.Add(e.Id);
            var lost = appended.Keys.Where(id => !inFile.Contains(id) && !sent.ContainsKey(id)).ToList();
            Assert.True(lost.Count == 0, $"round {round}: {lost.Count} acknowledged event(s) neither in the file nor sent");
        }
        Assert.True(sent.Count > 0, "no batch was ever settled");
    }

    private static Process StartWriter(string folder)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(AnalyticsKillTests).Assembly.Location);
        info.ArgumentList.Add("analytics-writer");
        info.ArgumentList.Add(folder);
        return Process.Start(info)!;
    }
}
