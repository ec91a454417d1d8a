/*
 * Drives the running game through the committed stages, with game time moved on only by the test
 * host. Each test boots the game once, then for every stage loads the lobby, steps, starts with
 * the first weapon and reads the tilesets from TileManager. One test compares the loaded stage
 * with its file and checks the first capture; the other plays on until the stage is cleared.
 */
using System.Linq;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Authoring.Tests;

/// <summary>The committed stages in the running game: each loads, and the start captures and opens the way on.</summary>
public class PlayTests
{
    [Fact]
    public void Every_stage_loads_in_the_game_and_the_start_weapon_opens_the_first_tilesets()
    {
        using var host = new GameHost();
        var game = BootGame(host);

        for (int n = 1; n <= StageRecipe.StageCount; n++)
        {
            var file = ContentJson.ReadFile<StageFile>(StageFiles.PathOf(Repo.Content, n));
            game.LoadLobby(false, n);
            host.Step();
            // Read again for every stage, after the load and one step, so that the tilesets belong
            // to the stage just loaded.
            var registry = TileManager.Instance!;
            Assert.Equal(file.tilesets.Count, registry.tilesets.Count);
            // Checked before the start is pressed, while the player still stands where the file
            // puts it.
            Assert.Equal(file.startPoint, PlayerManagerPosition());

            StartWithFirstWeapon(host, game, n);

            var first = registry.tilesets[0];
            Assert.True(first.IsUnlock(), $"stage {n}: the start tileset is captured by the start weapon");
            foreach (var next in first.unlockAppear) Assert.True(next.IsAppear(), $"stage {n}: {next.SceneObject.Name} appears");
            Assert.Equal(GameState.GAME, game.State);
        }
    }

    [Fact]
    public void Every_stage_clears_in_the_game_when_its_enemies_fall_its_neutral_ground_is_entered_and_the_way_is_picked()
    {
        using var host = new GameHost();
        var game = BootGame(host);

        for (int n = 1; n <= StageRecipe.StageCount; n++)
        {
            game.LoadLobby(false, n);
            host.Step();
            StartWithFirstWeapon(host, game, n);
            var registry = TileManager.Instance!;

            // At most 100 rounds of 1.2 seconds, so 120 seconds of game time. A stage that cannot
            // be cleared leaves the loop and fails below with its tile counts instead of hanging.
            for (int round = 0; round < 100 && game.State == GameState.GAME; round++)
            {
                foreach (var set in registry.tilesets)
                {
                    // The enemies are walked over a copy of their list, so a death may change the
                    // list during the loop.
                    if (set.IsAppear() && !set.IsUnlock())
                    {
                        // What the player does: walk in (neutral) or defeat every enemy (enemy tilesets).
                        if (set.GetOwn() == TileOwn.NONE) set.Unlock();
                        else foreach (var enemy in set.enemies.ToList()) enemy.Death();
                    }
                    if (!set.IsUnlock()) continue;
                    // Take the reward that leads on: a three-way group shown at capture, or the first way of a crossroad.
                    var groups = set.rewardObject;
                    // One way of a crossroad is already taken, so the set is left alone and the
                    // other ways stay unpicked.
                    if (groups.Any(g => g.IsCrossReward() && g.IsReward())) continue;
                    // Groups of another kind are passed over. When nothing is left that leads on,
                    // this is null and the call below does nothing.
                    var next = groups.FirstOrDefault(g => !g.IsReward() && g.GetOpenType() == RewardObject.OpenType.UNLOCK &&
                                                          (g.rewardType == RewardObject.RewardType.THREE || g.IsCrossReward()));
                    next?.RewardHide(0);
                }
                // Lets the effects of this pass play out before the next pass looks at the
                // tilesets again.
                host.RunFor(1.2f);
            }
            Assert.True(game.State == GameState.OUTRO, $"stage {n} is cleared ({registry.GetUnlockTileCount()} of {registry.GetOtherTileCount()} enemy tiles taken)");
        }
    }

    /// <summary>
    /// Registering comes before Boot, which asks for the scene by name, and one step runs before
    /// the manager is read.
    /// </summary>
    private static GameManager BootGame(GameHost host)
    {
        GameScene.Register();
        host.Boot(GameScene.NAME);
        host.Step();
        return GameManager.Instance!;
    }

    /// <summary>From the lobby of stage <paramref name="n"/>: press start, take the first start weapon, let it land.</summary>
    private static void StartWithFirstWeapon(GameHost host, GameManager game, int n)
    {
        var start = game.gameCanvas.lobbyStartButton;
        // Waits up to 3 seconds for the button to show; the text says what was missing if it never
        // does.
        host.RunUntil(() => start.ActiveSelf, 3f, $"the start button of stage {n}");
        start.GetComponent<Button>()!.Press();
        host.Step();
        game.gameCanvas.startWeaponButton[0].Press();
        // Callers count on this wait: they treat the start tileset as captured once the method
        // returns.
        host.RunFor(1.5f);
    }

    private static System.Numerics.Vector3 PlayerManagerPosition() => PlayerManager.Instance!.Transform.Position;
}
