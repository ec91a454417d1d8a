using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>
/// The publisher's once-a-day access report and the game's custom user id. Started by the host once the first scene
/// has loaded (<see cref="AfterSceneLoad"/>); log lines carry the tag "[DAWNMARK]".
/// </summary>
public static class Dawnmark
{
    internal const string TAG = "[DAWNMARK]";

    internal static Identifier? identifier;
    internal static Referrer? referrer;
    internal static Accessor? accessor;

    static Dawnmark() => Engine.OnReset(Reset);

    /// <summary>
    /// The stable pseudonymous id the ad, attribution and analytics SDKs are given.
    /// </summary>
    /// <remarks>
    /// Asked before start-up, it makes the identifier alone: starting the whole library here as well would send the
    /// day's report twice once <see cref="AfterSceneLoad"/> starts it again.
    /// </remarks>
    public static string CustomUserID
    {
        get
        {
            identifier ??= new Identifier(OnIdentifierReady);
            return identifier.CustomUser;
        }
    }

    /// <summary>Run by the host at start-up, once the first scene has loaded.</summary>
    /// <remarks>A settings file that cannot be read is logged here; the report never stops the game.</remarks>
    public static void AfterSceneLoad()
    {
        try
        {
            initialize();
        }
        catch (ContentException e)
        {
            Log.Error($"{TAG} not started: {e.Message}");
        }
    }

    /// <summary>Creates the identifier, the referrer and the poster afresh and starts the flow toward one report.</summary>
    public static void initialize()
    {
        Log.Info($"{TAG} INIT");
        identifier = new Identifier(OnIdentifierReady);
        referrer = new Referrer(OnReferrerReady);
        accessor = new Accessor();
        identifier.initialize();
        referrer.initialize();
    }

    private static void OnIdentifierReady() => TryToSetAccessReady();

    private static void OnReferrerReady() => TryToSetAccessReady();

    // Whichever of the two becomes ready second starts the report, so one initialisation makes one report.
    private static void TryToSetAccessReady()
    {
        if (IsReadyToAccess) OnAccessReady();
    }

    private static bool IsReadyToAccess =>
        identifier is { IsIdentifierReady: true } && referrer is { IsReferrerReady: true } && accessor is not null;

    private static void OnAccessReady() => accessor?.Access();

    /// <summary>Forgets this run's objects, as a new launch would (with every engine reset).</summary>
    private static void Reset()
    {
        identifier = null;
        referrer = null;
        accessor = null;
    }
}
