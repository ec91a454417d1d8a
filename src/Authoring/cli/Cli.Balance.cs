/*
 * Measures difficulty by letting the game's bot play stages for a list of seeds and turning the
 * recorded runs into tables, targets and a CSV. The command's action checks the number lists
 * first, then finds or builds the game, picks a work folder and calls Run, which blocks on
 * BalanceRun until the games have ended and shows clears as they come. BalanceReport then formats
 * the returned runs. The exit code is 1 when a game could not start or exited with an error; a
 * missed target does not change it.
 */
using System.CommandLine;
using System.Diagnostics;
using PlanetHex.Platform;
using Spectre.Console;

namespace PlanetHex.Authoring;

public static partial class Cli
{
    private static Command BalanceCommand()
    {
        var seeds = new Option<string>("--seeds") { Description = "Seeds to run: 1-5, 3 or 1,4,9.", DefaultValueFactory = _ => "1-5" };
        var stages = new Option<string>("--stages")
        {
            Description = "Stages to report: 1-30 or 12-18 (every run starts from a fresh save at stage 1 and stops after the last).",
            DefaultValueFactory = _ => "1-" + StageRecipe.StageCount,
        };
        var jobs = new Option<int?>("--jobs", "-j") { Description = "Games run at once (default: the seeds, at most 5)." }
            .Number("a number of games", min: 1);
        var csv = new Option<string>("--csv") { Description = "Where the CSV goes.", DefaultValueFactory = _ => "balance.csv" };
        var game = new Option<string?>("--game")
        {
            Description = "The game to run (PlanetHex.dll or its executable); by default the repository's src/Desktop, built in Release first.",
        };
        var work = new Option<string?>("--work") { Description = "Keep the runs' data folders (saves, logs, records) here." };
        var content = ContentOption();
        var command = new Command("balance",
            "Play stages with the game's expert bot, headless, from fresh saves, one game per seed, and report per stage " +
            "the clear times, deaths, boss fight lengths, gold and upgrade levels (a table and a CSV), with the curve's targets.")
        {
            seeds, stages, jobs, csv, game, work, content,
        };
        command.SetAction(parse =>
        {
            // A minus sign separates two ends, so -3 splits into an empty text and 3 and is
            // refused as not a number.
            if (!TryParseNumbers(parse.GetValue(seeds)!, 0, int.MaxValue, out var seedList, out var seedError))
                return Usage($"--seeds: {seedError}");
            if (!TryParseNumbers(parse.GetValue(stages)!, 1, StageRecipe.StageCount, out var stageList, out var stageError))
                return Usage($"--stages: {stageError}");
            int first = stageList.Min(), last = stageList.Max();
            // TryParseNumbers drops duplicates, so the count equals the span only when no stage is
            // left out: 1-3,5 gives 4 numbers for a span of 5 and is refused, while 3,1-2 passes.
            if (stageList.Count != last - first + 1) return Usage("--stages: give one range, such as 1-30");
            int parallel = parse.GetValue(jobs) ?? Math.Min(5, seedList.Count);

            // The content folder matters only without --game: its parent is taken as the
            // repository to build. A null path means BuildGame has already printed the reason.
            var gamePath = parse.GetValue(game) is { } given ? Path.GetFullPath(given) : BuildGame(ContentRoot(parse.GetValue(content)));
            if (gamePath is null) return 1;
            if (!File.Exists(gamePath)) return Fail($"--game: {gamePath} does not exist");

            var keep = parse.GetValue(work);
            // The process id keeps two commands running at once out of each other's default
            // folder. Under --work, a seed folder left by an earlier run is replaced when that
            // seed runs again.
            var folder = keep is not null ? Path.GetFullPath(keep) : Path.Combine(Path.GetTempPath(), $"planethex-balance-{Environment.ProcessId}");
            Directory.CreateDirectory(folder);
            // Made absolute so that its folder part is never empty: the bare default balance.csv
            // would give CreateDirectory an empty name, which it rejects.
            var csvPath = Path.GetFullPath(parse.GetValue(csv)!);

            Line($"Balance: {seedList.Count} seed(s), stages {first}–{last}, {parallel} game(s) at a time, {gamePath}", error: false);
            var watch = Stopwatch.StartNew();
            // Games play from stage 1 even for 12-18; the first stage only narrows the reports. A
            // failed game comes back as a run whose End text tells why, and the exit code below
            // matches how that text begins, so the wording in BalanceRun must stay in step.
            var runs = Run(new BalanceRun(gamePath, folder), seedList, last, parallel);
            watch.Stop();

            AnsiConsole.Write(BalanceReport.StageTable(runs, first, last));
            AnsiConsole.Write(BalanceReport.SeedTable(runs));
            foreach (var target in BalanceReport.Targets(runs, first, last))
                AnsiConsole.MarkupLine($"{(target.Met ? "[green]met[/]   " : "[red]missed[/]")} {Markup.Escape(target.Name)}: {Markup.Escape(target.Detail)}");

            Directory.CreateDirectory(Path.GetDirectoryName(csvPath)!);
            File.WriteAllText(csvPath, BalanceReport.Csv(runs, first, last));
            AnsiConsole.MarkupLine($"CSV written to [green]{Markup.Escape(csvPath)}[/] ({watch.Elapsed.TotalSeconds:0} s)");
            if (keep is null) Directory.Delete(folder, recursive: true);
            else AnsiConsole.MarkupLine($"Data folders kept in {Markup.Escape(folder)}");
            // A run whose game failed (it did not start, or it crashed) is a failure of the report, not of the content.
            return runs.Any(r => r.End.StartsWith("the game exited", StringComparison.Ordinal) || r.End.StartsWith("could not", StringComparison.Ordinal)) ? 1 : 0;
        });
        return command;
    }

