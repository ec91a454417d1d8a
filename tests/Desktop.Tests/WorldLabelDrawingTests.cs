using System.Numerics;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Desktop.UserInterface;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Tests;

/// <summary>Labels placed in the world of the lobby, drawn at 540 × 960 and read back.</summary>
[Collection("Window")]
public class WorldLabelDrawingTests
{
    private static Text Label(Vector3 at, string content)
    {
        var anchor = new SceneObject("Label Test");
        anchor.Transform.Position = at;
        // Far too small to read as authored: a tenth of a unit tall.
        var canvas = Ui.WorldCanvas(anchor, "Canvas", new Vector2(400f, 100f), 0.001f);
        return Ui.Text(canvas.SceneObject, "Text", content, 60f, Anchors.Stretch, Vector2.Zero, bold: true);
    }

    private static (int Top, int Bottom, int Left, int Right, int Dark) Ink(Picture picture, int x0, int y0, int x1, int y1)
    {
        int top = int.MaxValue, bottom = -1, left = int.MaxValue, right = -1, dark = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(picture.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(picture.Width, x1); x++)
            {
                var c = picture[x, y];
                if (c.R > 200 && c.G > 200 && c.B > 200)
                {
                    top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                    left = Math.Min(left, x); right = Math.Max(right, x);
                }
                else if (c.R < 50 && c.G < 50 && c.B < 60) dark++;
            }
        return (top, bottom, left, right, dark);
    }

    [DisplayFact]
    public void A_tiny_world_label_is_drawn_at_least_14_px_with_an_outline_and_one_past_the_edge_is_pulled_into_view()
    {
        var dir = Path.Combine(Path.GetTempPath(), "planethex-labels-" + Guid.NewGuid().ToString("N")[..8]);
        using var host = new DesktopHost(new DesktopOptions { Scene = GameScene.NAME, HiddenWindow = true, Seed = 3, DataDir = dir });
        host.Open();
        host.Frame();
        for (int i = 0; i < 600 && GameManager.Instance!.gameCanvas.lobbyStartButton.ActiveSelf != true; i++) host.Frame();
        Assert.NotNull(TileManager.Instance);
        var centre = TileManager.Instance!.GetStartCenterPoint();
        var middle = Label(centre + new Vector3(0f, 30f, 0f), "HHH");
        var edge = Label(centre + new Vector3(0f, 30f, 0f), "HHH");
        host.Frame();
        // Move the second label's anchor just past the right edge of the view: it would be cut in half there.
        var camera = CameraManager.Instance!.GetMainCamera();
        var right = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation);
        var anchor = edge.Transform.Parent!.Parent!;
        for (int i = 0; i < 400 && host.World.Project(anchor.Position)!.Value.X < host.Area.Width + 4; i++) anchor.Position += right * 0.25f;
        var picture = host.FrameAndCapture();
        var area = host.Area;

        var at = host.World.Project(middle.Transform.Parent!.Parent!.Position)!.Value;
        int cx = area.X + (int)at.X, cy = area.Y + (int)at.Y;
        var ink = Ink(picture, cx - 60, cy - 30, cx + 60, cy + 30);
        Assert.True(ink.Bottom >= 0, $"no white letters around ({cx}, {cy})");
        float minimum = UiRenderer.MinLabelPixels * area.Height / 960f;
        // The font's capitals stand a little over half its size tall: about 13 px at the smallest size.
        Assert.True(ink.Bottom - ink.Top + 1 >= 0.55f * minimum, $"letters {ink.Bottom - ink.Top + 1} px tall");
        Assert.True(ink.Dark > 20, $"{ink.Dark} outline pixels");

