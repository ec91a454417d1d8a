using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

public static partial class GameCanvasLayout
{
    private const float BAR_PAD = 30f;

    // The light band rests 160 to either side of a face's middle; a face this narrow never shows it at rest.
    private const float FACE_WIDTH = 270f;

    // Light enough for the dark weapon icons to stand out.
    private static readonly Color CardColor = Color.FromHtml("#5A78A8");

    /// <summary>The size and width of a choice card's description, in canvas units.</summary>
    public const float DESC_SIZE = 27f;
    public const float DESC_WIDTH = 290f;

    /// <summary>The held-weapon panel's height and its lower edge above the screen's foot, canvas units.</summary>
    public const float HELD_HEIGHT = 130f;
    public const float HELD_BOTTOM = 40f;

    // The battle display: the capture bar on top (the player's share grows from the left, the enemy's shrinks to the
    // right under the mask), the boss display below it, the restart control at the top right and the root of the
    // critical numbers.
    private static (Button Restart, Text RestartText) BuildBattle(SceneObject root, GameCanvas canvas)
    {
        var battle = Ui.Node(root, "Battle", Anchors.Stretch, Vector2.Zero).SceneObject;
        canvas.battleScreen = battle;
        canvas.battleCriticalRoot = Ui.Node(battle, "Critical", Anchors.Stretch, Vector2.Zero).Transform;

        float inner = GameCanvas.PROGRESS_WIDTH;
        var frame = Ui.Panel(battle, "Progress", Anchors.Top, new Vector2(inner + 2f * BAR_PAD, 100f), PanelColor,
            new Vector2(0f, -175f), sprite: "panel").SceneObject;
        Ui.Panel(frame, "Trough", Anchors.Center, new Vector2(inner, GameCanvas.PROGRESS_HEIGHT), TroughColor, sprite: "bar",
            raycastTarget: false);
        canvas.battleProgressBar = Ui.Panel(frame, "Bar", Anchors.Left, new Vector2(0f, GameCanvas.PROGRESS_HEIGHT), PlayerColor,
            new Vector2(BAR_PAD, 0f), sprite: "bar", raycastTarget: false);
        var count = Ui.Text(frame, "Count", "0 / 0", 44f, Anchors.Center, new Vector2(inner, GameCanvas.PROGRESS_HEIGHT),
            color: Ink, bold: true);

        // The enemy's share, and a white copy of the count inside it, so the label reads on either colour.
        var mask = Ui.Image(frame, "Mask", null, Anchors.Right, new Vector2(inner, GameCanvas.PROGRESS_MASK_HEIGHT),
            new Vector2(-BAR_PAD, 0f), new Color(1f, 1f, 1f, 0f), raycastTarget: false);
        mask.SceneObject.AddComponent<RectMask>();
        canvas.battleProgressBarMask = mask;
        Ui.Panel(mask.SceneObject, "Enemy", Anchors.Right, new Vector2(inner, GameCanvas.PROGRESS_HEIGHT), EnemyColor,
            sprite: "bar", raycastTarget: false);
        var mirror = Ui.Text(mask.SceneObject, "Count", "0 / 0", 44f, Anchors.Right, new Vector2(inner, GameCanvas.PROGRESS_HEIGHT),
            color: Color.White, bold: true);
        canvas.battleProgressText = new[] { count, mirror };
        // Each side's icon on a disc of its tile colour (set for the stage's theme).
        Ui.Image(frame, "Crew Side", "circle", Anchors.Left, new Vector2(96f, 96f), new Vector2(-40f, 0f), PlayerColor, raycastTarget: false);
        Ui.Image(frame, "Enemy Side", "circle", Anchors.Right, new Vector2(96f, 96f), new Vector2(40f, 0f), EnemyColor, raycastTarget: false);
        Ui.Image(frame, "Crew", "crew", Anchors.Left, new Vector2(76f, 76f), new Vector2(-30f, 0f), raycastTarget: false);
        Ui.Image(frame, "Enemy", "enemy", Anchors.Right, new Vector2(76f, 76f), new Vector2(30f, 0f), raycastTarget: false);
        // What the count counts.
        Shadowed(frame, "Caption", "enemy areas taken", 30f, Anchors.Bottom, new Vector2(inner, 40f), new Vector2(0f, -40f), Color.White);

        // The boss: its icon overlapping the start of its bar.
        var boss = Ui.Node(battle, "Boss", Anchors.Top, new Vector2(GameCanvas.BOSS_WIDTH + 100f, 120f), new Vector2(0f, -300f)).SceneObject;
        Ui.Panel(boss, "Trough", Anchors.Right, new Vector2(GameCanvas.BOSS_WIDTH + 16f, GameCanvas.BOSS_HEIGHT + 16f), PanelColor,
            new Vector2(8f, 0f), sprite: "bar", raycastTarget: false);
        canvas.battleBossBar = Ui.Panel(boss, "Bar", Anchors.Left, new Vector2(GameCanvas.BOSS_WIDTH, GameCanvas.BOSS_HEIGHT),
            GameCanvas.BossColor(1f), new Vector2(100f, 0f), sprite: "bar", raycastTarget: false);
        Ui.Image(boss, "Frame", "circle", Anchors.Left, new Vector2(130f, 130f), new Vector2(-10f, 0f), PanelColor, raycastTarget: false);
        canvas.battleBossIcon = Ui.Image(boss, "Icon", "boss", Anchors.Left, new Vector2(110f, 110f), new Vector2(0f, 0f), raycastTarget: false);
        // Who the boss is, and how much its health grew with the crew the player brought, over the bar.
        canvas.battleBossName = BarLabel(boss, "Name", TextAlignment.MiddleLeft, new Vector2(130f, 0f), Anchors.Left);
        canvas.battleBossCrew = BarLabel(boss, "Crew", TextAlignment.MiddleRight, new Vector2(-24f, 0f), Anchors.Right);
        boss.SetActive(false);

        // What a pedestal gave, under the bars.
        var taken = Ui.Node(battle, "Taken", Anchors.Top, new Vector2(900f, 120f), new Vector2(0f, -420f)).SceneObject;
        Back(taken, new Vector2(700f, 110f), PanelColor);
        canvas.battleTakenText = Ui.Text(taken, "Text", "", 64f, Anchors.Stretch, Vector2.Zero, color: Gold, bold: true);
        taken.SetActive(false);

        // The weapon in hand, at the bottom left where the thumb that steers seldom rests.
        var held = Ui.Node(battle, "Weapon", Anchors.BottomLeft, new Vector2(500f, HELD_HEIGHT), new Vector2(30f, HELD_BOTTOM)).SceneObject;
        Ui.Panel(held, "Back", Anchors.Stretch, Vector2.Zero, PanelColor, sprite: "panel", raycastTarget: false);
        var hud = held.AddComponent<HeldWeaponHud>();
        hud.icon = Ui.Image(held, "Icon", null, Anchors.Left, new Vector2(110f, 110f), new Vector2(12f, 0f), raycastTarget: false);
        hud.icon.PreserveAspect = true;
        hud.weaponName = Ui.Text(held, "Name", "", 44f, Anchors.Left, new Vector2(360f, 60f), new Vector2(135f, 20f),
            color: Color.White, alignment: TextAlignment.MiddleLeft, bold: true);
        hud.level = Ui.Text(held, "Level", "", 34f, Anchors.Left, new Vector2(360f, 44f), new Vector2(135f, -30f),
            color: Gold, alignment: TextAlignment.MiddleLeft, bold: true);
        canvas.battleWeapon = hud;

        var restart = Ui.Button(battle, "Restart", "button_purple", Anchors.TopRight, new Vector2(200f, 110f),
            position: new Vector2(-30f, -40f));
        restart.TargetGraphic!.Color = new Color(0.8f, 0.8f, 0.85f);
        var restartText = Ui.Text(restart.SceneObject, "Text", "Restart", 32f, Anchors.Stretch, new Vector2(0f, -12f),
            new Vector2(0f, 4f), bold: true);
        // The numbers are the stage and, in brackets, the map it plays.
        Shadowed(restart.SceneObject, "Caption", "stage (map)", 28f, Anchors.Bottom, new Vector2(200f, 34f), new Vector2(0f, -38f),
            Color.White);
        battle.SetActive(false);
        return (restart, restartText);
    }

