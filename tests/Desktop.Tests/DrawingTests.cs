/*
 * Draws the demo scene in a hidden window and judges it by the pixels read back. A test opens its
 * host with OpenDemo, lets frames pass with Settle, then looks up points whose place it works out
 * from the scene. World points from host.World.Project are relative to the game area, so host.Area
 * is added to them, while points from host.Ui.ToPixels index the picture directly. Colours are
 * compared with margins, not exact values.
 */
using System.Numerics;
using PlanetHex.Desktop.Demo;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Platform;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.Tests;

/// <summary>Real frames of the demo scene in a hidden window, checked pixel by pixel. One window at a time.</summary>
[Collection("Window")]
public class DrawingTests
{
    /// <summary>
    /// Returns an opened host that has not drawn a frame yet. The caller owns it and must dispose
    /// it, which closes the window before the next test opens one.
    /// </summary>
    private static DesktopHost OpenDemo(int width = 540, int height = 960)
    {
        var dir = Path.Combine(Path.GetTempPath(), "planethex-draw-" + Guid.NewGuid().ToString("N")[..8]);
        var host = new DesktopHost(new DesktopOptions { Width = width, Height = height, HiddenWindow = true, FixedStep = true, Unpaced = true, Seed = 3, DataDir = dir });
        host.Open();
        return host;
    }

    /// <summary>
    /// Runs the given number of frames and captures one more, so the default reads the 21st.
    /// </summary>
    private static Picture Settle(DesktopHost host, int frames = 20)
    {
        for (int i = 0; i < frames; i++) host.Frame();
        return host.FrameAndCapture();
    }

    /// <summary>
    /// Blue must lead red by more than 60 and green by more than 15: (40, 120, 200) passes, while
    /// white and grey fail because their channels are level.
    /// </summary>
    private static bool IsBlue(RColor c) => c.B > c.R + 60 && c.B > c.G + 15;

    [DisplayFact]
    public void Demo_frame_shows_the_world_the_player_in_blue_and_the_title()
    {
        using var host = OpenDemo();
        var picture = Settle(host);
        var facts = DemoScene.Last!;
        var area = host.Area;

        // Not blank: many different colours.
        var seen = new HashSet<uint>();
        // A step of 97 does not divide the 540-pixel row, so the samples shift sideways from row
        // to row instead of following one column.
        for (int i = 0; i < picture.Pixels.Length; i += 97)
        {
            var c = picture.Pixels[i];
            // Keeps the top five bits of each channel, so near shades count once: 200 and 207 both
            // become 25. A slight gradient alone cannot reach the count easily.
            seen.Add((uint)(c.R >> 3 | (c.G >> 3) << 5 | (c.B >> 3) << 10));
        }
        Assert.True(seen.Count > 60, $"only {seen.Count} colours");

        // The player's body stands on its tile: project the point with the camera the frame used.
        var body = host.World.Project(facts.PlayerTileTop + new Vector3(0, 3, 0));
        Assert.NotNull(body);
        int px = area.X + (int)body.Value.X, py = area.Y + (int)body.Value.Y;
        // Checked before the pixel is read, so a body outside the game area fails with its
        // coordinate and not with a bad index or a bar's colour.
        Assert.InRange(px, area.X, area.X + area.Width - 1);
        Assert.InRange(py, area.Y, area.Y + area.Height - 1);
        var c0 = picture[px, py];
        Assert.True(IsBlue(c0), $"pixel ({px}, {py}) is {c0}, not the player's blue");

        // The title's letters are white where the label stands, and the sky beside it is not.
        var rect = facts.Title.RectTransform.CanvasRect;
        // Canvas Y grows upwards and pixel Y downwards, so the top-left corner takes YMax and the
        // bottom-right takes Y.
        var a = host.Ui.ToPixels(new Vector3(rect.X, rect.YMax, 0));
        var b = host.Ui.ToPixels(new Vector3(rect.XMax, rect.Y, 0));
        int white = CountWhite(picture, (int)a.X, (int)a.Y, (int)b.X, (int)b.Y);
        // A box of the same size, 60 pixels lower: a title from 100 to 160 is compared with 220 to
        // 280. A white background would fill both and fail.
        int besideWhite = CountWhite(picture, (int)a.X, (int)b.Y + 60, (int)b.X, (int)(b.Y + 60 + (b.Y - a.Y)));
        Assert.True(white > 300, $"{white} white pixels in the title box");
        Assert.True(besideWhite < white / 10, $"{besideWhite} white pixels below the title box");
    }

