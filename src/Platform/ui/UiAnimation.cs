namespace PlanetHex.Platform;

/// <summary>
/// Named animation clips of a UI element (a panel's open and close). <see cref="Play"/> starts a clip from its
/// beginning, applying its first frame at once, and stops any other; the clip then advances every frame on game time,
/// or on real time with <see cref="UseUnscaledTime"/> (overlays shown while the game is frozen). A clip that does not
/// loop applies its last frame, stops and raises <see cref="Completed"/>. Clip events call their named operations on
/// this object's components as the clip passes their times (those at 0 when the clip starts), before the frame's
/// values are applied past them.
/// </summary>
public sealed class UiAnimation : Component
{
    private readonly Dictionary<string, UiClip> clips = new();
    private UiClip? playing;
    private float time;

    /// <summary>Advance on unscaled time, so the clip runs while the time scale is 0.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Raised with the clip's name when a clip that does not loop reaches its end.</summary>
    public event Action<string>? Completed;

    /// <summary>The playing clip's name, or null.</summary>
    public string? Current => playing?.Name;

    /// <summary>Seconds into the playing clip.</summary>
    public float Time => time;

    public IEnumerable<string> ClipNames => clips.Keys;

    /// <summary>Registers a clip under its name, replacing one of the same name.</summary>
    public UiAnimation Add(UiClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.Name] = clip;
        return this;
    }

    public bool Has(string name) => clips.ContainsKey(name);

    public UiClip GetClip(string name) =>
        clips.TryGetValue(name ?? throw new ArgumentNullException(nameof(name)), out var clip)
            ? clip
            : throw new ArgumentException($"'{SceneObject.Name}' has no animation clip named '{name}'.", nameof(name));

    /// <summary>Starts <paramref name="name"/> from its beginning.</summary>
    /// <exception cref="ArgumentException">No clip has that name.</exception>
    public void Play(string name)
    {
        var clip = GetClip(name);
        playing = clip;
        time = 0f;
        clip.Sample(SceneObject, 0f);
        if (!FireEvents(clip, -1f, 0f)) return;
        if (clip.Length <= 0f && !clip.Loop) Finish();
    }

    public bool IsPlaying(string name) => playing is not null && playing.Name == name;

    public bool IsPlayingAny => playing is not null;

    /// <summary>Stops where it is, leaving the values as they are now; raises nothing.</summary>
    public void Stop() => playing = null;

    protected internal override void Update()
    {
        var clip = playing;
        if (clip is null) return;
        float before = time;
        time += UseUnscaledTime ? Platform.Time.UnscaledDeltaTime : Platform.Time.DeltaTime;
        if (time < clip.Length)
        {
            clip.Sample(SceneObject, time);
            FireEvents(clip, before, time);
            return;
        }
        if (clip.Loop && clip.Length > 0f)
        {
            if (!FireEvents(clip, before, clip.Length)) return;
            time %= clip.Length;
            clip.Sample(SceneObject, time);
            FireEvents(clip, -1f, time);
            return;
        }
        time = clip.Length;
        clip.Sample(SceneObject, time);
        if (!FireEvents(clip, before, time)) return;
        Finish();
    }

    /// <summary>Calls the clip's events in (<paramref name="after"/>, <paramref name="upTo"/>]; false once one of them stopped or replaced the clip.</summary>
    private bool FireEvents(UiClip clip, float after, float upTo)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= after || e.Time > upTo) continue;
            UiClipEvents.Send(SceneObject, clip.Name, e.Operation);
            if (!ReferenceEquals(playing, clip) || IsDestroyed) return false;
        }
        return true;
    }

    private void Finish()
    {
        var name = playing!.Name;
        playing = null;
        Completed?.Invoke(name);
    }
}
