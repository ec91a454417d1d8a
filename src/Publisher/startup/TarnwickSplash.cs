using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>
/// The publisher's splash: its fade animation calls <see cref="OnFadeComplete"/> once the logo has faded out, letting
/// the game scene take over, and <see cref="DestroyCanvas"/> at its end. The splash survives the switch so it stays on
/// screen, fading, while the game scene activates beneath it.
/// </summary>
public sealed class TarnwickSplash : Component
{
    public CanvasGroup? _canvasGroup;
    public AsyncSceneTransfer? _sceneTransfer;
    public UiAnimation? _fadeAnimator;
    public Image? _logoImage;

    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    /// <summary>Animation event: the logo has faded out.</summary>
    public void OnFadeComplete()
    {
        if (EngineObject.IsMissing(_sceneTransfer))
        {
            Log.Warning("Splash: no scene transfer to hand over to.");
            return;
        }
        _sceneTransfer!.Transfer();
    }

    /// <summary>Animation event: the end of the splash.</summary>
    public void DestroyCanvas()
    {
        SceneObject.Destroy(SceneObject);
        Resources.UnloadUnusedAssets();
    }
}
