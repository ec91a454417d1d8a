namespace PlanetHex.Platform;

/// <summary>Resets the outside-SDK stand-ins between runs.</summary>
internal static class Sdks
{
    internal static void Reset()
    {
        AdMediation.Reset();
        Attribution.Reset();
        Analytics.Reset();
        Social.Reset();
    }
}
