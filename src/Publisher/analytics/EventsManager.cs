using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>
/// Reports stage attempts and clears to analytics. No analytics SDK is connected yet, so every report is logged as
/// dropped and kept in <see cref="Requested"/>; nothing is claimed as sent.
/// </summary>
public sealed class EventsManager : Component
{
    private static readonly InstanceSlot<EventsManager> slot = new();

    /// <summary>The one EventsManager, or null when there is none.</summary>
    public static EventsManager? instance => slot.Current;

    private readonly List<StageReport> requested = new();

    /// <summary>The stage reports asked for, in order ("Try" or "Clear" with the stage number).</summary>
    public IReadOnlyList<StageReport> Requested => requested;

    /// <summary>Whether the analytics SDK is ready; it never is until one is connected.</summary>
    public bool IsReady => false;

    protected override void Awake()
    {
        if (!slot.TryClaim(this))
        {
            Log.Warning("Duplicate EventsManager! Please make sure to keep only one object in the game");
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void OnDestroy() => slot.Release(this);

    /// <summary>A stage was started.</summary>
    public void TryStage(int stageNum) => Report("Try", stageNum);

    /// <summary>A stage was cleared (and stage 0 once on the very first launch).</summary>
    public void ClearStage(int stageNum) => Report("Clear", stageNum);

    private void Report(string eventName, int stage)
    {
        requested.Add(new StageReport(eventName, stage));
        Log.Info($"Analytics not connected: \"{eventName}\" for stage {stage} dropped.");
    }
}

/// <summary>A stage report that was asked for.</summary>
public readonly record struct StageReport(string Event, int Stage);
