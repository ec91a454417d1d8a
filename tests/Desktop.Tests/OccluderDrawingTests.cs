using System.Numerics;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Game;
using PlanetHex.Platform;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.Tests;

/// <summary>
/// A column two layers high raised right in front of the player in stage 1, between it and the camera: the figure
/// must show through it. Set PLANETHEX_SHOTS to a folder to keep the frame.
/// </summary>
[Collection("Window")]
public class OccluderDrawingTests
{
    private static string? Shots => Environment.GetEnvironmentVariable("PLANETHEX_SHOTS");

    private static int Difference(RColor a, RColor b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [DisplayFact]
    public void The_player_shows_through_a_raised_column_that_stands_between_it_and_the_camera()
    {
        using var host = GameFrames.OpenGame(3, "occluder");
        GameFrames.StartStage(host);
        var player = PlayerManager.Instance!;
        var canvas = GameManager.Instance!.gameCanvas;
        GameFrames.For(host, 1f);

        // The column: on the camera's side of the player, where the line to its middle meets the height of two layers.
        var camera = CameraManager.Instance!.GetMainCamera().Transform.Position;
        var at = player.Transform.Position;
        var towardCamera = Vector3.Normalize(new Vector3(camera.X - at.X, 0f, camera.Z - at.Z));
        var start = TileManager.Instance!.tilesets[0].SceneObject;
        var column = StageLoader.BuildTile(start, new Vector3(at.X, 0f, at.Z) + towardCamera * 9f, 2, TileOwn.PLAYER,
            TileManager.Instance.tileTheme, navmeshEnabled: false);
        SightLine.Forget();
        Time.TimeScale = 0f;
        host.Frame();
        var body = at + new Vector3(0f, 2.5f, 0f);
        Assert.True(SightLine.Blocked(camera, body, Material.GetGlobalVector(ToonProperties.CurvatureId), anyFade: true),
            "the column stands on the line to the player");
        if (Shots is { } folder) host.Frame(Path.Combine(folder, "player-behind-column.png"));

        var faded = host.FrameAndCapture();
        Assert.Equal(CameraOccluders.FADED, column.render!.Fade);
        // The same frame with the column drawn whole, and without it.
        var occluders = CameraManager.Instance!.GetComponent<CameraOccluders>()!;
        occluders.Enabled = false;
        column.render.Fade = 1f;
        var whole = host.FrameAndCapture();
        column.render.Enabled = false;
        var bare = host.FrameAndCapture();
        column.render.Enabled = true;
        occluders.Enabled = true;
        Time.TimeScale = 1f;

        var area = host.Area;
        var s = host.World.Project(body)!.Value;
        int x = area.X + (int)s.X, y = area.Y + (int)s.Y;
        // Whole, the column covers the figure; faded, the figure shows through, nearer its own colour than the column's.
        Assert.True(Difference(whole[x, y], bare[x, y]) > 60, $"the column hides the figure when whole ({whole[x, y]} vs {bare[x, y]})");
        Assert.True(Difference(faded[x, y], bare[x, y]) < Difference(faded[x, y], whole[x, y]),
            $"faded {faded[x, y]}, figure alone {bare[x, y]}, column whole {whole[x, y]}");
    }
}
