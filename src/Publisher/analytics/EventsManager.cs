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
    public void TryStage(int stageNum)
    {
        stageStarted = (stageNum, Time.GameTime);
        StageEvent("Try", Analytics.EventLevelStart, stageNum, success: null);
    }

    /// <summary>A stage was cleared (and stage 0 once on the very first launch).</summary>
    public void ClearStage(int stageNum) => StageEvent("Clear", Analytics.EventLevelEnd, stageNum, success: true);

    /// <summary>The player fell on a stage: only its level end goes out, with no success.</summary>
    public void FailStage(int stageNum)
    {
        requested.Add(new StageReport(FailReport, stageNum));
        if (IsReady) LevelEnd(stageNum, success: false);
        stageStarted = null;
    }

    /// <summary>What <see cref="Requested"/> holds for a stage the player fell on.</summary>
    public const string FailReport = "Fail";

    // Which stage is under way and when it began (game time, so pauses do not count).
    private (int Stage, float At)? stageStarted;

    private void StageEvent(string eventName, string levelEvent, int stageNum, bool? success)
    {
        requested.Add(new StageReport(eventName, stageNum));
        if (!IsReady) return;
        string stageText = string.Format("Stage {0:000}", stageNum);
        string dayText = string.Format("Day {0}", retention);
        Analytics.LogEvent(eventName, new Parameter("Stage", stageText), new Parameter("Retention", dayText));
        if (success is { } cleared) LevelEnd(stageNum, cleared);
        else Analytics.LogEvent(levelEvent, Analytics.ParameterLevelName, stageText);
        if (success is not null) stageStarted = null;
    }

    // As analytics conventions expect: a level end for every way a stage ends, whether it was won, and its length when
    // this run saw it begin.
    private void LevelEnd(int stageNum, bool success)
    {
        var parameters = new List<Parameter>
        {
            new(Analytics.ParameterLevelName, string.Format("Stage {0:000}", stageNum)),
            new(Analytics.ParameterSuccess, success ? "true" : "false"),
        };
        if (stageStarted is { } started && started.Stage == stageNum)
            parameters.Add(new Parameter(Analytics.ParameterDurationSeconds, Math.Round(Time.GameTime - started.At, 2)));
        Analytics.LogEvent(Analytics.EventLevelEnd, parameters.ToArray());
    }

    /// <summary>Logs any event with text parameters, in the dictionary's order.</summary>
    /// <remarks>The publisher's library API for a game's own events; this game logs only the named ones above.</remarks>
    public void LogCustomEvent(string eventName, Dictionary<string, string> parameters)
    {
        if (!IsReady) return;
        Analytics.LogEvent(eventName, parameters.Select(p => new Parameter(p.Key, p.Value)).ToArray());
    }
}

/// <summary>A stage report that was asked for.</summary>
public readonly record struct StageReport(string Event, int Stage);