    [DisplayFact]
    public void A_software_renderer_gets_a_window_without_multisampling()
    {
        // Four samples a pixel were most of a frame on llvmpipe; the choice is made before the window exists.
        using var host = OpenDemo();
        // The renderer's name comes from the GL context, so the window has to be open first.
        var renderer = PlanetHex.Desktop.Graphics.GlDriver.Renderer();
        Assert.Equal(PlanetHex.Desktop.Graphics.GlDriver.IsSoftware(renderer), host.SoftwareRenderer);
        if (host.SoftwareRenderer) Assert.Equal(0, PlanetHex.Desktop.Graphics.GlDriver.Samples());
        Assert.True(host.World.FlushAsYouGo == host.SoftwareRenderer);
    }

    [DisplayFact]
    public void Wide_window_letterboxes_the_game_with_bars_and_keeps_the_screen_nine_by_sixteen()
    {
        using var host = OpenDemo();
        host.Resize(800, 600);
        var picture = Settle(host, 10);
        Assert.Equal(800, picture.Width);
        // 600 × 9 / 16 is 337.5, rounded to 338, and the remaining 462 pixels split into two bars
        // of 231.
        Assert.Equal(new Letterbox(231, 0, 338, 600), host.Area);
        // Screen reports the game area, not the window, so layout does not see the bars.
        Assert.Equal(338, Screen.Width);
        Assert.Equal(600, Screen.Height);

        // Column 40 lies in the left bar, which ends at 230, and column 400 lies inside the game
        // area.
        var bar = picture[40, 300];
        Assert.True(bar.R < 10 && bar.G < 10 && bar.B < 10, $"the bar is {bar}");
        var middle = picture[400, 300];
        Assert.True(middle.R + middle.G + middle.B > 150, $"the game area is {middle}");
    }

    [DisplayFact]
    public void Screenshot_option_writes_the_last_frame_and_no_sound_card_means_silence()
    {
        var dir = Path.Combine(Path.GetTempPath(), "planethex-shot-" + Guid.NewGuid().ToString("N")[..8]);
        // Neither folder on this path exists yet, so the host has to create them to write the
        // picture.
        var path = Path.Combine(dir, "shots", "last.png");
        using (var host = new DesktopHost(new DesktopOptions { Frames = 5, Screenshot = path, HiddenWindow = true, DataDir = dir, Seed = 1 }))
        {
            Assert.Equal(0, host.Run());
            // A source plays through the window's audio whether or not a device exists.
            var source = new SceneObject("speaker").AddComponent<AudioSource>();
            // A tenth of a second of silence: 2205 samples at 22050 a second. No assertion
            // follows; the test passes if playing and the next frame do not throw.
            source.Clip = AudioClip.Create("beep", new float[2205], 22050);
            source.Play();
            source.PlayOneShot(source.Clip);
            host.Frame();
        }
        Assert.True(new FileInfo(path).Length > 1000);
        Directory.Delete(dir, true);
    }

    [DisplayFact]
    public void A_colour_tween_on_a_material_draws_without_allocating()
    {
        // Each frame's new colour is a new batch look; the batches of the looks gone are reused, not made anew.
        using var host = OpenDemo();
        Settle(host);
        var material = RenderWorld.MeshRenderers.First(r => r.GetSharedMaterial(0) is not null).GetSharedMaterial(0)!;
        int id = ShaderProperty.PropertyToID(ToonProperties.HighlightColor);
        void Frames(int n, int from)
        {
            for (int i = 0; i < n; i++)
            {
                material.SetColor(id, new Color((from + i) % 256 / 255f, 0.5f, 0.5f));
                host.Frame();
            }
        }
        // Five unmeasured frames let buffers and first-use costs settle. The measured run
        // continues from 5, so its colours 5 to 34 are all new and none repeats an earlier look.
        Frames(5, 0);
        // Counts this thread's allocations alone, so work on other threads does not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(30, 5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The end coordinates are exclusive and the box is clipped to the picture. An empty or
    /// inverted box gives 0.
    /// </summary>
    private static int CountWhite(Picture p, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(p.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(p.Width, x1); x++)
            {
                var c = p[x, y];
                if (c.R > 235 && c.G > 235 && c.B > 235) n++;
            }
        return n;
    }
}
