/*
 * Checks the built program from outside: each test starts PlanetHex.dll or the release script
 * through GameProcess, then reads the exit code, the output streams or the files left behind. The
 * icon test also paints the image in this process before the program writes its own to disk.
 * Throughout, 0 is the code for success and 2 for refused arguments.
 */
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
        // Both runs share one folder, so the second finds the first one's log.
        for (int i = 0; i < 2; i++)
            Assert.Equal(0, GameProcess.Run("PlanetHex.dll", ["--headless", "--frames", "2", "--data-dir", dir]).ExitCode);
        // The log is appended to: each run's part starts with the build.
        var lines = File.ReadAllLines(Path.Combine(dir, "planethex.log"));
        // The expected runtime identifier and .NET version are read in the test process, so the
        // child must run on the same runtime to match. EndsWith leaves the start of the line
        // unchecked.
        Assert.EndsWith($"PlanetHex {BuildInfo.Version} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})", lines[0]);
        // One match per run; a second run that overwrote the log would leave only one.
        Assert.Equal(2, lines.Count(l => l.Contains($" PlanetHex {BuildInfo.Version} (")));
    }

    [Fact]
    public void The_icon_is_a_hex_planet_in_the_tile_colours_and_write_icon_saves_it_as_png()
    {
        var image = UserInterface.AppIcon.Paint(UserInterface.AppIcon.Colours.Read());
        try
        {
            Assert.Equal((256, 256), (image.Width, image.Height));
            // Transparent outside the round planet, opaque on it.
            Assert.Equal(0, Raylib_cs.Raylib.GetImageColor(image, 2, 2).A);
            Assert.Equal(255, Raylib_cs.Raylib.GetImageColor(image, 128, 128).A);
            // Captured blue tiles and the enemy's coral ones, as the materials give them.
            var pixels = Enumerable.Range(0, 256 * 256).Select(i => Raylib_cs.Raylib.GetImageColor(image, i % 256, i / 256)).ToList();
            // One pixel in each colour range is enough: (60, 140, 220) would count as blue and
            // (240, 130, 110) as coral.
            Assert.Contains(pixels, p => p.B > 180 && p.R < 120);
            Assert.Contains(pixels, p => p.R > 200 && p.G > 120 && p.B < 140);
        }
        finally
        {
            // The pixels are in raylib's unmanaged memory, which the garbage collector does not
            // free.
            Raylib_cs.Raylib.UnloadImage(image);
        }

        var path = Path.Combine(GameProcess.TempFolder("icon"), "planethex.png");
        var run = GameProcess.Run("PlanetHex.dll", ["--write-icon", path]);
        Assert.Equal(0, run.ExitCode);
        // These are the first four bytes of the PNG signature; the rest of the file is not
        // decoded.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(path)[..4]);
    }

    [Fact]
    public void Quit_after_startup_has_no_start_to_time_headless()
    {
        var run = GameProcess.Run("PlanetHex.dll", ["--quit-after-startup", "--headless", "--data-dir", GameProcess.TempFolder("startup-headless")]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--quit-after-startup times a window's start", run.Error);
    }

    [Theory]
    [InlineData("--rids win-x86", 2, "release: --rids: 'win-x86' is not one of linux-x64, win-x64, osx-arm64")]
    [InlineData("--version 1.2", 2, "release: --version: '1.2' is not a version like 1.2.3 or 1.2.3-rc1")]
    [InlineData("--rids", 2, "release: --rids needs a value")]
    [InlineData("--fast", 2, "release: unknown option --fast (see --help)")]
    [InlineData("--help", 0, "Builds the downloadable release into artifacts/release/:")]
    public void The_release_script_refuses_bad_options_before_building(string args, int code, string firstLine)
    {
        // Splitting at spaces turns "--rids win-x86" into two arguments and leaves "--rids" as
        // one, which gives the missing value case.
        var run = GameProcess.Start("bash", [Path.Combine(GameProcess.RepositoryRoot(), "scripts", "release"), .. args.Split(' ')], 60);
        Assert.Equal(code, run.ExitCode);
        // A refusal is read from the error stream and the help from standard output; the first
        // line must match exactly.
        Assert.Equal(firstLine, (code == 0 ? run.Output : run.Error).Split('\n')[0]);
    }

    [DisplayFact]
    public void Quit_after_startup_ends_at_the_first_lobby_frame_or_at_the_end_of_the_splash()
    {
        var dir = GameProcess.TempFolder("startup");
        // The same option ends at a different point in each of the two runs, so the printed line,
        // not the exit code, tells which start was timed.
        var bare = GameProcess.Run("PlanetHex.dll", ["--quit-after-startup", "--no-splash", "--data-dir", dir]);
        Assert.Equal(0, bare.ExitCode);
        Assert.Contains("startup: first frame of scene 'Game' after", bare.Output);
        Assert.DoesNotContain("Splash", bare.Output);

        var splash = GameProcess.Run("PlanetHex.dll", ["--quit-after-startup", "--data-dir", dir]);
        Assert.Equal(0, splash.ExitCode);
        Assert.Contains("startup: splash gone after", splash.Output);
    }
}
