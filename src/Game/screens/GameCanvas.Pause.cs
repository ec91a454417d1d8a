using PlanetHex.Platform;

namespace PlanetHex.Game;

// The pause panel, its settings, and the lobby's quit question. The panel's buttons hand the decisions to the game
// manager, which owns the pause and its freeze.
public sealed partial class GameCanvas
{
    public SceneObject pauseScreen = null!;
    public SceneObject pauseMenu = null!;
    public SceneObject pauseSettings = null!;
    public SceneObject quitAskScreen = null!;
    public GameCanvasLayout.SettingsRows? pauseSettingRows;
    public GameCanvasLayout.SettingsRows? lobbySettingRows;

    /// <summary>The state the screens were last switched for (a resume from PAUSE keeps the battle display as it was).</summary>
    private GameState shownState = GameState.LOBBY;

    /// <summary>Shows the pause panel (its menu, not its settings) or hides it.</summary>
    public void ShowPause(bool value)
    {
        pauseSettings.SetActive(false);
        pauseMenu.SetActive(true);
        pauseScreen.SetActive(value);
        if (value) UiFocus.Focus(null);
    }

    /// <summary>Shows or hides the lobby's quit question.</summary>
    public void ShowQuitAsk(bool value) => quitAskScreen.SetActive(value);

    public void PauseResume() => Instances.Require(GameManager.Instance).Resume();

    /// <summary>The battle's Restart, from the pause panel: the stage's lobby again, as the button does.</summary>
    public void PauseRestart() => Instances.Require(GameManager.Instance).RestartStage();

    public void PauseLeave() => Instances.Require(GameManager.Instance).LeaveStage();

    public void PauseQuit() => Instances.Require(GameManager.Instance).QuitGame();

    public void QuitAskCancel() => ShowQuitAsk(false);

    public void PauseSettings()
    {
        if (pauseSettingRows is { } rows) ShowSettings(rows);
        pauseMenu.SetActive(false);
        pauseSettings.SetActive(true);
    }

    public void PauseSettingsClose()
    {
        pauseSettings.SetActive(false);
        pauseMenu.SetActive(true);
        // Back where the player left the menu.
        if (UiFocus.RingVisible) UiFocus.Focus(pauseMenu.Find("Settings")?.GetComponent<Button>());
    }

    /// <summary>Puts the saved settings on a panel's toggles and sliders.</summary>
    public static void ShowSettings(GameCanvasLayout.SettingsRows rows)
    {
        if (SaveManager.Instance is not { } save) return;
        rows.SoundMark.SceneObject.SetActive(save.GetSounds());
        rows.HapticMark.SceneObject.SetActive(save.GetHaptics());
        for (int i = 0; i < rows.Volumes.Length; i++)
            GameCanvasLayout.ShowVolume(rows.Volumes[i], rows.Percents[i], GameCanvasLayout.VolumeRows[i].Key);
    }

    // Both panels show the same saved settings; the one not in view catches up when it opens.
    private void RefreshSettingMarks()
    {
        if (pauseSettingRows is { } rows) ShowSettings(rows);
        if (lobbySettingRows is { } lobby) ShowSettings(lobby);
    }
}
