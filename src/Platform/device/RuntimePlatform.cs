namespace PlanetHex.Platform;

/// <summary>The platform the game runs on. This build always runs as <see cref="Desktop"/>.</summary>
public enum RuntimePlatform
{
    Desktop = 0,
    Android = 1,
    IPhonePlayer = 2,
}
