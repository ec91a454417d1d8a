/*
 * Checks the screens that follow a cleared stage, and the boss bar, by reading pixels from a
 * hidden window. OpenGame writes a save and waits for the lobby, then StartAndClear starts the
 * stage and ends it by calling GameClear, with no fight. From there GameFrames.Until waits for the
 * moment a test wants, and a captured frame is compared at points computed from canvas rectangles.
 * The boss bar test stops short of the clear and sets the bar itself.
 */
using System.Numerics;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Game;
using PlanetHex.Platform;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.Tests;

/// <summary>
/// The ending planet drawn in a hidden window after a real clear. Set PLANETHEX_SHOTS to a folder to keep the frames.
/// </summary>
[Collection("Window")]
public class EndingDrawingTests
{
    /// <summary>
    /// The saved number is the last stage cleared, so the lobby offers the one after it: 4 opens
    /// stage 5. It returns once the start button shows, and the caller disposes the host.
    /// </summary>
    private static DesktopHost OpenGame(int savedStage)
    {
        var dir = Path.Combine(Path.GetTempPath(), "planethex-ending-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        // Must be on disk before the host opens the folder. The doubled braces are escapes for
        // single ones in an interpolated string.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), $"{{\"ints\": {{\"STAGE\": {savedStage}}}}}");
        var host = new DesktopHost(new DesktopOptions { Scene = GameScene.NAME, HiddenWindow = true, FixedStep = true, Unpaced = true, Seed = 5, DataDir = dir });
        host.Open();
        // The lobby is loaded in the first frame; the rocket lands 1.5 s later.
        host.Frame();
        GameFrames.Until(host, () => GameManager.Instance!.gameCanvas.lobbyStartButton.ActiveSelf, 5f);
        return host;
    }

    private static void Shot(DesktopHost host, string name)
    {
        var folder = Environment.GetEnvironmentVariable("PLANETHEX_SHOTS");
        // A frame is drawn whether or not a folder is set, so the game advances equally in both
        // cases.
        host.Frame(folder is null ? null : Path.Combine(folder, name + ".png"));
    }


    /// <summary>
    /// The two land tests exclude each other, and a pixel whose red and blue lie within 60 of each
    /// other passes neither, so white or grey counts as no one's land.
    /// </summary>
    private static bool PlayerLand(RColor c) => c.B > c.R + 60;

    private static bool EnemyLand(RColor c) => c.R > c.B + 60;

    // A point well inside a section, clear of its boss icon and of the sparkle at its middle.
    private static Vector2 InSection(DesktopHost host, GameCanvas canvas, int index)
    {
        var planet = canvas.endingPlanet.GetComponent<RectTransform>()!.CanvasRect;
        // Thirty degrees past the section's listed angle, in radians. A listed angle of 60 would
        // give 90, a point straight above the centre at three quarters of the radius.
        float a = (EndingPlanetArt.SectionAngles[index] + 30f) * MathF.PI / 180f;
        var point = planet.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.75f * EndingPlanetArt.RADIUS);
        return host.Ui.ToPixels(new Vector3(point, 0f));
    }

    /// <summary>Starts the lobby's stage, takes the first weapon and clears it at once; returns the canvas playing the ending.</summary>
    private static GameCanvas StartAndClear(DesktopHost host, GameManager game)
    {
        // The order matters: the weapon button belongs to the choice that starting the stage
        // brings up, and the frame lets the game act on the press before the clear.
        game.StartStage();
        game.gameCanvas.startWeaponButton[0].Press();
        host.Frame();
        game.GameClear();
        return game.gameCanvas;
    }

    [DisplayFact]
    public void A_clear_in_the_middle_of_a_group_fills_the_first_two_sections_and_leaves_the_third()
    {
        using var host = OpenGame(savedStage: 4);
        var game = GameManager.Instance!;
        // Groups are three stages long, so stage 5 is the second of 4, 5 and 6, which is why
        // sections 0 and 1 should be the player's and section 2 still the enemy's.
        Assert.Equal(5, game.currentLevel);
        var canvas = StartAndClear(host, game);
        // The sequence may be null until the ending starts, so the condition tests for it first.
        // Later waits can rely on it being there.
        GameFrames.Until(host, () => canvas.endingSequence is { } s && s.Elapsed > 1.0f, 5f);
        Shot(host, "ending-5-filling");
        GameFrames.Until(host, () => canvas.endingSequence!.IsComplete, 5f);
        // Draws the completed state once before the capture.
        host.Frame();
        var picture = host.FrameAndCapture();
        Shot(host, "ending-5");

        var p0 = InSection(host, canvas, 0);
        var p1 = InSection(host, canvas, 1);
        var p2 = InSection(host, canvas, 2);
        Assert.True(PlayerLand(picture[(int)p0.X, (int)p0.Y]), $"section 0 at {p0} is {picture[(int)p0.X, (int)p0.Y]}");
        Assert.True(PlayerLand(picture[(int)p1.X, (int)p1.Y]), $"section 1 at {p1} is {picture[(int)p1.X, (int)p1.Y]}");
        Assert.True(EnemyLand(picture[(int)p2.X, (int)p2.Y]), $"section 2 at {p2} is {picture[(int)p2.X, (int)p2.Y]}");
    }

