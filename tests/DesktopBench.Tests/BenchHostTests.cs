/*
 * Runs the bench program as a separate process, headless for 90 frames, and judges it by its exit
 * code, its console output and the plot it leaves in the data folder.
 */
namespace PlanetHex.Desktop.Tests;

public class BenchHostTests
{
    [Fact]
    public void The_bench_host_runs_the_game_s_bench_and_writes_the_frame_time_plot()
    {
        var dir = GameProcess.TempFolder("bench-host");
        var run = GameProcess.Run("PlanetHex.DesktopBench.dll",
            ["--headless", "--bench", "--scene", "demo", "--frames", "90", "--data-dir", dir, "--seed", "4"]);
        Assert.Equal(0, run.ExitCode);
        // The same game: its command line and log, then the figures after the first game second (60 frames).
        Assert.StartsWith("PlanetHex ", run.FirstLine);
        // Of the 90 frames asked for, 60 make up the first second, which leaves 30.
        Assert.Contains("after the first second: 30 frames, median", run.Output);
        Assert.Contains($"frame-time plot: {Path.Combine(dir, "bench-demo.png")}", run.Output);
        var png = File.ReadAllBytes(Path.Combine(dir, "bench-demo.png"));
        Assert.True(png.Length > 10_000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', "a PNG picture of the plot");
    }
}
