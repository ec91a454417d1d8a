using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The game's screens on the 1080 × 1920 portrait canvas, back to front: the battle display, the lobby, the gold
/// counter, the start-weapon choice, the new-weapon panel, the ending planet and the fade. Sprites are the desktop's
/// procedural ones by name.
/// </summary>
public static partial class GameCanvasLayout
{
    /// <summary>The canvas with the stage controls the game manager wires: restart (battle), next and previous (lobby).</summary>
    public sealed record Built(GameCanvas Canvas, Text RestartText, Button NextButton, Button RestartButton, Button PrevButton);

    // One palette for every screen: dark blue panels, the player's cyan, the enemy's coral, gold accents.
    internal static readonly Color PanelColor = Color.FromHtml("#1B2638", 0.9f);
    internal static readonly Color TroughColor = Color.FromHtml("#0D1420", 1f);
    internal static readonly Color PlayerColor = Color.FromHtml("#5FD0E8", 1f);
    internal static readonly Color EnemyColor = Color.FromHtml("#FF7A6B", 1f);
    internal static readonly Color Gold = Color.FromHtml("#FFD34D", 1f);
    internal static readonly Color Ink = Color.FromHtml("#10283A", 1f);

    public static Built Build()
    {
        var root = Ui.Canvas("GameCanvas").SceneObject;
        var canvas = root.AddComponent<GameCanvas>();

        var (restart, restartText) = BuildBattle(root, canvas);
        // The gold under the lobby, so the lobby's open settings panel dims it too.
        BuildGold(root, canvas);
        var (prev, next) = BuildLobby(root, canvas);
        BuildStartWeapon(root, canvas);
        BuildNewWeapon(root, canvas);
        BuildEnding(root, canvas);
        BuildFeedback(root, canvas);
        BuildPause(root, canvas);

        // Over everything; it never takes the pointer.
        canvas.fadeScreen = Ui.Panel(root, "Fade", Anchors.Stretch, Vector2.Zero, Color.Black, raycastTarget: false);
        root.AddComponent<AboveBanner>().keepWhole = new[] { canvas.fadeScreen.SceneObject };
        return new Built(canvas, restartText, next, restart, prev);
    }

    // Gold, shown in the lobby and in battle: a pill at the top left; collected gold flies to its coin.
    private static void BuildGold(SceneObject root, GameCanvas canvas)
    {
        var gold = Ui.Node(root, "Gold", Anchors.TopLeft, new Vector2(330f, 100f), new Vector2(30f, -40f));
        canvas.goldScreen = gold.SceneObject;
        Ui.Panel(gold.SceneObject, "Back", Anchors.Stretch, Vector2.Zero, PanelColor, sprite: "panel", raycastTarget: false);
        canvas.battleGoldIcon = Ui.Image(gold.SceneObject, "Icon", "coin", Anchors.Left, new Vector2(110f, 110f),
            new Vector2(-20f, 0f), raycastTarget: false);
        canvas.battleGoldText = Ui.Text(gold.SceneObject, "Amount", "0", 60f, Anchors.Left, new Vector2(220f, 90f),
            new Vector2(100f, 0f), color: Gold, alignment: TextAlignment.MiddleLeft, bold: true);
        canvas.goldRoot = Ui.Node(root, "Gold Effects", Anchors.Stretch, Vector2.Zero).Transform;
    }

    /// <summary>A rounded panel behind the content that follows it.</summary>
    internal static Image Back(SceneObject parent, Vector2 size, Color color, Vector2 position = default) =>
        Ui.Panel(parent, "Back", Anchors.Center, size, color, position, sprite: "panel", raycastTarget: false);

    /// <summary>A label with a dark copy below it, so it reads over the bright 3D world.</summary>
    internal static Text Shadowed(SceneObject parent, string name, string content, float size, Anchors anchors,
        Vector2 box, Vector2 position, Color color)
    {
        Ui.Text(parent, name + " Shadow", content, size, anchors, box, position + new Vector2(0f, -6f),
            color: new Color(0f, 0f, 0f, 0.45f), bold: true);
        return Ui.Text(parent, name, content, size, anchors, box, position, color: color, bold: true);
    }
}
