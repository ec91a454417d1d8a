using PlanetHex.Platform;

namespace PlanetHex.Game;

// Bad content in the lobby: a stage that cannot be built leaves the lobby without a planet but with its error shown
// and the stage switcher working; shared content that cannot carry a stage keeps START away.
public sealed partial class GameManager
{
    /// <summary>Why the current stage could not be built, or null when it was.</summary>
    public ContentException? stageError;

    /// <summary>Whether START may be offered: the stage was built and the shared content can carry it.</summary>
    public bool CanStartStage() => stageError is null && stageObject is not null && GameContent.IsPlayable;

    // Instantiates the stage; a stage file the game cannot build becomes the lobby's error instead of a crash.
    private SceneObject? TryInstantiateStage(int clamped)
    {
        string path = string.Format("Stage/{0}", clamped);
        stageError = null;
        try
        {
            return Resources.Instantiate(path);
        }
        catch (ContentException e)
        {
            stageError = e;
            Log.Error($"Stage {clamped} cannot be played: {e.Message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Content the checks let through but the builder choked on: still the file's fault, still not a crash.
            stageError = new ContentException(StageReader.DisplayName(path), null, $"the stage could not be built ({e.Message})", e);
            Log.Error($"Stage {clamped} cannot be played: {e.Message}", e);
        }
        return null;
    }

    // The lobby of a stage that did not load: no planet, no rocket, no START; the screens and the switcher stay.
    private void ShowBrokenLobby()
    {
        gameCanvas.lobbyStartButton.SetActive(false);
        if (PlayerManager.Instance is { } playerUnit)
        {
            playerUnit.SceneObject.SetActive(false);
            playerUnit.ShowUI(false);
        }
        rocketObject.SetActive(false);
        rocketStandObject.SetActive(false);
        userRoot.SetActive(true);
        State = GameState.LOBBY;
    }
}
