using PlanetHex.Platform;

namespace PlanetHex.Desktop.Tests;

/// <summary>What a released build says about itself: its version, its log, its start-up marker.</summary>
[Collection("Window")]
public class ReleaseTests
{
    [Fact]
    public void Version_prints_the_build_and_exits_0_and_refuses_company()
    {
        var run = GameProcess.Run("PlanetHex.dll", ["--version"]);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"PlanetHex {BuildInfo.Version}", run.FirstLine);

        var mixed = GameProcess.Run("PlanetHex.dll", ["--version", "--headless"]);
        Assert.Equal(2, mixed.ExitCode);
        Assert.Contains("--version", mixed.Error);
    }

    [Fact]
    public void Every_run_s_log_begins_with_the_version()
    {
        var dir = GameProcess.TempFolder("version-log");
        for (int i = 0; i < 2; i++)
            Assert.Equal(0, GameProcess.Run("PlanetHex.dll", ["--headless", "--frames", "2", "--data-dir", dir]).ExitCode);
        // The log is appended to: each run's part starts with the build.
        var lines = File.ReadAllLines(Path.Combine(dir, "planethex.log"));
        Assert.EndsWith($"PlanetHex {BuildInfo.Version} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})", lines[0]);
        Assert.Equal(2, lines.Count(l => l.Contains($" PlanetHex {BuildInfo.Version} (")));
    }

    [DisplayFact]
    public void Quit_after_startup_ends_at_the_first_lobby_frame_or_at_the_end_of_the_splash()
    {
        var dir = GameProcess.TempFolder("startup");
        var bare = GameProcess.Run("PlanetHex.dll", ["--quit-after-startup", "--no-splash", "--data-dir", dir]);
        Assert.Equal(0, bare.ExitCode);
        Assert.Contains("startup: first frame of scene 'Game' after", bare.Output);
        Assert.DoesNotContain("Splash", bare.Output);

        var splash = GameProcess.Run("PlanetHex.dll", ["--quit-after-startup", "--data-dir", dir]);
        Assert.Equal(0, splash.ExitCode);
        Assert.Contains("startup: splash gone after", splash.Output);
    }
}
