using System.Runtime.InteropServices;
using PlanetHex.Platform;
using Raylib_cs;

namespace PlanetHex.Desktop.Audio;

/// <summary>
/// The engine's audio sources through raylib. Each clip is uploaded once; every play takes a free alias of it, so
/// one clip can sound several times at once. Looping sources restart their voice when it ends. Without an audio
/// device the game runs silent after one log line.
/// </summary>
internal sealed class AudioBridge : IAudioBackend, IDisposable
{
    private const int MaxVoicesPerClip = 8;

    private sealed class ClipVoices
    {
        public Sound Base;
        public readonly List<Sound> Aliases = new();
    }

    private sealed class SourceVoices
    {
        public Sound? Main;
        public readonly List<Sound> OneShots = new();
    }

    private readonly bool ready;
    private readonly Dictionary<AudioClip, ClipVoices> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceVoices> sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> finished = new();

    public AudioBridge()
    {
        QuietAlsa();
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Info("No audio device: the game runs silent.");
    }

    public bool IsReady => ready;

    /// <summary>
    /// ALSA prints its whole search for a sound card to standard error (some 35 lines where there is none), below
    /// raylib's log level. Its error handler is the library's own way to take those lines; the one line above says
    /// what they meant.
    /// </summary>
    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged<delegate* unmanaged<void>, int>)setHandler)(&DropAlsaMessage);
    }

    // ALSA's handler takes the file, line, function, error and a printf format; ignoring them all is safe.
    [UnmanagedCallersOnly]
    private static void DropAlsaMessage() { }

    public void Play(AudioSource source)
    {
        if (!ready || source.Clip is null) return;
        var v = VoicesOf(source);
        if (v.Main is { } old) Raylib.StopSound(old);
        v.Main = Take(source.Clip);
        if (v.Main is { } s) Start(s, source.Volume, source.Pitch);
    }

    public void Stop(AudioSource source)
    {
        if (!ready || !sources.TryGetValue(source, out var v)) return;
        if (v.Main is { } s) Raylib.StopSound(s);
        foreach (var o in v.OneShots) Raylib.StopSound(o);
        sources.Remove(source);
    }

    public void Update(AudioSource source)
    {
        if (!ready || !sources.TryGetValue(source, out var v) || v.Main is not { } s) return;
        Raylib.SetSoundVolume(s, source.Volume);
        Raylib.SetSoundPitch(s, MathF.Max(source.Pitch, 0.01f));
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (!ready) return;
        var s = Take(clip);
        if (s is null) return;
        var v = VoicesOf(source);
        v.OneShots.RemoveAll(o => !Raylib.IsSoundPlaying(o));
        v.OneShots.Add(s.Value);
        Start(s.Value, Math.Clamp(source.Volume * volumeScale, 0f, 1f), source.Pitch);
    }

    /// <summary>Once a frame: restarts looping voices that ran out and forgets finished sources.</summary>
    public void Tick()
    {
        if (!ready) return;
        finished.Clear();
        foreach (var (source, v) in sources)
        {
            if (source.IsDestroyed || !source.IsPlaying) { finished.Add(source); continue; }
            if (source.Loop && v.Main is { } s && !Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
        }
        foreach (var source in finished) Stop(source);
    }

    private SourceVoices VoicesOf(AudioSource source)
    {
        if (!sources.TryGetValue(source, out var v)) sources[source] = v = new SourceVoices();
        return v;
    }

    private static void Start(Sound s, float volume, float pitch)
    {
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, MathF.Max(pitch, 0.01f));
        Raylib.PlaySound(s);
    }

    /// <summary>A voice of the clip that is not sounding, or the one that has sounded longest when all are busy.</summary>
    private Sound? Take(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var c))
        {
            c = new ClipVoices { Base = Upload(clip) };
            clips[clip] = c;
        }
        // NOTE: an alias of an invalid sound crashes raylib, so an upload that failed gets no voices.
        if (!Raylib.IsSoundValid(c.Base)) return null;
        foreach (var a in c.Aliases)
            if (!Raylib.IsSoundPlaying(a)) return a;
        if (c.Aliases.Count < MaxVoicesPerClip)
        {
            var alias = Raylib.LoadSoundAlias(c.Base);
            c.Aliases.Add(alias);
            return alias;
        }
        var oldest = c.Aliases[0];
        c.Aliases.RemoveAt(0);
        c.Aliases.Add(oldest);
        Raylib.StopSound(oldest);
        return oldest;
    }

    private static unsafe Sound Upload(AudioClip clip)
    {
        var samples = clip.Samples;
        int n = Math.Max(samples.Length, 1);
        short* pcm = Raylib.New<short>((uint)n);
        for (int i = 0; i < n; i++)
            pcm[i] = i < samples.Length ? (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue) : (short)0;
        var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var c in clips.Values)
        {
            foreach (var a in c.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(c.Base);
        }
        clips.Clear();
        sources.Clear();
        Raylib.CloseAudioDevice();
    }
}
