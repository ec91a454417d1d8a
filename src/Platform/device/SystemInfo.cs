using System.Security.Cryptography;
using System.Text;

namespace PlanetHex.Platform;

/// <summary>Facts about the device.</summary>
public static class SystemInfo
{
    // Mixed into the hash so our id cannot be matched with another program's hash of the same machine id.
    private const string Salt = "PlanetHex device id v1";
    private const string StoredIdFile = "device-id";

    private static string? deviceUniqueIdentifier;

    /// <summary>Where the operating system keeps its machine id; tests point this elsewhere.</summary>
    internal static string[] MachineIdFiles { get; set; } = DefaultMachineIdFiles();

    /// <summary>
    /// A stable id of this device: 64 lowercase hex digits, SHA-256 of an app salt and the machine id
    /// (/etc/machine-id), so the raw machine id never leaves the device. Without a machine id, a random token made
    /// once and kept in the data folder's <c>device-id</c> file stands in for it.
    /// </summary>
    public static string DeviceUniqueIdentifier => deviceUniqueIdentifier ??= ComputeDeviceId();

    private static string ComputeDeviceId()
    {
        var source = ReadMachineId() ?? ReadOrCreateStoredToken();
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Salt + "\n" + source));
        return Convert.ToHexStringLower(hash);
    }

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

    private static string ReadOrCreateStoredToken()
    {
        var path = DataFolder.File(StoredIdFile);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length > 0) return stored;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {path} ({ex.Message}); making a new device id.");
        }

        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            // Written beside and renamed over, so a kill never leaves a half-written id.
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, token);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the device id to {path} ({ex.Message}); it will change next run.");
        }
        return token;
    }

    private static string[] DefaultMachineIdFiles() => ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    internal static void Reset()
    {
        deviceUniqueIdentifier = null;
        MachineIdFiles = DefaultMachineIdFiles();
    }
}
