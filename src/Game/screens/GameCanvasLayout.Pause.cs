using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

public static partial class GameCanvasLayout
{
    public const string PAUSE_TITLE = "PAUSED";
    public const string QUIT_QUESTION = "Quit the game?";

    // The pause panel over a stage (resume, restart, settings, back to the lobby, quit), its own settings, and the lobby's
    // quit question; each dims the game behind it. The screens the keys and the pad can move through get their scopes.
    private static void BuildPause(SceneObject root, GameCanvas canvas)
    {
        var pause = Ui.Node(root, "Pause", Anchors.Stretch, Vector2.Zero).SceneObject;
        canvas.pauseScreen = pause;
        var menu = Ui.Node(pause, "Menu", Anchors.Stretch, Vector2.Zero).SceneObject;
        canvas.pauseMenu = menu;
        Dim(menu, null);
        Back(menu, new Vector2(680f, 1020f), PanelColor with { A = 1f });
        Shadowed(menu, "Title", PAUSE_TITLE, 84f, Anchors.Center, new Vector2(640f, 120f), new Vector2(0f, 400f), Gold);
        var resume = MenuButton(menu, "Resume", "RESUME", "button_green", 230f, canvas.PauseResume);
        // The battle's own Restart sits where the keys steer; here the keys and the pad reach it too.
        MenuButton(menu, "Restart", "RESTART", "button_purple", 70f, canvas.PauseRestart);
        MenuButton(menu, "Settings", "SETTINGS", "button_blue", -90f, canvas.PauseSettings);
        MenuButton(menu, "Lobby", "BACK TO LOBBY", "button_orange", -250f, canvas.PauseLeave);
        MenuButton(menu, "Quit", "QUIT", "button_red", -410f, canvas.PauseQuit);
        var menuScope = menu.AddComponent<FocusScope>();
        menuScope.First = resume;
        menuScope.BackButton = resume;

        var settings = Ui.Node(pause, "Settings", Anchors.Stretch, Vector2.Zero).SceneObject;
        canvas.pauseSettings = settings;
        Dim(settings, canvas.PauseSettingsClose);
        Back(settings, new Vector2(520f, 740f), PanelColor with { A = 1f });
        var body = Ui.Node(settings, "Panel", Anchors.Center, new Vector2(460f, 740f)).SceneObject;
        Ui.Text(body, "Title", "SETTINGS", 50f, Anchors.Top, new Vector2(420f, 80f), new Vector2(0f, -20f), color: Gold, bold: true);
        var close = Ui.Button(body, "Close", "button_red", Anchors.TopRight, new Vector2(76f, 76f), canvas.PauseSettingsClose,
            new Vector2(-14f, -14f), label: "X", labelSize: 44f);
        canvas.pauseSettingRows = SettingsBody(body, canvas, -130f);
        settings.AddComponent<FocusScope>().BackButton = close;
        settings.SetActive(false);
        pause.SetActive(false);

        var ask = Ui.Node(root, "Quit Ask", Anchors.Stretch, Vector2.Zero).SceneObject;
        canvas.quitAskScreen = ask;
        Dim(ask, canvas.QuitAskCancel);
        Back(ask, new Vector2(760f, 480f), PanelColor with { A = 1f });
        Ui.Text(ask, "Question", QUIT_QUESTION, 64f, Anchors.Center, new Vector2(700f, 120f), new Vector2(0f, 110f), bold: true);
        var cancel = Ui.Button(ask, "Cancel", "button_blue", Anchors.Center, new Vector2(300f, 130f), canvas.QuitAskCancel,
            new Vector2(-170f, -90f), label: "CANCEL", labelSize: 52f);
        Ui.Button(ask, "Quit", "button_red", Anchors.Center, new Vector2(300f, 130f), canvas.PauseQuit,
            new Vector2(170f, -90f), label: "QUIT", labelSize: 52f);
        var askScope = ask.AddComponent<FocusScope>();
        askScope.First = cancel;
        askScope.BackButton = cancel;
        ask.SetActive(false);

        // The start-weapon choice is a screen of buttons too: its cards and the re-roll. The keys press a card only
        // once every card has popped in: a second Enter on START must not pick a weapon not yet seen.
        var choice = canvas.startWeaponScreen.AddComponent<FocusScope>();
        choice.First = canvas.startWeaponButton[0];
        choice.Ready = canvas.StartWeaponShown;
    }

    private static Button MenuButton(SceneObject parent, string name, string label, string face, float y, Action onClick) =>
        Ui.Button(parent, name, face, Anchors.Center, new Vector2(560f, 130f), onClick, new Vector2(0f, y), label: label, labelSize: 56f);
}
