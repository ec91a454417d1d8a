using PlanetHex.Platform;
using PlanetHex.Testing;
using Tarnwick;

namespace PlanetHex.Publisher.Tests.Dawnmarks;

/// <summary>
/// One device across launches: its data folder (and so its saved store) outlives each launch, and every launch is a
/// fresh engine that starts the access report the way the desktop does once its first scene has loaded.
/// </summary>
internal sealed class Device : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "planethex-device-" + Guid.NewGuid().ToString("N")[..12]);
    private LogCapture? log;

    public GameHost? Host { get; private set; }

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>The advertising id the device answers with (null: "not supported").</summary>
    public AdvertisingIdentifierAnswer? Advertising { get; set; }

    /// <summary>The UTC time the launch happens at.</summary>
    public DateTime UtcNow { get; set; } = new(2026, 12, 25, 5, 30, 0, DateTimeKind.Utc);

    /// <summary>Lines logged during the current launch.</summary>
    public IReadOnlyList<string> Lines => log?.Entries.Select(e => e.Message).ToList() ?? [];

    public Accessor Accessor => Dawnmark.accessor ?? throw new InvalidOperationException("not launched");

    /// <summary>Starts the game again and lets it run until the report's outcome is known.</summary>
    /// <param name="beforeStart">Runs after the engine is up and before the host starts the report (what the game scene's builders would do).</param>
    public GameHost Launch(string endpoint, Action? beforeStart = null)
    {
        Close();
        Host = new GameHost(dataDir: dataDir);
        log = Log.Capture();
        Application.Platform = Platform;
        Application.AdvertisingIdentifier = Advertising;
        UtcClock.Set(UtcNow);
        string key = Application.IsMobilePlatform ? "accessEndpoint" : "testEndpoint";
        Settings.Override(key, endpoint);
        beforeStart?.Invoke();
        Dawnmark.AfterSceneLoad();
        return Host;
    }

    /// <summary>Runs frames until this launch has logged a line starting with <paramref name="prefix"/>.</summary>
    public void StepUntilLogged(string prefix, double wallSeconds = 10) =>
        RealTime.StepUntil(Host!, () => Lines.Any(l => l.StartsWith(prefix, StringComparison.Ordinal)), wallSeconds, $"\"{prefix}\" in the log");

    public string LastAccessDate => Preferences.GetString(Accessor.PREF_LAST_ACCESS_DATE, "new");

    private void Close()
    {
        log?.Dispose();
        Host?.Dispose();
        Host = null;
    }

    public void Dispose()
    {
        Close();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
