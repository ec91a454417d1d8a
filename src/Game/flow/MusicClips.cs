using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The game's music, synthesized at start-up like the effects: three loops of four bars (lobby, battle, boss), each a
/// plucked arpeggio over a bass line, the two fights with a kick and a hi-hat. Notes that ring past the loop's end
/// wrap to its start, so the loops join without a click. Every loop peaks at <see cref="SoundClips.PEAK"/>.
/// </summary>
public static class MusicClips
{
    public const string LOBBY = "BGM_LOBBY";
    public const string BATTLE = "BGM_BATTLE";
    public const string BOSS = "BGM_BOSS";

    private const int Rate = 22050;

    /// <summary>A loop's chords, one a bar, as MIDI notes of the root and the two notes above it.</summary>
    private sealed record Loop(string Name, float Bpm, int[][] Chords, bool Drums, float Brightness);

    private static readonly Loop[] loops =
    {
        // Calm and major: C, A minor, F, G.
        new(LOBBY, 92f, new[] { new[] { 48, 64, 67 }, new[] { 45, 64, 69 }, new[] { 41, 65, 69 }, new[] { 43, 62, 67 } }, false, 0.2f),
        // Driving: A minor, F, C, G.
        new(BATTLE, 128f, new[] { new[] { 45, 60, 64 }, new[] { 41, 60, 65 }, new[] { 48, 64, 67 }, new[] { 43, 62, 67 } }, true, 0.35f),
        // Darker and faster: D minor, B flat, G minor, A.
        new(BOSS, 146f, new[] { new[] { 38, 62, 65 }, new[] { 46, 62, 65 }, new[] { 43, 62, 67 }, new[] { 45, 61, 64 } }, true, 0.5f),
    };

    // Rendered once a process: every scene start (and every test's) shares the same immutable samples.
    private static readonly Lazy<AudioClip[]> rendered = new(() => loops.Select(Render).ToArray());

    /// <summary>The three loops, ready for <see cref="SoundManager.initData"/>.</summary>
    public static List<SoundManager.SoundData> Create() =>
        rendered.Value.Select(clip => new SoundManager.SoundData(clip, clip.Name)).ToList();

    private static AudioClip Render(Loop loop)
    {
        float beat = 60f / loop.Bpm;
        int bars = loop.Chords.Length;
        int length = (int)(beat * 4 * bars * Rate);
        var samples = new float[length];
        var random = new Random(loop.Name.Length * 7919 + (int)loop.Bpm);
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = loop.Chords[bar];
            float barStart = bar * 4 * beat;
            // Bass on every beat, the root an octave down on the off beats of the fights.
            for (int b = 0; b < 4; b++)
                Pluck(samples, barStart + b * beat, beat * 0.95f, Hz(chord[0]), 0.9f, 0.15f, 3f);
            // The arpeggio: eighths over the chord, up and back.
            int[] pattern = { 0, 1, 2, 1, 0, 2, 1, 2 };
            for (int e = 0; e < 8; e++)
            {
                int note = pattern[e] == 0 ? chord[0] + 24 : chord[pattern[e]];
                Pluck(samples, barStart + e * beat * 0.5f, beat * 1.2f, Hz(note), 0.45f, loop.Brightness, 5f);
            }
            if (!loop.Drums) continue;
            for (int b = 0; b < 4; b++)
            {
                Kick(samples, barStart + b * beat, 0.8f);
                Hat(samples, barStart + (b + 0.5f) * beat, 0.12f, random);
            }
        }
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
            for (int i = 0; i < samples.Length; i++) samples[i] *= SoundClips.PEAK / max;
        return AudioClip.Create(loop.Name, samples, Rate);
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A soft plucked note: a sine with a touch of its octave, a fast attack and an exponential decay.</summary>
    private static void Pluck(float[] into, float start, float seconds, float frequency, float gain, float brightness, float decay)
    {
        int from = (int)(start * Rate), n = (int)(seconds * Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float envelope = MathF.Min(1f, i / (Rate * 0.004f)) * MathF.Exp(-decay * t / seconds) * (1f - i / (float)n);
            float tone = MathF.Sin(MathF.Tau * frequency * t) + brightness * MathF.Sin(MathF.Tau * 2f * frequency * t);
            into[(from + i) % into.Length] += gain * envelope * tone;
        }
    }

    private static void Kick(float[] into, float start, float gain)
    {
        int from = (int)(start * Rate), n = (int)(0.18f * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            phase += MathF.Tau * (120f - 75f * t) / Rate;
            into[(from + i) % into.Length] += gain * MathF.Exp(-5f * t) * MathF.Sin((float)phase);
        }
    }

    private static void Hat(float[] into, float start, float gain, Random random)
    {
        int from = (int)(start * Rate), n = (int)(0.04f * Rate);
        for (int i = 0; i < n; i++)
            into[(from + i) % into.Length] += gain * (1f - i / (float)n) * (float)(random.NextDouble() * 2 - 1);
    }
}
