/*
 * Drives two on-screen messages through a headless game: the defeat screen after the player dies
 * and the first-time steering hint. Each test boots its own host, then calls Start and
 * ChooseWeapon in that order, because hits and steering only count once the stage is running and
 * the player is armed. Input goes straight to the PlayerManager singleton, and results are read
 * from the shared game canvas after the host has stepped.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Play;

public class FeedbackTests
{
    [Fact]
    public void Death_shows_the_defeat_moment_until_the_lobby_comes_back()
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        var canvas = Manager.gameCanvas;
        Assert.False(canvas.defeatedScreen!.ActiveSelf);

        // The crew shields the player first: one hit each.
        for (int i = 0; i < 10 && Manager.gameCanvas.defeatedScreen!.ActiveSelf == false; i++)
        {
            // Damage this large spends one shield or kills outright, so the loop stops at the
            // first hit that brings up the defeat screen; ten hits is the upper bound.
            PlayerManager.Instance!.TakeDamage(new DamageData(1e9f, false));
            host.Step();
        }
        host.RunFor(0.5f);
        Assert.True(canvas.defeatedScreen.ActiveSelf);
        Assert.Equal("DEFEATED", canvas.defeatedScreen.Find("Word/Title")!.GetComponent<Text>()!.Content);
        Assert.Equal(GameState.GAME, Manager.State);

        host.RunUntil(() => Manager.State == GameState.LOBBY, 4f, "the lobby after the death");
        Assert.False(canvas.defeatedScreen.ActiveSelf);
    }

    [Fact]
    public void The_first_time_hint_shows_on_stage_1_until_the_player_steers_and_never_again()
    {
        using var host = Boot();
        Start(host);
        // Behind the weapon choice the held-weapon panel is not there at all; once armed it shows, under the hint.
        var held = Manager.gameCanvas.battleWeapon;
        host.Step();
        Assert.All(held.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        ChooseWeapon(host);
        host.Step();
        var hint = Manager.gameCanvas.hintScreen!;
        Assert.True(hint.ActiveInHierarchy);
        Assert.All(held.Transform.Children, c => Assert.True(c.SceneObject.ActiveSelf));
        var hintBox = hint.Find("Back")!.GetComponent<RectTransform>()!.CanvasRect;
        var heldBox = held.GetComponent<RectTransform>()!.CanvasRect;
        // Canvas Y grows upward, so the hint's lowest edge must lie above the panel's highest.
        Assert.True(hintBox.Min.Y > heldBox.Max.Y, $"the hint {hintBox} stands clear above the held weapon {heldBox}");
        host.RunFor(2f);
        Assert.True(hint.ActiveSelf, "the hint waits for the player");

        PlayerManager.Instance!.SetStickInput(new Vector2(1f, 0f));
        // The extra 0.1 seconds carries the steering just past the threshold that dismisses the
        // hint.
        host.RunFor(GameCanvas.HINT_STEER_TIME + 0.1f);
        PlayerManager.Instance.SetStickInput(Vector2.Zero);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(1, Preferences.GetInt(GameCanvas.HINT_SEEN, 0));

        Manager.RestartStage();
        Start(host);
        ChooseWeapon(host);
        Assert.False(hint.ActiveSelf);
    }
}
