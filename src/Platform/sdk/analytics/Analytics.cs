namespace PlanetHex.Platform;

/// <summary>
/// The local analytics SDK: the user id and events with text and number parameters. Each event is appended to
/// <c>analytics.jsonl</c> in the data folder at once and, when uploading is on, sent in batches to the publisher's
/// server (<see cref="AnalyticsUploader"/>). Main thread.
/// </summary>
public static class Analytics
{
    public const string EventAppOpen = "app_open";
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string ParameterLevelName = "level_name";
    public const string ParameterSuccess = "success";
    public const string ParameterDurationSeconds = "duration_seconds";

    private static readonly List<AnalyticsEvent> logged = new();
    private static AnalyticsUploader? uploader;

    /// <summary>Whether events go to the server; the desktop turns it on, tests leave it off unless they test it.</summary>
    public static bool UploadEnabled { get; set; }

    public static string UserId { get; private set; } = "";

    /// <summary>Events logged in this run, oldest first (tests and the developer panel).</summary>
    public static IReadOnlyList<AnalyticsEvent> Logged => logged;

    /// <summary>The running uploader, once the store is open and uploading is on.</summary>
    public static AnalyticsUploader? Uploader => uploader;

    public static void SetUserId(string id) => UserId = id ?? "";

    public static void LogEvent(string name) => LogEvent(name, Array.Empty<Parameter>());

    public static void LogEvent(string name, string parameterName, string parameterValue) =>
        LogEvent(name, new Parameter(parameterName, parameterValue));

    /// <summary>Stores the event at once; without a store (before the dependency check) it is dropped with a warning.</summary>
    public static void LogEvent(string name, params Parameter[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        var app = AnalyticsApp.DefaultInstance;
        if (app is null)
        {
            Log.Warning($"Analytics: \"{name}\" logged before the dependency check; dropped.");
            return;
        }
        var e = new AnalyticsEvent(Guid.NewGuid(), name, UserId, DateTime.UtcNow, parameters.ToArray());
        try
        {
            app.Store.Append(e);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics: could not store \"{name}\" in {app.Store.Path}: {ex.Message}");
            return;
        }
        logged.Add(e);
        Log.Info($"Analytics: {name} {string.Join(", ", parameters.Select(p => p.ToString()))}");
        StartUploading(app)?.Nudge();
    }

    /// <summary>Starts the background uploader for <paramref name="app"/> if uploading is on and it is not running.</summary>
    public static AnalyticsUploader? StartUploading(AnalyticsApp app)
    {
        if (uploader is not null || !UploadEnabled) return uploader;
        var settings = AnalyticsUploadSettings.Read();
        if (settings is null) return null;
        uploader = new AnalyticsUploader(app.Store, settings.Value.Endpoint, settings.Value.BatchSize);
        uploader.Start(TimeSpan.FromSeconds(settings.Value.IntervalSeconds));
        Log.Info($"Analytics: uploading to {uploader.Target} every {settings.Value.IntervalSeconds:0.#} s.");
        return uploader;
    }

    /// <summary>Stops the background uploader (at shutdown); waiting events stay in the file for the next run.</summary>
    public static void StopUploading()
    {
        uploader?.Dispose();
        uploader = null;
    }

    internal static void Reset()
    {
        StopUploading();
        UploadEnabled = false;
        UserId = "";
        logged.Clear();
        AnalyticsApp.Reset();
    }
}
