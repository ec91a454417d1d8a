/*
 * Starts the built game as a child process and judges it by its exit code and its two output
 * streams. Bad options and settings must end with 2 and a single error line, and a data folder
 * that cannot be used with 3. Good runs are bounded by a frame count or a recording, must end with
 * 0, and are checked for lines in their log. Tests that open a window carry WindowFact and are
 * skipped without a display.
 */
namespace PlanetHex.Commands.Tests;

/// <summary>The game's command line (<c>PlanetHex</c>), run as its own process with good and bad values.</summary>
public sealed class DesktopCommandTests
{
    /// <summary>
    /// Each row holds the arguments and the one line expected. 2147483648 is one more than the
    /// largest int, so it checks the first value that overflows, and 99999999999 one far beyond.
    /// The last row passes on the platform's own message for a path whose folder does not exist.
    /// </summary>
    public static TheoryData<string[], string> BadOptions => new()
    {
        { ["--frames", "abc"], "--frames: 'abc' is not a number of frames, a whole number from 1 to 2147483647." },
        { ["--frames", "99999999999"], "--frames: '99999999999' is not a number of frames, a whole number from 1 to 2147483647." },
        { ["--frames", "0"], "--frames: '0' is not a number of frames, a whole number from 1 to 2147483647." },
        { ["--frames"], "--frames: no value given; expected a number of frames, a whole number from 1 to 2147483647." },
        { ["--stage", "abc"], "--stage: 'abc' is not a stage number, a whole number from 1 to 2147483647." },
        { ["--stage", "2147483648"], "--stage: '2147483648' is not a stage number, a whole number from 1 to 2147483647." },
        { ["--stage"], "--stage: no value given; expected a stage number, a whole number from 1 to 2147483647." },
        { ["--stages", "x"], "--stages: 'x' is not a number of stages, a whole number from 1 to 2147483647." },
        { ["--stages", "0"], "--stages: '0' is not a number of stages, a whole number from 1 to 2147483647." },
        { ["--seed", "abc"], "--seed: 'abc' is not a seed, a whole number." },
        { ["--seed", "1.5"], "--seed: '1.5' is not a seed, a whole number." },
        { ["--size", "540by960"], "--size: '540by960' is not a size like 540x960 (64 to 16384 pixels each way)." },
        { ["--size", "10x10"], "--size: '10x10' is not a size like 540x960 (64 to 16384 pixels each way)." },
        { ["--scene", "nowhere"], "--scene: 'nowhere' is not a scene (Game, demo, demo-bench)." },
        { ["--skill", "wizard"], "--skill: 'wizard' is not a skill (novice or expert)." },
        { ["--autoplay", "--skill", "Expertly"], "--skill: 'Expertly' is not a skill (novice or expert)." },
        { ["--colour", "blue"], "Unrecognized command or argument '--colour'." },
        { ["--replay", "/nonexistent/run.rec"], "--replay: Could not find a part of the path '/nonexistent/run.rec'." },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void A_bad_option_is_exit_2_and_one_line_naming_it(string[] args, string line)
    {
        // The row's arguments come last, so an option without a value is truly the end of the
        // command line.
        var run = Command.Run(Command.Desktop, ["--headless", "--data-dir", Command.DataFolder(), .. args]);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal([line], run.ErrorLines);
        // Nothing on standard output means the refusal came before the log's opening line.
        Assert.Empty(run.Output);
    }

    /// <summary>
    /// Each row holds the content of settings.json and the problem expected after the file's path.
    /// The problem quotes the value as it stands in the file, so text keeps its quotes and true
    /// does not; the last row has an array where the object should be.
    /// </summary>
    public static TheoryData<string, string> BadSettings => new()
    {
        { """{"analyticsBatchSize": "fifty"}""", "field 'analyticsBatchSize': expected a whole number, found \"fifty\"" },
        { """{"analyticsUploadSeconds": "often"}""", "field 'analyticsUploadSeconds': expected a number, found \"often\"" },
        { """{"httpTimeoutSeconds": true}""", "field 'httpTimeoutSeconds': expected a number, found true" },
        { """{"testEndpoint": 5}""", "field 'testEndpoint': expected text in quotes, found 5" },
        { """{"adFillRate": [1]}""", "field 'adFillRate': expected a string, number or boolean, found an array" },
        { """["testEndpoint"]""", "expected one JSON object of settings, like {\"testEndpoint\": \"http://127.0.0.1:5180\"}" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_setting_of_the_wrong_kind_is_exit_2_and_one_line_naming_the_file_and_key(string settings, string problem)
    {
        // The given text takes the place of the settings that DataFolder writes by default.
        var dir = Command.DataFolder(settings);
        // Should the settings be accepted by mistake, the run still ends after five frames.
        var run = Command.Run(Command.Desktop, "--headless", "--frames", "5", "--data-dir", dir);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal([$"{Path.Combine(dir, "settings.json")}: {problem}"], run.ErrorLines);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_exit_3_and_one_line()
    {
        // An empty file stands where the game expects a folder.
        var file = Path.Combine(Command.TempFolder("file"), "not-a-folder");
        File.WriteAllText(file, "");
        var run = Command.Run(Command.Desktop, "--headless", "--frames", "5", "--data-dir", file);
        // Code 3 tells an unusable data folder from a bad option or setting, which end with 2.
        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Equal([$"PlanetHex: cannot use {file} as the data folder: it is a file"], run.ErrorLines);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var run = Command.Run(Command.Desktop, "--help");
        Assert.True(run.ExitCode == 0, run.ToString());
        // With exit code 0, FirstLine reads standard output, so the help must be printed there and
        // not as an error.
        Assert.Equal("Description:", run.FirstLine);
        // Only presence is checked: the order is free, and an option missing from this list goes
        // unnoticed.
        foreach (var option in new[] { "--data-dir", "--seed", "--frames", "--headless", "--autoplay", "--skill", "--stage", "--record", "--replay" })
            Assert.Contains(option, run.Output);
    }

    [Fact]
    public void Version_prints_the_build_and_exits_0()
    {
        var run = Command.Run(Command.Desktop, "--version");
        Assert.True(run.ExitCode == 0, run.ToString());
        // The pattern is tied to the start of the line only, so text may follow the three numbers,
        // as in PlanetHex 1.2.3-dev.
        Assert.Matches(@"^PlanetHex \d+\.\d+\.\d+", run.FirstLine);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_headless_run_starts_the_publisher_first_and_ends_0_with_nothing_on_standard_error()
    {
        var dir = Command.DataFolder();
        // Sixty frames bound the run; without a frame count nothing here would end it.
        var run = Command.Run(Command.Desktop, "--headless", "--frames", "60", "--seed", "3", "--stage", "2", "--data-dir", dir);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The log opens with the build, then the publisher's start.
        Assert.StartsWith("PlanetHex ", run.FirstLine);
        // ElementAtOrDefault gives null for a log of one line, so the failure shows a comparison
        // instead of an index error.
        Assert.Equal("[DAWNMARK] INIT", run.OutputLines.ElementAtOrDefault(1));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_novice_bot_plays_headless_and_says_so_and_ends_0()
    {
        // The bot plays on until stopped, so the 900 frames end the run, and the fixed seed keeps
        // the game the same from run to run.
        var run = Command.Run(Command.Desktop, "--headless", "--autoplay", "--skill", "novice", "--frames", "900", "--seed", "3",
            "--data-dir", Command.DataFolder());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.StartsWith("PlanetHex ", run.FirstLine);
        // This must match a whole line, while the next check matches only the beginning of one,
        // since what follows there is left open.
        Assert.Contains("autoplay: playing as a novice until stopped", run.OutputLines);
        Assert.Contains(run.OutputLines, l => l.StartsWith("autoplay: stage 1: choosing the start weapon", StringComparison.Ordinal));
    }

    [Fact]
    public void A_recorded_bot_run_replays_frame_for_frame_and_a_replay_refuses_options_that_would_change_it()
    {
        var file = Path.Combine(Command.TempFolder("rec"), "run.rec");
        var recorded = Command.Run(Command.Desktop, "--headless", "--autoplay", "--record", file, "--frames", "600", "--seed", "5",
            "--data-dir", Command.DataFolder());
        Assert.True(recorded.ExitCode == 0, recorded.ToString());

        // No seed, frame count or autoplay is given, because the recording supplies them. The data
        // folder is new and has no settings file, unlike the one used for recording.
        var replayed = Command.Run(Command.Desktop, "--headless", "--replay", file, "--data-dir", Command.TempFolder("replay"));
        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        // The 600 is the frame count given to the recording, so a replay that stopped early would
        // fail here.
        Assert.Contains("replay: all 600 frames matched the recording.", replayed.OutputLines);

        // The same recording has just replayed well, so the added seed is the only reason left to
        // refuse it.
        var refused = Command.Run(Command.Desktop, "--headless", "--replay", file, "--seed", "4");
        Assert.True(refused.ExitCode == 2, refused.ToString());
        Assert.Equal(["--replay plays the recording's own run: leave out --seed."], refused.ErrorLines);
    }

    [WindowFact]
    public void A_windowed_run_ends_0_without_the_sound_systems_chatter()
    {
        var shot = Path.Combine(Command.TempFolder("shot"), "last.png");
        // Without --headless the game opens a window, and the screenshot path is where the picture
        // checked below must turn up.
        var run = Command.Run(Command.Desktop, "--frames", "30", "--no-splash", "--screenshot", shot, "--data-dir", Command.DataFolder());
        Assert.True(run.ExitCode == 0, run.ToString());
        // The last frame, as a PNG.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot)[..4]);
        // The log opens with the build, then the publisher's start.
        Assert.StartsWith("PlanetHex ", run.FirstLine);
        Assert.Equal("[DAWNMARK] INIT", run.OutputLines.ElementAtOrDefault(1));
        // Both streams are searched, since a library may write to either. Standard error need not
        // be empty here, as it must be in the headless run.
        Assert.DoesNotContain("ALSA", run.Output + run.Errors);
    }

    [WindowFact]
    public void The_engine_demo_draws_only_sprites_it_knows()
    {
        var dir = Command.DataFolder();
        var run = Command.Run(Command.Desktop, "--scene", "demo", "--frames", "30", "--data-dir", dir);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Looks for the phrase in standard output, so only sprites drawn within the 30 frames are
        // covered.
        Assert.DoesNotContain("Unknown sprite", run.Output);
    }
}
