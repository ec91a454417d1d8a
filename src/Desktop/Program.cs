/*
 * Turns the command line into one DesktopOptions and the outcome of the run into an exit code.
 * Main declares the options, adds the rules that span several of them and sets the root action,
 * which does its work once OptionRules.Invoke is called. The action either writes the icon and
 * stops, or settles the window size and data folder, with a recording's values where a replay
 * calls for them, and hands the result to Run. Run picks the headless runner or the windowed host
 * and translates known exceptions into exit codes.
 */
using System.CommandLine;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop;

/// <summary>Parses the command line, builds the host it asks for and runs it.</summary>
public static class Program
{
    /// <summary>
    /// The option objects stay in locals because the validators and the action look values up by
    /// the object itself. Rules about a single value sit on its declaration; rules about
    /// combinations are validators on the root command.
    /// </summary>
    public static int Main(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress, logs, screenshots and bench plots" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random source (runs repeat)" }.Number("a seed");
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames" }.Number("a number of frames", min: 1);
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame to this PNG file" };
        var headless = new Option<bool>("--headless") { Description = "No window: run the simulation only" };
        var bench = new Option<bool>("--bench") { Description = "Measure frame times, draw calls and allocations; write a frame-time plot" };
        // The rule only tests the text and discards the numbers; the action parses it again to get
        // them.
        var size = new Option<string?>("--size") { Description = "Window size as WxH (default 540x960)" }
            .Matching(text => DesktopOptions.TryParseSize(text, out _, out _), "a size like 540x960 (64 to 16384 pixels each way)");
        var scene = new Option<string>("--scene") { Description = $"Scene to start: {string.Join(", ", Scenes.Known)}", DefaultValueFactory = _ => GameScene.NAME }
            .Matching(Scenes.IsKnown, $"a scene ({string.Join(", ", Scenes.Known)})");
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the bot play" };
        var skill = new Option<string>("--skill") { Description = "With --autoplay: how the bot plays, novice (a newcomer's reactions and aim) or expert", DefaultValueFactory = _ => "expert" }
            .Matching(text => AutoplaySkills.TryParse(text, out _), "a skill (novice or expert)");
        var stage = new Option<int?>("--stage") { Description = "Open the lobby of this stage instead of the first uncleared one" }.Number("a stage number", min: 1);
        var stages = new Option<int?>("--stages") { Description = "With --autoplay: stop after N stage clears and print a summary" }
            .Number("a number of stages", min: 1);
        var noSplash = new Option<bool>("--no-splash") { Description = "Start the scene at once, without the publisher's splash (tools, benchmarks)" };
        var writeIcon = new Option<string?>("--write-icon") { Description = "Write the game's icon to this PNG file and quit (the release's planethex.png)" };
        var quitAfterStartup = new Option<bool>("--quit-after-startup") { Description = "Quit once the start-up is over: the scene's first frame on screen, after the splash (start-up timings)" };

        var fixedStep = new Option<bool>("--fixed-step") { Description = "Advance the game by exactly 1/60 s a frame, whatever the real time: with --seed a windowed run repeats" };
        var record = new Option<string?>("--record") { Description = "Write the seed, the starting progress and every input by frame to this file (implies --fixed-step)" };
        var replay = new Option<string?>("--replay") { Description = "Play a recording back (windowed or with --headless) and say whether the game kept to it" };

        var root = VersionAction.Use(new RootCommand("PlanetHex: walk a small planet of hex tiles and capture it."));
        // An option is recognised only once it is added to the root, so a newly declared one must
        // be listed here too.
        foreach (Option o in new Option[] { dataDir, seed, frames, screenshot, headless, bench, size, scene, autoplay, skill, stage, stages, noSplash, quitAfterStartup, writeIcon, fixedStep, record, replay })
            root.Options.Add(o);
        // Options with a default, such as --scene and --skill, have a result even when nobody
        // typed them, and it is marked implicit. Testing for Implicit: false therefore catches
        // only what was typed: --replay with a file passes, while adding --skill expert is an
        // error although expert is the default.
        root.Validators.Add(result =>
        {
            if (result.GetValue(replay) is null) return;
            // A replay starts where its recording did and plays its input; these would make it another run.
            foreach (Option other in new Option[] { record, seed, stage, scene, autoplay, skill })
                if (result.GetResult(other) is { Implicit: false })
                    result.AddError($"--replay plays the recording's own run: leave out {other.Name}.");
        });
        root.Validators.Add(result =>
        {
            // Headless there is no frame on screen to time.
            if (result.GetValue(quitAfterStartup) && result.GetValue(headless))
                result.AddError("--quit-after-startup times a window's start: leave out --headless.");
        });

