using System.Runtime.InteropServices;

namespace PlanetHex.Desktop.Hosting;

/// <summary>Whether a window can open at all.</summary>
internal static partial class Display
{
    // NOTE: an X server started without -noreset (xvfb-run's default) resets when its last client leaves, and a
    // window opened during that reset fails inside GLFW, which raylib turns into a segfault. Keeping the probe's
    // connection open for the life of the process means the server never sees its last client go while we run.
    private static IntPtr keptOpen;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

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
                if (keptOpen != IntPtr.Zero)
                {
                    reason = "";
                    return true;
                }
                var d = XOpenDisplay(IntPtr.Zero);
                if (d != IntPtr.Zero)
                {
                    keptOpen = d;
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
