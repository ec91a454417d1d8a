namespace PlanetHex.Platform;

/// <summary>The answer to an advertising-identifier request.</summary>
/// <param name="advertisingId">The id, or empty when none is available.</param>
/// <param name="trackingEnabled">Whether the user allows ad tracking.</param>
/// <param name="errorMsg">Why no id came, or empty.</param>
public delegate void AdvertisingIdentifierCallback(string advertisingId, bool trackingEnabled, string errorMsg);

public static partial class Application
{
    /// <summary>
    /// Asks for the advertising identifier. A desktop has none: the callback runs on the main thread at the start
    /// of the next frame with an empty id, tracking off and "not supported".
    /// </summary>
    /// <returns>
    /// Always true: the request is taken and answered through the callback, so a caller that answers itself when
    /// the request is refused does not answer twice.
    /// </returns>
    public static bool RequestAdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        MainThread.Post(() => callback("", false, "not supported"));
        return true;
    }
}
