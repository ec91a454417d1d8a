namespace PlanetHex.Platform;

/// <summary>A mono sound: samples in −1…1 at a sample rate. Clips are made in code (the game synthesises its sounds).</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    private AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    public int SampleCount => samples.Length;

    /// <summary>The samples; the clip owns them, so callers must not change them.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Duration in seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    /// <summary>Makes a clip over a copy of <paramref name="samples"/>.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': the sample rate must be positive.");
        return new AudioClip(name, samples.ToArray(), sampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
