using PlanetHex.Desktop.Hosting;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Tests;

/// <summary>Windowed runs on a fixed step repeat: the same picture twice, and a recording the headless game replays.</summary>
[Collection("Window")]
public class RepeatTests
{
    private static string NewFolder(string name) => Path.Combine(Path.GetTempPath(), $"planethex-{name}-" + Guid.NewGuid().ToString("N")[..8]);

    private static DesktopOptions BotInWindow(string dir, string? record = null) => new()
    {
        Scene = GameScene.NAME,
        Autoplay = true,
        Seed = 3,
        DataDir = dir,
        HiddenWindow = true,
        FixedStep = true,
        Unpaced = true,
        RecordPath = record,
    };

    /// <summary>The bot's first four seconds in a window: the rocket lands, it presses start and picks a weapon; the
    /// last second drawn frame by frame.</summary>
    private static Picture FourSecondsOfTheBot()
    {
        var dir = NewFolder("repeat");
        Picture picture;
        using (var host = new DesktopHost(BotInWindow(dir)))
        {
            host.Open();
            // Three seconds are 180 frames; with the 60 drawn below, the captured picture follows
            // 240 frames.
            GameFrames.For(host, 3f);
            for (int i = 0; i < 60; i++) host.Frame();
            // Makes sure the bot got past the lobby; two equal lobby pictures would otherwise
            // satisfy the comparison.
            Assert.Equal(GameState.GAME, GameManager.Instance!.State);
            picture = host.FrameAndCapture();
        }
        Directory.Delete(dir, recursive: true);
        return picture;
    }

    [DisplayFact]
    public void The_same_frames_twice_on_a_fixed_step_draw_the_same_picture()
    {
        var first = FourSecondsOfTheBot();
        var second = FourSecondsOfTheBot();
        // Sizes are compared first because the loop below uses one index for both pixel arrays.
        Assert.Equal((first.Width, first.Height), (second.Width, second.Height));
        int differing = 0;
        for (int i = 0; i < first.Pixels.Length; i++)
            if (!first.Pixels[i].Equals(second.Pixels[i])) differing++;
        Assert.True(differing == 0, $"{differing} of {first.Pixels.Length} pixels differ");
        // Two blank pictures would also be equal, so at least 50 different colours are required;
        // Take stops the count at the fiftieth.
        Assert.True(first.Pixels.Distinct().Take(50).Count() == 50, "the picture is nearly blank");
    }

    [DisplayFact]
    public void A_recorded_windowed_session_replayed_headless_ends_with_the_same_progress_and_frame_count()
    {
        var recorded = NewFolder("recorded");
        var replayed = NewFolder("replayed");
        var file = Path.Combine(recorded, "session.rec");
        int frames = 0;
        using (var host = new DesktopHost(BotInWindow(recorded, file)))
        {
            host.Open();
            // Every frame drawn, until the first gold is banked: the lobby, the start, the weapon choice, the first kills.
            while (SaveManager.Instance!.GetGold() == 0)
            {
                Assert.True(Time.FrameCount < 3600, "no gold within a minute of game frames");
                host.Frame();
            }
            frames = Time.FrameCount;
        }

        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = Program.Main(["--headless", "--replay", file, "--data-dir", replayed]);
        }
        finally
        {
            Console.SetOut(old);
        }
        Assert.True(code == 0, output.ToString());
        Assert.Contains($"replay: all {frames} frames matched the recording.", output.ToString());
        var progress = File.ReadAllText(Path.Combine(recorded, "prefs.json"));
        Assert.Contains("\"GOLD\"", progress);
        // The replay runs in a folder of its own, which is a device of its own: only its custom user id may differ.
        Assert.Equal(WithoutUserId(progress), WithoutUserId(File.ReadAllText(Path.Combine(replayed, "prefs.json"))));
        Directory.Delete(recorded, recursive: true);
        Directory.Delete(replayed, recursive: true);
    }

    private static string WithoutUserId(string prefs) =>
        string.Join('\n', prefs.Split('\n').Where(line => !line.Contains("\"PREF_IDCU\"", StringComparison.Ordinal)));
}
