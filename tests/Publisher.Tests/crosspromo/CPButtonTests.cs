/*
 * Exercises the cross-promotion button: weighted picking, removal of incomplete entries, playback
 * following focus and activation, and opening of store pages. Most tests build the button through
 * Control and then read the sorted list, the picked index, the player or the recorded URLs. The
 * last test skips the button and parses a video list directly. A GameHost must be open before
 * Control runs, and the random picker is static, so the test that depends on it seeds it first.
 */
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Publisher.Tests.CrossPromo;

public class CPButtonTests
{
    private static VideoAndUrl Game(string name, float weight, string url = "https://play.tarnwick.example/x") =>
        new() { name = name, weight = weight, androidUrl = url, iosUrl = url, videoClip = new VideoClip { name = name.ToLowerInvariant() } };

    /// <summary>A control with a clip image and a button below it, built inactive and woken with <paramref name="list"/>.</summary>
    private static CPButton Control(CPVideoList? list)
    {
        // The object stays inactive until the list is assigned, because activation is what sorts
        // and filters the list and starts playback. A null list makes the button take the shipped
        // one.
        var obj = new SceneObject("CP");
        obj.SetActive(false);
        RectTransform.Ensure(obj);
        obj.AddComponent(new Image());
        obj.AddComponent<VideoPlayer>();
        Ui.Button(obj, "Button", null, Anchors.Stretch, System.Numerics.Vector2.Zero);
        var cp = obj.AddComponent<CPButton>();
        cp._videoList = list;
        obj.SetActive(true);
        return cp;
    }

    [Fact]
    public void Weights_3_and_1_are_picked_about_three_to_one_and_weight_0_never()
    {
        using var host = new GameHost();
        // A set seed makes the 8000 picks repeatable, so the range checks below cannot fail by
        // chance from run to run.
        CPButton.picker = new Random(13);
        var cp = Control(new CPVideoList { list = { Game("Light", 1), Game("Never", 0), Game("Heavy", 3) } });
        Assert.Equal(new[] { "Heavy", "Light", "Never" }, cp._videoList!.list.Select(v => v.name));   // heaviest first
        // Slots follow the sorted list: 0 is Heavy, 1 is Light, 2 is Never. With weights 3, 1 and
        // 0 the expected shares are 3/4, 1/4 and 0, and the ranges allow 0.03 either side.
        var picks = new int[3];
        for (int i = 0; i < 8000; i++)
        {
            cp.shuffleVideo();
            picks[cp._mediaIndex]++;
        }
        Assert.InRange(picks[0] / 8000.0, 0.72, 0.78);
        Assert.InRange(picks[1] / 8000.0, 0.22, 0.28);
        Assert.Equal(0, picks[2]);
    }

    [Fact]
    public void A_list_whose_only_entry_lacks_its_address_removes_it_and_the_control()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var cp = Control(new CPVideoList { list = { Game("Lost", 1, url: "") } });
        // One frame is run before the control is checked for destruction.
        host.Step();
        Assert.Contains("Removing Lost because it does not contain store url or video", log.Warnings);
        Assert.Contains("No CP video and url found!", log.Errors);
        Assert.True(cp.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_shipped_list_plays_on_enable_picks_again_on_focus_stops_on_blur_and_a_tap_opens_the_store_page()
    {
        using var host = new GameHost();
        var cp = Control(null);
        Assert.InRange(cp._videoList!.count, 3, 4);
        var player = cp.GetComponent<VideoPlayer>()!;
        Assert.True(player.isPlaying);

        Application.SetFocus(false);
        Assert.False(player.isPlaying);
        Application.SetFocus(true);
        Assert.True(player.isPlaying);
        // Regaining focus may change the index, so the clip is compared with the entry picked now,
        // not with the one that played before.
        Assert.Same(cp._videoList[cp._mediaIndex].videoClip, player.Clip);

        cp.GetComponentInChildren<Button>()!.Press();
        Assert.Equal(new[] { cp._videoList[cp._mediaIndex].androidUrl }, Application.OpenedUrls);
        cp.SceneObject.SetActive(false);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void A_store_page_that_is_not_http_is_never_opened()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        // The address is not empty, so the entry is not dropped as incomplete, and it is the
        // scheme check in linkToStore that refuses it.
        var cp = Control(new CPVideoList { list = { Game("Sly", 1, url: "file:///etc/passwd") } });
        cp.linkToStore();
        Assert.Empty(Application.OpenedUrls);
        Assert.Contains(log.Warnings, w => w.Contains("only http and https"));
    }

    [Theory]
    [InlineData("{\"name\": \"a\", \"frameCount\": 0}", "frameCount")]
    [InlineData("{\"name\": \"a\", \"frameRate\": -2}", "frameRate")]
    [InlineData("{\"name\": \"\"}", "name")]
    public void A_video_list_with_a_bad_clip_is_refused_naming_the_file_and_field(string clip, string field)
    {
        // Doubled braces are literal ones in an interpolated string; only {clip} is filled in. The
        // rest of the entry is the same in each row, so the clip is what causes the refusal.
        var json = $"{{\"list\": [{{\"name\": \"X\", \"weight\": 1, \"androidUrl\": \"https://a.example\", \"videoClip\": {clip}}}]}}";
        var e = Assert.Throws<ContentException>(() => ContentJson.Parse<CPVideoList>(json, "content/VideoList.json"));
        Assert.Contains("content/VideoList.json", e.Message);
        Assert.Contains(field, e.Message);
    }
}
