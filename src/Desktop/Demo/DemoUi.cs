/*
 * Builds the demo's interface in one call, from the outside in. Build makes a screen canvas, hangs
 * the top bar, title, icon column and bottom panel under its root object, and then places the
 * smaller pictures and texts inside those. A second canvas belongs to the player's object and
 * carries the name label. Counter texts and bar levels are fixed values set during the build; the
 * one change made here afterwards is the title, through the Play button's click handler.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Demo;

/// <summary>The demo's canvas: a top bar of counters, the title, a bottom panel with buttons and bars, a label over the player.</summary>
internal static class DemoUi
{
    /// <summary>
    /// The bench flag picks the title's wording and nothing else, so both modes get the same
    /// layout. The title and the Play button are returned because the caller has no other handle on
    /// them from this method.
    /// </summary>
    public static (Text Title, Button Play) Build(SceneObject player, bool bench)
    {
        var canvas = Ui.Canvas("Canvas");
        var root = canvas.SceneObject;
        var white = Color.White;
        var ink = Color.FromHtml("#2B2D42");

        // The bar stretches with the canvas, so its width of -60 is a difference from the parent
        // and not a size: on a canvas 1080 wide the bar is 1020 wide.
        var bar = Ui.Panel(root, "Top Bar", Anchors.TopStretch, new Vector2(-60, 120), new Color(0.1f, 0.12f, 0.2f, 0.55f),
            new Vector2(0, -40), sprite: "panel");
        Ui.Image(bar.SceneObject, "Coin", "coin", Anchors.Left, new Vector2(84, 84), new Vector2(30, 0));
        var coins = Ui.Text(bar.SceneObject, "Coins", "1 250", 56, Anchors.Left, new Vector2(260, 90), new Vector2(130, 0),
            white, TextAlignment.MiddleLeft, bold: true);
        // A pivot x of 0 ties the offset of 130 to the text's left edge, so a longer number grows
        // to the right.
        coins.RectTransform.Pivot = new Vector2(0, 0.5f);
        Ui.Image(bar.SceneObject, "Gem", "gem", Anchors.Center, new Vector2(84, 84), new Vector2(-40, 0));
        Ui.Text(bar.SceneObject, "Gems", "36", 56, Anchors.Center, new Vector2(140, 90), new Vector2(70, 0), white,
            TextAlignment.MiddleLeft, bold: true);
        Ui.Image(bar.SceneObject, "Crew", "crew", Anchors.Right, new Vector2(84, 84), new Vector2(-200, 0));
        Ui.Text(bar.SceneObject, "Crew Count", "×3", 56, Anchors.Right, new Vector2(120, 90), new Vector2(-90, 0), white,
            TextAlignment.MiddleLeft, bold: true);

        // Built before the Play button, whose handler captures this variable.
        var title = Ui.Text(root, "Title", bench ? "BENCH" : "PLANET HEX", 110, Anchors.Top, new Vector2(900, 140),
            new Vector2(0, -230), white, bold: true);
        Ui.Text(root, "Stage", "STAGE 3", 54, Anchors.Top, new Vector2(600, 70), new Vector2(0, -330),
            new Color(1f, 1f, 1f, 0.85f), bold: true);

        var icons = Ui.Node(root, "Kit", Anchors.Left, new Vector2(120, 420), new Vector2(40, 80));
        // Each name is both the sprite to load and the end of the object's name, so a new entry
        // needs a picture of that name.
        string[] kit = ["speed", "damage", "reward", "boss", "enemy"];
        for (int i = 0; i < kit.Length; i++)
        {
            // Rows are 124 apart, the 110 of a tile plus a gap of 14: the third tile (i = 2) sits
            // at -248.
            var back = Ui.Panel(icons.SceneObject, "Kit " + kit[i], Anchors.Top, new Vector2(110, 110), new Color(1f, 1f, 1f, 0.8f),
                new Vector2(0, -i * 124), sprite: "panel");
            Ui.Image(back.SceneObject, "Icon", kit[i], Anchors.Center, new Vector2(80, 80));
        }

        var panel = Ui.Panel(root, "Panel", Anchors.Bottom, new Vector2(960, 430), new Color(1f, 1f, 1f, 0.92f),
            new Vector2(0, 60), sprite: "panel");
        Ui.Text(panel.SceneObject, "Message", "Capture every tile of the planet!", 46, Anchors.Top, new Vector2(880, 80),
            new Vector2(0, -30), ink, bold: true);

        var health = Ui.Panel(panel.SceneObject, "Health Back", Anchors.Top, new Vector2(700, 40), Color.FromHtml("#D9DCE6"),
            new Vector2(40, -130), sprite: "panel");
        var fill = Ui.Image(health.SceneObject, "Health", null, Anchors.Stretch, Vector2.Zero, color: Color.FromHtml("#58CC60"));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // A filled image shows only this share of itself, here 72 percent from one side; the grey
        // back shows through the rest.
        fill.FillAmount = 0.72f;
        Ui.Image(panel.SceneObject, "Heart", "heart", Anchors.TopLeft, new Vector2(70, 70), new Vector2(60, -115));

        var timer = Ui.Image(panel.SceneObject, "Timer", null, Anchors.TopRight, new Vector2(80, 80), new Vector2(-50, -110),
            Color.FromHtml("#FFB020"));
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = 2;
        // Here the share is an angle: 0.65 of a full turn, or 234 degrees, is drawn.
        timer.FillAmount = 0.65f;

        var play = Ui.Button(panel.SceneObject, "Play", "button_green", Anchors.Bottom, new Vector2(420, 150),
            position: new Vector2(-220, 40), label: "PLAY", labelSize: 64, onClick: () => title.Content = "LET'S GO!");
        Ui.Button(panel.SceneObject, "Shop", "button_blue", Anchors.Bottom, new Vector2(300, 150),
            position: new Vector2(230, 40), label: "SHOP", labelSize: 56);
        Ui.Image(panel.SceneObject, "Gun", "Weapon Icon/Pistol", Anchors.TopLeft, new Vector2(90, 90), new Vector2(40, 40));

        var label = Ui.WorldCanvas(player, "Label", new Vector2(400, 110), 0.03f);
        label.Transform.LocalPosition = new Vector3(0, 10.5f, 0);
        // Pi radians about the vertical axis is half a turn, which points the label's readable
        // side the way the player looks.
        label.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);   // the player faces the camera
        Ui.Panel(label.SceneObject, "Back", Anchors.Stretch, Vector2.Zero, new Color(0.1f, 0.3f, 0.8f, 0.85f), sprite: "panel");
        Ui.Text(label.SceneObject, "Name", "YOU", 70, Anchors.Stretch, Vector2.Zero, color: white, bold: true);
        return (title, play);
    }
}
