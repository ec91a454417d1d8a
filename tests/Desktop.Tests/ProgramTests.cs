/*
 * Calls Program.Main in the test process and checks its exit code, its console text and the state
 * it leaves behind. Console and the frame counter are process-wide, and the shared Window
 * collection keeps these tests from running in parallel with the others in it.
 */
namespace PlanetHex.Desktop.Tests;

[Collection("Window")]
public class ProgramTests
{
    [Theory]
    [InlineData("--size", "540by960")]
    [InlineData("--frames", "0")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--stage", "0")]
    public void Bad_options_fail_with_a_message_and_code_2(string option, string value)
    {
        var dir = Path.Combine(Path.GetTempPath(), "planethex-args-" + Guid.NewGuid().ToString("N")[..8]);
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(["--headless", "--data-dir", dir, option, value]));
        }
        finally
        {
            // Restored even when the exit code assertion above fails, so later tests do not write
            // into this buffer.
            Console.SetError(old);
        }
        Assert.Contains(value, error.ToString());
    }

    [Fact]
    public void Headless_runs_the_scene_for_the_given_frames_and_benches_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "planethex-headless-" + Guid.NewGuid().ToString("N")[..8]);
        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, Program.Main(["--headless", "--bench", "--scene", "demo", "--frames", "90", "--data-dir", dir, "--seed", "4"]));
        }
        finally
        {
            Console.SetOut(old);
        }
        // The first game second (60 frames) is left out of the figures.
        Assert.Contains("after the first second: 30 frames, median", output.ToString());
        Assert.Contains("99.9th percentile", output.ToString());
        Assert.Contains("game seconds in", output.ToString());
        // The plot is the bench host's (tests/DesktopBench.Tests): the player's build has no plotting library.
        Assert.Contains("frame-time plot: drawn by the bench host", output.ToString());
        Assert.False(File.Exists(Path.Combine(dir, "bench-demo.png")));
        // The counter can still be read after Main returns and holds all 90 frames, including the
        // 60 left out of the bench figures.
        Assert.Equal(90, PlanetHex.Platform.Time.FrameCount);
    }
}
