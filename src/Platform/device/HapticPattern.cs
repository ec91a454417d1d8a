namespace PlanetHex.Platform;

/// <summary>The vibration patterns the game plays.</summary>
public enum HapticPattern
{
    /// <summary>A sharp double buzz: something went wrong (the player was hit, a purchase failed).</summary>
    Failure,

    /// <summary>One firm tap.</summary>
    MediumImpact,
}

/// <summary>One played pattern, with the frame and real time it was played at.</summary>
public readonly record struct HapticPulse(HapticPattern Pattern, int Frame, float RealTime);
