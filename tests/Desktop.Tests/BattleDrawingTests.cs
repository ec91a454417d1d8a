using System.Numerics;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Game;
using PlanetHex.Platform;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.Tests;

/// <summary>
/// Stage 1 played by the bot in a hidden window, the player holding the Meteor Staff among a crew. Set
/// PLANETHEX_SHOTS to a folder to keep the fight and, after it, the capture wave of the first tileset taken.
/// </summary>
[Collection("Window")]
public class BattleDrawingTests
{
    private static string? Shots => Environment.GetEnvironmentVariable("PLANETHEX_SHOTS");


    private static LineRenderer? Warning()
    {
        foreach (var line in RenderWorld.Lines)
            if (line.SceneObject.Name == "Shape" && line.Enabled && line.SceneObject.ActiveInHierarchy) return line;
        return null;
    }

    private static int Projectiles()
    {
        int n = 0;
        foreach (var r in RenderWorld.MeshRenderers)
            if (r.SceneObject.ActiveInHierarchy && r.GetComponentInParent<Projectile>() is not null) n++;
        return n;
    }

    private static int GemsFlying()
    {
        var root = CombatHud.GoldRoot();
        if (root is null) return 0;
        int n = 0;
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).SceneObject is { Name: "Acquire Gem", ActiveSelf: true }) n++;
        return n;
    }

    [DisplayFact]
    public void A_meteor_strikes_warning_outline_is_drawn_in_cyan_during_a_fight()
    {
        using var host = GameFrames.OpenGame("battle", seed: 3, autoplay: true);
        var game = GameManager.Instance!;
        var player = PlayerManager.Instance!;
        GameFrames.Until(host, () => player.weaponData.Item is not null, 30f);
        // The staff on the player and on a few of the crew keeps a warning up most of the time; the rest shoot.
        var staff = game.GetWeapon("Meteor Staff");
        player.SetWeapon(staff);
        for (int i = 0; i < 12; i++) game.DropColleague(Vector3.Zero);
        for (int i = 0; i < 4; i++) game.colleagueList[i].SetWeapon(staff);

        // The busiest moment within reach: a warning, shots in the air, gems on their way to the counter, the crew.
        if (Shots is { } folder)
        {
            int best = 0;
            double until = Time.GameTime + 90f;
            while (best < 4 && Time.GameTime < until)
            {
                int score = (Warning() is not null ? 1 : 0) + (Projectiles() > 0 ? 1 : 0) + (GemsFlying() > 0 ? 1 : 0) + (game.colleagueList.Count > 0 ? 1 : 0);
                if (score > best)
                {
                    best = score;
                    host.Frame(Path.Combine(folder, "fight.png"));
                }
                else host.Frame();
            }
        }

        // Frozen, the same frame with and without the outline: only the outline's pixels change, towards cyan (some may sit under a unit or another warning).
        GameFrames.Until(host, () => Warning() is not null, 10f);
        var line = Warning()!;
        // Stage 1's first-time hint may still be up over the lower screen, where the warning often lies.
        game.gameCanvas.hintScreen?.SetActive(false);
        Time.TimeScale = 0f;
        host.Frame();
        var with = host.FrameAndCapture();
        // Every warning up goes: the crew's staffs often aim at the same enemy, drawing the same ring twice.
        var shown = RenderWorld.Lines.Where(l => l.SceneObject.Name == "Shape" && l.Enabled && l.SceneObject.ActiveInHierarchy).ToList();
        foreach (var l in shown) l.Enabled = false;
        var without = host.FrameAndCapture();
        foreach (var l in shown) l.Enabled = true;
        Time.TimeScale = 1f;

        int onScreen = 0, cyanward = 0;
        var area = host.Area;
        for (int i = 0; i < line.PositionCount; i++)
        {
            var s = host.World.Project(line.GetWorldPosition(i));
            if (s is not { } p || p.X < 2 || p.Y < 2 || p.X > area.Width - 3 || p.Y > area.Height - 3) continue;
            onScreen++;
            int x = area.X + (int)p.X, y = area.Y + (int)p.Y;
            RColor a = with[x, y], b = without[x, y];
            if ((a.G + a.B) / 2 - a.R > (b.G + b.B) / 2 - b.R + 20) cyanward++;
        }
        Assert.True(onScreen > 8, $"{onScreen} outline points on screen");
        Assert.True(cyanward > onScreen / 2, $"{cyanward} of {onScreen} outline points turn cyan");

        if (Shots is null) return;
        // The first tileset the bot takes: its tiles turn one after another, from the player outward, over a second.
        var taken = new HashSet<HexagonTileset>();
        foreach (var set in TileManager.Instance!.tilesets) if (set.IsUnlock()) taken.Add(set);
        GameFrames.Until(host, () =>
        {
            foreach (var set in TileManager.Instance!.tilesets)
                if (set.IsUnlock() && !taken.Contains(set)) return true;
            return false;
        }, 240f);
        double start = Time.GameTime;
        GameFrames.Until(host, () => Time.GameTime - start > 0.3, 5f);
        host.Frame(Path.Combine(Shots, "capture-wave-early.png"));
        GameFrames.Until(host, () => Time.GameTime - start > 0.7, 5f);
        host.Frame(Path.Combine(Shots, "capture-wave-late.png"));
    }
}
