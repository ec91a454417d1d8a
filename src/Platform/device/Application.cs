namespace PlanetHex.Platform;

/// <summary>Facts about the running application and the few things it asks the operating system to do.</summary>
public static partial class Application
{
    public const string DefaultIdentifier = "com.planethex.game";

    private static string identifier = DefaultIdentifier;

    /// <summary>
    /// The platform the game runs as: <see cref="RuntimePlatform.Desktop"/> in this build. Settable so tests can
    /// check the code paths of other platforms.
    /// </summary>
    public static RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>True on Android and iOS.</summary>
    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>The package identifier, reverse-domain style.</summary>
    public static string Identifier
    {
        get => identifier;
        set
        {
            if (string.IsNullOrWhiteSpace(value))
                throw new ArgumentException("The package identifier must not be empty.", nameof(value));
            identifier = value;
        }
    }

    internal static void Reset()
    {
        Platform = RuntimePlatform.Desktop;
        identifier = DefaultIdentifier;
        AdvertisingIdentifier = null;
        ResetUrls();
        ResetQuit();
        ResetFocus();
    }
}
