using System.CommandLine;
using Spectre.Console;

namespace PlanetHex.Authoring;

public static partial class Cli
{
    private static Command ValidateCommand()
    {
        var stages = new Argument<string[]>("stages") { Description = "Stage numbers or stage files; none means all thirty.", Arity = ArgumentArity.ZeroOrMore };
        var content = ContentOption();
        var command = new Command("validate", "Check stage files in full and report every problem with its file and place.")
        {
            stages, content,
        };
        command.SetAction(parse =>
        {
            var root = ContentRoot(parse.GetValue(content));
            var given = parse.GetValue(stages) ?? [];
            var paths = given.Length == 0
                ? Enumerable.Range(1, StageRecipe.StageCount).Select(n => StageFiles.PathOf(root, n)).ToList()
                : given.Select(s => StagePath(s, root)).ToList();
            var all = new List<Problem>();
            foreach (var path in paths) all.AddRange(ValidateFile(path));
            foreach (var p in all) AnsiConsole.MarkupLine($"[red]{Markup.Escape(p.ToString())}[/]");
            AnsiConsole.MarkupLine(all.Count == 0 ? $"[green]{paths.Count} stage file(s) valid[/]"
                : $"[red]{all.Count} problem(s) in {all.Select(p => p.File).Distinct().Count()} file(s)[/]");
            return all.Count == 0 ? 0 : 1;
        });
        return command;
    }

    /// <summary>Every problem of one stage file: what the reader and loader refuse, then the full check.</summary>
    public static List<Problem> ValidateFile(string path)
    {
        var problems = new List<Problem>();
        var file = StageFiles.Parse(path, problems);
        if (file is null) return problems;
        var stage = StageFileMapper.FromFile(file, Path.GetFileName(path), problems, StageFiles.NumberOf(path));
        var fresh = StageFiles.Rebake(file, path, problems);
        problems.AddRange(StageValidator.Validate(stage, fresh, Path.GetFileName(path)));
        return problems;
    }
}
