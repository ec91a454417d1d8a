/*
 * Boots the game on a test host and checks what a player sees around two things outside the game's
 * own screens: the ad banner and the browser. The banner test measures rectangles before, during
 * and after the banner, carrying one host from lobby to battle and back, so its steps can't be
 * reordered. The browser test follows the notice from the press to its end.
 */
using PlanetHex.Game;
using PlanetHex.Platform;
using Tarnwick;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Screens;

/// <summary>A banner gets a strip of its own under the screens; an address opened in the browser is said on screen.</summary>
public class BannerAndBrowserTests
{
    private static Rect On(Component c) => c.GetComponent<RectTransform>()!.CanvasRect;

    [Fact]
    public void With_a_banner_the_screens_are_laid_out_above_its_strip_and_come_back_without_it()
    {
        using var host = RerollAdTests.BootWithAds();
        var canvas = Manager.gameCanvas;
        // Measured before the banner shows, so the last assertion can prove that the layout
        // returns to exactly this rectangle.
        var costBefore = On(canvas.lobbyUpgradeWeaponCost);
        AdsManager.instance!.ShowBanner();
        host.RunUntil(() => AdMediation.ShowingBanner is not null, 10f, "the banner");
        // One more frame lets the layout react to the strip before its inset is read.
        host.Step();
        float stripTop = AdMediation.ShowingBanner!.Strip.CanvasRect.Max.Y;

        var layout = canvas.GetComponent<AboveBanner>()!;
        Assert.Equal(stripTop + AboveBanner.BANNER_GAP, layout.inset, 3);
        foreach (var row in canvas.upgradeRows)
        {
            Assert.True(On(row.Cost).Min.Y > stripTop, $"the {row.Type} price clears the banner");
            Assert.True(On(row.Button).Min.Y > stripTop, $"the {row.Type} card clears the banner");
        }
        // The top of the screen stays where it was.
        Assert.Equal(1920f - 40f, On(canvas.lobbySettingButton).Max.Y, 1);

        Start(host);
        ChooseWeapon(host);
        var joystick = PlayerManager.Instance!.joystick!;
        Assert.True(On(joystick).Min.Y >= stripTop, "the joystick's area ends above the banner");
        var notice = SceneManager.ActiveScene.AllObjects().Select(o => o.GetComponent<NoticeScreen>()).Single(n => n is not null)!;
        Assert.True(On(notice.saveBanner.GetComponent<RectTransform>()!).Min.Y >= stripTop, "the save notice clears the banner");

        AdsManager.instance.HideBannder();
        host.Step();
        Assert.Equal(0f, layout.inset);
        Assert.Equal(0f, On(joystick).Min.Y, 3);
        // The run is in a battle by now, so the lobby is loaded again before its price label is
        // measured.
        Manager.LoadLobby(true, 0);
        host.Step();
        Assert.Equal(costBefore, On(canvas.lobbyUpgradeWeaponCost));
    }

    [Fact]
    public void More_games_opens_the_browser_and_says_so_for_a_moment()
    {
        using var host = Boot();
        var tile = Manager.gameCanvas.lobbyScreen.Find("CP")!;
        host.Step();
        tile.GetComponentInChildren<Button>()!.Press();
        Assert.Single(Application.OpenedUrls);
        var notice = SceneManager.ActiveScene.AllObjects().Select(o => o.GetComponent<BrowserNotice>()).Single(n => n is not null)!;
        Assert.True(notice.IsShowing);
        Assert.Equal(BrowserNotice.TEXT, notice.group.GetComponentInChildren<Text>()!.Content);
        host.RunFor(BrowserNotice.SHOW_TIME + 0.1f);
        Assert.False(notice.IsShowing);
    }
}
