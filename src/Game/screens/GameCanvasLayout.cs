using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// A plain working layout of the game's screens on the 1080 × 1920 canvas: gold on top, the lobby's upgrades and
/// start button, the battle progress bar, the start-weapon choice, the new-weapon panel, the ending and the fade.
/// </summary>
public static class GameCanvasLayout
{
    private static readonly Color Panel = Color.FromHtml("#1E2A3A", 0.85f);
    private static readonly Color Accent = Color.FromHtml("#F7B731", 1f);
    private static readonly Color Bar = Color.FromHtml("#5FD0E8", 1f);

    /// <summary>The canvas, with the lobby's restart label and next-stage button the game manager uses.</summary>
    public sealed record Built(GameCanvas Canvas, Text RestartText, Button NextButton, Button RestartButton, Button PrevButton);

    public static Built Build()
    {
        var root = Ui.Canvas("GameCanvas").SceneObject;
        var canvas = root.AddComponent<GameCanvas>();

        // Gold, shown in the lobby and in battle.
        var gold = Ui.Node(root, "Gold", Anchors.TopStretch, new Vector2(0f, 120f));
        canvas.goldScreen = gold.SceneObject;
        canvas.battleGoldIcon = Ui.Image(gold.SceneObject, "Icon", "coin", Anchors.Left, new Vector2(80f, 80f), new Vector2(60f, 0f));
        canvas.battleGoldText = Ui.Text(gold.SceneObject, "Amount", "0", 64f, Anchors.Left, new Vector2(400f, 100f),
            new Vector2(140f, 0f), alignment: TextAlignment.MiddleLeft, bold: true);

        // Lobby: three upgrades, the start button, stage skipping.
        var lobby = Ui.Node(root, "Lobby", Anchors.Stretch, Vector2.Zero).SceneObject;
        canvas.lobbyScreen = lobby;
        var rows = new List<GameCanvas.UpgradeRow>();
        var names = new[] { (UpgradeType.COLLEAGUE, "Crew"), (UpgradeType.WEAPON, "Weapon"), (UpgradeType.HEALTH, "Health") };
        for (int i = 0; i < names.Length; i++)
        {
            var (type, label) = names[i];
            var button = Ui.Button(lobby, label, "button", Anchors.Bottom, new Vector2(300f, 300f),
                position: new Vector2(-340f + 340f * i, 430f), label: label, labelSize: 44f);
            var level = Ui.Text(button.SceneObject, "Level", "Level 1", 36f, Anchors.Top, new Vector2(280f, 60f), new Vector2(0f, -20f));
            var cost = Ui.Text(button.SceneObject, "Cost", "0", 40f, Anchors.Bottom, new Vector2(280f, 60f), new Vector2(0f, 20f), color: Accent);
            Tint(button, "#3F6FD8");
            rows.Add(new GameCanvas.UpgradeRow(type, button, level, cost));
        }
        canvas.upgradeRows = rows.ToArray();
        var start = Ui.Button(lobby, "Start", "button", Anchors.Bottom, new Vector2(560f, 180f),
            position: new Vector2(0f, 150f), label: "START", labelSize: 80f);
        Tint(start, "#43C463");
        Ui.Node(start.SceneObject, "Image", Anchors.Stretch, Vector2.Zero);
        canvas.lobbyStartButton = start.SceneObject;
        var prev = Ui.Button(lobby, "Prev", "button", Anchors.Bottom, new Vector2(160f, 120f), position: new Vector2(-420f, 180f), label: "<");
        var next = Ui.Button(lobby, "Next", "button", Anchors.Bottom, new Vector2(160f, 120f), position: new Vector2(420f, 180f), label: ">");
        var restart = Ui.Button(lobby, "Restart", "button", Anchors.TopRight, new Vector2(240f, 140f), position: new Vector2(-20f, -140f));
        var restartText = Ui.Text(restart.SceneObject, "Text", "Restart", 36f, Anchors.Stretch, Vector2.Zero, bold: true);
        foreach (var small in new[] { prev, next, restart }) Tint(small, "#2E4A66");

        // Battle: the capture progress bar.
        var battle = Ui.Node(root, "Battle", Anchors.Stretch, Vector2.Zero).SceneObject;
        canvas.battleScreen = battle;
        var frame = Ui.Panel(battle, "Progress", Anchors.Top, new Vector2(GameCanvas.PROGRESS_WIDTH + 20f, 75f), Panel, new Vector2(0f, -160f));
        canvas.battleProgressBar = Ui.Panel(frame.SceneObject, "Bar", Anchors.Left, new Vector2(0f, GameCanvas.PROGRESS_HEIGHT), Bar,
            new Vector2(10f, 0f), raycastTarget: false);
        canvas.battleProgressText = new[]
        {
            Ui.Text(frame.SceneObject, "Count", "0 / 0", 40f, Anchors.Stretch, Vector2.Zero, bold: true),
        };
        battle.SetActive(false);

        // Start-weapon choice.
        var choice = Ui.Panel(root, "StartWeapon", Anchors.Stretch, Vector2.Zero, Color.FromHtml("#000000", 0.5f)).SceneObject;
        canvas.startWeaponScreen = choice;
        var buttons = new Button[3];
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = Ui.Button(choice, "Weapon " + (i + 1), "button", Anchors.Center, new Vector2(300f, 420f),
                position: new Vector2(-340f + 340f * i, 0f));
            var light = Ui.Panel(button.SceneObject, "Light", Anchors.Stretch, Vector2.Zero, Color.FromHtml("#FFF3B0", 0.35f), raycastTarget: false);
            light.SceneObject.SetActive(false);
            Ui.Text(button.SceneObject, "Name", "", 40f, Anchors.Bottom, new Vector2(280f, 80f), new Vector2(0f, 30f), bold: true);
            Tint(button, "#3F6FD8");
            buttons[i] = button;
        }
        canvas.startWeaponButton = buttons;
        canvas.startWeaponRerollButton = Ui.Button(choice, "Reroll", "button", Anchors.Center, new Vector2(360f, 120f),
            position: new Vector2(0f, -360f), label: "Reroll");
        Tint(canvas.startWeaponRerollButton, "#8E5BD8");
        choice.SetActive(false);

