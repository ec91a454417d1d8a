namespace PlanetHex.Platform;

/// <summary>
/// Runs once per frame after LateUpdate: moves every active rig onto its targets, then lets each
/// <see cref="CameraBrain"/> place its camera for the rig it shows.
/// </summary>
public static partial class CameraSystem
{
    private static readonly List<VirtualCamera> rigs = new();
    private static readonly List<CameraBrain> brains = new();
    private static long activations;

    /// <summary>The highest-priority active rig, ties going to the most recently activated; null when none is active.</summary>
    public static VirtualCamera? ActiveRig
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < rigs.Count; i++)
            {
                var rig = rigs[i];
                if (best is null || rig.Priority > best.Priority ||
                    (rig.Priority == best.Priority && rig.ActivationSequence > best.ActivationSequence))
                    best = rig;
            }
            return best;
        }
    }

    /// <summary>
    /// Raised once a frame after every camera has taken its pose: work that must see the camera where this frame
    /// draws it (what stands between the camera and the player) runs here.
    /// </summary>
    public static event Action? Placed;

    internal static CameraBrain? FirstBrain => brains.Count > 0 ? brains[0] : null;

    internal static long NextActivation() => ++activations;

    internal static void Register(VirtualCamera rig) => rigs.Add(rig);

    internal static void Unregister(VirtualCamera rig) => rigs.Remove(rig);

    internal static void Register(CameraBrain brain) => brains.Add(brain);

    internal static void Unregister(CameraBrain brain) => brains.Remove(brain);

    internal static void Tick()
    {
        for (int i = 0; i < rigs.Count; i++) rigs[i].UpdatePose();
        if (brains.Count > 0)
        {
            var best = ActiveRig;
            for (int i = 0; i < brains.Count; i++) brains[i].Tick(best);
        }
        Placed?.Invoke();
    }

    internal static void Reset()
    {
        rigs.Clear();
        brains.Clear();
        activations = 0;
        Placed = null;
        Camera.ResetAll();
    }
}
