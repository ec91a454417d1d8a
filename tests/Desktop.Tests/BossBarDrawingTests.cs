using System.Numerics;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Game;
using PlanetHex.Platform;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.Tests;

/// <summary>
/// The boss bar of a sub-boss in stage 1 (its name, its kind's icon and the crew's share of its health), and the
/// defeat that follows. Set PLANETHEX_SHOTS to a folder to keep the frames.
/// </summary>
[Collection("Window")]
public class BossBarDrawingTests
{
    private static string? Shots => Environment.GetEnvironmentVariable("PLANETHEX_SHOTS");

    // A canvas point as a pixel of the captured window (top-left origin).
    private static Vector2 Window(DesktopHost host, Vector2 canvas)
    {
        var s = CanvasScaler.CanvasToScreen(canvas);
        var area = host.Area;
        return new Vector2(area.X + s.X, area.Y + area.Height - s.Y);
    }

    [DisplayFact]
    public void A_sub_boss_shows_its_name_icon_and_crew_factor_and_the_defeat_holds_over_the_view()
    {
        using var log = Log.Capture();
        using var host = GameFrames.OpenGame(4, "bossbar");
        GameFrames.StartStage(host);
        var player = PlayerManager.Instance!;
        var canvas = GameManager.Instance!.gameCanvas;

        var at = player.Transform.Position + new Vector3(0f, 0f, 25f);
        var boss = Resources.Instantiate(UnitTemplates.SUB_BOSS, at, Quaternion.Identity, TileManager.Instance!.Transform).GetComponent<UnitEnemy>()!;
        boss.bossType = UnitEnemy.BossType.MISSILE;
        TileManager.Instance!.AddEnemy(boss);
        GameFrames.For(host, 0.5f);
        Time.TimeScale = 0f;
        host.Frame();
        if (Shots is { } folder) host.Frame(Path.Combine(folder, "sub-boss-bar.png"));
        var shown = host.FrameAndCapture();
        Assert.Equal(("Siege Cart", "Boss Missile"), (canvas.battleBossName!.Content, canvas.battleBossIcon.Sprite));
        Assert.Equal(GameCanvas.CrewGrowthText(UnitEnemy.CrewGrowth(1, GameManager.Instance.GetColleagueCount())), canvas.battleBossCrew!.Content);
        Assert.DoesNotContain(log.Warnings, w => w.Contains("Unknown sprite"));
        // The name is drawn: light text over the bar where the name's box starts.
        var name = canvas.battleBossName.RectTransform.CanvasRect;
        int light = 0;
        for (float x = name.X; x < name.X + 200f; x += 4f)
        {
            var p = Window(host, new Vector2(x, name.Center.Y));
            RColor c = shown[(int)p.X, (int)p.Y];
            if (c.R > 230 && c.G > 230 && c.B > 230) light++;
        }
        Assert.True(light >= 3, $"{light} white points of the name over the bar");

        // Defeated: the shade and the word stay up until the lobby comes, three seconds later.
        Time.TimeScale = 1f;
        player.Death();
        GameFrames.For(host, 1.2f);
        if (Shots is { } again) host.Frame(Path.Combine(again, "defeated.png"));
        var defeated = host.FrameAndCapture();
        Assert.True(canvas.defeatedScreen!.ActiveInHierarchy);
        var word = canvas.defeatedScreen.Find("Word")!.GetComponent<RectTransform>()!.CanvasRect.Center;
        var w = Window(host, word + new Vector2(0f, 40f));
        int red = 0;
        for (int dx = -200; dx <= 200; dx += 5)
        {
            RColor c = defeated[(int)w.X + dx, (int)w.Y];
            if (c.R > 200 && c.G < 140 && c.B < 140) red++;
        }
        Assert.True(red >= 5, $"{red} red points of \"DEFEATED\"");
        GameFrames.Until(host, () => GameManager.Instance!.State == GameState.LOBBY, 5f, "the lobby");
    }
}
