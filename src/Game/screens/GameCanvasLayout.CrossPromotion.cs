using System.Numerics;
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Game;

public static partial class GameCanvasLayout
{
    // The publisher's cross-promotion tile in the lobby's top left, under the gold: a looping clip of another game;
    // a tap opens its store page. It removes itself when the list has nothing to show.
    private static void BuildCrossPromotion(SceneObject lobby)
    {
        var tile = Ui.Node(lobby, "CP", Anchors.TopLeft, new Vector2(220f, 270f), new Vector2(30f, -350f)).SceneObject;
        Ui.Panel(tile, "Back", Anchors.Stretch, Vector2.Zero, PanelColor, sprite: "panel", raycastTarget: false);
        var video = Ui.Image(tile, "Video", null, Anchors.Top, new Vector2(196f, 196f), new Vector2(0f, -12f), raycastTarget: false);
        var player = tile.AddComponent<VideoPlayer>();
        player.targetImage = video;
        Ui.Text(tile, "Label", "MORE GAMES", 30f, Anchors.Bottom, new Vector2(210f, 50f), new Vector2(0f, 8f), color: Gold, bold: true);
        var button = Ui.Button(tile, "Button", null, Anchors.Stretch, Vector2.Zero);
        button.TargetGraphic!.Color = new Color(1f, 1f, 1f, 0f);
        tile.AddComponent<CPButton>();
    }
}
