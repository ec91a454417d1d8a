using System.Security.Cryptography;
using System.Text;
using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>
/// The device's identifiers as the access report sends them: the vendor id (the device-unique id), the advertising
/// id once the platform answers, and the game's own custom user id.
/// </summary>
public sealed class Identifier
{
    public const string PREF_IDCU = "PREF_IDCU";
    public const string PREF_TRACKING_ENABLED = "PREF_TRACKING_ENABLED";

    internal bool isIdentifierReady;
    internal Action? onIdentifierReady;
    internal string forAdvertising = "";

    public Identifier(Action? onIdentifierReady) => this.onIdentifierReady = onIdentifierReady;

    public bool IsIdentifierReady => isIdentifierReady;

    /// <summary>The platform's device-unique identifier.</summary>
    public string ForVendor => SystemInfo.DeviceUniqueIdentifier;

    /// <summary>The advertising id once the platform answered; empty when it has none.</summary>
    public string ForAdvertising => forAdvertising;

    /// <summary>
    /// The custom user id: made once, from the device id and the UTC second it was made, then kept in the store, so it
    /// never changes on this device and a store cleared by a reinstall gets a new one.
    /// </summary>
    public string CustomUser
    {
        get
        {
            if (!Preferences.HasKey(PREF_IDCU))
            {
                long seconds = new DateTimeOffset(UtcClock.Now).ToUnixTimeSeconds();
                Preferences.SetString(PREF_IDCU, HashMd5(ForVendor + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
            return Preferences.GetString(PREF_IDCU, "");
        }
    }

    /// <summary>Whether the user allows advertising tracking (stored as 1 or 0; allowed until the platform says otherwise).</summary>
    public bool TrackingEnabled
    {
        get => Preferences.GetInt(PREF_TRACKING_ENABLED, 1) == 1;
        set => Preferences.SetInt(PREF_TRACKING_ENABLED, value ? 1 : 0);
    }

    /// <summary>Asks the platform for the advertising id; ready once it answers.</summary>
    public void initialize()
    {
        if (!Application.RequestAdvertisingIdentifierAsync(RequestAdvertisingIDCallback))
            RequestAdvertisingIDCallback("", false, "");
    }

    /// <summary>MD5 of the UTF-8 bytes of <paramref name="strToEncrypt"/> as 32 lowercase hex digits.</summary>
    public static string HashMd5(string strToEncrypt)
    {
        ArgumentNullException.ThrowIfNull(strToEncrypt);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt)));
    }

    // The error text is not used: a missing id is simply an empty one.
    private void RequestAdvertisingIDCallback(string advertisingId, bool trackingEnabled, string errorMsg)
    {
        forAdvertising = advertisingId ?? "";
        TrackingEnabled = trackingEnabled;
        isIdentifierReady = true;
        onIdentifierReady?.Invoke();
    }
}
