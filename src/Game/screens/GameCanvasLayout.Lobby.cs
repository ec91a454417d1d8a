using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

public static partial class GameCanvasLayout
{
    public const string SETTING_OPEN = "Setting Open";
    public const string SETTING_CLOSE = "Setting Close";

    /// <summary>
    /// The clips take their easing as a plain function of progress, so the platform's named eases
    /// are wrapped once here. OutBack runs past its end value before settling, which gives the
    /// panel a small pop.
    /// </summary>
    private static readonly Func<float, float> OutBack = t => Easing.Evaluate(Ease.OutBack, t);
    private static readonly Func<float, float> OutCubic = t => Easing.Evaluate(Ease.OutCubic, t);

    // The lobby: the stage with its previous/next controls on top, the settings at the top right, the pulsing start
    // control above the three upgrade cards at the bottom; the planet stays visible in between.
    private static (Button Prev, Button Next) BuildLobby(SceneObject root, GameCanvas canvas)
    {
        var lobby = Ui.Node(root, "Lobby", Anchors.Stretch, Vector2.Zero).SceneObject;
        canvas.lobbyScreen = lobby;

        var header = Ui.Node(lobby, "Stage", Anchors.Top, new Vector2(520f, 130f), new Vector2(0f, -190f));
        Back(header.SceneObject, new Vector2(520f, 130f), PanelColor);
        canvas.lobbyStageText = Ui.Text(header.SceneObject, "Text", "STAGE 1", 70f, Anchors.Stretch, Vector2.Zero,
            color: Color.White, bold: true);
        // What this stage brings that no earlier one had, under the stage's number; hidden when nothing is new.
        var novelty = Ui.Node(lobby, "New", Anchors.Top, new Vector2(700f, 60f), new Vector2(0f, -304f));
        Back(novelty.SceneObject, new Vector2(700f, 60f), PanelColor);
        canvas.lobbyNoveltyText = Ui.Text(novelty.SceneObject, "Text", "", 38f, Anchors.Stretch, Vector2.Zero,
            color: Color.FromHtml("#FFE27A"), bold: true);
        novelty.SceneObject.SetActive(false);
        var prev = Ui.Button(lobby, "Prev", "button_blue", Anchors.Top, new Vector2(130f, 120f),
            position: new Vector2(-350f, -195f), label: "<", labelSize: 76f);
        var next = Ui.Button(lobby, "Next", "button_blue", Anchors.Top, new Vector2(130f, 120f),
            position: new Vector2(350f, -195f), label: ">", labelSize: 76f);

        BuildCrossPromotion(lobby);

        var start = Ui.Button(lobby, "Start", null, Anchors.Bottom, new Vector2(600f, 190f), position: new Vector2(0f, 470f));
        start.TargetGraphic!.Color = new Color(1f, 1f, 1f, 0f);
        var face = Ui.Image(start.SceneObject, "Image", "button_green", Anchors.Stretch, Vector2.Zero, raycastTarget: false);
        Shadowed(face.SceneObject, "Text", "START", 96f, Anchors.Stretch, Vector2.Zero, new Vector2(0f, 8f), Color.White);
        start.TargetGraphic = face;
        canvas.lobbyStartButton = start.SceneObject;

        var cards = Ui.Node(lobby, "Upgrades", Anchors.Bottom, new Vector2(1040f, 360f), new Vector2(0f, 60f)).SceneObject;
        (canvas.lobbyUpgradeColleagueButton, canvas.lobbyUpgradeColleagueLevel, canvas.lobbyUpgradeColleagueCost,
            canvas.lobbyUpgradeColleagueCostIcon) = UpgradeCard(cards, "Crew", "CREW", "crew", -345f, canvas.lobbyUpgradeColleagueSpr[1]);
        // More crew also means tougher bosses: said where the crew is bought.
        // In the gap between START and the card, clear of the card's face.
        Shadowed(cards.Find("Crew")!, "Note", CREW_NOTE, 25f, Anchors.Top, new Vector2(340f, 40f), new Vector2(0f, 42f),
            Color.FromHtml("#BCE4F7"));
        (canvas.lobbyUpgradeWeaponButton, canvas.lobbyUpgradeWeaponLevel, canvas.lobbyUpgradeWeaponCost,
            canvas.lobbyUpgradeWeaponCostIcon) = UpgradeCard(cards, "Weapon", "WEAPON", "damage", 0f, canvas.lobbyUpgradeWeaponSpr[1]);
        (canvas.lobbyUpgradeHealthButton, canvas.lobbyUpgradeHealthLevel, canvas.lobbyUpgradeHealthCost,
            canvas.lobbyUpgradeHealthCostIcon) = UpgradeCard(cards, "Health", "HEALTH", "heart", 345f, canvas.lobbyUpgradeHealthSpr[1]);
        // Last, so the open settings panel and its dimming lie over the whole lobby.
        BuildSettings(lobby, canvas);
        var scope = lobby.AddComponent<FocusScope>();
        scope.First = start;
        return (prev, next);
    }

