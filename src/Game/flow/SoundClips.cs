using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>The game's effects, synthesized at start-up: short enveloped tones and noise bursts.</summary>
public static class SoundClips
{
    public const string PICKUP = "PICKUP";
    public const string SHOT = "SHOT";
    public const string HIT = "HIT";
    public const string EXPLOSION = "EXPLOSION";
    public const string BOSS_WINDUP = "BOSS_WINDUP";
    public const string BOSS_STRIKE = "BOSS_STRIKE";

    private const int Rate = 22050;

    /// <summary>A fresh set of the effects, ready for <see cref="SoundManager.initData"/>.</summary>
    public static List<SoundManager.SoundData> Create() => new()
    {
        new(Sweep(PICKUP, 0.18f, 660f, 1320f, 0f), PICKUP),
        new(Sweep(SHOT, 0.08f, 900f, 300f, 0.25f), SHOT),
        new(Sweep(HIT, 0.1f, 220f, 110f, 0.6f), HIT),
        new(Sweep(EXPLOSION, 0.35f, 90f, 40f, 0.9f), EXPLOSION),
        // A rising growl while a boss's warning is on the ground, a heavy thud when it lands.
        new(Sweep(BOSS_WINDUP, 0.5f, 120f, 420f, 0.3f), BOSS_WINDUP),
        new(Sweep(BOSS_STRIKE, 0.3f, 160f, 45f, 0.7f), BOSS_STRIKE),
    };

    /// <summary>A tone gliding from <paramref name="from"/> to <paramref name="to"/> Hz mixed with <paramref name="noise"/> of white noise, with a fast attack and a linear fade.</summary>
    private static AudioClip Sweep(string name, float seconds, float from, float to, float noise)
    {
        int n = (int)(seconds * Rate);
        var samples = new float[n];
        // A fixed generator, so the clips are the same every run and do not disturb the game's seeded source.
        var random = new Random(name.Length * 7919);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float frequency = from + (to - from) * t;
            phase += 2 * Math.PI * frequency / Rate;
            float envelope = MathF.Min(1f, i / (Rate * 0.005f)) * (1f - t);
            float tone = MathF.Sin((float)phase);
            float hiss = (float)(random.NextDouble() * 2 - 1);
            samples[i] = 0.6f * envelope * ((1f - noise) * tone + noise * hiss);
        }
        return AudioClip.Create(name, samples, Rate);
    }
}
