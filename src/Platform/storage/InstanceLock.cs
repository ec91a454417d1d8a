namespace PlanetHex.Platform;

/// <summary>
/// One running game per data folder: two instances saving the same progress would overwrite each other's. The lock
/// is an exclusive lock on <see cref="FILE_NAME"/> in the folder, held by an open file for the life of the process;
/// the operating system releases it when the process ends, also after a crash or a kill, so no stale lock survives.
/// </summary>
/// <remarks>
/// NOTE: on Linux the framework takes the lock with <c>flock</c> for <see cref="FileShare.None"/>. The file itself is
/// never deleted: removing it while another instance waits to open it would let two instances hold two different files.
/// </remarks>
public static class InstanceLock
{
    public const string FILE_NAME = "planethex.lock";

    private static FileStream? held;

    /// <summary>Whether this process holds the lock of a data folder.</summary>
    public static bool IsHeld => held is not null;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. In a folder where the lock file cannot be made (read-only), the
    /// game goes on without one: nothing can be saved there, so there is nothing to overwrite.
    /// </summary>
    /// <exception cref="DataFolderException">Another process holds the lock.</exception>
    public static void Acquire(string folder)
    {
        Release();
        var file = Path.Combine(folder, FILE_NAME);
        try
        {
            held = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (IsLockedByOther(file))
                throw new DataFolderException($"the data folder {folder} is in use by another running PlanetHex; close it first or give another --data-dir", e, inUse: true);
        }
        if (held is not null) return;
        Log.Warning($"Cannot create the lock file {file}; another instance on this data folder would not be noticed.");
    }

    /// <summary>Lets go of the lock (also done by the operating system when the process ends).</summary>
    public static void Release()
    {
        held?.Dispose();
        held = null;
    }

    // The file exists and an exclusive open fails even for reading: someone holds it.
    private static bool IsLockedByOther(string file)
    {
        if (!File.Exists(file)) return false;
        try
        {
            held = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
