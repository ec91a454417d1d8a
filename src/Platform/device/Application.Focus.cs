namespace PlanetHex.Platform;

public static partial class Application
{
    /// <summary>Whether the game's window has the focus (headless: always).</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>Raised on the main thread when the window gains (true) or loses (false) the focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>The host reports the window's focus; a change raises <see cref="FocusChanged"/>.</summary>
    public static void SetFocus(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        var handlers = FocusChanged;
        if (handlers is null) return;
        foreach (Action<bool> handler in handlers.GetInvocationList())
        {
            try { handler(focused); }
            catch (Exception ex) { Log.Error($"Application: a focus handler failed: {ex.Message}", ex); }
        }
    }

    private static void ResetFocus()
    {
        IsFocused = true;
        FocusChanged = null;
    }
}
