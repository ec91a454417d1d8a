using System.Text.RegularExpressions;

namespace PlanetHex.Platform;

/// <summary>
/// The local ad mediation SDK: initialise with an SDK key, user id and consent; per ad unit load (after a simulated
/// latency, filled at the configured rate), readiness and show of interstitials and rewarded ads; a banner. An
/// interstitial or rewarded ad is a full-screen overlay over everything (<see cref="AdOverlay"/>) that advertises one
/// of <see cref="Creatives"/>; a rewarded ad pays out only when watched to the end. Every impression raises the
/// format's revenue callback.
/// </summary>
/// <remarks>
/// Every callback of this SDK is raised on the main thread and may touch scene objects. Its timing is game frames and
/// real time since start-up (the fed frame times when headless), and its random source is its own, so it neither
/// reads the wall clock in tests nor moves the game's seeded random numbers.
/// </remarks>
public static partial class AdMediation
{
    /// <summary>An SDK key: 86 letters, digits, '-' or '_'.</summary>
    private static readonly Regex KeyPattern = new("^[A-Za-z0-9_-]{86}$", RegexOptions.CultureInvariant);

    public const string NETWORK_NAME = "Tarnwick Exchange";

    private static string sdkKey = "";
    private static int generation;
    private static bool initializing;
    private static AdMediationOptions options = new();
    private static Random random = new();
    private static AdMediationRuntime? runtime;

    public static AdFormatEvents Interstitial { get; } = new(AdFormat.Interstitial);
    public static AdFormatEvents Rewarded { get; } = new(AdFormat.Rewarded);
    public static AdFormatEvents Banner { get; } = new(AdFormat.Banner);

    /// <summary>Raised on the main thread once <see cref="InitializeSdk"/> has succeeded.</summary>
    public static event Action<AdSdkConfiguration>? OnSdkInitializedEvent;

    public static string UserId { get; private set; } = "";

    public static bool HasUserConsent { get; private set; }

    /// <summary>The games the ads promote; without any, a plain house ad of the publisher is shown.</summary>
    public static IReadOnlyList<AdCreative> Creatives { get; set; } = Array.Empty<AdCreative>();

    /// <summary>Latency, fill rate, forced failures and durations; read when a load or show begins.</summary>
    public static AdMediationOptions Options
    {
        get => options;
        set
        {
            options = value ?? throw new ArgumentNullException(nameof(value));
            random = value.Seed is int seed ? new Random(seed) : new Random();
        }
    }

    public static void SetSdkKey(string key) => sdkKey = key ?? "";

    public static void SetUserId(string userId) => UserId = userId ?? "";

    public static void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public static bool IsInitialized() => runtime is not null;

    /// <summary>True when <paramref name="key"/> has the SDK key's form.</summary>
    public static bool IsValidSdkKey(string? key) => key is not null && KeyPattern.IsMatch(key);

    /// <summary>
    /// Starts the SDK. The key is checked and the answer comes on the main thread at the start of the next frame:
    /// <see cref="OnSdkInitializedEvent"/> on success; a bad key logs an error and leaves every format off.
    /// </summary>
    public static void InitializeSdk()
    {
        if (IsInitialized() || initializing) return;
        initializing = true;
        Options = AdMediationOptions.FromSettings() with { Seed = options.Seed };
        int started = generation;
        bool valid = IsValidSdkKey(sdkKey);
        // Answered at the start of the next frame, never inside the caller's own Awake, and always in that frame, so
        // a seeded run brings its ads up at the same frame every time.
        MainThread.Post(() => CompleteInitialization(started, valid));
    }

    private static void CompleteInitialization(int started, bool valid)
    {
        if (started != generation) return;   // an engine reset came in between: this answer belongs to an old run
        initializing = false;
        if (!valid)
        {
            Log.Error("Ad mediation: the SDK key is not 86 letters, digits, '-' or '_' (setting adSdkKey); ads stay off.");
            return;
        }
        var holder = new SceneObject("Ad Mediation");
        SceneObject.DontDestroyOnLoad(holder);
        runtime = holder.AddComponent<AdMediationRuntime>();
        Log.Info($"Ad mediation: initialised for user '{UserId}' (consent {HasUserConsent}).");
        var handlers = OnSdkInitializedEvent;
        if (handlers is null) return;
        var configuration = new AdSdkConfiguration("ZZ", IsTestMode: true);
        foreach (Action<AdSdkConfiguration> handler in handlers.GetInvocationList())
        {
            try { handler(configuration); }
            catch (Exception ex) { Log.Error($"Ad mediation: an initialised callback failed: {ex.Message}", ex); }
        }
    }

    /// <summary>The banner showing now, if any (the game lays its screens out above it).</summary>
    public static AdBannerView? ShowingBanner => runtime is { } r && !r.IsDestroyed && r.Banner.IsShowing ? r.Banner : null;

    /// <summary>The overlay showing now, if any (for hosts and the autoplay bot).</summary>
    public static AdOverlay? ShowingOverlay => runtime is { } r && r.Overlay.IsShowing ? r.Overlay : null;

    private static AdMediationRuntime? Runtime(string what)
    {
        if (runtime is null || runtime.IsDestroyed)
        {
            runtime = null;
            Log.Warning($"Ad mediation: {what} before the SDK is initialised.");
            return null;
        }
        return runtime;
    }

    private static AdFormatEvents EventsOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        _ => Banner,
    };

    internal static double NextDouble() => random.NextDouble();

    internal static int NextIndex(int count) => random.Next(count);

    internal static void Reset()
    {
        generation++;
        initializing = false;
        runtime = null;
        sdkKey = "";
        UserId = "";
        HasUserConsent = false;
        Creatives = Array.Empty<AdCreative>();
        calls.Clear();
        Options = new AdMediationOptions();
        OnSdkInitializedEvent = null;
        Interstitial.Clear();
        Rewarded.Clear();
        Banner.Clear();
    }
}
