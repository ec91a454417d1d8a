namespace PlanetHex.Platform;

/// <summary>The local social SDK: initialise (answered on the main thread at the next frame) and activate-app, logged.</summary>
public static class Social
{
    private static int generation;

    public static bool IsInitialized { get; private set; }

    /// <summary>How many times the app was reported active in this run.</summary>
    public static int Activations { get; private set; }

    public static void Init(Action? onInitComplete = null)
    {
        int started = generation;
        MainThread.Post(() =>
        {
            if (started != generation) return;
            IsInitialized = true;
            Log.Info("Social: initialised.");
            onInitComplete?.Invoke();
        });
    }

    public static void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("Social: ActivateApp before the SDK is initialised.");
            return;
        }
        Activations++;
        Log.Info("Social: app activated.");
    }

    internal static void Reset()
    {
        generation++;
        IsInitialized = false;
        Activations = 0;
    }
}
