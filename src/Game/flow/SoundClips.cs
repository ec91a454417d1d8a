using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The game's effects, synthesized at start-up: short enveloped tones, noise bursts and little chimes. Each weapon
/// kind has a shot and an impact of its own; every clip peaks at <see cref="PEAK"/>, so three plays of one effect at
/// once (the most the sound manager starts) stay below full scale.
/// </summary>
public static class SoundClips
{
    public const string PICKUP = "PICKUP";
    public const string SHOT = "SHOT";
    public const string HIT = "HIT";
    public const string EXPLOSION = "EXPLOSION";
    public const string BOSS_WINDUP = "BOSS_WINDUP";
    public const string BOSS_STRIKE = "BOSS_STRIKE";

    // Weapon kinds: shot and impact.
    public const string SHOT_PELLET = "SHOT_PELLET";
    public const string HIT_PELLET = "HIT_PELLET";
    public const string SHOT_ARROW = "SHOT_ARROW";
    public const string HIT_ARROW = "HIT_ARROW";
    public const string SHOT_BOLT = "SHOT_BOLT";
    public const string HIT_BOLT = "HIT_BOLT";
    public const string SHOT_ROCKET = "SHOT_ROCKET";
    public const string SHOT_PLASMA = "SHOT_PLASMA";
    public const string HIT_PLASMA = "HIT_PLASMA";
    public const string SHOT_LOB = "SHOT_LOB";
    public const string HIT_FIRE = "HIT_FIRE";
    public const string SHOT_MORTAR = "SHOT_MORTAR";
    public const string BOMB = "BOMB";
    public const string SWING = "SWING";
    public const string SLASH = "SLASH";
    public const string THRUST = "THRUST";
    public const string PIERCE = "PIERCE";
    public const string THROW = "THROW";
    public const string METEOR = "METEOR";
    public const string ENEMY_HIT = "ENEMY_HIT";

    // The moments of a stage and the screens.
    public const string CAPTURE = "CAPTURE";
    public const string CREW = "CREW";
    public const string GOLD = "GOLD";
    public const string CLEAR = "CLEAR";
    public const string DEATH = "DEATH";
    public const string CLICK = "CLICK";

    /// <summary>The loudest sample of any clip: three at once stay below 1.</summary>
    public const float PEAK = 0.3f;

    private const int Rate = 22050;

    private static readonly HashSet<string> names = Create().Select(d => d.Name).ToHashSet(StringComparer.Ordinal);

    /// <summary>Whether <paramref name="key"/> names one of the clips.</summary>
    public static bool Has(string key) => names.Contains(key);

    /// <summary>Every clip name, for messages.</summary>
    public static IReadOnlyCollection<string> Names => names;

