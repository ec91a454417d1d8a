namespace PlanetHex.Platform;

/// <summary>
/// Where saved progress, logs and records live: the folder given with <c>--data-dir</c>, else
/// <c>$XDG_DATA_HOME/PlanetHex</c>, else <c>~/.local/share/PlanetHex</c>.
/// </summary>
public static class DataFolder
{
    private static string? path;

    /// <summary>The folder in use: the one given to <see cref="Use"/>, else <see cref="Default"/>.</summary>
    public static string Path => path ??= Default();

    /// <summary>Uses <paramref name="folder"/> from now on, creating it.</summary>
    public static void Use(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        path = System.IO.Path.GetFullPath(folder);
        Directory.CreateDirectory(path);
    }

    /// <summary><c>$XDG_DATA_HOME/PlanetHex</c> when that variable holds an absolute path, else <c>~/.local/share/PlanetHex</c>.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "PlanetHex");
    }

    /// <summary>A file inside the data folder; the folder is created on first use.</summary>
    public static string File(string name)
    {
        Directory.CreateDirectory(Path);
        return System.IO.Path.Combine(Path, name);
    }
}
