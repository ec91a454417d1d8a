using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Hosting;

/// <summary>
/// `--stage N`: once the game manager has opened its first lobby, opens the lobby of stage N instead, the way the
/// lobby's stage arrows do. Runs after the game manager's own start.
/// </summary>
[ExecutionOrder(1000)]
internal sealed class StageChoice : Component
{
    private int stage;

    public static void Attach(int stage)
    {
        var choice = new SceneObject("Stage Choice").AddComponent<StageChoice>();
        choice.stage = stage;
    }

    protected override void Start()
    {
        if (GameManager.Instance is { } game) game.LoadLobby(false, stage);
        else Log.Warning($"--stage {stage}: the scene has no game manager; the option does nothing here.");
        SceneObject.Destroy(SceneObject);
    }
}
