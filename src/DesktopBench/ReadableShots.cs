/*
 * Plays two scripted runs in hidden windows and saves single frames from them. Write opens one
 * host per run; StartAndChoose takes it through the lobby and weapon choice, then an autoplay bot
 * plays while Until steps frames up to the next moment. HitOnScreen and PedestalInView project
 * world positions to tell whether the subject is in the picture. The code reaches the game through
 * static instances, so the first host is disposed before the second opens.
 */
using System.Numerics;
using PlanetHex.Desktop.Autoplay;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.DesktopBench;

/// <summary>
/// Pictures of the moments a newcomer must be able to read, at 540 × 960, for a person to look at: the lobby, the
/// weapon choice, a fight, a hit, a pedestal, the outro on stage 1; a fight and the death moment on a late stage.
/// Written as readable-*.png into the folder given (<c>PlanetHex.DesktopBench readable-shots DIR</c>, under a display).
/// </summary>
internal static class ReadableShots
{
    /// <summary>
    /// Runs frames until done holds or gameSeconds of game time have passed, and returns whether it
    /// held. The condition is tested first, so one that already holds runs no frame; passing ()
    /// =&gt; false makes it a plain wait.
    /// </summary>
    private static bool Until(DesktopHost host, Func<bool> done, float gameSeconds)
    {
        double end = Time.GameTime + gameSeconds;
        while (!done())
        {
            if (Time.GameTime > end) return false;
            host.Frame();
        }
        return true;
    }

    private static DesktopHost Open(int? stage)
    {
        // A new data folder for each host, so no run starts from another's saved data.
        var dir = Path.Combine(Path.GetTempPath(), "planethex-shots-" + Guid.NewGuid().ToString("N")[..8]);
        var host = new DesktopHost(new DesktopOptions
        {
            Scene = GameScene.NAME,
            HiddenWindow = true,
            Seed = 5,
            DataDir = dir,
            Stage = stage,
        });
        host.Open();
        host.Frame();
        return host;
    }

    /// <summary>
    /// Goes from the lobby into play with the first weapon offered. A null choiceShot leaves out
    /// both the lobby and the weapon picture.
    /// </summary>
    private static void StartAndChoose(DesktopHost host, string folder, string? choiceShot)
    {
        var canvas = GameManager.Instance!.gameCanvas;
        Until(host, () => canvas.lobbyStartButton.ActiveSelf, 10f);
        Until(host, () => false, 0.5f);
        if (choiceShot is not null) host.Frame(Path.Combine(folder, "readable-lobby.png"));
        canvas.lobbyStartButton.GetComponent<Button>()!.Press();
        Until(host, () => false, 1.2f);
        if (choiceShot is not null) host.Frame(Path.Combine(folder, choiceShot));
        canvas.startWeaponButton[0].Press();
        host.Frame();
    }

    private static bool HitOnScreen(DesktopHost host)
    {
        foreach (var fx in RenderWorld.Particles)
        {
            // A rocket's burst: the biggest hit the player's weapon makes.
            if (!fx.IsPlaying || fx.Looping || fx.ElapsedTime > 0.15f || fx.Burst.Count < 30 || fx.SceneObject.GetComponent<ObjectPoolTag>() is null) continue;
            // The burst must lie well inside the 540 × 960 picture: at (500, 400) it is 40 pixels
            // from the right edge and is passed over.
            if (host.World.Project(fx.EmitPosition) is { } p && p.X > 60 && p.X < 480 && p.Y > 200 && p.Y < 800) return true;
        }
        return false;
    }

    private static RewardObject? PedestalInView(DesktopHost host)
    {
        foreach (var group in TileManager.Instance!.GetComponentsInChildren<RewardObject>())
        {
            if (!group.SceneObject.ActiveInHierarchy || group.IsReward() || group.rewardType != RewardObject.RewardType.THREE) continue;
            // The middle one of the three stands for the group, and it counts only once it has
            // grown to nearly full size.
            if (group.rewards[1].Transform.LocalScale.X < 0.99f) continue;
            if (host.World.Project(group.rewards[1].Transform.Position) is { } p && p.X > 100 && p.X < 440 && p.Y > 250 && p.Y < 700) return group;
        }
        return null;
    }

    public static int Write(string folder)
    {
        Directory.CreateDirectory(folder);

        using (var host = Open(null))
        {
            StartAndChoose(host, folder, "readable-choice.png");
            var player = PlayerManager.Instance!;
            // Replaces the weapon just chosen, because HitOnScreen looks for the rocket's large
            // burst.
            player.SetWeapon(GameManager.Instance!.GetWeapon("Rocket Launcher")!);
            var bot = AutoplayBot.Attach(0);
            Until(host, () => GameManager.Instance!.gameCanvas.hintScreen?.ActiveSelf != true, 15f);
            Until(host, () => TileManager.Instance!.enemies.Count > 0 && player.inRange, 40f);
            Until(host, () => false, 1.5f);
            host.Frame(Path.Combine(folder, "readable-fight-1.png"));
            // Taken only if the wait succeeds, as with the pedestal; the other shots are taken
            // even when their wait runs out.
            if (Until(host, () => HitOnScreen(host), 30f)) host.Frame(Path.Combine(folder, "readable-hit.png"));
            if (Until(host, () => PedestalInView(host) is not null, 240f)) host.Frame(Path.Combine(folder, "readable-pedestal.png"));
            Until(host, () => GameManager.Instance!.State == GameState.OUTRO, 300f);
            // The rocket almost down, just before the ending's planet comes up over the view.
            Until(host, () => false, 1.4f);
            host.Frame(Path.Combine(folder, "readable-outro.png"));
            Until(host, () => false, 2.2f);
            host.Frame(Path.Combine(folder, "readable-outro-late.png"));
            SceneObject.Destroy(bot.SceneObject);
        }

        using (var host = Open(25))
        {
            StartAndChoose(host, folder, null);
            var player = PlayerManager.Instance!;
            var bot = AutoplayBot.Attach(0);
            Until(host, () => TileManager.Instance!.enemies.Count > 0 && player.inRange, 40f);
            Until(host, () => false, 2f);
            host.Frame(Path.Combine(folder, "readable-fight-25.png"));
            // The bot is gone before the forced hits, so it plays no part in them.
            SceneObject.Destroy(bot.SceneObject);
            // The crew shields the player first: one hit each.
            for (int i = 0; i < 30 && !player.isDeath; i++)
            {
                // One huge hit per frame, at most 30, and none once isDeath is set.
                player.TakeDamage(new DamageData(1e9f, false));
                host.Frame();
            }
            Until(host, () => false, 0.9f);
            host.Frame(Path.Combine(folder, "readable-death.png"));
        }
        Console.WriteLine($"readable-shots: pictures written to {folder}");
        return 0;
    }
}