    // The start-weapon choice: three cards that pop in one after another, the re-roll below them.
    private static void BuildStartWeapon(SceneObject root, GameCanvas canvas)
    {
        var choice = Ui.Panel(root, "StartWeapon", Anchors.Stretch, Vector2.Zero, new Color(0.02f, 0.04f, 0.08f, 0.6f)).SceneObject;
        canvas.startWeaponScreen = choice;
        Shadowed(choice, "Title", "CHOOSE A WEAPON", 80f, Anchors.Center, new Vector2(1000f, 120f), new Vector2(0f, 400f), Gold);
        var buttons = new Button[3];
        for (int i = 0; i < buttons.Length; i++)
        {
            // The face on top, what the weapon does below it.
            var slot = Ui.Node(choice, "Weapon " + (i + 1), Anchors.Center, new Vector2(320f, 640f), new Vector2(-345f + 345f * i, 20f)).SceneObject;
            Ui.Panel(slot, "Card", Anchors.Stretch, Vector2.Zero, CardColor, sprite: "panel", raycastTarget: false);
            buttons[i] = WeaponFace(slot, "Button", new Vector2(FACE_WIDTH, 420f), 31f);
            buttons[i].TargetGraphic!.RectTransform.AnchoredPosition = new Vector2(0f, 95f);
            Ui.Text(slot, "Desc", "", DESC_SIZE, Anchors.Bottom, new Vector2(DESC_WIDTH, 200f), new Vector2(0f, 14f),
                color: Color.FromHtml("#EAF2FF"), bold: false);
        }
        canvas.startWeaponButton = buttons;

        var reroll = Ui.Button(choice, "Reroll", "button_purple", Anchors.Center, new Vector2(440f, 140f), position: new Vector2(0f, -350f));
        Ui.Image(reroll.SceneObject, "Icon", "video", Anchors.Left, new Vector2(80f, 80f), new Vector2(36f, 6f), raycastTarget: false);
        Ui.Text(reroll.SceneObject, "Text", "REROLL", 56f, Anchors.Right, new Vector2(290f, 100f), new Vector2(-30f, 6f), bold: true);
        reroll.OnClick.AddListener(canvas.StartWeaponReroll);
        // Without a rewarded ad ready the re-roll is plainly unavailable: greyed, with the reason under it.
        reroll.DisabledTint = new Color(0.45f, 0.45f, 0.5f, 0.8f);
        Ui.Text(reroll.SceneObject, "Unavailable", "NO AD READY", 34f, Anchors.Bottom, new Vector2(440f, 50f), new Vector2(0f, -56f),
            color: new Color(0.8f, 0.82f, 0.88f, 0.9f), bold: true).SceneObject.SetActive(false);
        canvas.startWeaponRerollButton = reroll;
        choice.SetActive(false);
    }

