using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Stops the game while the device is offline: a check without a connection freezes game time and shows an overlay
/// with a retry button; a check with one hides it and gives the old time scale back. Survives scene loads.
/// </summary>
[ExecutionOrder(-100)]
public sealed class AirplaneManager : Component
{
    private static readonly InstanceSlot<AirplaneManager> slot = new();

    /// <summary>The scene's AirplaneManager, or null when there is none.</summary>
    public static AirplaneManager? Instance => slot.Current;

    public Button retryButton = null!;

    /// <summary>The overlay; shown = enabled.</summary>
    public Canvas canvas = null!;

    /// <summary>The reason this guard holds while it freezes game time (see <see cref="TimeFreeze"/>).</summary>
    public const string FREEZE_REASON = "offline";

    public float defaultTimeScale = 1f;

    protected override void Awake()
    {
        slot.Publish(this);
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy() => slot.Release(this);

    protected override void Start()
    {
        canvas.Enabled = false;
        retryButton.OnClick.AddListener(() => CheckNetworkReachability());
    }

    /// <summary>Checks the connection, freezing or restoring game time; true while the overlay is shown afterwards.</summary>
    public bool CheckNetworkReachability()
    {
        bool reachable = Network.Reachability != NetworkReachability.NotReachable;
        if (reachable && canvas.Enabled)
        {
            // Thaws only this guard's freeze: a pause or an ad that froze time too keeps it frozen.
            TimeFreeze.Release(FREEZE_REASON);
            canvas.Enabled = false;
        }
        else if (!reachable && !canvas.Enabled)
        {
            // Only when closing the gate: a second offline check must not store the frozen 0.
            defaultTimeScale = Time.TimeScale;
            TimeFreeze.Hold(FREEZE_REASON);
            canvas.Enabled = true;
        }
        return canvas.Enabled;
    }
}
