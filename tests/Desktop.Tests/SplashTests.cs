using PlanetHex.Desktop.Hosting;
using PlanetHex.Game;
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Desktop.Tests;

/// <summary>The start-up through the publisher's splash, headless and in a window.</summary>
[Collection("Window")]
public class SplashTests
{
    /// <summary>A data folder whose settings send the access report to a port where nothing listens.</summary>
    private static string DataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "planethex-splash-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        File.WriteAllText(Path.Combine(dir, "settings.json"), $"{{\"testEndpoint\": \"http://127.0.0.1:{port}\"}}");
        return dir;
    }

    private static SceneObject? Splash() =>
        SceneManager.KeptScene.RootObjects.FirstOrDefault(o => o.Name == "Tarnwick Splash" && !o.IsDestroyed);

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 100)]
    public void The_headless_game_runs_through_the_splash_to_the_lobby_unless_it_is_skipped(bool splash, int frames)
    {
        var dir = DataDir();
        var args = new List<string> { "--headless", "--frames", frames.ToString(), "--data-dir", dir, "--seed", "2" };
        if (!splash) args.Add("--no-splash");
        Assert.Equal(0, Program.Main([.. args]));

        Assert.Equal(GameScene.NAME, SceneManager.ActiveScene.Name);
        Assert.Equal(GameState.LOBBY, GameManager.Instance?.State);
        Assert.Null(Splash());
        // The command line starts the day's report once the first scene is up (here toward a port nobody serves).
        Assert.Contains("[DAWNMARK] Did Access Today? False", File.ReadAllText(Path.Combine(dir, Session.LOG_FILE)));
    }

    [DisplayFact]
    public void The_window_opens_on_the_logo_over_the_dark_screen_and_the_lobby_follows_with_the_logo_texture_freed()
    {
        using var host = new DesktopHost(new DesktopOptions
        {
            Scene = GameScene.NAME,
            Splash = true,
            HiddenWindow = true,
            FixedStep = true,
            Unpaced = true,
            Seed = 5,
            DataDir = DataDir(),
        });
        host.Open();
        // The splash is timed on real time, which follows the frames on a fixed step: a loaded machine cannot skip
        // past the moment the logo is whole.
        var logo = Splash()!.Find("Logo")!.GetComponent<CanvasGroup>()!;
        GameFrames.Until(host, () => logo.Alpha >= 1f, 5f, "the logo to fade in");
        var picture = host.FrameAndCapture();
        var area = host.Area;

        // Dark corners, and the cream ring of the badge right of the centre line where the mark stands.
        var corner = picture[area.X + 10, area.Y + area.Height - 10];
        Assert.True(corner.R < 40 && corner.G < 50 && corner.B < 60, $"corner {corner}");
        var mark = Splash()!.Find("Logo/Mark")!.GetComponent<RectTransform>()!.CanvasRect;
        var centre = host.Ui.ToPixels(new System.Numerics.Vector3(mark.Center.X, mark.Center.Y, 0));
        int bright = 0;
        for (int x = (int)centre.X; x < area.X + area.Width; x++)
        {
            var c = picture[x, (int)centre.Y];
            if (c.R > 150 && c.G > 150) bright++;
        }
        Assert.True(bright > 5, $"{bright} light pixels on the line through the mark");
        Assert.True(host.Ui.HoldsSpriteTexture(SplashScene.LOGO_SPRITE));

        for (int frame = 0; Splash() is not null || host.Ui.HoldsSpriteTexture(SplashScene.LOGO_SPRITE); frame++)
        {
            Assert.True(frame < 600, "the splash did not end within 10 s of frames");
            host.Frame();
        }
        Assert.Equal(GameScene.NAME, SceneManager.ActiveScene.Name);
        Assert.NotNull(GameManager.Instance);
    }

    [Fact]
    public void A_bad_settings_file_stops_the_start_with_code_2_naming_the_file_and_key()
    {
        var dir = DataDir();
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{"testEndpoint": ["http://127.0.0.1:5180"]}""");
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(["--headless", "--frames", "5", "--data-dir", dir]));
        }
        finally
        {
            Console.SetError(old);
        }
        Assert.Contains($"{Path.Combine(dir, "settings.json")}: field 'testEndpoint': expected a string, number or boolean, found an array", error.ToString());
    }
}