    /// <summary>A fresh set of the effects, ready for <see cref="SoundManager.initData"/>.</summary>
    public static List<SoundManager.SoundData> Create() => new()
    {
        new(Notes(PICKUP, 0.07f, 660f, 880f, 1320f), PICKUP),
        new(Sweep(SHOT, 0.08f, 900f, 300f, 0.25f), SHOT),
        new(Sweep(HIT, 0.1f, 220f, 110f, 0.6f), HIT),
        new(Sweep(EXPLOSION, 0.35f, 90f, 40f, 0.9f), EXPLOSION),
        // A rising growl while a boss's warning is on the ground, a heavy thud when it lands.
        new(Sweep(BOSS_WINDUP, 0.5f, 120f, 420f, 0.3f), BOSS_WINDUP),
        new(Sweep(BOSS_STRIKE, 0.3f, 160f, 45f, 0.7f), BOSS_STRIKE),

        new(Sweep(SHOT_PELLET, 0.14f, 420f, 120f, 0.8f), SHOT_PELLET),
        new(Sweep(HIT_PELLET, 0.05f, 500f, 300f, 0.85f), HIT_PELLET),
        new(Sweep(SHOT_ARROW, 0.12f, 320f, 200f, 0.05f), SHOT_ARROW),
        new(Sweep(HIT_ARROW, 0.06f, 760f, 480f, 0.3f), HIT_ARROW),
        new(Sweep(SHOT_BOLT, 0.09f, 1700f, 800f, 0.08f), SHOT_BOLT),
        new(Sweep(HIT_BOLT, 0.08f, 950f, 620f, 0.4f), HIT_BOLT),
        new(Sweep(SHOT_ROCKET, 0.3f, 180f, 620f, 0.7f), SHOT_ROCKET),
        new(Sweep(SHOT_PLASMA, 0.2f, 300f, 1200f, 0.05f), SHOT_PLASMA),
        new(Sweep(HIT_PLASMA, 0.16f, 1200f, 200f, 0.2f), HIT_PLASMA),
        new(Sweep(SHOT_LOB, 0.15f, 240f, 460f, 0.3f), SHOT_LOB),
        new(Sweep(HIT_FIRE, 0.4f, 150f, 80f, 0.95f), HIT_FIRE),
        new(Sweep(SHOT_MORTAR, 0.14f, 160f, 90f, 0.4f), SHOT_MORTAR),
        new(Sweep(BOMB, 0.45f, 70f, 30f, 0.85f), BOMB),
        new(Sweep(SWING, 0.15f, 300f, 900f, 0.85f), SWING),
        new(Sweep(SLASH, 0.08f, 1200f, 600f, 0.5f), SLASH),
        new(Sweep(THRUST, 0.1f, 600f, 1000f, 0.7f), THRUST),
        new(Sweep(PIERCE, 0.07f, 520f, 340f, 0.3f), PIERCE),
        new(Sweep(THROW, 0.2f, 400f, 900f, 0.2f), THROW),
        new(Sweep(METEOR, 0.5f, 110f, 35f, 0.9f), METEOR),
        new(Sweep(ENEMY_HIT, 0.12f, 160f, 90f, 0.5f), ENEMY_HIT),

        new(Notes(CAPTURE, 0.09f, 523f, 659f, 784f, 1047f), CAPTURE),
        new(Notes(CREW, 0.08f, 784f, 988f), CREW),
        new(Notes(GOLD, 0.05f, 1568f, 2093f), GOLD),
        new(Notes(CLEAR, 0.14f, 523f, 659f, 784f, 1047f, 1319f), CLEAR),
        new(Notes(DEATH, 0.18f, 392f, 330f, 262f, 196f), DEATH),
        new(Sweep(CLICK, 0.03f, 1800f, 1200f, 0.1f), CLICK),
    };

    /// <summary>A tone gliding from <paramref name="from"/> to <paramref name="to"/> Hz mixed with <paramref name="noise"/> of white noise, with a fast attack and a linear fade.</summary>
    private static AudioClip Sweep(string name, float seconds, float from, float to, float noise)
    {
        int n = (int)(seconds * Rate);
        var samples = new float[n];
        // A fixed generator per name, so the clips are the same every run and do not disturb the game's seeded source.
        var random = new Random(StableHash(name));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float frequency = from + (to - from) * t;
            phase += 2 * Math.PI * frequency / Rate;
            float envelope = MathF.Min(1f, i / (Rate * 0.005f)) * (1f - t);
            float tone = MathF.Sin((float)phase);
            float hiss = (float)(random.NextDouble() * 2 - 1);
            samples[i] = envelope * ((1f - noise) * tone + noise * hiss);
        }
        return Clip(name, samples);
    }

    /// <summary>Short bell-like notes one after another, each <paramref name="noteSeconds"/> long with a ringing tail.</summary>
    private static AudioClip Notes(string name, float noteSeconds, params float[] frequencies)
    {
        int step = (int)(noteSeconds * Rate);
        int tail = step * 2;
        var samples = new float[step * (frequencies.Length - 1) + tail];
        for (int k = 0; k < frequencies.Length; k++)
        {
            for (int i = 0; i < tail; i++)
            {
                float t = i / (float)Rate;
                float envelope = MathF.Min(1f, i / (Rate * 0.003f)) * MathF.Exp(-6f * i / tail);
                float f = frequencies[k];
                float tone = MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * f * t);
                samples[k * step + i] += envelope * tone;
            }
        }
        return Clip(name, samples);
    }

    // Every clip to the same peak, whatever its mix.
    private static AudioClip Clip(string name, float[] samples)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
            for (int i = 0; i < samples.Length; i++) samples[i] *= PEAK / max;
        return AudioClip.Create(name, samples, Rate);
    }

    private static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s) h = h * 31 + c;
        return h;
    }
}
