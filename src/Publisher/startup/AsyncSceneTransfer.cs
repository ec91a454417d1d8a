using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>Loads <see cref="sceneName"/> in the background from the first frame on, holding it back until <see cref="Transfer"/>.</summary>
public sealed class AsyncSceneTransfer : Component
{
    /// <summary>The scene to load.</summary>
    public string sceneName = "";

    /// <summary>The running load, once started.</summary>
    public SceneLoadOperation? asyncOp;

    private bool transferRequested;

    protected override void Start()
    {
        asyncOp = SceneManager.LoadSceneAsync(sceneName);
        // A transfer asked for before the load began still counts.
        asyncOp.AllowSceneActivation = transferRequested;
    }

    /// <summary>Lets the loaded scene become active: at once if it has finished loading, else the moment it does.</summary>
    public void Transfer()
    {
        transferRequested = true;
        if (asyncOp is not null) asyncOp.AllowSceneActivation = true;
    }
}