    [DisplayFact]
    public void The_third_clear_of_a_group_fills_every_section_and_plants_the_flag_on_top()
    {
        // A save of 5 opens stage 6, the last of its group, so no section stays with the enemy.
        using var host = OpenGame(savedStage: 5);
        var game = GameManager.Instance!;
        var canvas = StartAndClear(host, game);
        GameFrames.Until(host, () => canvas.endingSequence is { } s && s.Elapsed > 1.9f, 6f);
        Shot(host, "ending-6-shield");
        GameFrames.Until(host, () => canvas.endingSequence!.IsComplete, 5f);
        host.Frame();
        var picture = host.FrameAndCapture();
        Shot(host, "ending-6");

        for (int i = 0; i < 3; i++)
        {
            var p = InSection(host, canvas, i);
            Assert.True(PlayerLand(picture[(int)p.X, (int)p.Y]), $"section {i} at {p} is {picture[(int)p.X, (int)p.Y]}");
        }
        // The banner's teal, just right of the pole and well above the planet's top.
        var flag = canvas.endingPlanetFlag.RectTransform.CanvasRect;
        // Canvas Y grows upwards, so 0.8 of the height is near the top: in a 100 by 100 flag at
        // the origin this is the point (30, 80).
        var banner = host.Ui.ToPixels(new Vector3(flag.X + flag.Width * 0.3f, flag.Y + flag.Height * 0.8f, 0f));
        var c = picture[(int)banner.X, (int)banner.Y];
        // The cap on red rules out white and the enemy's land, and the floor on green rules out a
        // deep blue.
        Assert.True(c.G > 140 && c.B > 150 && c.R < 100, $"the flag at {banner} is {c}");
    }

    [DisplayFact]
    public void The_clear_of_stage_three_shows_the_unlocked_weapon_over_a_dimmed_world()
    {
        using var host = OpenGame(savedStage: 2);
        var game = GameManager.Instance!;
        var canvas = StartAndClear(host, game);
        GameFrames.Until(host, () => canvas.newWeaponScreen.ActiveSelf, 7f);
        // Waits for the card to reach full size, since the points below are computed from its
        // rectangle and should match what is drawn.
        GameFrames.Until(host, () => canvas.newWeaponImage.Transform.LocalScale == Vector3.One, 2f);
        host.Frame();
        var picture = host.FrameAndCapture();
        Shot(host, "new-weapon");

        Assert.Equal("Fire Bomb", canvas.newWeaponImage.SceneObject.Find("Name")!.GetComponent<Text>()!.Content);
        Assert.False(canvas.endingScreen.SceneObject.ActiveSelf);
        // The weapon's icon fills the middle of its card: not the card's flat blue.
        var face = canvas.newWeaponImage.RectTransform.CanvasRect;
        var middle = host.Ui.ToPixels(new Vector3(face.Center, 0f));
        // Six canvas units in from the left edge at mid-height, where only the card's own colour
        // shows. If the icon were missing, both points would have the same colour.
        var card = host.Ui.ToPixels(new Vector3(face.X + 6f, face.Center.Y, 0f));
        Assert.NotEqual(picture[(int)card.X, (int)card.Y], picture[(int)middle.X, (int)middle.Y]);
    }

    [DisplayFact]
    public void The_boss_display_shows_an_amber_bar_at_45_percent_beside_the_stage_boss_icon()
    {
        using var host = OpenGame(savedStage: 5);
        var game = GameManager.Instance!;
        game.StartStage();
        game.gameCanvas.startWeaponButton[0].Press();
        var canvas = game.gameCanvas;
        // The bar is driven directly, so no boss has to be reached or hurt.
        canvas.ShowBossHealth(true);
        canvas.SetBossHealth(0.45f, false);
        // Thirty frames give the display time to settle before it is measured.
        for (int i = 0; i < 30; i++) host.Frame();
        var picture = host.FrameAndCapture();
        Shot(host, "hud-boss");

        var bar = canvas.battleBossBar.RectTransform.CanvasRect;
        // 45 percent of a full width of 884 units is 397.8.
        Assert.Equal(397.8f, bar.Width, 0.01f);
        var inside = host.Ui.ToPixels(new Vector3(bar.XMax - 20f, bar.Center.Y, 0f));
        // Sixty units past the fill is about 458, still well short of 884, so this point reads the
        // empty part of the bar and not the world beside it.
        var beyond = host.Ui.ToPixels(new Vector3(bar.XMax + 60f, bar.Center.Y, 0f));
        var amber = picture[(int)inside.X, (int)inside.Y];
        Assert.True(amber.R > 220 && amber.G is > 150 and < 215 && amber.B < 60, $"the bar at {inside} is {amber}");
        Assert.NotEqual(amber, picture[(int)beyond.X, (int)beyond.Y]);
        Assert.Equal("Boss Magic", canvas.battleBossIcon.Sprite);
    }
}
