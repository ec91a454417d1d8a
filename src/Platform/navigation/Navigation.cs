namespace PlanetHex.Platform;

/// <summary>The walkable surface and its path-finding budget.</summary>
public static partial class Navigation
{
    internal static void BeginFrame() { }

    internal static void Reset() { }
}
