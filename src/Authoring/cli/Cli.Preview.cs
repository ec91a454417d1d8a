/*
 * Builds the preview command, which reads one stage into a draft, renders it as SVG with the
 * palette of its theme and writes the picture, replacing a file of that name.
 */
using System.CommandLine;
using Spectre.Console;

namespace PlanetHex.Authoring;

public static partial class Cli
{
    private static Command PreviewCommand()
    {
        var stage = new Argument<string>("stage") { Description = "A stage number (content/Stage/N.json) or a stage file." };
        var output = new Option<string?>("--out", "-o") { Description = "The SVG picture to write; default Stage-N.svg in the working directory." };
        var content = ContentOption();
        var command = new Command("preview", "Draw a stage from above: tilesets, owners, heights, links, enemies, patrols, rewards, markers and bosses.")
        {
            stage, output, content,
        };
        command.SetAction(parse =>
        {
            var root = ContentRoot(parse.GetValue(content));
            var path = StagePath(parse.GetValue(stage)!, root);
            var draft = ReadOrReport(path);
            // ReadOrReport can print problems and still return a draft, so only null stops here; a
            // readable stage with problems is drawn.
            if (draft is null) return 1;
            var file = parse.GetValue(output) ?? $"Stage-{Path.GetFileNameWithoutExtension(path)}.svg";
            // The theme is clamped to 0–4, so a file that says 7 is drawn with palette 4.
            File.WriteAllText(file, SvgPreview.Render(draft, new ThemePalette(root, Math.Clamp(draft.Theme, 0, 4))));
            AnsiConsole.MarkupLine($"Wrote [green]{Markup.Escape(file)}[/]");
            return 0;
        });
        return command;
    }
}
