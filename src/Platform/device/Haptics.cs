namespace PlanetHex.Platform;

/// <summary>
/// Vibration. A desktop has no motor, so a played pattern is announced through <see cref="Played"/> (the desktop
/// can flash or shake something) and kept in <see cref="Recent"/> for tests.
/// </summary>
public static class Haptics
{
    /// <summary>How many pulses <see cref="Recent"/> keeps.</summary>
    public const int HistoryLength = 16;

    private static readonly List<HapticPulse> recent = new(HistoryLength);

    /// <summary>Raised on the main thread for every played pattern.</summary>
    public static event Action<HapticPulse>? Played;

    /// <summary>The last <see cref="HistoryLength"/> pulses, oldest first.</summary>
    public static IReadOnlyList<HapticPulse> Recent => recent;

    public static void Failure() => Play(HapticPattern.Failure);

    public static void MediumImpact() => Play(HapticPattern.MediumImpact);

    public static void Play(HapticPattern pattern)
    {
        if (!Enum.IsDefined(pattern)) throw new ArgumentOutOfRangeException(nameof(pattern), pattern, "Unknown haptic pattern.");
        var pulse = new HapticPulse(pattern, Time.FrameCount, Time.RealtimeSinceStartup);
        if (recent.Count == HistoryLength) recent.RemoveAt(0);
        recent.Add(pulse);
        Played?.Invoke(pulse);
    }

    internal static void Reset()
    {
        recent.Clear();
        Played = null;
    }
}
