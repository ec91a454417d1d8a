/*
 * Ignores every call and holds no state, so one shared instance serves all sources while
 * AudioSource keeps the timing.
 */
namespace PlanetHex.Platform;

/// <summary>Makes no sound.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();

    public void Play(AudioSource source) { }

    public void Stop(AudioSource source) { }

    public void Update(AudioSource source) { }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
}
