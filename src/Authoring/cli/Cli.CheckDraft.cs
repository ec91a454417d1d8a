/*
 * Builds the check-drafts command, which authors every stage from 1 to StageRecipe.StageCount,
 * prints a summary of each and returns 1 if any stage has a problem.
 */
using System.CommandLine;
using Spectre.Console;

namespace PlanetHex.Authoring;

public static partial class Cli
{
    private static Command CheckDraftCommand()
    {
        var command = new Command("check-drafts", "Generate all stages in memory and validate them.");
        command.SetAction(_ =>
        {
            int bad = 0;
            for (int n = 1; n <= StageRecipe.StageCount; n++)
            {
                var (stage, snapped, problems) = StagePipeline.Author(n);
                int enemies = stage.Tilesets.Sum(s => s.Enemies.Count);
                AnsiConsole.WriteLine($"stage {n}: {stage.Tilesets.Count} sets, {stage.Tilesets.Sum(s => s.Tiles.Count)} tiles, {enemies} enemies, snapped {snapped}, {problems.Count} problems");
                // Lists at most eight problems a stage; the summary line above still gives the
                // full count.
                foreach (var p in problems.Take(8)) AnsiConsole.WriteLine("  " + p);
                if (problems.Count > 0) bad++;
            }
            return bad == 0 ? 0 : 1;
        });
        return command;
    }
}
