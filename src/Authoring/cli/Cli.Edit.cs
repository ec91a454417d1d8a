/*
 * Builds the snap, bake and theme commands, which find the stage's path, parse the file, work on
 * it in memory and write it back unless --dry-run is given; theme writes only with --set. A file
 * that does not parse ends the action with code 1 before anything is written. snap and bake go
 * through StageBake.Bake with a seed taken from the file's name: 12.json bakes with stage 12's
 * seed, a name that is no stage number with 0.
 */
using System.CommandLine;
using PlanetHex.Game;
using Spectre.Console;

namespace PlanetHex.Authoring;

// The editing jobs on one stage file: snap, bake, theme. Each writes the file back (unless asked not to).
public static partial class Cli
{
    /// <summary>
    /// Makes a new object on each call; a command has to read the value through the same instance
    /// it was built with.
    /// </summary>
    private static Argument<string> StageArgument() => new("stage") { Description = "A stage number (content/Stage/N.json) or a stage file." };

    private static Option<bool> DryRunOption() => new("--dry-run") { Description = "Report, but do not write the file." };

    private static Command SnapCommand()
    {
        var stage = StageArgument();
        var seed = new Option<string?>("--seed")
        {
            Description = "The grid's seed point \"x,y,z\". The aid only runs on a seeded grid; by default it is seeded with the first tile's position.",
        };
        seed.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is { } s && !TryVector(s, out _)) result.AddError($"--seed: expected \"x,y,z\", found \"{s}\".");
        });
        var dry = DryRunOption();
        var content = ContentOption();
        var command = new Command("snap", "Move every tile to the nearest point of the hexagonal grid generated over the map's bounds, then bake.")
        {
            stage, seed, dry, content,
        };
        command.SetAction(parse =>
        {
            var path = StagePath(parse.GetValue(stage)!, ContentRoot(parse.GetValue(content)));
            var file = ParseOrReport(path);
            if (file is null) return 1;
            // The grid spans the bounds as baked, so bake first, as the aid reads the registry's baked bounds.
            file = StageBake.Bake(file, StageBake.SeedOf(StageFiles.NumberOf(path)), path);
            // The draft only serves to span the grid, so the mapper's problems are dropped with
            // their list; the moves below go into the file object itself.
            var draft = StageFileMapper.FromFile(file, Path.GetFileName(path), new List<Problem>());
            var grid = SnapGrid.For(draft);
            if (grid is null) return Fail($"{path}: a tileset without tiles gives the grid nothing to span.");
            int moved = 0;
            for (int i = 0; i < file.tilesets.Count; i++)
            {
                var objects = file.tilesets[i].objects;
                for (int j = 0; j < objects.Count; j++)
                {
                    // Entries without a tile are passed over and keep their position.
                    if (objects[j].tile is not { } tile) continue;
                    var to = grid.Snap(tile.position);
                    // The comparison is exact: a tile already on its grid point is left alone and
                    // not counted, so the count also tells whether a second bake is needed.
                    if (to == tile.position) continue;
                    objects[j] = new StageObject(tile: tile with { position = to });
                    moved++;
                }
            }
            // Moved tiles make the bounds and start centre of the first bake stale. With none
            // moved that bake stands, and it is still written below.
            if (moved > 0) file = StageBake.Bake(file, StageBake.SeedOf(StageFiles.NumberOf(path)), path);
            AnsiConsole.MarkupLine($"{grid.Points.Count} grid points; [yellow]{moved}[/] tile(s) moved.");
            if (!parse.GetValue(dry)) StageFiles.Write(path, file);
            return 0;
        });
        return command;
    }

    private static Command BakeCommand()
    {
        var stage = StageArgument();
        var dry = DryRunOption();
        var content = ContentOption();
        var command = new Command("bake", "Recompute the baked values: tileset names \"[i] OWN (R|N) <links>\" and bounds, the map's counts and start centre.")
        {
            stage, dry, content,
        };
        command.SetAction(parse =>
        {
            var path = StagePath(parse.GetValue(stage)!, ContentRoot(parse.GetValue(content)));
            var file = ParseOrReport(path);
            if (file is null) return 1;
            file = StageBake.Bake(file, StageBake.SeedOf(StageFiles.NumberOf(path)), path);
            var table = new Table().AddColumns("Name", "Objects", "Bounds centre", "Bounds size");
            foreach (var set in file.tilesets)
                table.AddRow(Markup.Escape(set.name), set.objects.Count.ToString(),
                    set.bounds.center.ToString("0.##", null), set.bounds.size.ToString("0.##", null));
            AnsiConsole.Write(table);
            AnsiConsole.WriteLine($"tileCountOther {file.tileCountOther}, tileAllEnemyCount {file.tileAllEnemyCount}, " +
                                  $"tilesetCountOther {file.tilesetCountOther}, startCenterPoint {file.startCenterPoint:0.##}");
            // The table and counts above show the fresh values in a dry run too; only the file on
            // disk stays as it was.
            if (!parse.GetValue(dry)) StageFiles.Write(path, file);
            return 0;
        });
        return command;
    }

    /// <summary>The theme a --set value names (0–4 or its name), or -1.</summary>
    private static int ThemeOf(string given)
    {
        // A number is tried before a name, and the range check covers both: "3" gives 3, "7" gives
        // -1. The search falls back to -1 because the usual default, 0, is itself a theme. Names
        // must match in case.
        int value = int.TryParse(given, out int k) ? k : Enumerable.Range(0, 5).FirstOrDefault(i => ThemePalette.ThemeName(i) == given, -1);
        return value is >= 0 and <= 4 ? value : -1;
    }

    private static Command ThemeCommand()
    {
        var stage = StageArgument();
        var theme = new Option<string?>("--set") { Description = "The theme to apply: 0–4 or its name (M_CORAL_E_PURPLE, M_CORAL_E_GREEN, M_BLUE_E_PURPLE, M_BLUE_E_CORAL, M_BLUE_E_GREEN)." };
        theme.Validators.Add(result =>
        {
            // Without --set the value is null and passes. A bad value is refused while the command
            // line is parsed, so the action below only meets 0 to 4.
            if (result.GetValueOrDefault<string?>() is { } given && ThemeOf(given) < 0)
                result.AddError($"--set: expected 0–4 or a theme name, found \"{given}\".");
        });
        var dry = DryRunOption();
        var content = ContentOption();
        var command = new Command("theme", "Show or set a stage's theme and the materials each owner and height then takes.")
        {
            stage, theme, dry, content,
        };
        command.SetAction(parse =>
        {
            var root = ContentRoot(parse.GetValue(content));
            var path = StagePath(parse.GetValue(stage)!, root);
            var file = ParseOrReport(path);
            if (file is null) return 1;
            // Without --set the command only shows the stored theme and leaves the file alone.
            if (parse.GetValue(theme) is { } given)
            {
                int value = ThemeOf(given);
                // The theme is applied when the stage is built; the file keeps only its name. Nothing baked depends on it.
                file = file with { tileTheme = (PlanetHex.Game.TileTheme)value };
                // In a dry run the object in memory still carries the new theme, so the table
                // below previews it.
                if (!parse.GetValue(dry)) StageFiles.Write(path, file);
            }
            int current = (int)file.tileTheme;
            // The clamp keeps the palette's index in range when the file stores a number outside 0
            // to 4: 7 takes palette 4.
            var palette = new ThemePalette(root, Math.Clamp(current, 0, 4));
            var table = new Table().Title($"{ThemePalette.ThemeName(current)}").AddColumns("Owner", "Height 0", "Height 1", "Height 2");
            table.AddRow("PLAYER", $"{palette.PlayerFamily} 1", $"{palette.PlayerFamily} 2", $"{palette.PlayerFamily} 3");
            table.AddRow("OTHER", $"{palette.OtherFamily} 1", $"{palette.OtherFamily} 2", $"{palette.OtherFamily} 3");
            table.AddRow("NONE", "None", "None", "None");
            AnsiConsole.Write(table);
            AnsiConsole.WriteLine("Sea: Blue Sea");
            return 0;
        });
        return command;
    }

    /// <summary>
    /// Parses with the invariant culture, so the decimal mark is a dot and a comma only separates:
    /// "1,2.5,3" gives (1, 2.5, 3), while "1,2" has two parts and fails. On failure v stays the
    /// zero vector, even if some parts were read.
    /// </summary>
    private static bool TryVector(string text, out System.Numerics.Vector3 v)
    {
        var parts = text.Split(',');
        v = default;
        if (parts.Length != 3) return false;
        var f = new float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out f[i])) return false;
        v = new System.Numerics.Vector3(f[0], f[1], f[2]);
        return true;
    }
}