    /// <summary>The line over the crew card.</summary>
    public const string CREW_NOTE = "bosses grow with your crew";

    // A card in its slot: the button sits at (0, 7) in the slot, where the weapon hint returns it.
    private static (Button, Text, Text, Image) UpgradeCard(SceneObject parent, string name, string title, string icon, float x, string face)
    {
        var slot = Ui.Node(parent, name, Anchors.Center, new Vector2(320f, 340f), new Vector2(x, 0f)).SceneObject;
        var button = Ui.Button(slot, "Button", face, Anchors.Center, new Vector2(320f, 340f),
            position: new Vector2(GameCanvas.WeaponButtonHome.X, GameCanvas.WeaponButtonHome.Y));
        // Darker faces keep the pale labels readable.
        button.TargetGraphic!.Color = new Color(0.62f, 0.62f, 0.66f);
        var card = button.SceneObject;
        Ui.Text(card, "Title", title, 42f, Anchors.Top, new Vector2(300f, 60f), new Vector2(0f, -22f), bold: true);
        Ui.Image(card, "Icon", icon, Anchors.Center, new Vector2(100f, 100f), new Vector2(0f, 50f), raycastTarget: false)
            .PreserveAspect = true;
        var level = Ui.Text(card, "Level", "Level 1", 36f, Anchors.Center, new Vector2(300f, 46f), new Vector2(0f, -16f), bold: true);
        // What buying the next level gives.
        Ui.Text(card, "Next", "", 30f, Anchors.Center, new Vector2(300f, 40f), new Vector2(0f, -54f), color: Color.FromHtml("#E6EEF8"));
        var row = Ui.Node(card, "Cost", Anchors.Bottom, new Vector2(280f, 74f), new Vector2(0f, 26f)).SceneObject;
        Ui.Panel(row, "Back", Anchors.Stretch, Vector2.Zero, new Color(0f, 0f, 0f, 0.3f), sprite: "panel", raycastTarget: false);
        var coin = Ui.Image(row, "Coin", "coin", Anchors.Left, new Vector2(64f, 64f), new Vector2(14f, 0f), raycastTarget: false);
        var cost = Ui.Text(row, "Text", "0", 46f, Anchors.Left, new Vector2(190f, 70f), new Vector2(86f, 0f),
            alignment: TextAlignment.MiddleLeft, bold: true);
        return (button, level, cost, coin);
    }

