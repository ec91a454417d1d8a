namespace PlanetHex.Platform;

/// <summary>The audio backend in use; silent until the desktop installs its own.</summary>
public static class AudioOutput
{
    private static IAudioBackend backend = SilentAudioBackend.Instance;

    public static IAudioBackend Backend
    {
        get => backend;
        set => backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal static void Reset() => backend = SilentAudioBackend.Instance;
}
