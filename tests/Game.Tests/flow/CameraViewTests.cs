using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Flow;

/// <summary>The battle camera through the game scene: what stands between it and the player, and how far it looks ahead.</summary>
public class CameraViewTests
{
    private const float Row = 8.66f;

    /// <summary>
    /// A flat field of tiles around the start, with (optionally) one column two layers high just in front of the start
    /// tile, between it and the camera.
    /// </summary>
    private static StageFile Field(bool column)
    {
        var objects = new List<StageObject>();
        for (int row = -6; row <= 6; row++)
        {
            for (int i = -6; i <= 6; i++)
            {
                float x = i * 10f + (row % 2 != 0 ? 5f : 0f), z = row * Row;
                // The column stands where these two would.
                if (column && row == -1 && MathF.Abs(x) < 6f) continue;
                objects.Add(new StageObject(tile: new StageTile(new Vector3(x, 0f, z), 0)));
            }
        }
        if (column) objects.Add(new StageObject(tile: new StageTile(new Vector3(0f, 0f, -9.5f), 2)));
        var bounds = new StageBounds(new Vector3(0f, 2f, 0f), new Vector3(140f, 40f, 120f));
        var start = new StageTileset("Start", TileOwn.NONE, bounds, objects, autoAppear: true);
        // One enemy tileset far off keeps the stage from being cleared by the start alone.
        var far = new StageTileset("Far", TileOwn.OTHER, new StageBounds(new Vector3(0f, 2f, 300f), new Vector3(10f, 40f, Row)),
            new List<StageObject>
            {
                new(tile: new StageTile(new Vector3(0f, 0f, 300f), 0)),
                new(enemy: new StageEnemy("Enemy/Melee", new Vector3(0f, 2f, 300f))),
            });
        return new StageFile(StageFile.FORMAT, new Vector3(0f, 2f, 0f), TileTheme.M_BLUE_E_CORAL, new Vector3(0f, 2f, 0f),
            tileCountOther: 1, tileAllEnemyCount: 1, tilesetCountOther: 1, new StageSea(new Vector3(0f, 0f, 0f), 400f),
            new List<StageTileset> { start, far });
    }

    private static GameHost Play(bool column)
    {
        var host = Boot(() =>
        {
            for (int n = 1; n <= StageTemplates.STAGE_COUNT; n++) Resources.Register($"Stage/{n}", Field(column));
        }, fixture: false);
        SightLine.Forget();
        Start(host);
        ChooseWeapon(host);
        host.RunFor(1f);   // the start's tiles pop up and the battle camera settles
        return host;
    }

    private static MeshRenderer Column() => TileManager.Instance!.SceneObject.GetComponentsInChildren<HexagonTile>(true)
        .Single(t => t.layerHeight == 2).render!;

    [Fact]
    public void A_column_between_the_camera_and_the_player_is_faded_while_it_stands_there_and_comes_back_after()
    {
        using var host = Play(column: true);
        using var check = new VisibilityCheck();
        var column = Column();
        var player = PlayerManager.Instance!;
        var camera = CameraManager.Instance!.GetMainCamera();
        var curvature = Material.GetGlobalVector(ToonProperties.CurvatureId);
        // The fixture shows the fault: the column stands on the line to the player's feet.
        var eye = camera.Transform.Position;
        Assert.True(SightLine.Crosses(Index(column), eye,
            player.Transform.Position + new Vector3(0f, SightLine.FEET_HEIGHT, 0f), curvature, 0f));

        host.RunFor(0.5f);
        Assert.Equal(CameraOccluders.FADED, column.Fade);
        Assert.False(column.DrawnOpaque);
        Assert.True(check.Frames >= 29);
        Assert.Equal(0, check.Hidden);

        // Walked off to the side the column is no longer in the way and is drawn whole again.
        WalkTo(host, new Vector3(25f, 2f, -Row));
        player.SetStickInput(Vector2.Zero);
        host.RunFor(CameraOccluders.FADE_IN_TIME + 0.6f);
        Assert.Equal(1f, column.Fade);
        Assert.True(column.DrawnOpaque);

        // Far up the screen from it, the column (two layers up) would stand tall across the bottom of the picture:
        // faded, though it is on no sight line.
        WalkTo(host, new Vector3(-25f, 2f, 3 * Row), timeout: 15f);
        player.SetStickInput(Vector2.Zero);
        host.RunFor(1f);
        Assert.False(SightLine.Blocked(camera.Transform.Position, player.Transform.Position + new Vector3(0f, SightLine.HEAD_HEIGHT, 0f),
            curvature, anyFade: true));
        Assert.Equal(CameraOccluders.FADED, column.Fade);
        Assert.Equal(0, check.Hidden);
    }

    [Fact]
    public void Without_the_fade_the_check_counts_the_frames_the_column_hides_the_player()
    {
        using var host = Play(column: true);
        CameraManager.Instance!.GetComponent<CameraOccluders>()!.Enabled = false;
        foreach (var r in SightLine.Occluders()) r.Fade = 1f;
        using var check = new VisibilityCheck();
        host.RunFor(0.5f);
        Assert.True(check.Frames >= 29);
        Assert.Equal(check.Frames, check.Hidden);
        Assert.Equal(1.0, check.HiddenShare);
    }

    private static int Index(Renderer r)
    {
        var list = SightLine.Occluders();
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], r)) return i;
        return -1;
    }

    // How far along the ground from the player, in direction (dx, dz), the picture reaches.
    private static float GroundAhead(Vector2 heading)
    {
        var camera = CameraManager.Instance!.GetMainCamera();
        var eye = camera.Transform.Position;
        var curvature = Material.GetGlobalVector(ToonProperties.CurvatureId);
        var at = PlayerManager.Instance!.Transform.Position;
        float reach = 0f;
        for (float s = 0f; s < 300f; s += 0.5f)
        {
            var p = at + new Vector3(heading.X, 0f, heading.Y) * s;
            float dx = p.X - eye.X, dz = p.Z - eye.Z;
            p.Y -= curvature.X * dx * dx + curvature.Y * dz * dz;
            var v = camera.WorldToViewportPoint(p);
            if (v.Z <= 0f || v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f) break;
            reach = s;
        }
        return reach;
    }

    /// <summary>
    /// Walking any way (down the screen too, toward the camera) the picture shows the ground ahead farther than an
    /// enemy notices the player, so nothing ahead wakes unseen. Up the screen it reaches the horizon.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.7071f, -0.7071f)]
    public void Walking_any_way_the_player_sees_farther_ahead_than_an_enemy_notices_it(float x, float z)
    {
        using var host = Play(column: false);
        var player = PlayerManager.Instance!;
        var heading = new Vector2(x, z);
        player.SetStickInput(heading);
        host.RunFor(1.2f);
        float ahead = GroundAhead(heading);
        Assert.True(ahead >= UnitEnemy.AGGRO_RANGE, $"{ahead:0} units ahead");
    }
}
