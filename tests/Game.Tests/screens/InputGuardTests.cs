/*
 * Checks that a pointer held across a change of screen doesn't become a purchase, and that the
 * defeat screen takes new presses. Both tests start with 500 gold, more than the weapon card's
 * price of 75, so an unwanted press would show in the saved gold.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Screens;

public class InputGuardTests
{
    /// <summary>
    /// Rectangles are in canvas units but the pointer calls take screen positions, so the centre is
    /// converted.
    /// </summary>
    private static Vector2 ScreenOf(Component c) => CanvasScaler.CanvasToScreen(c.GetComponent<RectTransform>()!.CanvasRect.Center);

    [Fact]
    public void A_drag_held_through_the_death_never_buys_the_card_it_is_released_on()
    {
        using var host = Boot(() => Preferences.SetInt("GOLD", 500));
        Start(host);
        ChooseWeapon(host);
        var below = new Vector2(540f, 300f);
        // Drag leaves the pointer down, and it stays down through the death until PointerUp in the
        // lobby.
        host.Drag(below, below + new Vector2(60f, 0f));
        PlayerManager.Instance!.Death();
        host.RunUntil(() => Manager.State == GameState.LOBBY, 10f, "the lobby");
        var card = ScreenOf(Manager.gameCanvas.lobbyUpgradeWeaponButton);
        host.Drag(below + new Vector2(60f, 0f), card);
        host.PointerUp(card);
        host.Step(2);
        Assert.Equal((500, 0), (SaveManager.Instance!.GetGold(), SaveManager.Instance!.GetUpgradeLevel(UpgradeType.WEAPON)));
    }

    [Fact]
    public void The_defeat_holds_its_full_three_seconds_and_a_press_during_it_reaches_nothing()
    {
        using var host = Boot(() => Preferences.SetInt("GOLD", 500));
        Start(host);
        ChooseWeapon(host);
        var canvas = Manager.gameCanvas;
        PlayerManager.Instance!.Death();
        float diedAt = host.GameTime;
        host.Step();

        // A new press in the defeat: the shade takes it, so the stick never shows and nothing below is pressed.
        var below = new Vector2(540f, 300f);
        host.PointerDown(below);
        host.Step();
        Assert.Same(canvas.defeatedScreen, EventSystem.Raycast(below)?.SceneObject);
        Assert.Null(EventSystem.PressedObject);

        host.RunUntil(() => Manager.State == GameState.LOBBY, 10f, "the lobby");
        // The wait is counted in whole frames, so one frame early and two late are accepted.
        Assert.InRange(host.GameTime - diedAt, PlayerManager.DEATH_LOBBY_TIME - GameHost.FrameTime, PlayerManager.DEATH_LOBBY_TIME + 2 * GameHost.FrameTime);
        Assert.False(canvas.defeatedScreen!.ActiveSelf);

        // Held into the lobby and let go on a card: not a purchase.
        var card = ScreenOf(canvas.lobbyUpgradeWeaponButton);
        host.PointerMove(card);
        host.Step();
        host.PointerUp(card);
        host.Step(2);
        Assert.Equal(500, SaveManager.Instance!.GetGold());
        // A complete click on the same card does buy, 500 − 75 = 425, so the unchanged gold above
        // wasn't due to a dead card.
        host.Click(card);
        Assert.Equal(425, SaveManager.Instance!.GetGold());
    }
}
