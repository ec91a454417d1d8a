/*
 * Feeds broken content to the game and checks both ends: the error that reading raises, with its
 * file, field and problem, and what the lobby then shows and still lets the player do. Each case
 * works on a copy of the shipped content with one file broken. Resources.ContentRoot is static, so
 * it is pointed at the copy before the host is made and set back afterwards, or later tests would
 * read the broken files. BadBossPatternTests does the same for one boss pattern asset, editing its
 * JSON by field path.
 */
using PlanetHex.Platform;
using PlanetHex.Tests.Fixtures;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Play;

/// <summary>
/// The broken files of <see cref="BrokenContent"/> through the game's own check and its loader: each gives its named
/// error, and the game never crashes on it but shows it in the lobby.
/// </summary>
public class BadContentTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    [Theory]
    [MemberData(nameof(BrokenContent.Rows), MemberType = typeof(BrokenContent))]
    public void The_shared_check_names_the_file_the_field_and_what_was_expected(BrokenContent.Case c)
    {
        // Usings are disposed in reverse order, so the host is gone before this folder is deleted.
        using var content = new BrokenFolder(c);
        using var host = new GameHost();
        GameScene.RegisterTemplates();
        var display = "content/" + c.File;
        ContentException error;
        // A stage is read directly by its resource name, so "Stage/1.json" becomes "Stage/1".
        // Other files go through the full check, where exactly one error may carry the file's
        // name.
        if (c.IsStage)
            error = Assert.Throws<ContentException>(() => StageReader.Read(c.File[..^".json".Length]));
        else
            error = Assert.Single(GameContent.Check(), e => e.File == display);

        Assert.Equal(display, error.File);
        Assert.Equal(c.Field, error.Field);
        Assert.Contains(c.Expected, error.Problem);
    }

    [Theory]
    [MemberData(nameof(BrokenContent.Rows), MemberType = typeof(BrokenContent))]
    public void The_game_opens_the_lobby_with_the_error_shown_and_the_stage_switcher_working(BrokenContent.Case c)
    {
        using var content = new BrokenFolder(c);
        using var host = Boot(fixture: false);
        var notices = SceneObjectOf<NoticeScreen>();
        host.Step(100);

        Assert.Equal(GameState.LOBBY, Manager.State);
        Assert.True(notices.errorPanel.ActiveInHierarchy);
        Assert.Contains("content/" + c.File, notices.errorBody.Content);
        // Line breaks are taken out first, since a field path broken over two lines would not be
        // found.
        if (c.Field is not null) Assert.Contains(c.Field, notices.errorBody.Content.Replace("\n", ""));
        Assert.Equal(!c.Blocks, Manager.gameCanvas.lobbyStartButton.ActiveSelf);
        Assert.Equal("STAGE 1", Manager.gameCanvas.lobbyStageText!.Content);

        // The switcher takes the player on: stage 2 reads, and only shared errors keep the panel.
        Manager.gameCanvas.lobbyScreen.Find("Next")!.GetComponent<Button>()!.Press();
        host.Step(100);
        Assert.Equal(2, Manager.currentLevel);
        Assert.NotNull(Manager.stageObject);
        Assert.Equal("STAGE 2", Manager.gameCanvas.lobbyStageText!.Content);
        Assert.Equal(!c.IsStage, notices.errorPanel.ActiveInHierarchy);
        // A broken stage 1 no longer matters on stage 2, so the button is back; a shared file that
        // blocks keeps it hidden.
        Assert.Equal(c.IsStage || !c.Blocks, Manager.gameCanvas.lobbyStartButton.ActiveSelf);
    }

    [Fact]
    public void A_bad_offered_weapon_is_left_out_and_the_rest_are_offered()
    {
        using var content = new BrokenFolder(BrokenContent.All.First(c => c.Name == "pellets 100000"));
        using var host = Boot(fixture: false);
        Assert.DoesNotContain(Manager.specialWeapons, w => w.WeaponName == "Shotgun");
        Assert.True(Manager.specialWeapons.Length >= 10);
        Start(host);
        ChooseWeapon(host);
        Assert.Equal(GameState.GAME, Manager.State);
        Assert.NotNull(PlayerManager.Instance!.weaponData.Item);
    }

    /// <summary>
    /// Takes the first root object that has the component and throws if none has.
    /// </summary>
    private static T SceneObjectOf<T>() where T : Component =>
        SceneManager.ActiveScene.RootObjects.Select(o => o.GetComponent<T>()).First(c => c is not null)!;

    /// <summary>The shipped content with one file broken, as the content root, for the life of the test.</summary>
    private sealed class BrokenFolder : IDisposable
    {
        private readonly string root;

        public BrokenFolder(BrokenContent.Case c)
        {
            // The copy is made before the root is switched, so a failed copy leaves the shipped
            // root in place.
            root = BrokenContent.BrokenCopy(Shipped, c);
            Resources.ContentRoot = root;
        }

        public void Dispose()
        {
            // Set back before the delete, so the root is restored even if deleting throws.
            Resources.ContentRoot = Shipped;
            Directory.Delete(root, recursive: true);
        }
    }
}

public class BadBossPatternTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Each change is one JSON member without its braces. 1e39 is beyond the largest float, about
    /// 3.4e38, hence the infinity.
    /// </summary>
    [Theory]
    [InlineData("\"duration\": -1", "duration", "expected a number from 0 to 3600, found -1")]
    [InlineData("\"waitTime\": 1e39", "attackSetting.waitTime", "infinity")]
    [InlineData("\"lineCount\": 100000", "attackSetting.lineCount", "expected a whole number from 0 to 64")]
    [InlineData("\"effectPath\": \"Effect/Nothing\"", "effectPath", "Effect/Nothing")]
    public void A_bad_pattern_asset_is_the_error_of_the_stage_that_names_it_and_validate_finds_it_anyway(string change, string field, string expected)
    {
        // Sword Slash Easy is an attack of stage 3's boss; the change goes in front of the field's own value.
        var c = new BrokenContent.Case(change, "Boss/Sword Slash Easy.json", text => Set(text, field, change), field, expected);
        var root = BrokenContent.BrokenCopy(Shipped, c);
        Resources.ContentRoot = root;
        try
        {
            using var host = new GameHost();
            GameScene.RegisterTemplates();
            var error = Assert.Single(GameContent.Check());
            Assert.Equal(("content/Boss/Sword Slash Easy.json", field), (error.File, error.Field));
            Assert.Contains(expected, error.Problem);

            // Stage 3's own file is intact, yet reading it fails with an error that names the boss
            // file.
            var stage = Assert.Throws<ContentException>(() => StageReader.Read("Stage/3"));
            Assert.Equal(("content/Boss/Sword Slash Easy.json", field), (stage.File, stage.Field));
        }
        finally
        {
            Resources.ContentRoot = Shipped;
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Replaces one member and returns the new JSON. Paths of one or two parts work: "duration" is
    /// set at the root, "attackSetting.lineCount" inside attackSetting.
    /// </summary>
    private static string Set(string text, string field, string change)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(text)!;
        var parts = field.Split('.');
        var target = parts.Length == 1 ? node : node[parts[0]]!;
        var value = System.Text.Json.Nodes.JsonNode.Parse("{" + change + "}")!.AsObject().First();
        // A JsonNode can have only one parent, so assigning the value without a clone would throw.
        target[value.Key] = value.Value!.DeepClone();
        return node.ToJsonString();
    }
}