    // The panel of a newly unlocked weapon family.
    private static void BuildNewWeapon(SceneObject root, GameCanvas canvas)
    {
        var panel = Ui.Panel(root, "NewWeapon", Anchors.Stretch, Vector2.Zero, new Color(0.02f, 0.04f, 0.08f, 0.75f)).SceneObject;
        canvas.newWeaponScreen = panel;
        Shadowed(panel, "Title", "NEW WEAPON!", 96f, Anchors.Center, new Vector2(1000f, 140f), new Vector2(0f, 420f), Gold);
        Ui.Panel(panel, "Card", Anchors.Center, new Vector2(480f, 600f), CardColor, sprite: "panel", raycastTarget: false);
        // Scaled as a whole, so the light band's path stays just outside the face at rest.
        var holder = Ui.Node(panel, "Holder", Anchors.Center, new Vector2(FACE_WIDTH, 350f), new Vector2(0f, 10f)).SceneObject;
        holder.Transform.LocalScale = new Vector3(1.6f);
        var face = WeaponFace(holder, "Weapon", new Vector2(FACE_WIDTH, 350f), 33f);
        // Every new family gets the light; on the choice cards it marks the unique ones.
        face.SceneObject.Find("Light")!.SetActive(true);
        canvas.newWeaponImage = (Image)face.TargetGraphic!;
        Ui.Text(panel, "Hint", "Now in the start-weapon choice", 40f, Anchors.Center, new Vector2(900f, 60f), new Vector2(0f, -360f),
            color: Color.FromHtml("#C8D6E8"));
        panel.SetActive(false);
    }

    // A weapon's face: its icon (the button's own image), the light band of unique weapons (an upright band that
    // crosses it and widens on the way) and the name at the bottom, all clipped to the face.
    private static Button WeaponFace(SceneObject parent, string name, Vector2 size, float nameSize)
    {
        var button = Ui.Button(parent, name, null, Anchors.Center, size);
        var icon = (Image)button.TargetGraphic!;
        icon.PreserveAspect = true;
        icon.Sprite = "weapon";
        button.SceneObject.AddComponent<RectMask>();
        var light = Ui.Image(button.SceneObject, "Light", null, Anchors.Center, new Vector2(50f, 1000f),
            color: new Color(1f, 0.97f, 0.8f, 0.35f), raycastTarget: false);
        light.SceneObject.SetActive(false);
        Ui.Text(button.SceneObject, "Name", "", nameSize, Anchors.Bottom, new Vector2(size.X - 10f, nameSize * 1.6f),
            new Vector2(0f, 12f), bold: true);
        return button;
    }

    // A label over the boss bar with a shadow under it; the shadow is the parent, so the text draws over it.
    private static Text BarLabel(SceneObject boss, string name, TextAlignment alignment, Vector2 position, Anchors anchors)
    {
        var box = new Vector2(440f, GameCanvas.BOSS_HEIGHT);
        var shadow = Ui.Text(boss, name, "", 34f, anchors, box, position + new Vector2(0f, -4f),
            color: new Color(0f, 0f, 0f, 0.55f), alignment: alignment, bold: true);
        return Ui.Text(shadow.SceneObject, "Text", "", 34f, Anchors.Stretch, Vector2.Zero, new Vector2(0f, 4f),
            color: Color.White, alignment: alignment, bold: true);
    }
}
