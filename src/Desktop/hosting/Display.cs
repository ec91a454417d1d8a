using System.Runtime.InteropServices;

namespace PlanetHex.Desktop.Hosting;

/// <summary>Whether a window can open at all.</summary>
internal static partial class Display
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// True when an X display answers. NOTE: raylib's window creation crashes the process (no exception) without
    /// one, so every window is opened only after this says yes.
    /// </summary>
    public static bool CanOpen(out string reason)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no DISPLAY is set";
            return false;
        }
        try
        {
            // A busy X server can refuse one connection; ask a few times before giving up.
            for (int attempt = 0; attempt < 5; attempt++)
            {
                var d = XOpenDisplay(IntPtr.Zero);
                if (d != IntPtr.Zero)
                {
                    XCloseDisplay(d);
                    reason = "";
                    return true;
                }
                Thread.Sleep(100 * (attempt + 1));
            }
            reason = $"the display '{Environment.GetEnvironmentVariable("DISPLAY")}' does not answer";
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "libX11 is not installed";
            return false;
        }
    }
}
