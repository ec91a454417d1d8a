/*
 * Plays the start of a stage with fed keys alone and judges it by captured pixels as well as game
 * state. Press and Capture run frames as they work, so the order of calls matters: each step
 * relies on the focus and state the previous one left.
 */
using System.Numerics;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Game;
using PlanetHex.Platform;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.Tests;

/// <summary>
/// Keys alone, in a hidden window: START, a weapon card with the focus ring on it, then Escape and the pause panel,
/// whose picture holds still. Set PLANETHEX_SHOTS to a folder to keep the frames.
/// </summary>
[Collection("Window")]
public class PauseDrawingTests
{
    /// <summary>
    /// The key is down for one frame and up for the next, so two presses of the same key in a row
    /// are not one long hold.
    /// </summary>
    private static void Press(DesktopHost host, Key key)
    {
        PlanetHex.Platform.Input.FeedKey(key, true);
        host.Frame();
        PlanetHex.Platform.Input.FeedKey(key, false);
        host.Frame();
    }

    private static Picture Capture(DesktopHost host, string name)
    {
        if (Environment.GetEnvironmentVariable("PLANETHEX_SHOTS") is { } folder) host.Frame(Path.Combine(folder, name + ".png"));
        return host.FrameAndCapture();
    }

    /// <summary>
    /// The tolerance is per channel and inclusive, with alpha ignored: 200 against 224 passes, 225
    /// does not.
    /// </summary>
    private static bool Near(RColor a, RColor b, int tolerance = 24) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    [DisplayFact]
    public void The_keys_start_a_stage_the_ring_marks_the_card_and_the_paused_picture_holds_still()
    {
        var dir = Path.Combine(Path.GetTempPath(), "planethex-pause-" + Guid.NewGuid().ToString("N")[..8]);
        using var host = new DesktopHost(new DesktopOptions { Scene = GameScene.NAME, HiddenWindow = true, FixedStep = true, Unpaced = true, Seed = 4, DataDir = dir });
        host.Open();
        host.Frame();
        var game = GameManager.Instance!;
        GameFrames.Until(host, () => game.gameCanvas.lobbyStartButton.ActiveSelf, 5f, "the start button");
        Press(host, Key.Enter);
        Press(host, Key.Enter);
        Assert.Equal(GameState.GAME, game.State);
        GameFrames.For(host, 1f);
        Press(host, Key.Right);

        // The ring: gold on every side of the second card, just outside it (its lines grow outward from its rectangle).
        var cards = Capture(host, "focus-weapon-cards");
        var card = game.gameCanvas.startWeaponButton[1];
        Assert.Same(card, UiFocus.Focused);
        var ring = host.Ui.FocusRing ?? throw new Xunit.Sdk.XunitException("no focus ring drawn");
        // Half the ring's drawn width, which puts the points sampled below on the middle of its
        // lines: a scaled width of 6 pixels gives 3, and one of 1.5 is raised to 2 and gives 1.
        float inset = MathF.Max(2f, UserInterface.UiRenderer.RING_WIDTH * host.Area.Scale) / 2f;
        var sides = new[]
        {
            new Vector2(ring.X + ring.Width / 2, ring.Y - inset), new Vector2(ring.X + ring.Width / 2, ring.Y + ring.Height + inset),
            new Vector2(ring.X - inset, ring.Y + ring.Height / 2), new Vector2(ring.X + ring.Width + inset, ring.Y + ring.Height / 2),
        };
        foreach (var p in sides)
            Assert.True(Near(cards[(int)p.X, (int)p.Y], UserInterface.UiRenderer.RingColor), $"ring colour at {p}: {cards[(int)p.X, (int)p.Y]}");

        Press(host, Key.Enter);
        Assert.False(game.gameCanvas.startWeaponScreen.ActiveSelf);
        PlanetHex.Platform.Input.FeedKey(Key.Up, true);
        GameFrames.For(host, 1f);
        // The release gets no frame of its own here; the first frame of the Escape press follows
        // it.
        PlanetHex.Platform.Input.FeedKey(Key.Up, false);
        Press(host, Key.Escape);
        Assert.Equal(GameState.PAUSE, game.State);

        var first = Capture(host, "pause-panel");
        // Sixty frames are one game second, in which anything still moving would alter a pixel;
        // the comparison allows no tolerance.
        for (int i = 0; i < 60; i++) host.Frame();
        var second = host.FrameAndCapture();
        Assert.True(first.Pixels.AsSpan().SequenceEqual(second.Pixels), "the paused picture changed");
        var resume = game.gameCanvas.pauseMenu.Find("Resume")!.GetComponent<RectTransform>()!;
        var centre = host.Ui.ToPixels(new Vector3(resume.CanvasRect.Center, 0f));
        // Taken 20 pixels above the button's middle. Green must lead both other channels by more
        // than 40: (60, 180, 90) passes, (150, 180, 90) fails.
        var green = first[(int)centre.X, (int)centre.Y - 20];
        Assert.True(green.G > green.R + 40 && green.G > green.B + 40, $"the Resume button is green: {green}");
    }
}
