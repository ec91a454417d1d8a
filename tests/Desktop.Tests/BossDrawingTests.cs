using System.Numerics;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Game;
using PlanetHex.Platform;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.Tests;

/// <summary>
/// Three bosses, one of each kind, strike together around the player in stage 1: a line fan, a spread of circles and
/// an arc on the ground at once. Set PLANETHEX_SHOTS to a folder to keep the frame.
/// </summary>
[Collection("Window")]
public class BossDrawingTests
{
    private static string? Shots => Environment.GetEnvironmentVariable("PLANETHEX_SHOTS");

    private static UnitEnemy Boss(UnitEnemy.BossType kind, Vector3 at, Vector3 facing, string pattern)
    {
        var obj = Resources.Instantiate(UnitTemplates.MAIN_BOSS, at, Quaternion.Identity, TileManager.Instance!.Transform);
        var boss = obj.GetComponent<UnitEnemy>()!;
        boss.bossType = kind;
        var script = Resources.Load<BossPattern>(pattern)!;
        boss.bossPatterns.Add(script);
        obj.Transform.Rotation = Transform.LookRotation(new Vector3(facing.X - at.X, 0f, facing.Z - at.Z), Vector3.UnitY);
        TileManager.Instance!.AddEnemy(boss);
        return boss;
    }

    private static List<LineRenderer> Warnings()
    {
        var list = new List<LineRenderer>();
        foreach (var line in RenderWorld.Lines)
            if (line.SceneObject.Name == "Shape" && line.Enabled && line.SceneObject.ActiveInHierarchy) list.Add(line);
        return list;
    }

    [DisplayFact]
    public void A_line_fan_a_spread_of_circles_and_an_arc_are_drawn_red_on_the_ground_under_the_bosses()
    {
        using var host = GameFrames.OpenGame("boss", seed: 5);
        var player = PlayerManager.Instance!;
        // Start and take the first weapon, as a player does; then stand still.
        var canvas = GameManager.Instance!.gameCanvas;
        GameFrames.Until(host, () => canvas.lobbyStartButton.ActiveInHierarchy, 30f, "the start button");
        canvas.lobbyStartButton.GetComponent<Button>()!.Press();
        GameFrames.Until(host, () => canvas.startWeaponScreen.ActiveInHierarchy && canvas.startWeaponButton[0].Transform.LocalScale.X > 0.99f, 30f, "the weapon choice");
        canvas.startWeaponButton[0].Press();
        GameFrames.Until(host, () => player.weaponData.Item is not null, 30f, "a start weapon");
        // Held where it stands, at full health, so the picture is of the warnings and not of a chase.
        player.maxHealth = player.health = 1e6f;
        GameManager.Instance!.gameCanvas.hintScreen?.SetActive(false);
        Time.TimeScale = 0f;
        var me = player.Transform.Position;
        var bosses = new[]
        {
            // Each shape on its own stretch of ground: the fan down the left, the circles round the player, the arc to the right.
            Boss(UnitEnemy.BossType.SWORD, me + new Vector3(-9f, 0f, 6f), me + new Vector3(-14f, 0f, -20f), "Boss/Sword Fan"),
            Boss(UnitEnemy.BossType.MAGIC, me + new Vector3(2f, 0f, 16f), me, "Boss/Magic Spread"),
            Boss(UnitEnemy.BossType.MISSILE, me + new Vector3(9f, 0f, 2f), me + new Vector3(12f, 0f, -20f), "Boss/Missile Arc"),
        };
        Time.TimeScale = 1f;
        host.Frame();
        foreach (var boss in bosses) Assert.Single(boss.bossPatterns);
        // Near the end of the warnings (the arc's is the shortest, 0.9 s), when the fills have grown.
        double start = Time.GameTime;
        GameFrames.Until(host, () => Time.GameTime - start > 0.82, 10f, "the warnings to grow");
        Time.TimeScale = 0f;
        host.Frame();
        var shapes = Warnings();
        Assert.True(shapes.Count >= 3 + 4, $"{shapes.Count} warning shapes on the ground");
        if (Shots is { } folder) host.Frame(Path.Combine(folder, "boss-warnings.png"));

        var with = host.FrameAndCapture();
        foreach (var line in shapes) line.SceneObject.SetActive(false);
        var without = host.FrameAndCapture();
        foreach (var line in shapes) line.SceneObject.SetActive(true);
        Time.TimeScale = 1f;

        // Points well inside each shape turn red where no figure stands over them.
        int inside = 0, redder = 0;
        var area = host.Area;
        foreach (var line in shapes)
        {
            var centre = Vector3.Zero;
            for (int i = 0; i < line.PositionCount; i++) centre += line.GetWorldPosition(i);
            centre /= line.PositionCount;
            for (int i = 0; i < line.PositionCount; i += 4)
            {
                var p = Vector3.Lerp(centre, line.GetWorldPosition(i), 0.6f);
                if (host.World.Project(p) is not { } s || s.X < 2 || s.Y < 2 || s.X > area.Width - 3 || s.Y > area.Height - 3) continue;
                inside++;
                int x = area.X + (int)s.X, y = area.Y + (int)s.Y;
                RColor a = with[x, y], b = without[x, y];
                if (a.R - (a.G + a.B) / 2 > b.R - (b.G + b.B) / 2 + 25) redder++;
            }
        }
        Assert.True(inside > 20, $"{inside} points inside warnings on screen");
        Assert.True(redder > inside / 2, $"{redder} of {inside} points inside the warnings turn red");

        // The bosses stand on the warnings, not under them: their bodies keep their colour.
        foreach (var boss in bosses)
        {
            var body = boss.GetRenderer()!.Bounds.Center;
            if (host.World.Project(body) is not { } s || s.X < 2 || s.Y < 2 || s.X > area.Width - 3 || s.Y > area.Height - 3) continue;
            int x = area.X + (int)s.X, y = area.Y + (int)s.Y;
            RColor a = with[x, y], b = without[x, y];
            Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 30, $"{boss.bossType} keeps its colour over the warning");
        }
    }
}
