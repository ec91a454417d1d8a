using System.Security.Cryptography;
using System.Text;

namespace PlanetHex.Platform;

/// <summary>Facts about the device.</summary>
public static class SystemInfo
{
    // Mixed into the hash so our id cannot be matched with another program's hash of the same machine id.
    private const string Salt = "PlanetHex device id v1";
    private const string StoredIdFile = "device-id";

    // The custom user id the access report makes from the device id. A folder that holds one but no device-id file
    // was set up when the id came from the machine, and keeps that id so its player stays the same.
    private const string CustomUserKey = "PREF_IDCU";

    private static string? deviceUniqueIdentifier;

    /// <summary>Where the operating system keeps its machine id; tests point this elsewhere.</summary>
    internal static string[] MachineIdFiles { get; set; } = DefaultMachineIdFiles();

    /// <summary>
    /// This data folder's id: 64 lowercase hex digits kept in its <c>device-id</c> file, made at random the first time.
    /// Each data folder is a device of its own, so several folders on one machine are several players. A folder set up
    /// before folders had their own id keeps the one it had: a salted SHA-256 of the machine id (/etc/machine-id), so
    /// the raw machine id never leaves the device, or of the older random token its file holds.
    /// </summary>
    public static string DeviceUniqueIdentifier => deviceUniqueIdentifier ??= ComputeDeviceId();

    private static string ComputeDeviceId()
    {
        var path = DataFolder.File(StoredIdFile);
        var stored = ReadStored(path);
        if (stored != null)
            return IsId(stored) ? stored : Hash(stored);

        string id;
        if (Preferences.HasKey(CustomUserKey) && ReadMachineId() is { } machineId)
            id = Hash(machineId);
        else
            id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        Save(path, id);
        return id;
    }

    private static string Hash(string source) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Salt + "\n" + source)));

    private static bool IsId(string text) => text.Length == 64 && text.All(char.IsAsciiHexDigitLower);

    private static string? ReadMachineId()
    {
        foreach (var path in MachineIdFiles)
        {
            try
            {
                if (!File.Exists(path)) continue;
                var id = File.ReadAllText(path).Trim();
                if (id.Length > 0) return id;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Unreadable: try the next place.
            }
        }
        return null;
    }

    private static string? ReadStored(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var stored = File.ReadAllText(path).Trim();
            return stored.Length > 0 ? stored : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {path} ({ex.Message}); making a new device id.");
            return null;
        }
    }

    private static void Save(string path, string id)
    {
        try
        {
            // Written beside and renamed over, so a kill never leaves a half-written id.
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, id);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the device id to {path} ({ex.Message}); it will change next run.");
        }
    }

    private static string[] DefaultMachineIdFiles() => ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    internal static void Reset()
    {
        deviceUniqueIdentifier = null;
        MachineIdFiles = DefaultMachineIdFiles();
    }
}
