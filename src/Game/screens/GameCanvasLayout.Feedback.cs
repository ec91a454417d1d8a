using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

public static partial class GameCanvasLayout
{
    /// <summary>The first-time hint's lower edge above the screen's foot: over the held-weapon panel, not on it.</summary>
    public const float HINT_BOTTOM = HELD_BOTTOM + HELD_HEIGHT + 30f;

    // The defeat moment over everything but the fade, and the first-time hint at the bottom of the battle screen.
    private static void BuildFeedback(SceneObject root, GameCanvas canvas)
    {
        // It catches the pointer: nothing pressed during the defeat reaches the stick or the screens that follow.
        var defeated = Ui.Panel(root, "Defeated", Anchors.Stretch, Vector2.Zero, new Color(0.12f, 0.02f, 0.04f, 0f)).SceneObject;
        var word = Ui.Node(defeated, "Word", Anchors.Center, new Vector2(1000f, 300f), new Vector2(0f, 260f)).SceneObject;
        Shadowed(word, "Title", "DEFEATED", 140f, Anchors.Center, new Vector2(1000f, 180f), new Vector2(0f, 40f), Color.FromHtml("#FF6B6B"));
        Shadowed(word, "Note", "Back to the lobby...", 48f, Anchors.Center, new Vector2(1000f, 70f), new Vector2(0f, -80f), Color.White);
        defeated.SetActive(false);
        canvas.defeatedScreen = defeated;

        // Low on the screen, under the fight around the player, and clear of the weapon in hand below it.
        var hint = Ui.Node(canvas.battleScreen, "Hint", Anchors.Bottom, new Vector2(960f, 300f), new Vector2(0f, HINT_BOTTOM)).SceneObject;
        Back(hint, new Vector2(960f, 300f), PanelColor);
        Ui.Text(hint, "Move", "Drag anywhere below to walk\n(or use WASD / the arrow keys)", 44f, Anchors.Top, new Vector2(920f, 130f),
            new Vector2(0f, -20f), color: Color.White, bold: true);
        Ui.Text(hint, "Capture", "Walk into pale land to take it;\nbeat the enemies to take theirs", 40f, Anchors.Bottom,
            new Vector2(920f, 120f), new Vector2(0f, 24f), color: Gold, bold: true);
        hint.SetActive(false);
        canvas.hintScreen = hint;
    }
}
