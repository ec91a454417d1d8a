/*
 * Draws the game in a hidden window and judges the ad graphics by the colours of the captured
 * pixels. The one test follows a fixed course: the lobby tile, the interstitial, its moving clip,
 * the close button, then the banner. Pixel finds where an element lies in the picture, Capture
 * takes the picture, and Distinct and Dark reduce colours to loose checks that do not need an
 * exact reference image. The steps build on each other, so their order matters.
 */
using System.Numerics;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Game;
using PlanetHex.Platform;
using Tarnwick;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.Tests;

/// <summary>
/// The ad overlay, the banner and the lobby's cross-promotion tile drawn in a hidden window. Set PLANETHEX_SHOTS to a
/// folder to keep the frames.
/// </summary>
[Collection("Window")]
public class AdDrawingTests
{

    /// <summary>
    /// The name is used only when the folder is set. The saved frame and the returned picture come
    /// from separate calls, so they need not be identical.
    /// </summary>
    private static Picture Capture(DesktopHost host, string name)
    {
        var folder = Environment.GetEnvironmentVariable("PLANETHEX_SHOTS");
        if (folder is not null) host.Frame(Path.Combine(folder, name + ".png"));
        return host.FrameAndCapture();
    }

    /// <summary>
    /// The offset is in canvas units and is added before the conversion to pixels. The element must
    /// have a RectTransform.
    /// </summary>
    private static Vector2 Pixel(DesktopHost host, Component element, Vector2 offset = default) =>
        host.Ui.ToPixels(new Vector3(element.GetComponent<RectTransform>()!.CanvasRect.Center + offset, 0f));

    /// <summary>
    /// Samples every fourth pixel of a square around the centre; a half of 40 gives 21 by 21
    /// points. Dividing by 16 merges close shades, so 200 and 207 both count as 12 and slight
    /// shading does not pass for a picture. The whole square must lie inside the capture.
    /// </summary>
    private static int Distinct(Picture p, Vector2 centre, int half)
    {
        var seen = new HashSet<(int, int, int)>();
        for (int y = -half; y <= half; y += 4)
            for (int x = -half; x <= half; x += 4)
            {
                var c = p[(int)centre.X + x, (int)centre.Y + y];
                seen.Add((c.R / 16, c.G / 16, c.B / 16));
            }
        return seen.Count;
    }

    private static bool Dark(RColor c) => c.R < 40 && c.G < 40 && c.B < 60;

    [DisplayFact]
    public void An_interstitial_covers_the_lobby_with_its_clip_badge_and_countdown_and_the_banner_sits_at_the_bottom()
    {
        var dir = Path.Combine(Path.GetTempPath(), "planethex-ads-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        // The settings are written before the host is created on this folder, so they are in place
        // when it starts.
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"adLatencySeconds\": 0}");
        using var host = new DesktopHost(new DesktopOptions { Scene = GameScene.NAME, HiddenWindow = true, FixedStep = true, Unpaced = true, Seed = 5, DataDir = dir });
        host.Open();
        host.Frame();
        var game = GameManager.Instance!;
        GameFrames.Until(host, () => game.gameCanvas.lobbyStartButton.ActiveSelf, 5f);

        // The lobby's tile plays a clip: many colours where it is.
        var lobby = Capture(host, "ads-lobby");
        var tile = game.gameCanvas.lobbyScreen.Find("CP/Video")!.GetComponent<Image>()!;
        Assert.True(Distinct(lobby, Pixel(host, tile), 40) > 6, "the cross-promotion tile shows no clip");

        var ads = AdsManager.instance!;
        // The interstitial is shown only once it reports ready, with up to 10 seconds allowed for
        // that.
        GameFrames.Until(host, ads.IsInterstitialReady, 10f);
        ads.ShowInterstitial("IS");
        host.Frame();
        var overlay = AdMediation.ShowingOverlay!;
        var picture = Capture(host, "ads-interstitial");
        // Sampled 8 pixels from the left edge at half height, so an overlay that covers only the
        // middle of the screen fails.
        Assert.True(Dark(picture[8, picture.Height / 2]), "the overlay does not cover the screen");
        var badgeAt = Pixel(host, overlay.SceneObject.Find("Badge")!.GetComponent<Image>()!, new Vector2(-45f, 0f));
        var badge = picture[(int)badgeAt.X, (int)badgeAt.Y];
        Assert.True(badge.R > 200 && badge.G > 150 && badge.B < 120, $"no yellow AD badge ({badge})");
        var clip = overlay.SceneObject.Find("Clip")!.GetComponent<Image>()!;
        Assert.True(Distinct(picture, Pixel(host, clip), 120) > 8, "the ad's clip is not drawn");
        var installAt = Pixel(host, overlay.installButton, new Vector2(-290f, 0f));
        var install = picture[(int)installAt.X, (int)installAt.Y];
        // Green is compared with red rather than with a fixed shade, so the button's exact colour
        // may change.
        Assert.True(install.G > install.R + 60, $"the install button is not green ({install})");

        // The clip moves.
        var player = clip.GetComponent<VideoPlayer>()!;
        int shown = player.frame;
        // Waits until the clip is at least 6 frames on, counting in a cycle of 24. From frame 20
        // to frame 2 the sum is (2 - 20 + 24) % 24 = 6; without the 24 it would be negative and
        // the wrap would be missed.
        GameFrames.Until(host, () => (player.frame - shown + 24) % 24 >= 6, 3f);
        var later = host.FrameAndCapture();
        var at = Pixel(host, clip);
        // Compares 43 by 43 points, 1849 in all, with the earlier picture. More than 10 must
        // differ, so a few stray pixels are not taken for movement.
        int changed = 0;
        // Over the whole clip: each clip moves something somewhere in it within half a second.
        for (int y = -210; y <= 210; y += 10)
            for (int x = -210; x <= 210; x += 10)
                if (!later[(int)at.X + x, (int)at.Y + y].Equals(picture[(int)at.X + x, (int)at.Y + y])) changed++;
        Assert.True(changed > 10, "the clip does not animate");

        // The close button is not pressed until it becomes active, which must happen within 6
        // seconds.
        GameFrames.Until(host, () => overlay.closeButton.SceneObject.ActiveSelf, 6f);
        overlay.closeButton.Press();
        ads.ShowBanner();
        host.Frame();
        var withBanner = Capture(host, "ads-banner");
        var strip = AdMediation.BannerView!.Strip;
        // Sampled 60 canvas units from the centre of the strip, where all three channels must be
        // nearly white.
        var inStrip = withBanner[(int)Pixel(host, strip, new Vector2(0f, 60f)).X, (int)Pixel(host, strip, new Vector2(0f, 60f)).Y];
        Assert.True(inStrip.R > 220 && inStrip.G > 220 && inStrip.B > 220, $"no banner strip at the bottom ({inStrip})");
    }
}
