using System.CommandLine;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Authoring;

public static partial class Cli
{
    private static Command ValidateCommand()
    {
        var stages = new Argument<string[]>("files")
        {
            Description = "Stage numbers, stage files, weapon files, boss pattern files or Stage/Bosses.json; none means the thirty stages, the boss list, every weapon and every boss pattern.",
            Arity = ArgumentArity.ZeroOrMore,
        };
        var content = ContentOption();
        var command = new Command("validate", "Check content files in full and report every problem with its file and place.")
        {
            stages, content,
        };
        command.SetAction(parse =>
        {
            var root = ContentRoot(parse.GetValue(content));
            UseGameContent(root);
            var given = parse.GetValue(stages) ?? [];
            var all = new List<Problem>();
            int files;
            if (given.Length == 0)
            {
                var paths = Enumerable.Range(1, StageRecipe.StageCount).Select(n => StageFiles.PathOf(root, n)).ToList();
                foreach (var path in paths) all.AddRange(ValidateFile(path));
                all.AddRange(ValidateShared());
                files = paths.Count + 1;
            }
            else
            {
                foreach (var arg in given) all.AddRange(ValidateAny(StagePath(arg, root), root));
                files = given.Length;
            }
            foreach (var p in all) Line(p.ToString(), error: true);
            Line(all.Count == 0 ? $"{files} content file(s) or set(s) valid"
                : $"{all.Count} problem(s) in {all.Select(p => p.File).Distinct().Count()} file(s)", error: all.Count > 0);
            return all.Count == 0 ? 0 : 1;
        });
        return command;
    }

    /// <summary>Reads game content from <paramref name="root"/> with every game template known, as the game does.</summary>
    internal static void UseGameContent(string root)
    {
        Resources.ContentRoot = root;
        GameScene.RegisterTemplates();
    }

    /// <summary>
    /// Every problem of one stage file: what the game's own check refuses (then nothing more: the rest of the check
    /// needs a stage the game could build), else the full check. Never throws: a check that fails is a problem too.
    /// </summary>
    public static List<Problem> ValidateFile(string path)
    {
        var problems = new List<Problem>();
        string name = Path.GetFileName(path);
        GameScene.RegisterTemplates();
        try
        {
            var file = StageFiles.Parse(path, problems);
            if (file is null || problems.Count > 0) return problems;
            var stage = StageFileMapper.FromFile(file, name, problems, StageFiles.NumberOf(path));
            var fresh = StageFiles.Rebake(file, path, problems);
            problems.AddRange(StageValidator.Validate(stage, fresh, name));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problems.Add(new Problem(name, "check", $"the check could not finish ({e.GetType().Name}: {e.Message})"));
        }
        return problems;
    }

    /// <summary>The weapons and the boss list, through the game's own reads.</summary>
    public static List<Problem> ValidateShared() =>
        CheckShared().Select(e => new Problem(e.File, e.Field ?? "file", e.Problem)).ToList();

    private static List<ContentException> CheckShared()
    {
        GameScene.RegisterTemplates();
        return GameContent.Check();
    }

    /// <summary>One file given on the command line: a weapon, the boss list or a stage.</summary>
    public static List<Problem> ValidateAny(string path, string root)
    {
        var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
        bool inside = !relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative);
        if (inside && relative.EndsWith(".json", StringComparison.Ordinal) &&
            (relative.StartsWith("Weapon/", StringComparison.Ordinal) || relative.StartsWith(GameContent.BOSS_PATTERNS + "/", StringComparison.Ordinal) ||
             relative == GameManager.BossInfo.LIST_PATH + ".json"))
        {
            var resource = relative[..^".json".Length];
            string display = $"content/{relative}";
            return CheckShared()
                .Where(e => e.File == display || e.File == $"content/{resource}")
                .Select(e => new Problem(e.File, e.Field ?? "file", e.Problem)).ToList();
        }
        return ValidateFile(path);
    }
}
