namespace PlanetHex.Platform;

/// <summary>
/// Plays an <see cref="AudioClip"/>. The source keeps its own clock on real (unscaled) time, as a sound keeps
/// playing while game time is frozen: a clip that does not loop stops playing on its own after its length ÷ pitch.
/// Headless, that is all that happens; the desktop's <see cref="IAudioBackend"/> makes the sound. Disabling the
/// source or deactivating its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool playing;
    private double startPosition;   // clip seconds at startedAt
    private double startedAt;       // unscaled time of the last play, seek or pitch change
    private double oneShotsEndAt = double.NegativeInfinity;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (playing) Stop();
            clip = value;
        }
    }

    /// <summary>Loudness 0…1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Volume must be a number.");
            volume = Math.Clamp(value, 0f, 1f);
            NotifyChange();
        }
    }

    /// <summary>Playback speed (1 = as recorded, 0 = held); not negative.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Pitch must be a finite number, 0 or more.");
            Rebase();
            pitch = value;
            NotifyChange();
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            Rebase();
            loop = value;
            NotifyChange();
        }
    }

    /// <summary>Whether the clip or any one-shot is still sounding.</summary>
    public bool IsPlaying => MainPlaying || Now < oneShotsEndAt;

    /// <summary>Position in the clip in seconds (wrapping while looping); setting it seeks.</summary>
    public float Time
    {
        get
        {
            if (!MainPlaying || clip is null) return 0f;
            double position = Position;
            return (float)(loop && clip.Length > 0f ? position % clip.Length : Math.Min(position, clip.Length));
        }
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time must be 0 or more.");
            startPosition = clip is null ? 0f : Math.Min(value, clip.Length);
            startedAt = Now;
            if (MainPlaying) AudioOutput.Backend.Play(this);
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start; a source without a clip stays silent.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)) || clip is null) return;
        playing = true;
        startPosition = 0;
        startedAt = Now;
        AudioOutput.Backend.Play(this);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        bool wasSounding = IsPlaying;
        playing = false;
        oneShotsEndAt = double.NegativeInfinity;
        if (wasSounding) AudioOutput.Backend.Stop(this);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever the source plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (float.IsNaN(volumeScale)) throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "Volume scale must be a number.");
        if (!CanPlay(nameof(PlayOneShot))) return;
        double end = pitch > 0f ? Now + clip.Length / pitch : double.PositiveInfinity;
        oneShotsEndAt = Math.Max(oneShotsEndAt, end);
        AudioOutput.Backend.PlayOneShot(this, clip, Math.Max(0f, volumeScale));
    }

    protected internal override void OnDisable() => Stop();

    private static double Now => global::PlanetHex.Platform.Time.UnscaledTimeExact;

    private double Position => startPosition + (Now - startedAt) * pitch;

    private bool MainPlaying => playing && clip is not null && (loop || Position + global::PlanetHex.Platform.Time.Epsilon < clip.Length);

    private bool CanPlay(string call)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{call} on '{Name}': a disabled or inactive audio source cannot play.");
        return false;
    }

    // Restarts the clock at the current position so a change of pitch or loop applies from now on.
    private void Rebase()
    {
        if (!MainPlaying || clip is null) return;
        double position = Position;
        startPosition = loop && clip.Length > 0f ? position % clip.Length : position;
        startedAt = Now;
    }

    private void NotifyChange()
    {
        if (IsPlaying) AudioOutput.Backend.Update(this);
    }
}
