/*
 * Runs the program in-process with command-line arguments and checks its exit code, its output and
 * the state it leaves behind. The content tests point the static Resources.ContentRoot at a broken
 * copy, then read the scene and GameManager.Instance after the run has returned. The folder tests
 * prepare a data folder that is unusable or already locked and expect exit 3 or 4. Because the
 * content root and the game's instances are static, the class shares the "Window" collection,
 * whose tests xUnit does not run in parallel with each other.
 */
using PlanetHex.Game;
using PlanetHex.Platform;
using PlanetHex.Tests.Fixtures;

namespace PlanetHex.Desktop.Tests;

/// <summary>The program headless on broken content and on data folders it cannot use, as a player would start it.</summary>
[Collection("Window")]
public class BadSetupTests
{
    /// <summary>
    /// Both the source of the broken copies and the value each content test puts back when it ends.
    /// </summary>
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Only makes up a path and creates nothing: tests that need files in the folder create it
    /// first, while the content tests hand the program a folder that does not exist yet.
    /// </summary>
    private static string TempDir(string what) => Path.Combine(Path.GetTempPath(), $"planethex-{what}-" + Guid.NewGuid().ToString("N")[..8]);

    private static (int Code, string Out, string Err) Run(params string[] args) => InProcess.Run(args);

    [Theory]
    [InlineData("layer height 7")]
    [InlineData("a projectile path naming nothing")]
    [InlineData("an empty colleague weapon")]
    public void Broken_content_still_opens_the_lobby_with_the_error_and_exits_0_after_the_frames(string name)
    {
        // Single throws unless exactly one case has this name, so the InlineData strings must
        // match the names in BrokenContent.All.
        var c = BrokenContent.All.Single(x => x.Name == name);
        var root = BrokenContent.BrokenCopy(Shipped, c);
        Resources.ContentRoot = root;
        try
        {
            var (code, _, err) = Run("--headless", "--frames", "120", "--data-dir", TempDir("bad-content"), "--seed", "2");
            Assert.Equal(0, code);
            Assert.Contains(c.Field!, err);
            var notices = SceneManager.ActiveScene.RootObjects.Select(o => o.GetComponent<NoticeScreen>()).First(n => n is not null)!;
            Assert.True(notices.errorPanel.ActiveSelf);
            Assert.Contains("content/" + c.File, notices.errorBody.Content);
            Assert.Equal(GameState.LOBBY, GameManager.Instance!.State);
        }
        finally
        {
            // Restored before the delete and even when an assertion fails, or later tests would
            // load from a folder that is gone.
            Resources.ContentRoot = Shipped;
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_autoplay_bot_passes_over_a_stage_that_cannot_be_built()
    {
        var root = BrokenContent.BrokenCopy(Shipped, BrokenContent.All.Single(x => x.Name == "layer height 7"));
        Resources.ContentRoot = root;
        try
        {
            var (code, output, _) = Run("--headless", "--autoplay", "--frames", "200", "--data-dir", TempDir("bot"), "--seed", "2");
            Assert.Equal(0, code);
            Assert.Contains("stage 1 cannot be played", output);
            // Stage 1 is the broken one, so level 2 with no stageError shows that the bot moved on
            // and the error did not stay behind.
            Assert.Equal(2, GameManager.Instance!.currentLevel);
            Assert.Null(GameManager.Instance!.stageError);
        }
        finally
        {
            Resources.ContentRoot = Shipped;
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("file", "it is a file")]
    [InlineData("file/below", "is a file")]
    [InlineData("/proc/planethex-data", "cannot be created")]
    public void A_data_folder_that_cannot_be_used_exits_3_with_one_line(string given, string reason)
    {
        var dir = TempDir("data");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "file"), "not a folder");
        try
        {
            // A rooted value is used as it stands; the others land under the temp folder, so
            // "file/below" asks for a folder beneath the plain file written above.
            var folder = Path.IsPathRooted(given) ? given : Path.Combine(dir, given);
            var (code, _, err) = Run("--headless", "--frames", "5", "--data-dir", folder);
            Assert.Equal(3, code);
            // Dropping empty entries ignores the final newline, so Single proves that exactly one
            // line was printed.
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(reason, line);
            Assert.StartsWith("PlanetHex: cannot use " + folder, line);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_second_instance_on_the_same_data_folder_exits_4_and_leaves_the_progress_alone()
    {
        var dir = TempDir("in-use");
        Directory.CreateDirectory(dir);
        // A recognisable stage, written before the refused run, so that the check after it would
        // notice progress being reset or overwritten.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"ints\": {\"STAGE\": 7}, \"strings\": {}}\n");
        // The first instance, as the system sees it: the lock file held open exclusively.
        using (new FileStream(Path.Combine(dir, InstanceLock.FILE_NAME), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var (code, _, err) = Run("--headless", "--frames", "5", "--data-dir", dir);
            Assert.Equal(4, code);
            Assert.Contains("in use by another running PlanetHex", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        Assert.Contains("\"STAGE\": 7", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        // Once the first is gone (closed or crashed), the folder is free.
        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", dir).Code);
        Directory.Delete(dir, recursive: true);
    }
}
