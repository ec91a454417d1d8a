using System.Globalization;
using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>
/// Posts the day's access report: "install" until one report has succeeded on this device, "access" afterwards, at
/// most once per UTC day, retried 3 s apart a few times when it fails.
/// </summary>
public sealed partial class Accessor
{
    public const string PREF_LAST_ACCESS_DATE = "PREF_LAST_ACCESS_DATE";
    public const string PATH = "/client/access";

    /// <summary>The header that lets the server store one launch's report once, however often it was retried.</summary>
    public const string IDEMPOTENCY_KEY_HEADER = "Idempotency-Key";

    /// <summary>Seconds between a failed attempt and the next (real time, on the main thread).</summary>
    public const float RETRY_WAIT_SECONDS = 3f;

    private const string NEVER = "new";
    private const string TEST = "TEST";
    private const string DefaultTestEndpoint = "http://127.0.0.1:5180";

    /// <summary>Retries after the first attempt: 10 on phones, 3 elsewhere.</summary>
    public readonly int RETRY_THRESHOLD;

    /// <summary>Where reports go: the access endpoint on phones, the plain-HTTP test endpoint elsewhere.</summary>
    public readonly string URL;

    internal bool isInstall;
    internal int retryCount;
    internal byte[]? bodyBuffer;
    internal string? idempotencyKey;
    private WebRequest? request;

    public Accessor()
    {
        Log.Info($"{Dawnmark.TAG} ACCESSOR");
        if (Application.IsMobilePlatform)
        {
            RETRY_THRESHOLD = 10;
            URL = Endpoint("accessEndpoint", "");
        }
        else
        {
            RETRY_THRESHOLD = 3;
            URL = Endpoint("testEndpoint", DefaultTestEndpoint);
            // Every run away from a phone reports as a returning user; a store that never reported still says install.
            if (Preferences.HasKey(PREF_LAST_ACCESS_DATE)) Preferences.SetString(PREF_LAST_ACCESS_DATE, TEST);
        }
    }

    /// <summary>Attempts made this run (tests and the log read it).</summary>
    internal int Attempts { get; private set; }

    /// <summary>Sends today's report unless one already succeeded today.</summary>
    public void Access()
    {
        bool today = DidAccessToday();
        Log.Info($"{Dawnmark.TAG} Did Access Today? {today}");
        if (!today) CreateFormAndPostV2();
    }

    /// <summary>Today's UTC date as the device culture writes a short date: what the store keeps.</summary>
    internal static string TodayText() =>
        UtcClock.Now.Date.ToString("d", CultureInfo.CurrentCulture);

    private bool DidAccessToday()
    {
        string last = Preferences.GetString(PREF_LAST_ACCESS_DATE, NEVER);
        isInstall = last == NEVER;
        return TodayText() == last;
    }

    private void CreateFormAndPostV2()
    {
        Log.Info($"{Dawnmark.TAG} Posting V2 {URL}");
        var identifier = Dawnmark.identifier ?? new Identifier(null);
        var data = new AccessData(
            cc: DeviceRegion.Code,
            platform: PlatformName(),
            packageName: Application.Identifier,
            cuid: identifier.CustomUser,
            idfv: identifier.ForVendor,
            idfa: identifier.TrackingEnabled ? identifier.ForAdvertising : "",
            accessType: isInstall ? "install" : "access");
        bodyBuffer = data.ToJsonBytes();
        // One key for this launch's report and all its retries: a retry of a report whose answer was lost is not
        // counted twice. The body keeps its seven keys.
        idempotencyKey = Guid.NewGuid().ToString("D");
        PostAccessV2();
    }

    private void PostAccessV2()
    {
        // An unusable endpoint setting was reported when the poster was made.
        if (bodyBuffer is null || URL.Length == 0) return;
        var next = WebRequest.Post(URL, bodyBuffer, "Content-Type", "application/json")
            .WithHeader(IDEMPOTENCY_KEY_HEADER, idempotencyKey ?? Guid.NewGuid().ToString("D"));
        request = next;
        Attempts++;
        next.Send(OnPostCompleted);
    }

    private void OnPostCompleted(WebRequest done)
    {
        if (!IsStoredAnswer(done))
        {
            if (retryCount < RETRY_THRESHOLD)
            {
                retryCount += 1;
                // Code 0 says only that no answer came; the reason names the server to start or fix.
                Log.Warning(done.IsNetworkError ? $"{Dawnmark.TAG} ERROR: {done.ResponseCode} ({done.Error})"
                    : done.IsHttpError ? $"{Dawnmark.TAG} ERROR: {done.ResponseCode}"
                    : $"{Dawnmark.TAG} ERROR: {done.ResponseCode} (not the server's answer to a report)");
                MainThread.PostAfter(RetryWait(done), PostAccessV2);
            }
            else
            {
                // Nothing is stored, so the next launch tries again.
                Log.Warning($"{Dawnmark.TAG} giving up for this run after {Attempts} attempts ({done.Error})");
            }
        }
        else
        {
            Log.Info($"{Dawnmark.TAG} SUCCESSFUL: {done.ResponseCode}");
            Preferences.SetString(PREF_LAST_ACCESS_DATE, TodayText());
            bodyBuffer = null;
        }
        done.Dispose();
        if (ReferenceEquals(request, done)) request = null;
    }

    // Success is the server's own answer: 200 with {"stored": n} (0 when this key's report was stored before). A
    // redirect, another 2xx or a 200 from something else in the way (a portal, a proxy) proves nothing was stored.
    private static bool IsStoredAnswer(WebRequest done)
    {
        if (done.IsNetworkError || done.ResponseCode != 200) return false;
        try
        {
            using var answer = System.Text.Json.JsonDocument.Parse(done.ResponseBody);
            return answer.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                   && answer.RootElement.TryGetProperty("stored", out var stored) && stored.TryGetInt32(out var n) && n >= 0;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    // A server that says "too many requests" is asked again no sooner than it said (Retry-After), never sooner than usual.
    private static float RetryWait(WebRequest done) =>
        done.ResponseCode == RetryAfter.TooManyRequests && done.RetryAfterWait is { } wait
            ? Math.Max(RETRY_WAIT_SECONDS, (float)wait.TotalSeconds)
            : RETRY_WAIT_SECONDS;

    private static string PlatformName() => Application.Platform switch
    {
        RuntimePlatform.Android => "android",
        RuntimePlatform.IPhonePlayer => "ios",
        _ => "unknown",
    };

    /// <summary>The report address under the endpoint setting <paramref name="key"/>; empty, with an error, when unusable.</summary>
    private static string Endpoint(string key, string fallback)
    {
        string endpoint = Settings.GetString(key, fallback).Trim();
        if (Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return endpoint.TrimEnd('/') + PATH;
        Log.Error($"{Dawnmark.TAG} no report will be sent: the setting '{key}' is \"{endpoint}\", not an http or https address " +
                  $"(set it in {Settings.FileName} in the data folder).");
        return "";
    }
}