        // New weapon after a clear, and the ending.
        var newWeapon = Ui.Panel(root, "NewWeapon", Anchors.Stretch, Vector2.Zero, Panel).SceneObject;
        canvas.newWeaponScreen = newWeapon;
        canvas.newWeaponImage = Ui.Image(newWeapon, "Weapon", null, Anchors.Center, new Vector2(400f, 400f));
        Ui.Panel(canvas.newWeaponImage.SceneObject, "Light", Anchors.Stretch, Vector2.Zero, Color.FromHtml("#FFF3B0", 0.35f), raycastTarget: false);
        Ui.Text(canvas.newWeaponImage.SceneObject, "Name", "", 56f, Anchors.Bottom, new Vector2(600f, 100f), new Vector2(0f, -120f), bold: true);
        newWeapon.SetActive(false);
        canvas.endingScreen = Ui.Panel(root, "Ending", Anchors.Stretch, Vector2.Zero, Color.FromHtml("#000000", 0f), raycastTarget: false);
        Ui.Text(canvas.endingScreen.SceneObject, "Title", "STAGE CLEAR", 110f, Anchors.Center, new Vector2(1000f, 200f),
            new Vector2(0f, 500f), color: Accent, bold: true);
        canvas.endingScreen.SceneObject.SetActive(false);

        // Over everything; it never takes the pointer.
        canvas.fadeScreen = Ui.Panel(root, "Fade", Anchors.Stretch, Vector2.Zero, Color.Black, raycastTarget: false);
        return new Built(canvas, restartText, next, restart, prev);
    }

    private static void Tint(Button button, string html) => button.TargetGraphic!.Color = Color.FromHtml(html, 1f);
}
