namespace PlanetHex.Platform;

/// <summary>Moves the main camera toward the active virtual camera after LateUpdate.</summary>
public static partial class CameraSystem
{
    internal static void Tick() { }

    internal static void Reset() => Camera.ResetAll();
}