    // The settings: a round button with a gear; its panel of two toggles drops below it with the open clip.
    private static void BuildSettings(SceneObject lobby, GameCanvas canvas)
    {
        var button = Ui.Button(lobby, "Setting", "circle", Anchors.TopRight, new Vector2(120f, 120f), position: new Vector2(-30f, -40f));
        button.TargetGraphic!.Color = PanelColor;
        var gear = Ui.Image(button.SceneObject, "Icon", "gear", Anchors.Center, new Vector2(84f, 84f), raycastTarget: false);
        gear.Color = Color.FromHtml("#E6EEF8");
        canvas.lobbySettingButton = button;
        button.OnClick.AddListener(canvas.SettingOpen);

        var panel = Ui.Group(button.SceneObject, "Panel", Anchors.TopRight, new Vector2(460f, 740f), new Vector2(0f, -140f));
        var back = panel.SceneObject;
        // Opaque, so the stage header below it does not show through.
        Ui.Panel(back, "Back", Anchors.Stretch, Vector2.Zero, PanelColor with { A = 1f }, sprite: "panel");
        Ui.Text(back, "Title", "SETTINGS", 50f, Anchors.Top, new Vector2(420f, 80f), new Vector2(0f, -20f), color: Gold, bold: true);
        var close = Ui.Button(back, "Close", "button_red", Anchors.TopRight, new Vector2(76f, 76f), canvas.SettingOpen, new Vector2(-14f, -14f),
            label: "X", labelSize: 44f);
        var rows = SettingsBody(back, canvas, -130f);
        var (sound, haptic) = (rows.SoundMark, rows.HapticMark);
        canvas.lobbySettingRows = rows;
        // Everything behind the open panel dims, and a press there closes it.
        Dim(back, canvas.SettingOpen);
        var scope = back.AddComponent<FocusScope>();
        scope.BackButton = close;
        // The build a player is running, to quote in a report.
        Ui.Text(back, "Version", BuildInfo.Title, 30f, Anchors.Bottom, new Vector2(420f, 44f), new Vector2(0f, 14f),
            color: Color.FromHtml("#E6EEF8") with { A = 0.7f });
        back.SetActive(false);

        button.SceneObject.AddComponent<UiAnimation>()
            .Add(new UiClip(SETTING_OPEN)
                .Active("Panel", new Key<bool>(0f, true))
                .Scale("Panel", OutBack, new Key<Vector3>(0f, new Vector3(0.6f)), new Key<Vector3>(0.25f, Vector3.One))
                .Alpha("Panel", new Key<float>(0f, 0f), new Key<float>(0.15f, 1f))
                .Rotation("Icon", OutCubic, new Key<float>(0f, 0f), new Key<float>(0.3f, -90f)))
            .Add(new UiClip(SETTING_CLOSE)
                .Scale("Panel", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.15f, new Vector3(0.6f)))
                .Alpha("Panel", new Key<float>(0f, 1f), new Key<float>(0.15f, 0f))
                .Active("Panel", new Key<bool>(0f, true), new Key<bool>(0.15f, false))
                .Rotation("Icon", OutCubic, new Key<float>(0f, -90f), new Key<float>(0.3f, 0f)));

        // The saved flags show through their marks from now on.
        if (SaveManager.Instance is { } save)
        {
            save.soundEnable = sound;
            save.hapticEnable = haptic;
            sound.SceneObject.SetActive(save.GetSounds());
            haptic.SceneObject.SetActive(save.GetHaptics());
        }
        canvas.settingSoundMark = sound;
        canvas.settingHapticMark = haptic;
    }

    // One toggle row: icon, name and a box whose check mark shows the flag.
    private static Image Toggle(SceneObject panel, string name, string label, string icon, float y, Action onClick)
    {
        // The whole 400 by 100 row is the button, not just the box. The handler comes from the
        // caller, and the row itself holds no on or off state.
        var row = Ui.Button(panel, name, "button_blue", Anchors.Top, new Vector2(400f, 100f), onClick, new Vector2(0f, y));
        row.TargetGraphic!.Color = new Color(0.55f, 0.6f, 0.7f);
        Ui.Image(row.SceneObject, "Icon", icon, Anchors.Left, new Vector2(70f, 70f), new Vector2(20f, 0f), raycastTarget: false);
        Ui.Text(row.SceneObject, "Label", label, 44f, Anchors.Left, new Vector2(200f, 80f), new Vector2(104f, 0f),
            alignment: TextAlignment.MiddleLeft, bold: true);
        var box = Ui.Panel(row.SceneObject, "Box", Anchors.Right, new Vector2(76f, 76f), TroughColor, new Vector2(-20f, 0f),
            sprite: "panel", raycastTarget: false);
        // Returns the check mark, not the row, because the mark is what gets shown or hidden; the
        // box around it stays visible when the flag is off.
        return Ui.Image(box.SceneObject, "On", "check", Anchors.Center, new Vector2(64f, 64f), raycastTarget: false);
    }
}
