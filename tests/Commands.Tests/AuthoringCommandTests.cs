/*
 * Runs the authoring tool as a child process and checks its exit code, its printed lines and the
 * files it leaves behind. Tests whose job works on stage files in earnest take a copy from
 * ContentCopy and pass it to Authoring, which adds the --content option; tests of refused
 * arguments point at the repository's own content. The codes expected are 0 for success, 1 for
 * problems found in the content and 2 for a command line that cannot be used.
 */
using System.Text.Json;
using System.Xml.Linq;

namespace PlanetHex.Commands.Tests;

/// <summary>
/// The authoring tool (<c>PlanetHex.Authoring</c>), run as its own process on a temporary copy of the repository's
/// content, so every job can write without touching the checked-in files.
/// </summary>
public sealed class AuthoringCommandTests
{
    /// <summary>A copy of the repository's content folder.</summary>
    private static string ContentCopy()
    {
        // The folder lies under a fresh temporary one, so File.Copy below, which refuses to
        // overwrite, never meets an existing file.
        var root = Path.Combine(Command.TempFolder("content"), "content");
        var source = Path.Combine(Command.Repo, "content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(source, file));
            // Needed for every subfolder, since File.Copy does not create folders; it does nothing
            // when the folder is already there.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return root;
    }

    /// <summary>
    /// The content option goes last, after the job's own arguments. A row that ends in a bare
    /// option, such as generate --stage, is therefore followed by --content, which the tool must
    /// not take for the missing value.
    /// </summary>
    private static Outcome Authoring(string content, params string[] args) => Command.Run(Command.Authoring, [.. args, "--content", content]);

    [Fact]
    public void Generate_all_writes_the_checked_in_stage_files_byte_for_byte()
    {
        var content = ContentCopy();
        var stages = Path.Combine(content, "Stage");
        // Emptied first, so every file compared below was written by this run.
        foreach (var file in Directory.EnumerateFiles(stages)) File.Delete(file);

        var run = Authoring(content, "generate", "--all");
        Assert.True(run.ExitCode == 0, run.ToString());
        // The report opens with the top corner of a table; the summary is the last line.
        Assert.StartsWith("┌", run.FirstLine);
        Assert.Equal($"Wrote 30 stage(s) to {stages}", run.OutputLines[^1]);

        var shipped = Path.Combine(Command.Repo, "content", "Stage");
        // Names are compared before contents, which catches a missing or an extra file. Both lists
        // are sorted because the order of enumeration is not guaranteed.
        var written = Directory.EnumerateFiles(stages).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(Directory.EnumerateFiles(shipped).Select(Path.GetFileName).Order().ToArray(), written);
        foreach (var name in written)
            Assert.True(File.ReadAllBytes(Path.Combine(shipped, name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(stages, name!))),
                $"generate --all wrote another {name} than the one checked in: run it and commit the result.");
    }

    [Fact]
    public void Validate_passes_the_shipped_content_and_names_the_file_of_a_broken_one()
    {
        var content = ContentCopy();
        var run = Authoring(content, "validate");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("31 content file(s) or set(s) valid", run.FirstLine);

        // An opened and never closed object, so the file cannot be parsed.
        File.WriteAllText(Path.Combine(content, "Stage", "4.json"), "{");
        var broken = Authoring(content, "validate", "4");
        // Problems in content end with 1 and go to standard output, while a bad command line ends
        // with 2 and writes to standard error.
        Assert.True(broken.ExitCode == 1, broken.ToString());
        Assert.StartsWith("4.json: ", broken.OutputLines[0]);
        Assert.Equal("1 problem(s) in 1 file(s)", broken.OutputLines[^1]);
    }

    [Fact]
    public void Preview_writes_an_svg_that_holds_every_tile_of_the_stage()
    {
        var content = ContentCopy();
        var svg = Path.Combine(Command.TempFolder("preview"), "stage15.svg");
        var run = Authoring(content, "preview", "15", "-o", svg);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal($"Wrote {svg}", run.FirstLine);

        var picture = XDocument.Load(svg);
        XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.Equal(ns + "svg", picture.Root!.Name);
        // A tile is drawn as a polygon of six points parted by spaces; polygons with another
        // number of points are not counted.
        int hexes = picture.Descendants(ns + "polygon").Count(p => p.Attribute("points")!.Value.Split(' ').Length == 6);
        using var stage = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "Stage", "15.json")));
        // An object counts as a tile when it has a property of that name, which leaves out
        // enemies, rewards and the rest.
        int tiles = stage.RootElement.GetProperty("tilesets").EnumerateArray()
            .Sum(set => set.GetProperty("objects").EnumerateArray().Count(o => o.TryGetProperty("tile", out _)));
        // Without this, an empty picture of an empty stage would pass the comparison below as 0 =
        // 0.
        Assert.True(tiles > 100, $"stage 15 holds only {tiles} tiles");
        Assert.Equal(tiles, hexes);
    }

    /// <summary>
    /// Each row holds the arguments and a fragment of the first line printed. The snap row also
    /// states that the committed stage 15 already lies on the grid, as no tile is moved.
    /// </summary>
    public static TheoryData<string[], string> DryRuns => new()
    {
        { ["snap", "15", "--dry-run"], "grid points; 0 tile(s) moved." },
        { ["bake", "15", "--dry-run"], "┌" },
        { ["theme", "15", "--dry-run"], "M_" },
        { ["theme", "15", "--set", "2", "--dry-run"], "M_BLUE_E_PURPLE" },
    };

    /// <summary>Each edit job reads every stage (their checks resolve the game's templates) and a dry run writes nothing.</summary>
    [Theory]
    [MemberData(nameof(DryRuns))]
    public void A_dry_run_reads_the_stage_reports_and_leaves_the_file_alone(string[] args, string firstLine)
    {
        var content = ContentCopy();
        var file = Path.Combine(content, "Stage", "15.json");
        var before = File.ReadAllBytes(file);
        var run = Authoring(content, args);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(firstLine, run.FirstLine);
        // Compares the bytes one by one with those read before the run, so even rewriting the file
        // in another format fails.
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void Snap_bake_and_theme_run_on_every_stage()
    {
        // One copy serves all 90 runs, three jobs on 30 stages, since a dry run leaves the files
        // as they are.
        var content = ContentCopy();
        foreach (var job in new[] { "snap", "bake", "theme" })
            for (int n = 1; n <= 30; n++)
            {
                var run = Authoring(content, job, n.ToString(), "--dry-run");
                Assert.True(run.ExitCode == 0, $"{job} {n}: {run}");
            }
    }

    /// <summary>
    /// Each row holds the arguments, the exit code and the whole of standard error. The texts must
    /// match to the character, including the long dash in ranges such as 1–30.
    /// </summary>
    public static TheoryData<string[], int, string> BadUses => new()
    {
        { ["generate", "--stage", "abc"], 2, "--stage: 'abc' is not a stage, a whole number from 1 to 30." },
        { ["generate", "--stage", "31"], 2, "--stage: '31' is not a stage, a whole number from 1 to 30." },
        { ["generate", "--stage"], 2, "--stage: no value given; expected a stage, a whole number from 1 to 30." },
        { ["generate"], 2, "generate: say which: --stage N or --all." },
        { ["theme", "15", "--set", "PURPLE"], 2, "--set: expected 0–4 or a theme name, found \"PURPLE\"." },
        { ["snap", "15", "--seed", "1,2"], 2, "--seed: expected \"x,y,z\", found \"1,2\"." },
        { ["frob"], 2, "Unrecognized command or argument 'frob'." },
        { ["balance", "--seeds", "abc"], 2, "--seeds: 'abc' is not a number or a range such as 1-5" },
        { ["balance", "--stages", "0-99"], 2, "--stages: '0-99' is outside 1–30" },
        { ["balance", "--jobs", "x"], 2, "--jobs: 'x' is not a number of games, a whole number from 1 to 2147483647." },
    };

    [Theory]
    [MemberData(nameof(BadUses))]
    public void A_bad_use_is_one_line_and_its_exit_code(string[] args, int code, string line)
    {
        // Works on the repository's own content without a copy, so a row added above must be one
        // the tool refuses.
        var run = Authoring(Path.Combine(Command.Repo, "content"), args);
        Assert.True(run.ExitCode == code, run.ToString());
        // The whole list is compared, so a second line, such as a usage text, would fail.
        Assert.Equal([line], run.ErrorLines);
    }

    [Fact]
    public void A_stage_that_does_not_exist_is_a_problem_naming_it()
    {
        // For preview, a stage out of range is a problem with the content: code 1 on standard
        // output. For generate --stage 31 it is a bad argument with code 2.
        var run = Authoring(Path.Combine(Command.Repo, "content"), "preview", "99", "-o", Path.Combine(Command.TempFolder("preview"), "x.svg"));
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.StartsWith("99.json: file: ", run.OutputLines[0]);
    }
}
