namespace PlanetHex.Platform;

/// <summary>
/// What makes sound. The engine keeps each source's state and timing itself and tells the backend what changed;
/// the desktop implements this with its audio device, headless runs use <see cref="SilentAudioBackend"/>.
/// Calls arrive on the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>The source starts its clip from <see cref="AudioSource.Time"/> with its volume, pitch and loop flag.</summary>
    void Play(AudioSource source);

    /// <summary>The source stops, one-shots included.</summary>
    void Stop(AudioSource source);

    /// <summary>Volume, pitch or the loop flag of a playing source changed.</summary>
    void Update(AudioSource source);

    /// <summary>An extra play of <paramref name="clip"/> on the source, at the source's volume × <paramref name="volumeScale"/>.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
}
