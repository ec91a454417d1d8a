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
            // The chord's root in the bass on every beat.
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
    /// <remarks>
    /// The sine turns by a fixed rotation per sample and the decay by a fixed factor, so a note costs a few
    /// multiplications a sample rather than a sine and an exponential: the three loops render in a few milliseconds.
    /// </remarks>
    private static void Pluck(float[] into, float start, float seconds, float frequency, float gain, float brightness, float decay)
    {
        int from = (int)(start * Rate), n = (int)(seconds * Rate);
        double step = Math.Tau * frequency / Rate;
        double cosStep = Math.Cos(step), sinStep = Math.Sin(step);
        double sin = 0, cos = 1;
        double fall = Math.Exp(-decay / (seconds * Rate)), level = 1;
        float attack = Rate * 0.004f;
        for (int i = 0; i < n; i++)
        {
            float envelope = MathF.Min(1f, i / attack) * (float)level * (1f - i / (float)n);
            float tone = (float)sin + brightness * (float)(2 * sin * cos);
            into[(from + i) % into.Length] += gain * envelope * tone;
            (sin, cos) = (sin * cosStep + cos * sinStep, cos * cosStep - sin * sinStep);
            level *= fall;
        }
    }

    // One kick, a sine falling from 120 to 45 Hz, made once and laid down wherever a beat wants it.
    private static readonly float[] kick = MakeKick();

    private static float[] MakeKick()
    {
        int n = (int)(0.18f * Rate);
        var wave = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            phase += MathF.Tau * (120f - 75f * t) / Rate;
            wave[i] = MathF.Exp(-5f * t) * MathF.Sin((float)phase);
        }
        return wave;
    }

    private static void Kick(float[] into, float start, float gain)
    {
        int from = (int)(start * Rate);
        for (int i = 0; i < kick.Length; i++) into[(from + i) % into.Length] += gain * kick[i];
    }

    private static void Hat(float[] into, float start, float gain, Random random)
    {
        int from = (int)(start * Rate), n = (int)(0.04f * Rate);
        for (int i = 0; i < n; i++)
            into[(from + i) % into.Length] += gain * (1f - i / (float)n) * (float)(random.NextDouble() * 2 - 1);
    }
}