        var edgeAt = host.World.Project(edge.Transform.Parent!.Parent!.Position)!.Value;
        Assert.True(edgeAt.X > area.Width, "the second anchor is past the right edge");
        var pulled = Ink(picture, area.X + area.Width - 120, area.Y + (int)edgeAt.Y - 30, area.X + area.Width, area.Y + (int)edgeAt.Y + 30);
        // Whole, not cut at the edge: as wide as the same word in the middle.
        Assert.True(pulled.Right >= 0 && pulled.Right - pulled.Left >= 0.9f * (ink.Right - ink.Left),
            $"the label past the edge shows {pulled.Right - pulled.Left + 1} of {ink.Right - ink.Left + 1} px");
    }

    // Stage 1 in a window on a fixed step: the bot starts it and takes a weapon, then stands aside.
    private static DesktopHost BattleWithoutTheBot(string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"planethex-{what}-" + Guid.NewGuid().ToString("N")[..8]);
        var host = new DesktopHost(new DesktopOptions
        {
            Scene = GameScene.NAME,
            Autoplay = true,
            HiddenWindow = true,
            FixedStep = true,
            Unpaced = true,
            Seed = 3,
            DataDir = dir,
        });
        host.Open();
        host.Frame();
        GameFrames.Until(host, () => PlayerManager.Instance!.weaponData.Item is not null, 30f);
        SceneManager.KeptScene.RootObjects.First(o => o.Name == "Autoplay").SetActive(false);
        return host;
    }

    [DisplayFact]
    public void In_battle_a_world_label_where_the_capture_bar_is_never_covers_it_and_a_taken_slots_label_is_gone()
    {
        using var host = BattleWithoutTheBot("labels");
        var player = PlayerManager.Instance!;
        // Everything stands still from here (the camera's blend into battle done), so two frames differ only by the label.
        GameFrames.For(host, 3f);
        Time.TimeScale = 0f;
        try
        {
            var area = host.Area;
            var bar = GameManager.Instance!.gameCanvas.battleProgressBar.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
            int x0 = (int)(area.X + bar.X * area.Scale), x1 = (int)(area.X + bar.XMax * area.Scale);
            int y0 = (int)(area.Y + (Screen.ReferenceHeight - bar.YMax) * area.Scale), y1 = (int)(area.Y + (Screen.ReferenceHeight - bar.Y) * area.Scale);
            // A label whose place in the world is right behind the bar.
            var camera = CameraManager.Instance!.GetMainCamera();
            var up = camera.Transform.Up;
            var forward = camera.Transform.Forward;
            var at = camera.Transform.Position + forward * 60f;
            for (int i = 0; i < 400 && host.World.Project(at) is { } p && p.Y > (y0 + y1) / 2f; i++) at += up * 0.25f;
            var label = Label(at, "HHHHHH");
            host.Frame();
            // The view of a frame is the one drawn last: place the label again until it stays behind the bar.
            for (int settle = 0; settle < 10 && !(host.World.Project(at) is { } seen && seen.Y >= y0 && seen.Y <= y1); settle++)
            {
                at = camera.Transform.Position + forward * 60f;
                for (int i = 0; i < 400 && host.World.Project(at) is { } p && p.Y > (y0 + y1) / 2f; i++) at += up * 0.25f;
                label.Transform.Parent!.Parent!.Position = at;
                host.Frame();
            }
            var with = host.FrameAndCapture();
            label.Content = "";
            host.Frame();
            var without = host.FrameAndCapture();
            int differing = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (!with[x, y].Equals(without[x, y])) differing++;
            Assert.True(differing == 0, $"{differing} pixels of the capture bar changed under the label");
            // The label was moved below the bar, not dropped: its white letters still show. (The water's shimmer
            // runs on real time, so whole frames are compared by their white ink only.)
            static int White(Picture p) => p.Pixels.Count(c => c.R > 235 && c.G > 235 && c.B > 235);
            Assert.True(White(with) - White(without) > 100, "the label was not drawn at all");

            // A slot shrunk away takes its label with it, even though labels never draw smaller than the least size.
            label.Content = "HHHHHH";
            label.Transform.Parent!.Parent!.LocalScale = Vector3.Zero;
            host.Frame();
            var shrunk = host.FrameAndCapture();
            Assert.InRange(White(shrunk) - White(without), -20, 20);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [DisplayFact]
    public void A_weapon_that_would_replace_the_one_in_hand_shows_its_ring_filling_and_the_swap_on_its_label()
    {
        using var host = BattleWithoutTheBot("swap");
        var game = GameManager.Instance!;
        var player = PlayerManager.Instance!;
        while (game.GetColleagueCount() > 0) game.ColleagueShield();
        GameFrames.For(host, 3f);

        // A three-slot group set down beside the player, rolled until it offers a weapon the player does not hold.
        var group = TileManager.Instance!.tilesets.SelectMany(t => t.rewardObject).First(r => r.rewardType == RewardObject.RewardType.THREE);
        group.Transform.Position = player.Transform.Position + new Vector3(0f, 0f, 10f);
        int slot = -1;
        for (int roll = 0; roll < 50 && slot < 0; roll++)
        {
            group.SceneObject.SetActive(false);
            group.SceneObject.SetActive(true);
            slot = Array.FindIndex(group.slotWeapons, w => w is not null && w != player.weaponData.Item);
        }
        GameFrames.For(host, 1f);
        Assert.Equal($"{player.weaponData.Item!.WeaponName} → {group.slotWeapons[slot]!.WeaponName}", group.LabelOf(slot)!.Content);

        group.pickups[slot].onTriggerEnter.ForEach(a => a());
        GameFrames.For(host, RewardObject.SWAP_TIME * 0.6f);
        string? shot = Environment.GetEnvironmentVariable("PLANETHEX_SHOTS") is { } folder ? Path.Combine(folder, "swap-ring-filling.png") : null;
        host.Frame(shot);
        var picture = host.FrameAndCapture();
        Assert.False(group.IsReward());
        // The ring's gold, around where the slot stands.
        var at = host.World.Project(group.rewards[slot].Transform.Position)!.Value;
        int gold = 0;
        for (int y = (int)at.Y - 140; y < (int)at.Y + 20; y++)
            for (int x = (int)at.X - 80; x < (int)at.X + 80; x++)
            {
                var c = picture[x, y];
                if (c.R > 230 && c.G > 180 && c.G < 230 && c.B < 110) gold++;
            }
        Assert.True(gold > 100, $"{gold} gold pixels of the ring near the slot");
    }
}
