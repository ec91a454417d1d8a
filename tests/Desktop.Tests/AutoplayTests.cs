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
