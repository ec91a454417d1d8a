/*
 * Checks that a preferences file survives its process being killed in the middle of saving. The
 * test starts this assembly as a child process that saves an ever higher counter and prints each
 * number once it is saved. After each kill the parent reopens the same file and compares it with
 * the last number it received. The file is carried over from round to round, so each child goes on
 * from what the one before it left.
 */
using System.Diagnostics;

namespace PlanetHex.Platform.Tests.Storage;

/// <summary>A real kill: a child process saves in a loop and is killed at random moments.</summary>
public class PreferencesKillTests
{
    private const int Pad = 8192;

    /// <summary>The child: saves COUNTER, its text twin and a padding of matching length, and acknowledges each save.</summary>
    internal static int RunWriter(string folder)
    {
        Log.ToConsole = false;
        Preferences.Open(Path.Combine(folder, "prefs.json"));
        // Starting from the saved value keeps the counter rising across rounds, so a fall can only
        // mean a lost save.
        for (int i = Preferences.GetInt("COUNTER") + 1; ; i++)
        {
            Preferences.SetInt("COUNTER", i);
            Preferences.SetString("MIRROR", i.ToString());
            // The length depends on the counter, so values mixed from two different saves would
            // show up as a mismatch.
            Preferences.SetString("PAD", new string('x', Pad + i % 97));
            // The number is printed only after the flush succeeded, so a printed number is a
            // promise that the save is in the file.
            if (!Preferences.FlushNow()) return 1;
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }

    [Fact]
    public void A_store_killed_while_saving_reopens_with_the_last_acknowledged_save_or_a_later_one()
    {
        using var host = new GameHost();
        var folder = host.DataDir;
        var file = Path.Combine(folder, "prefs.json");
        var random = new Random(7);
        using var log = Log.Capture();

        for (int round = 0; round < 12; round++)
        {
            int acknowledged = 0;
            var gotFirst = new ManualResetEventSlim();
            using (var child = StartWriter(folder))
            {
                child.OutputDataReceived += (_, e) =>
                {
                    // Runs on another thread, hence the volatile write. The null that marks the
                    // end of the output fails to parse and is ignored.
                    if (int.TryParse(e.Data, out var n)) { Volatile.Write(ref acknowledged, n); gotFirst.Set(); }
                };
                child.BeginOutputReadLine();
                Assert.True(gotFirst.Wait(TimeSpan.FromSeconds(20)), "the writer never saved");
                Thread.Sleep(random.Next(0, 40));
                child.Kill();
                // Without a timeout this also waits until the redirected output has been read to
                // its end, so the value read next is the last complete number received.
                child.WaitForExit();
            }
            int floor = Volatile.Read(ref acknowledged);

            Preferences.Open(file);
            int counter = Preferences.GetInt("COUNTER");
            // The counter may be ahead of the acknowledged number, as the kill can fall between
            // the save and the print: 41 acknowledged and 42 in the file is fine, 40 is not.
            Assert.True(counter >= floor, $"round {round}: saved {counter}, but {floor} was acknowledged");
            Assert.Equal(counter.ToString(), Preferences.GetString("MIRROR"));
            // A counter of 100 needs 8192 + 100 % 97 = 8195 characters.
            Assert.Equal(Pad + counter % 97, Preferences.GetString("PAD").Length);
            Preferences.Close();
        }

        Assert.False(File.Exists(file + ".corrupt"));
        Assert.Empty(log.Warnings);
    }

    private static Process StartWriter(string folder)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(PreferencesKillTests).Assembly.Location);
        info.ArgumentList.Add("prefs-writer");
        info.ArgumentList.Add(folder);
        return Process.Start(info)!;
    }
}
