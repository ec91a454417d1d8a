using PlanetHex.Platform;

namespace PlanetHex.Game;

// Pausing a stage: Escape, P, the pad's Start, the pad pulled out or the window losing the focus stop game time
// behind the pause panel; Resume gives it back exactly where it stood. The freeze is one reason among others (the
// connection guard, an ad), so resuming never thaws what another froze.
public sealed partial class GameManager
{
    /// <summary>The reason the pause holds while it freezes game time.</summary>
    public const string PAUSE_REASON = "pause";

    /// <summary>True while the pause panel stands over a stage.</summary>
    public bool IsPaused() => _state == GameState.PAUSE;

    /// <summary>Pauses a stage in play: game time stops, the units stand, the pause panel shows. Only from GAME.</summary>
    public void Pause()
    {
        if (_state != GameState.GAME) return;
        TimeFreeze.Hold(PAUSE_REASON);
        gameCanvas.ShowPause(true);
        State = GameState.PAUSE;
    }

    /// <summary>Closes the pause panel and lets the stage go on from where it stood.</summary>
    public void Resume()
    {
        if (_state != GameState.PAUSE) return;
        EndPause();
        State = GameState.GAME;
    }

    /// <summary>
    /// Back to the lobby from the pause panel: the stage is left as after a defeat (no clear; the gold already
    /// collected was saved as it came in and stays).
    /// </summary>
    public void LeaveStage()
    {
        if (_state != GameState.PAUSE) return;
        EndPause();
        LoadLobby(true, 0);
    }

    /// <summary>Saves and ends the game (the pause panel's and the lobby's quit).</summary>
    public void QuitGame()
    {
        SaveManager.Instance?.Save();
        if (!Preferences.FlushNow()) Log.Warning("Quitting: the progress could not be written (see the log above).");
        Application.Quit();
    }

    // The pause's own freeze and panel; any other freeze stays.
    private void EndPause()
    {
        TimeFreeze.Release(PAUSE_REASON);
        gameCanvas.ShowPause(false);
    }

    private bool padWasConnected;

    private void OnFocusChanged(bool focused)
    {
        if (!focused) Pause();
    }

    // Keys and the pad's Start: pause and resume in a stage, the quit question in the lobby. A back key that a panel
    // used (a close button) or that falls on a screen the game does not own (an ad, the connection guard) is left alone.
    private void HandlePauseInput()
    {
        var scope = UiFocus.ActiveScope;
        bool ours = scope is null || scope.Transform.IsChildOf(gameCanvas.Transform);
        bool back = UiFocus.BackPressed && !UiFocus.BackHandled && ours;
        bool toggle = (Input.GetKeyDown(Key.P) || Gamepad.GetButtonDown(PadButton.Start)) && ours;
        // A pad pulled out mid-stage leaves the player without a stick: the stage waits for them.
        bool padLost = padWasConnected && !Gamepad.IsConnected;
        padWasConnected = Gamepad.IsConnected;
        switch (_state)
        {
            case GameState.GAME when back || toggle || padLost:
                Pause();
                break;
            case GameState.PAUSE when toggle:
                Resume();
                break;
            case GameState.LOBBY when back:
                gameCanvas.ShowQuitAsk(true);
                break;
        }
    }
}
