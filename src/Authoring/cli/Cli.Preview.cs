using System.CommandLine;
using Spectre.Console;

namespace PlanetHex.Authoring;

public static partial class Cli
{
    private static Command PreviewCommand()
    {
        var stage = new Argument<int>("stage") { Description = "The stage number (1–30)." };
        var output = new Option<string?>("--out", "-o") { Description = "The picture to write (.svg); default Stage-N.svg." };
        var content = ContentOption();
        var command = new Command("preview", "Draw a stage from above: tilesets, owners, links, enemies, rewards and bosses.")
        {
            stage, output, content,
        };
        command.SetAction(parse =>
        {
            int number = parse.GetValue(stage);
            var root = ContentRoot(parse.GetValue(content));
            var draft = StageGenerator.Generate(number);
            var file = parse.GetValue(output) ?? $"Stage-{number}.svg";
            File.WriteAllText(file, SvgPreview.Render(draft, new ThemePalette(root, draft.Theme)));
            AnsiConsole.MarkupLine($"Wrote [green]{Markup.Escape(file)}[/]");
            return 0;
        });
        return command;
    }
}
