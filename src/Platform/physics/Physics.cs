namespace PlanetHex.Platform;

/// <summary>Trigger volumes and overlap queries.</summary>
public static partial class Physics
{
    /// <summary>After each fixed step: reports trigger enters and exits.</summary>
    internal static void Step() { }

    internal static void Reset() { }
}
