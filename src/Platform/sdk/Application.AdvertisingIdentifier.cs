namespace PlanetHex.Platform;

/// <summary>The answer to an advertising-identifier request.</summary>
/// <param name="advertisingId">The id, or empty when none is available.</param>
/// <param name="trackingEnabled">Whether the user allows ad tracking.</param>
/// <param name="errorMsg">Why no id came, or empty.</param>
public delegate void AdvertisingIdentifierCallback(string advertisingId, bool trackingEnabled, string errorMsg);

/// <summary>What a device answers to an advertising-identifier request.</summary>
public readonly record struct AdvertisingIdentifierAnswer(string AdvertisingId, bool TrackingEnabled, string ErrorMsg);

public static partial class Application
{
    /// <summary>
    /// The device's answer to advertising-identifier requests; null (the desktop, which has none) answers an empty id,
    /// tracking off and "not supported". Tests set it to act as a phone.
    /// </summary>
    public static AdvertisingIdentifierAnswer? AdvertisingIdentifier { get; set; }

    /// <summary>
    /// Asks for the advertising identifier. The callback runs on the main thread at the start of the next frame with
    /// the device's answer (see <see cref="AdvertisingIdentifier"/>).
    /// </summary>
    /// <returns>
    /// Always true: the request is taken and answered through the callback, so a caller that answers itself when
    /// the request is refused does not answer twice.
    /// </returns>
    public static bool RequestAdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var answer = AdvertisingIdentifier ?? new AdvertisingIdentifierAnswer("", false, "not supported");
        MainThread.Post(() => callback(answer.AdvertisingId, answer.TrackingEnabled, answer.ErrorMsg));
        return true;
    }
}
