using PlanetHex.Desktop.Hosting;

namespace PlanetHex.Desktop.Tests;

/// <summary>The window as it was left: read back, cut to the monitor it opens on.</summary>
public class WindowStateTests
{
    [Theory]
    // saved w, h, x, y                → on a 1920 × 1080 monitor at (0, 0)
    [InlineData(540, 960, 100, 50, 540, 960, 100, 50)]
    [InlineData(3000, 2500, 100, 50, 1920, 1080, 0, 0)]       // larger than the monitor
    [InlineData(540, 960, 4000, -300, 540, 960, 1380, 0)]     // off to the right and above
    [InlineData(100, 100, 10, 10, 180, 320, 10, 10)]          // under the window's least size
    public void A_saved_window_is_cut_to_the_monitor(int w, int h, int x, int y, int ew, int eh, int ex, int ey)
    {
        var state = new WindowState(w, h, x, y, true).ClampTo(0, 0, 1920, 1080, DesktopHost.MinWidth, DesktopHost.MinHeight);
        Assert.Equal(new WindowState(ew, eh, ex, ey, true), state);
    }

    [Fact]
    public void It_round_trips_through_its_file_and_a_broken_file_gives_the_defaults()
    {
        var dir = Directory.CreateTempSubdirectory("planethex-window-").FullName;
        try
        {
            string path = WindowState.PathIn(dir);
            Assert.Null(WindowState.Load(path));
            var state = new WindowState(720, 1280, 40, 30, true);
            state.Save(path);
            Assert.Equal(state, WindowState.Load(path));
            Assert.Contains("\"fullscreen\": true", File.ReadAllText(path));

            File.WriteAllText(path, "{\"width\": 12");
            Assert.Null(WindowState.Load(path));
            File.WriteAllText(path, "{\"width\": 10, \"height\": 10}");
            Assert.Null(WindowState.Load(path));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
