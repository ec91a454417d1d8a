namespace PlanetHex.Platform;

/// <summary>Resets the device and application statics between runs.</summary>
internal static class DeviceServices
{
    internal static void Reset()
    {
        Haptics.Reset();
        Network.Reset();
        Application.Reset();
        SystemInfo.Reset();
    }
}
