using System.CommandLine;
using Spectre.Console;

namespace PlanetHex.Authoring;

/// <summary>Builds the command tree; each job lives in its own file.</summary>
public static partial class Cli
{
    public static RootCommand Build()
    {
        var root = new RootCommand("PlanetHex stage authoring: generate, snap, bake, theme, validate and preview stage files, and measure the difficulty curve.");
        root.Subcommands.Add(GenerateCommand());
        root.Subcommands.Add(SnapCommand());
        root.Subcommands.Add(BakeCommand());
        root.Subcommands.Add(ThemeCommand());
        root.Subcommands.Add(ValidateCommand());
        root.Subcommands.Add(PreviewCommand());
        root.Subcommands.Add(BalanceCommand());
        return root;
    }

    /// <summary>The repository's content folder: the one given, else the nearest content/ above the working directory, else the copy beside the binaries.</summary>
    internal static string ContentRoot(string? given)
    {
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Tile Materials"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    internal static Option<string?> ContentOption() => new("--content")
    {
        Description = "The content folder (default: the nearest content/ above the working directory).",
    };

    /// <summary>A stage given as a number (content/Stage/N.json) or as a path.</summary>
    internal static string StagePath(string stage, string contentRoot) =>
        int.TryParse(stage, out int n) ? StageFiles.PathOf(contentRoot, n) : Path.GetFullPath(stage);

    internal static DraftStage? ReadOrReport(string path)
    {
        var problems = new List<Problem>();
        var stage = StageFiles.Read(path, problems);
        if (stage is null || problems.Count > 0)
        {
            foreach (var p in problems) Line(p.ToString(), error: true);
        }
        return stage;
    }

    internal static PlanetHex.Game.StageFile? ParseOrReport(string path)
    {
        var problems = new List<Problem>();
        var file = StageFiles.Parse(path, problems);
        foreach (var p in problems) Line(p.ToString(), error: true);
        return problems.Count == 0 ? file : null;
    }

    /// <summary>
    /// One whole line to standard output, red for a problem when it goes to a terminal. Never wrapped: a problem
    /// split over lines cannot be found in a log.
    /// </summary>
    internal static void Line(string text, bool error)
    {
        if (Console.IsOutputRedirected) Console.WriteLine(text);
        else Console.WriteLine(error ? $"\u001b[31m{text}\u001b[0m" : $"\u001b[32m{text}\u001b[0m");
    }

    internal static int Fail(string message)
    {
        Line(message, error: true);
        return 1;
    }

    /// <summary>A bad value that the parser could not see: one line on standard error and the bad-option exit code.</summary>
    internal static int Usage(string message)
    {
        Console.Error.WriteLine(message);
        return PlanetHex.Platform.OptionRules.BAD_OPTION_EXIT;
    }
}
