/*
 * Checks how long an AudioSource counts as playing, how its clock runs and what it tells the audio
 * backend. Most cases use a half-second clip, which lasts 30 frames of the headless host, so
 * lengths can be checked by stepping frames. RecordingBackend stands in for real output and keeps
 * the calls as text in the order they arrive. The last two tests cover sources that must stay
 * silent and values that are refused or clamped.
 */
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Keeps one ordered list for the different kinds of call, so a single comparison checks order,
    /// values and the absence of extra calls.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Events = new();

        public void Play(AudioSource source) => Events.Add($"play {source.Clip?.Name}");

        public void Stop(AudioSource source) => Events.Add("stop");

        public void Update(AudioSource source) => Events.Add($"update {source.Volume}");

        public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Events.Add($"shot {clip.Name} {volumeScale}");
    }

    // Half a second at 1000 samples per second: 30 frames of the headless host.
    private static AudioClip HalfSecond(string name = "blip") => AudioClip.Create(name, new float[500], 1000);

    /// <summary>
    /// The clip may be null: one test plays such a source and expects silence, another uses it for
    /// one-shots alone.
    /// </summary>
    private static AudioSource Source(AudioClip? clip)
    {
        var source = new SceneObject("sfx").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// The length in frames is 30 divided by the pitch: 30 at 1, 15 at 2 and 60 at 0.5. The rows
    /// look at the last frame still playing (29, 59) or the first one silent (30, 15); the looping
    /// row runs for ten clip lengths.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 29, true)]
    [InlineData(false, 1f, 30, false)]
    [InlineData(false, 2f, 15, false)]     // twice as fast, half as long
    [InlineData(false, 0.5f, 59, true)]
    [InlineData(true, 1f, 300, true)]
    public void A_source_plays_for_its_clip_length_unless_looping(bool loop, float pitch, int frames, bool playing)
    {
        using var host = new GameHost();
        var source = Source(HalfSecond());
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);
        host.Step(frames);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void Time_runs_on_real_time_wraps_when_looping_and_resets_on_stop()
    {
        using var host = new GameHost();
        var source = Source(HalfSecond());
        source.Loop = true;
        source.Play();
        PlanetHex.Platform.Time.TimeScale = 0f;     // a frozen game does not hold its music
        host.Step(36);
        // 36 frames are 0.6 s of real time; less one full pass of 0.5 s, that leaves 0.1 s.
        Assert.Equal(0.1f, source.Time, 3);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Backend_hears_plays_changes_one_shots_and_stops()
    {
        using var host = new GameHost();
        var backend = new RecordingBackend();
        // Set before the source plays, so the list starts with the play call.
        AudioOutput.Backend = backend;
        var source = Source(HalfSecond("music"));
        source.Play();
        source.Volume = 0.25f;
        source.PlayOneShot(HalfSecond("hit"), 0.5f);
        // Deactivating the scene object must reach the backend as a stop, although Stop is not
        // called here.
        source.SceneObject.SetActive(false);
        Assert.Equal(new[] { "play music", "update 0.25", "shot hit 0.5", "stop" }, backend.Events);
    }

    [Fact]
    public void One_shots_keep_a_source_playing_until_they_end()
    {
        using var host = new GameHost();
        // Without a clip of its own, the source can count as playing only through the one-shot,
        // which ends on frame 30.
        var source = Source(null);
        source.PlayOneShot(HalfSecond());
        host.Step(29);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void An_inactive_source_or_one_without_a_clip_stays_silent()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var empty = Source(null);
        empty.Play();
        Assert.False(empty.IsPlaying);

        var off = Source(HalfSecond());
        off.Enabled = false;
        off.Play();
        Assert.False(off.IsPlaying);
        // Satisfied by one matching warning, whichever of the two Play calls wrote it.
        Assert.Contains(log.Warnings, w => w.Contains("cannot play"));
    }

    [Fact]
    public void Clips_and_sources_refuse_bad_values()
    {
        var clip = AudioClip.Create("tone", new float[22050], 44100);
        // 22050 samples at 44100 per second last half a second.
        Assert.Equal(0.5f, clip.Length, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("tone", new float[10], 0));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("", new float[10], 100));

        using var host = new GameHost();
        var source = Source(clip);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Pitch = -1f);
        Assert.Throws<ArgumentNullException>(() => source.PlayOneShot(null!));
        // Too high a volume is clamped to 1 without an error, unlike the negative pitch above,
        // which throws.
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
    }
}
