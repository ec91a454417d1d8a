namespace PlanetHex.Platform;

/// <summary>The game's one random source; seeded by the host so runs repeat.</summary>
public static class Rng
{
    private static Random random = new(0);

    public static void Seed(int seed)
    {
        random = new Random(seed);
        SeedValue = seed;
        Draws = 0;
    }

    /// <summary>The seed last set: sources of their own (which must not move this one) derive theirs from it.</summary>
    public static int SeedValue { get; private set; }

    /// <summary>Numbers drawn since the seed was set: a cheap trace of the game's course, for replays.</summary>
    public static long Draws { get; private set; }

    /// <summary>A uniform integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        Draws++;
        return random.Next(min, max);
    }

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float Value
    {
        get
        {
            Draws++;
            return random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        }
    }
}
