/*
 * Holds the events of one ad format and the internal methods that raise them. Each of those
 * methods hands Raise its event's current handlers and a lambda that supplies the arguments, and
 * Raise calls the handlers one at a time. AdMediation keeps one instance per format and calls
 * Clear on each when it resets.
 */
namespace PlanetHex.Platform;

/// <summary>
/// The callbacks of one ad format. They are raised on the main thread only, so handlers may touch scene objects.
/// </summary>
public sealed class AdFormatEvents
{
    internal AdFormatEvents(AdFormat format) => Format = format;

    public AdFormat Format { get; }

    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, AdErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, AdErrorInfo, AdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, AdInfo>? OnAdDisplayedEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdHiddenEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;

    /// <summary>Rewarded only: the ad was watched to the end.</summary>
    public event Action<string, AdReward, AdInfo>? OnAdReceivedRewardEvent;

    internal void Loaded(string unit, AdInfo info) => Raise(OnAdLoadedEvent, h => h(unit, info));
    internal void LoadFailed(string unit, AdErrorInfo error) => Raise(OnAdLoadFailedEvent, h => h(unit, error));
    internal void DisplayFailed(string unit, AdErrorInfo error, AdInfo info) => Raise(OnAdDisplayFailedEvent, h => h(unit, error, info));
    internal void Displayed(string unit, AdInfo info) => Raise(OnAdDisplayedEvent, h => h(unit, info));
    internal void Clicked(string unit, AdInfo info) => Raise(OnAdClickedEvent, h => h(unit, info));
    internal void Hidden(string unit, AdInfo info) => Raise(OnAdHiddenEvent, h => h(unit, info));
    internal void RevenuePaid(string unit, AdInfo info) => Raise(OnAdRevenuePaidEvent, h => h(unit, info));
    internal void ReceivedReward(string unit, AdReward reward, AdInfo info) => Raise(OnAdReceivedRewardEvent, h => h(unit, reward, info));

    // One failing handler must not keep the others (or the SDK's own bookkeeping) from running.
    private void Raise<T>(T? handlers, Action<T> call) where T : Delegate
    {
        // An event without subscribers is null, so there is nothing to call.
        if (handlers is null) return;
        // Walking the invocation list gives each handler its own try: if the second of three
        // throws, one error is logged and the third still runs. Delegates are immutable, so a
        // handler that subscribes or unsubscribes here affects only later raises.
        foreach (var d in handlers.GetInvocationList())
        {
            try { call((T)d); }
            catch (Exception ex) { Log.Error($"Ad mediation: a {Format} callback failed: {ex.Message}", ex); }
        }
    }

    /// <summary>
    /// The instances outlive a reset, so handlers left subscribed would also be called in the next
    /// run. A newly added event needs its own line here.
    /// </summary>
    internal void Clear()
    {
        OnAdLoadedEvent = null;
        OnAdLoadFailedEvent = null;
        OnAdDisplayFailedEvent = null;
        OnAdDisplayedEvent = null;
        OnAdClickedEvent = null;
        OnAdHiddenEvent = null;
        OnAdRevenuePaidEvent = null;
        OnAdReceivedRewardEvent = null;
    }
}
