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
        GameScene.Register();
        host.Boot(GameScene.NAME);
        host.Step();
        var game = GameManager.Instance;

        for (int n = 1; n <= StageRecipe.StageCount; n++)
        {
            var file = ContentJson.ReadFile<StageFile>(StageFiles.PathOf(Repo.Content, n));
            game.LoadLobby(false, n);
            host.Step();
            var registry = TileManager.Instance!;
            Assert.Equal(file.tilesets.Count, registry.tilesets.Count);
            Assert.Equal(file.startPoint, PlayerManagerPosition());

            var start = game.gameCanvas.lobbyStartButton;
            host.RunUntil(() => start.ActiveSelf, 3f, $"the start button of stage {n}");
            start.GetComponent<Button>()!.Press();
            host.Step();
            game.gameCanvas.startWeaponButton[0].Press();
            host.RunFor(1.5f);

            var first = registry.tilesets[0];
            Assert.True(first.IsUnlock(), $"stage {n}: the start tileset is captured by the start weapon");
            foreach (var next in first.unlockAppear) Assert.True(next.IsAppear(), $"stage {n}: {next.SceneObject.Name} appears");
            Assert.Equal(GameState.GAME, game.State);
        }
    }

    private static System.Numerics.Vector3 PlayerManagerPosition() => PlayerManager.Instance.Transform.Position;
}
