namespace PlanetHex.Platform;

/// <summary>Runs every live tween once a frame.</summary>
public static partial class Tweens
{
    internal static void Tick() { }

    internal static void Reset() { }
}
