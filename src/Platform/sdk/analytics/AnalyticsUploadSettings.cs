namespace PlanetHex.Platform;

/// <summary>Where and how often the events go: the settings <c>analyticsEndpoint</c> (default: the test endpoint),
/// <c>analyticsBatchSize</c> and <c>analyticsUploadSeconds</c>.</summary>
internal readonly record struct AnalyticsUploadSettings(Uri Endpoint, int BatchSize, double IntervalSeconds)
{
    public const string DefaultEndpoint = "http://127.0.0.1:5180";

    /// <summary>The settings, or null (with an error) when the endpoint is not an http or https address.</summary>
    public static AnalyticsUploadSettings? Read()
    {
        // Named by the key the address came from: without analyticsEndpoint it is the test endpoint's.
        string key = Settings.Has("analyticsEndpoint") ? "analyticsEndpoint" : "testEndpoint";
        string text = Settings.GetString(key, DefaultEndpoint);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var endpoint) || (endpoint.Scheme != Uri.UriSchemeHttp && endpoint.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Analytics: the setting {key} '{text}' is not an http or https address; events stay in {AnalyticsStore.FILE_NAME}.");
            return null;
        }
        int batch = Math.Clamp(Settings.GetInt("analyticsBatchSize", 50), 1, AnalyticsUploader.MAX_EVENTS);
        double seconds = Math.Max(0.5, Settings.GetDouble("analyticsUploadSeconds", 10));
        return new AnalyticsUploadSettings(endpoint, batch, seconds);
    }
}
