using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Game.Tests.Play;

/// <summary>The game scene on a headless host, with the fixture map for every stage, and what a player does with it.</summary>
internal static class FlowGame
{
    /// <summary>Boots "Game" with the fixture map (and, before that, lets a test prepare the store).</summary>
    public static GameHost Boot(Action? beforeBoot = null, string? dataDir = null, bool fixture = true)
    {
        var host = new GameHost(dataDir: dataDir);
        GameScene.Register();
        if (fixture) FlowStage.RegisterForAllStages();
        beforeBoot?.Invoke();
        host.Boot(GameScene.NAME);
        host.Step();
        return host;
    }

    public static GameManager Manager => GameManager.Instance!;

    public static EventsManager Events => EventsManager.instance!;

    /// <summary>Waits for the rocket to land, then presses start as a player would.</summary>
    public static void Start(GameHost host)
    {
        var start = Manager.gameCanvas.lobbyStartButton;
        host.RunUntil(() => start.ActiveSelf, 3f, "the start button");
        start.GetComponent<Button>()!.Press();
        host.Step();
    }

    /// <summary>Takes the first offered start weapon.</summary>
    public static void ChooseWeapon(GameHost host)
    {
        Manager.gameCanvas.startWeaponButton[0].Press();
        host.Step();
    }

    /// <summary>Sends every enemy that has appeared far off, its routines stopped, so no strike lands by chance.</summary>
    public static void SendEnemiesAway()
    {
        foreach (var enemy in TileManager.Instance!.enemies)
        {
            enemy.StopAllRoutines();
            enemy.Transform.Position = new Vector3(5000f, 0f, 5000f);
        }
    }

    /// <summary>Steers the player toward <paramref name="target"/> until it stands within one unit of it (plan distance).</summary>
    public static void WalkTo(GameHost host, Vector3 target, float timeout = 10f)
    {
        var player = PlayerManager.Instance!;
        host.RunUntil(() =>
        {
            var d = target - player.Transform.Position;
            var plan = new Vector2(d.X, d.Z);
            if (plan.Length() < 1f)
            {
                player.SetStickInput(Vector2.Zero);
                return true;
            }
            player.SetStickInput(Vector2.Normalize(plan) * MathF.Min(1f, plan.Length() / 5f + 0.2f));
            return false;
        }, timeout, $"the player to reach {target}");
    }
}