    private static List<SeedRun> Run(BalanceRun balance, List<int> seeds, int last, int parallel)
    {
        if (Console.IsOutputRedirected || !AnsiConsole.Profile.Capabilities.Interactive)
        {
            // A log gets a line per clear instead of bars.
            var gate = new object();
            return balance.RunAsync(seeds, last, parallel, (seed, stage) =>
            {
                // Clears come from the output handlers of several games, so the lock lets one line
                // out at a time.
                lock (gate) Console.WriteLine($"seed {seed}: stage {stage}/{last} cleared");
            }).GetAwaiter().GetResult();
        }
        List<SeedRun> runs = [];
        AnsiConsole.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(context =>
            {
                // A repeated seed would throw here as a duplicate key; TryParseNumbers has removed
                // those. With the last stage as maximum, clearing stage 3 of 12 shows 25%.
                var tasks = seeds.ToDictionary(s => s, s => context.AddTask($"seed {s}", maxValue: last));
                // The progress display lasts only while this callback runs, so the wait has to
                // block inside it.
                runs = balance.RunAsync(seeds, last, parallel, (seed, stage) => tasks[seed].Value = stage).GetAwaiter().GetResult();
                // A run that ended early leaves its bar short of the maximum, so the bars are
                // stopped explicitly.
                foreach (var task in tasks.Values) task.StopTask();
            });
        return runs;
    }

    /// <summary>Builds the repository's game in Release (quick when nothing changed) so the runs play the content on disk.</summary>
    private static string? BuildGame(string contentRoot)
    {
        var repo = Path.GetDirectoryName(contentRoot)!;
        var project = Path.Combine(repo, "src", "Desktop", "PlanetHex.csproj");
        if (!File.Exists(project))
        {
            Fail($"no game project at {project}; give the game with --game PATH");
            return null;
        }
        Line($"Building {project} (Release)", error: false);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "build", project, "-c", "Release", "--nologo", "-v", "quiet" }) start.ArgumentList.Add(arg);
        using var build = Process.Start(start)!;
        // Both pipes are drained while the build runs; waiting for the exit first could hang once
        // a full pipe blocks the build.
        var output = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            // Compile errors go to standard output in dotnet build, so both streams are shown.
            Console.WriteLine(output.Result + errors.Result);
            Fail($"the game did not build (dotnet build exited with {build.ExitCode})");
            return null;
        }
        // Tied to the project's target framework and default output folder: if either changes,
        // this path must follow, or the caller reports that the file does not exist.
        return Path.Combine(repo, "src", "Desktop", "bin", "Release", "net10.0", "PlanetHex.dll");
    }

    /// <summary>Numbers as "3", "1-5" or "1,4,9" (or a mix), each within [min, max].</summary>
    internal static bool TryParseNumbers(string text, int min, int max, out List<int> numbers, out string error)
    {
        numbers = [];
        error = "";
        // Empty parts are kept, so 1,,3 fails on the empty one instead of passing as 1,3.
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-', StringSplitOptions.TrimEntries);
            // A single number has one end, which is read as both first and last: 3 becomes the
            // range 3 to 3. Three ends, as in 1-2-3, are refused.
            if (ends.Length is < 1 or > 2 || !int.TryParse(ends[0], out int a) || !int.TryParse(ends[^1], out int b))
            {
                error = $"'{part}' is not a number or a range such as 1-5";
                return false;
            }
            if (b < a)
            {
                error = $"'{part}' runs backwards; write {b}-{a}";
                return false;
            }
            // With a no greater than b by now, testing the two ends covers the whole range.
            if (a < min || b > max)
            {
                error = $"'{part}' is outside {min}–{max}";
                return false;
            }
            // Keeps the order of first mention without repeats: 3,1-3 gives 3, 1, 2.
            for (int n = a; n <= b; n++)
                if (!numbers.Contains(n)) numbers.Add(n);
        }
        return true;
    }
}
