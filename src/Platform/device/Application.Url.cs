using System.ComponentModel;
using System.Diagnostics;

namespace PlanetHex.Platform;

public static partial class Application
{
    private static readonly List<string> openedUrls = new();

    /// <summary>
    /// Hands a checked address to the system. Null (the default, and headless) only records it in
    /// <see cref="OpenedUrls"/>; the desktop sets <see cref="OpenWithSystem"/>.
    /// </summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>Raised with the address once <see cref="OpenURL"/> has passed it on (the game says so on screen).</summary>
    public static event Action<string>? UrlOpened;

    /// <summary>Every address passed on by <see cref="OpenURL"/>, oldest first.</summary>
    public static IReadOnlyList<string> OpenedUrls => openedUrls;

    /// <summary>
    /// Opens an http or https address in the user's browser. Other schemes (file, javascript, custom handlers) are
    /// refused with a warning, since the address may come from content or a server.
    /// </summary>
    /// <returns>Whether the address was passed on.</returns>
    public static bool OpenURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"{nameof(OpenURL)}: refused '{url}': only http and https addresses are opened.");
            return false;
        }
        var address = uri.AbsoluteUri;
        Log.Info($"Opening {address}");
        openedUrls.Add(address);
        try
        {
            UrlOpener?.Invoke(address);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"{nameof(OpenURL)}: could not open '{address}': {ex.Message}");
            return false;
        }
        UrlOpened?.Invoke(address);
        return true;
    }

    /// <summary>Opens an address with the desktop's handler: xdg-open on Linux, open on macOS, the shell on Windows.</summary>
    public static void OpenWithSystem(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            // The address goes as one argument, never through a shell, so nothing in it is interpreted.
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
        }
        using var process = Process.Start(start);
    }

    private static void ResetUrls()
    {
        openedUrls.Clear();
        UrlOpener = null;
        UrlOpened = null;
    }
}
