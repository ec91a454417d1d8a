namespace PlanetHex.Desktop.Tests;

[Collection("Window")]
public class AutoplayTests
{
    [Fact]
    public void The_bot_clears_stage_one_from_a_fresh_save_headless_and_prints_its_summary()
    {
        var dir = Path.Combine(Path.GetTempPath(), "planethex-autoplay-" + Guid.NewGuid().ToString("N")[..8]);
        // The program sends its reports and events; a test run must not land them on a server someone runs here.
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"testEndpoint\": \"http://127.0.0.1:9\", \"analyticsEndpoint\": \"http://127.0.0.1:9\"}");
        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        try
        {
            // A frame cap well above the minute or two a clear takes, so a stuck bot fails instead of hanging.
            Assert.Equal(0, Program.Main(["--headless", "--autoplay", "--stages", "1", "--frames", "30000", "--data-dir", dir, "--seed", "3"]));
        }
        finally
        {
            Console.SetOut(old);
        }
        var text = output.ToString();
        Assert.Contains("autoplay: stage 1: choosing the start weapon", text);
        Assert.Contains("autoplay summary", text);
        Assert.Contains("final: 1 clear(s)", text);
        Assert.Contains("\"STAGE\": 1", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        // Nothing reached a server, so every event of the run still waits in the file.
        Assert.Contains("Analytics: uploading to http://127.0.0.1:9/analytics/events", text);
        Assert.Contains("\"name\":\"Clear\"", File.ReadAllText(Path.Combine(dir, "analytics.jsonl")));
        Directory.Delete(dir, recursive: true);
    }

    private static string NewFolder(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"planethex-{name}-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"testEndpoint\": \"http://127.0.0.1:9\", \"analyticsEndpoint\": \"http://127.0.0.1:9\"}");
        return dir;
    }

    private static (int Code, string Out, string Err) Run(params string[] args) => InProcess.Run(args);

    // What the bot did, without the times and paths that differ between runs.
    private static string[] BotLines(string text) =>
        text.Split('\n').Where(l => l.StartsWith("autoplay: ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void The_novice_plays_the_same_way_for_the_same_seed_and_a_replay_of_it_keeps_to_the_recording()
    {
        var first = NewFolder("novice-a");
        var second = NewFolder("novice-b");
        var replayed = Path.Combine(Path.GetTempPath(), "planethex-novice-replay-" + Guid.NewGuid().ToString("N")[..8]);
        var file = Path.Combine(first, "novice.rec");
        var a = Run("--headless", "--autoplay", "--skill", "novice", "--frames", "2400", "--seed", "4", "--data-dir", first, "--record", file);
        var b = Run("--headless", "--autoplay", "--skill", "Novice", "--frames", "2400", "--seed", "4", "--data-dir", second);
        Assert.Equal(0, a.Code);
        Assert.Contains("autoplay: playing as a novice until stopped", a.Out);
        Assert.Contains("autoplay: battle:", a.Out);
        Assert.Equal(BotLines(a.Out), BotLines(b.Out));
        // The bot's draws are its own: the game, replayed without it, draws what it drew with it.
        var replay = Run("--headless", "--replay", file, "--data-dir", replayed);
        Assert.Equal(0, replay.Code);
        Assert.Contains("replay: all 2400 frames matched the recording.", replay.Out);
        foreach (var dir in new[] { first, second, replayed }) Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("wizard")]
    [InlineData("")]
    [InlineData("novices")]
    public void A_skill_that_is_neither_novice_nor_expert_is_one_line_and_exit_2(string value)
    {
        var (code, _, err) = Run("--headless", "--autoplay", "--skill", value, "--frames", "1");
        Assert.Equal(2, code);
        var lines = err.Trim().Split('\n');
        Assert.Single(lines);
        Assert.Equal($"--skill: '{value}' is not a skill (novice or expert).", lines[0].Trim());
    }

    [Fact]
    public void A_stage_count_that_is_not_positive_is_refused()
    {
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(["--headless", "--autoplay", "--stages", "0"]));
        }
        finally
        {
            Console.SetError(old);
        }
        Assert.Contains("--stages", error.ToString());
    }
}
