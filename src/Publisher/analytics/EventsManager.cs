using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>
/// Reports stage tries and clears (with the install day) and every ad impression's revenue to analytics, and starts
/// the social SDK. Nothing is logged until the analytics SDK's dependency check has succeeded: events before that
/// are lost, not queued. The names and parameters are what the publisher's dashboards read.
/// </summary>
/// <remarks>EventsManager.Revenue.cs has the ad impressions.</remarks>
public sealed partial class EventsManager : Component
{
    private static readonly InstanceSlot<EventsManager> slot = new();

    /// <summary>The one EventsManager, or null when there is none.</summary>
    public static EventsManager? instance => slot.Current;

    public Retention? retentionTracker;

    // The one value shared with the SDK's worker thread: written with release order, read with acquire order.
    private int analyticsReady = 1;

    private AnalyticsApp? _app;

    private readonly List<StageReport> requested = new();

    /// <summary>The stage reports asked for, in order, whether or not analytics was ready to log them.</summary>
    public IReadOnlyList<StageReport> Requested => requested;

    /// <summary>Whether the analytics SDK is ready; false from <see cref="Initialize"/> until its check succeeds.</summary>
    public bool IsReady => Volatile.Read(ref analyticsReady) == 1;

    /// <summary>Whole days since the first launch.</summary>
    public int retention => (retentionTracker ??= new Retention()).Day;

    protected override void Awake()
    {
        if (!slot.TryClaim(this))
        {
            Log.Warning("Duplicate EventsManager! Please make sure to keep only one object in the game");
            SceneObject.Destroy(SceneObject);
            return;
        }
        Initialize();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(slot.Current, this)) return;
        AdMediation.Interstitial.OnAdRevenuePaidEvent -= TrackInterstitialAdRevenue;
        AdMediation.Rewarded.OnAdRevenuePaidEvent -= TrackRewardedAdRevenue;
        AdMediation.Banner.OnAdRevenuePaidEvent -= TrackBannerAdRevenue;
        slot.Release(this);
    }

    private void Initialize()
    {
        retentionTracker = new Retention();
        Volatile.Write(ref analyticsReady, 0);
        MainThread.Track(AnalyticsApp.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            // This runs on the SDK's worker thread: everything that touches the scene goes to the main thread.
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available)
            {
                var app = AnalyticsApp.DefaultInstance;
                MainThread.Post(() => OnInitialized(app));
            }
            else
            {
                Log.Error($"Could not resolve all analytics dependencies: {status}");
            }
        }, TaskScheduler.Default));

        if (Social.IsInitialized) Social.ActivateApp();
        else Social.Init(() =>
        {
            if (Social.IsInitialized) Social.ActivateApp();
            else Log.Warning("Failed to Initialize the Social SDK");
        });
    }

    private void OnInitialized(AnalyticsApp? app)
    {
        if (IsDestroyed || app is null) return;
        _app = app;
        Volatile.Write(ref analyticsReady, 1);
        Analytics.SetUserId(Dawnmark.CustomUserID);
        Analytics.LogEvent(Analytics.EventAppOpen);
        AdMediation.Interstitial.OnAdRevenuePaidEvent += TrackInterstitialAdRevenue;
        AdMediation.Rewarded.OnAdRevenuePaidEvent += TrackRewardedAdRevenue;
        AdMediation.Banner.OnAdRevenuePaidEvent += TrackBannerAdRevenue;
        Analytics.StartUploading(app);
    }

    /// <summary>A stage was started.</summary>
    public void TryStage(int stageNum) => StageEvent("Try", Analytics.EventLevelStart, stageNum);

    /// <summary>A stage was cleared (and stage 0 once on the very first launch).</summary>
    public void ClearStage(int stageNum) => StageEvent("Clear", Analytics.EventLevelEnd, stageNum);

    private void StageEvent(string eventName, string levelEvent, int stageNum)
    {
        requested.Add(new StageReport(eventName, stageNum));
        if (!IsReady) return;
        string stageText = string.Format("Stage {0:000}", stageNum);
        string dayText = string.Format("Day {0}", retention);
        Analytics.LogEvent(eventName, new Parameter("Stage", stageText), new Parameter("Retention", dayText));
        Analytics.LogEvent(levelEvent, Analytics.ParameterLevelName, stageText);
    }

    /// <summary>Logs any event with text parameters, in the dictionary's order.</summary>
    public void LogCustomEvent(string eventName, Dictionary<string, string> parameters)
    {
        if (!IsReady) return;
        Analytics.LogEvent(eventName, parameters.Select(p => new Parameter(p.Key, p.Value)).ToArray());
    }
}

/// <summary>A stage report that was asked for.</summary>
public readonly record struct StageReport(string Event, int Stage);
