namespace PlanetHex.Platform;

/// <summary>
/// Where saved progress, logs and records live: the folder given with <c>--data-dir</c>, else
/// <c>$XDG_DATA_HOME/PlanetHex</c>, else <c>$HOME/.local/share/PlanetHex</c> (<c>%APPDATA%\PlanetHex</c> on Windows,
/// <c>~/Library/Application Support/PlanetHex</c> on macOS).
/// </summary>
public static class DataFolder
{
    private static string? path;

    /// <summary>The folder in use: the one given to <see cref="Use"/>, else <see cref="Default"/>.</summary>
    /// <exception cref="DataFolderException">No folder was given and there is no home to put one in.</exception>
    public static string Path => path ??= Default();

    /// <summary>Uses <paramref name="folder"/> from now on, creating it.</summary>
    /// <exception cref="DataFolderException">The folder is a file, lies under one, or cannot be created.</exception>
    public static void Use(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = System.IO.Path.GetFullPath(folder);
        Create(full);
        path = full;
    }

    /// <summary>
    /// <c>$XDG_DATA_HOME/PlanetHex</c> when that variable holds an absolute path, else
    /// <c>$HOME/.local/share/PlanetHex</c>.
    /// </summary>
    /// <exception cref="DataFolderException">
    /// Neither variable gives an absolute path to an existing folder: the data would otherwise land somewhere the
    /// player never looks (the working directory), so the game asks for <c>--data-dir</c> instead.
    /// </exception>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "PlanetHex");
        // The released Windows and macOS builds keep saves where those systems' players look for them.
        if (OperatingSystem.IsWindows() &&
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify) is { Length: > 0 } appData)
            return System.IO.Path.Combine(appData, "PlanetHex");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home) || !System.IO.Path.IsPathRooted(home))
            throw new DataFolderException("no data folder: neither XDG_DATA_HOME nor HOME is set to an absolute path; give one with --data-dir DIR");
        if (!Directory.Exists(home))
            throw new DataFolderException($"no data folder: the home folder {home} does not exist; give one with --data-dir DIR");
        return OperatingSystem.IsMacOS()
            ? System.IO.Path.Combine(home, "Library", "Application Support", "PlanetHex")
            : System.IO.Path.Combine(home, ".local", "share", "PlanetHex");
    }

    /// <summary>A file inside the data folder; the folder is created on first use.</summary>
    public static string File(string name)
    {
        var folder = Path;
        // Best effort: whoever writes the file reports a failure in its own terms.
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return System.IO.Path.Combine(folder, name);
    }

    private static void Create(string full)
    {
        if (System.IO.File.Exists(full))
            throw new DataFolderException($"cannot use {full} as the data folder: it is a file");
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException($"cannot use {full} as the data folder: {Reason(full, e)}", e);
        }
    }

    // The framework's message names a path deep inside; the player needs the first part that is in the way.
    private static string Reason(string full, Exception e)
    {
        for (var dir = System.IO.Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = System.IO.Path.GetDirectoryName(dir))
        {
            if (System.IO.File.Exists(dir)) return $"{dir} is a file";
            if (Directory.Exists(dir)) break;
        }
        return e is UnauthorizedAccessException ? "permission denied" : $"it cannot be created ({e.Message})";
    }
}

/// <summary>The data folder cannot be used: the message is one line, fit to show the player as it is.</summary>
public sealed class DataFolderException(string message, Exception? inner = null, bool inUse = false) : Exception(message, inner)
{
    /// <summary>The folder is fine but another running instance holds it.</summary>
    public bool InUse { get; } = inUse;
}
