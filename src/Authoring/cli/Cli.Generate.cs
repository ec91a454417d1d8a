/*
 * Authors the chosen stages through StagePipeline and writes those that come back without
 * problems, along with the boss list. The action settles the stage numbers first, then handles
 * each stage by itself, so one with problems does not stop the rest. Problems are printed as they
 * are found, the summary table follows after the last stage, and the exit code is 1 if a stage was
 * held back.
 */
using System.CommandLine;
using PlanetHex.Platform;
using Spectre.Console;

namespace PlanetHex.Authoring;

public static partial class Cli
{
    private static Command GenerateCommand()
    {
        var stage = new Option<int?>("--stage", "-s") { Description = "Generate this stage only (1–30)." }
            .Number("a stage", min: 1, max: StageRecipe.StageCount);
        var all = new Option<bool>("--all") { Description = "Generate all thirty stages and the boss list." };
        var content = ContentOption();
        var command = new Command("generate",
            "Lay out stages from their fixed seeds, snap, bake and validate them, and write content/Stage/N.json " +
            "(and Stage/Bosses.json). The same command always writes the same bytes.")
        {
            stage, all, content,
        };
        command.SetAction(parse =>
        {
            var root = ContentRoot(parse.GetValue(content));
            // When both options are given, --all wins and --stage is ignored.
            var numbers = parse.GetValue(all) ? Enumerable.Range(1, StageRecipe.StageCount).ToList()
                : parse.GetValue(stage) is { } one ? [one]
                : null;
            if (numbers is null)
            {
                // Nothing chosen is a usage error, like a bad value: the exit code says so.
                return Usage("generate: say which: --stage N or --all.");
            }

            var table = new Table().AddColumns("Stage", "Theme", "Tilesets", "Tiles", "Enemies", "Bosses", "Crossroads", "Problems");
            // Counts stages, not problems: a stage with three problems adds one.
            int failed = 0;
            foreach (int n in numbers)
            {
                var (file, draft, _, problems) = StagePipeline.Author(n);
                foreach (var p in problems) AnsiConsole.MarkupLine($"[red]{Markup.Escape(p.ToString())}[/]");
                // A stage with problems is not written, so a file already at its path stays as it
                // was.
                if (problems.Count > 0) failed++;
                else StageFiles.Write(StageFiles.PathOf(root, n), file);
                // Held-back stages get a row too, filled from the draft, so their counts can help
                // explain the problems.
                table.AddRow(n.ToString(), ThemePalette.ThemeName(draft.Theme), draft.Tilesets.Count.ToString(),
                    draft.Tilesets.Sum(s => s.Tiles.Count).ToString(), draft.Tilesets.Sum(s => s.Enemies.Count).ToString(),
                    string.Join(" ", draft.Tilesets.SelectMany(s => s.Enemies).Where(e => e.Type is DraftEnemyType.SUB_BOSS or DraftEnemyType.MAIN_BOSS)
                        .Select(e => e.Type == DraftEnemyType.MAIN_BOSS ? "main" : "sub")),
                    draft.Tilesets.Count(StageBake.HasCrossroad).ToString(),
                    problems.Count == 0 ? "[green]0[/]" : $"[red]{problems.Count}[/]");
            }
            // Written on every run that reaches this point, even for a single --stage or after
            // failures, since the list is built without the chosen numbers.
            File.WriteAllText(Path.Combine(root, "Stage", "Bosses.json"), BossList.Serialize(BossList.Build()));
            AnsiConsole.Write(table);
            AnsiConsole.MarkupLine(failed == 0 ? $"Wrote {numbers.Count} stage(s) to [green]{Markup.Escape(Path.Combine(root, "Stage"))}[/]"
                : $"[red]{failed} stage(s) not written: see above[/]");
            return failed == 0 ? 0 : 1;
        });
        return command;
    }
}