        root.SetAction(parsed =>
        {
            // Comes first, so with --write-icon no recording is read and no host is started,
            // whatever else was given.
            if (parsed.GetValue(writeIcon) is { } iconPath) return WriteIcon(iconPath);
            // Three sources in rising priority: these defaults, the recording's window size, then
            // --size.
            int width = DesktopOptions.DefaultWidth, height = DesktopOptions.DefaultHeight;
            // The result can be ignored because the option's own rule uses the same parser on the
            // same text.
            if (parsed.GetValue(size) is { } sizeText) DesktopOptions.TryParseSize(sizeText, out width, out height);
            Recording? recording = null;
            string? folder = parsed.GetValue(dataDir);
            if (parsed.GetValue(replay) is { } replayPath)
            {
                // Only failures to open or understand the file count as a bad option. Other
                // exceptions leave the action, since the handlers in Run do not cover this point.
                try { recording = Recording.Read(replayPath); }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"--replay: {e.Message}");
                    return ExitCodes.BadOption;
                }
                // A recorded width of zero keeps the defaults. With 720 by 1280 in the header and
                // no --size, the replay opens at 720 by 1280.
                if (parsed.GetValue(size) is null && recording.Header.WindowWidth > 0)
                    (width, height) = (recording.Header.WindowWidth, recording.Header.WindowHeight);
                // A replay writes the recording's progress as it plays: never over a player's own saves.
                if (folder is null)
                {
                    // Eight hex digits of a new GUID give each replay its own folder name, so
                    // progress from an earlier replay is not picked up. The path is printed
                    // because it cannot be predicted.
                    folder = Path.Combine(Path.GetTempPath(), "planethex-replay-" + Guid.NewGuid().ToString("N")[..8]);
                    Console.WriteLine($"replay: playing in {folder}");
                }
                else if (File.Exists(Path.Combine(folder, "prefs.json")))
                {
                    // Reached only when prefs.json is present; a folder that does not exist yet
                    // passes the test.
                    Console.Error.WriteLine($"--replay: {folder} holds saved progress the replay would overwrite; give an empty --data-dir or none.");
                    return ExitCodes.BadOption;
                }
            }
            // Values left out stay null where the property allows it, as with Seed and Frames.
            // SizeGiven reflects --size alone, so it is false when the size came from a recording.
            // The recording's splash setting wins over the flags; without a recording, either
            // --no-splash or --bench turns the splash off. Any one of --fixed-step, --record and
            // --replay is enough for the fixed step.
            var options = new DesktopOptions
            {
                DataDir = folder,
                Seed = parsed.GetValue(seed),
                Frames = parsed.GetValue(frames),
                Screenshot = parsed.GetValue(screenshot),
                Headless = parsed.GetValue(headless),
                Bench = parsed.GetValue(bench),
                Width = width,
                Height = height,
                SizeGiven = parsed.GetValue(size) is not null,
                Scene = parsed.GetValue(scene) ?? GameScene.NAME,
                Autoplay = parsed.GetValue(autoplay),
                Skill = AutoplaySkills.TryParse(parsed.GetValue(skill) ?? "", out var chosen) ? chosen : AutoplaySkill.Expert,
                Stage = parsed.GetValue(stage),
                Stages = parsed.GetValue(stages),
                // A benchmark measures the scene it names, not the start-up; a replay starts as its recording did.
                Splash = recording?.Header.Splash ?? (!parsed.GetValue(noSplash) && !parsed.GetValue(bench)),
                // A replay must not report its recording's day or events to the publisher a second time.
                AccessReport = recording is null,
                UploadAnalytics = recording is null,
                QuitAfterStartup = parsed.GetValue(quitAfterStartup),
                FixedStep = parsed.GetValue(fixedStep) || parsed.GetValue(record) is not null || recording is not null,
                RecordPath = parsed.GetValue(record),
                Replay = recording,
            };
            return Run(options);
        });
        // Everything above only registers callbacks; parsing, validation and the action happen
        // inside this call, and its result is the process's exit code.
        return OptionRules.Invoke(root, args);
    }

    /// <summary>
    /// Works without a host and outside Run, so neither the exception handling nor the session
    /// release there applies.
    /// </summary>
    private static int WriteIcon(string path)
    {
        // Set before the icon is drawn, so raylib's informational lines stay off the console.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (UserInterface.AppIcon.WritePng(path)) return ExitCodes.Ok;
        Console.Error.WriteLine($"--write-icon: cannot write {path}.");
        return ExitCodes.BadOption;
    }

    /// <summary>
    /// The hosts are constructed inside the try as well, so a data folder or settings problem found
    /// during construction gets the same exit codes as one found while running.
    /// </summary>
    private static int Run(DesktopOptions options)
    {
        try
        {
            if (options.Headless) return new HeadlessRunner(options).Run();
            // Being scoped to the try block, the host is disposed before a catch body or the
            // finally block runs, so the session is released last.
            using var host = new DesktopHost(options);
            return host.Run();
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"PlanetHex: {e.Message}");
            // A folder in use gets its own code, so a calling script can tell it from one that
            // cannot be used at all.
            return e.InUse ? ExitCodes.DataFolderInUse : ExitCodes.DataFolderUnusable;
        }
        // A bad settings file is configuration, like a bad option: its message names the file and key.
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or PlanetHex.Platform.ContentException)
        {
            Console.Error.WriteLine(e.Message);
            return ExitCodes.BadOption;
        }
        finally
        {
            // Runs after a normal return and after either handler, for headless and windowed runs
            // alike.
            Session.Release();
        }
    }
}
