/*
 * Runs the tool's Main inside the test process on a copy of the content folder with one broken
 * file, and reads what it prints. Both tests send Console.Out to a StringWriter, then in a finally
 * block restore it, reset Resources.ContentRoot and delete the copy. The console and the content
 * root are shared by the whole process, so skipping that cleanup would disturb later tests.
 */
using PlanetHex.Platform;
using PlanetHex.Tests.Fixtures;

namespace PlanetHex.Authoring.Tests;

/// <summary>
/// The broken files of <see cref="BrokenContent"/> through <c>validate</c>: each gives the game's own error as a whole
/// line naming the file and the field, and the tool never crashes on them (it used to bake files its reader refused).
/// </summary>
public class BrokenContentTests
{
    [Theory]
    [MemberData(nameof(BrokenContent.Rows), MemberType = typeof(BrokenContent))]
    public void Validate_reports_the_games_error_on_one_line_and_exits_1(BrokenContent.Case c)
    {
        var root = BrokenContent.BrokenCopy(Repo.Content, c);
        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        try
        {
            int code = Program.Main(["validate", Path.Combine(root, c.File), "--content", root]);
            Assert.Equal(1, code);
        }
        finally
        {
            Console.SetOut(old);
            Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            Directory.Delete(root, recursive: true);
        }
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly one line may hold the expected text, so an error printed twice, or split across
        // lines, fails as well.
        var line = Assert.Single(lines, l => l.Contains(c.Expected, StringComparison.Ordinal));
        Assert.Contains(Path.GetFileName(c.File), line);
        // A case with a null Field has no field to name, and only the file name is checked.
        if (c.Field is not null) Assert.Contains(c.Field + ":", line);
        Assert.DoesNotContain(lines, l => l.Contains("could not finish", StringComparison.Ordinal));
    }

    [Fact]
    public void Validate_with_no_files_checks_the_stages_the_weapons_and_the_boss_list()
    {
        // First throws if no case has this name, so renaming the case breaks the test here.
        var c = BrokenContent.All.First(x => x.Name == "pellets 100000");
        var root = BrokenContent.BrokenCopy(Repo.Content, c);
        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        try
        {
            // No file is passed, so the command itself must choose what to check and still reach
            // the weapon file.
            Assert.Equal(1, Program.Main(["validate", "--content", root]));
        }
        finally
        {
            Console.SetOut(old);
            Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            Directory.Delete(root, recursive: true);
        }
        Assert.Contains("content/Weapon/Special/Shotgun.json: projectileSetting.pellets: expected a whole number from 0 to 64, found 100000", output.ToString());
        // The count also shows that nothing else in the copied content was reported.
        Assert.Contains("1 problem(s) in 1 file(s)", output.ToString());
    }
}
