using System.Text.Json;
using PlanetHex.Platform;
using Raylib_cs;

namespace PlanetHex.Desktop.Hosting;

/// <summary>
/// The window as the player left it: its size and position while windowed and whether it was fullscreen, kept in
/// "window.json" in the data folder and given back at the next start, cut to the monitor the window opens on.
/// </summary>
internal sealed record WindowState(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string FILE = "window.json";

    private static readonly JsonSerializerOptions json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    public static string PathIn(string folder) => System.IO.Path.Combine(folder, FILE);

    /// <summary>The saved state, or null when there is none or it cannot be read (logged; the defaults are used).</summary>
    public static WindowState? Load(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var state = JsonSerializer.Deserialize<WindowState>(File.ReadAllText(path), json);
            if (state is null || state.Width < 64 || state.Height < 64)
                throw new JsonException("expected \"width\" and \"height\" of at least 64 pixels");
            return state;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: the saved window could not be read ({e.Message}); opening at the default size.");
            return null;
        }
    }

    /// <summary>Writes the state (a temporary file, then a rename, so a kill never leaves half a file).</summary>
    public void Save(string path)
    {
        try
        {
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(this, json));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: could not save the window's size and place: {e.Message}");
        }
    }

    /// <summary>
    /// This state cut to a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/> at
    /// (<paramref name="monitorX"/>, <paramref name="monitorY"/>): no larger than it, no smaller than the window's
    /// least size, and wholly on it.
    /// </summary>
    public WindowState ClampTo(int monitorX, int monitorY, int monitorWidth, int monitorHeight, int minWidth, int minHeight)
    {
        int w = Math.Clamp(Width, Math.Min(minWidth, monitorWidth), Math.Max(monitorWidth, 1));
        int h = Math.Clamp(Height, Math.Min(minHeight, monitorHeight), Math.Max(monitorHeight, 1));
        int? x = X is { } sx ? Math.Clamp(sx, monitorX, monitorX + monitorWidth - w) : null;
        int? y = Y is { } sy ? Math.Clamp(sy, monitorY, monitorY + monitorHeight - h) : null;
        return new WindowState(w, h, x, y, Fullscreen);
    }
}

/// <summary>Keeps the window's state in step with the window: restores it once opened, notes changes, saves at the end.</summary>
internal sealed class WindowMemory
{
    private readonly string path;
    private readonly int defaultWidth, defaultHeight;
    private WindowState windowed;
    private bool fullscreen;

    public WindowMemory(string folder, int width, int height)
    {
        path = WindowState.PathIn(folder);
        defaultWidth = width;
        defaultHeight = height;
        windowed = new WindowState(width, height, null, null, false);
    }

    public bool IsFullscreen => fullscreen;

    /// <summary>Gives the opened window its saved size, place and fullscreen, cut to its monitor.</summary>
    public void Restore(int minWidth, int minHeight)
    {
        if (WindowState.Load(path) is not { } saved) return;
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var state = saved.ClampTo((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), minWidth, minHeight);
        Raylib.SetWindowSize(state.Width, state.Height);
        if (state.X is { } x && state.Y is { } y) Raylib.SetWindowPosition(x, y);
        windowed = state with { Fullscreen = false };
        Log.Info($"Window restored: {state.Width}×{state.Height}{(state.X is null ? "" : $" at ({state.X}, {state.Y})")}{(state.Fullscreen ? ", fullscreen" : "")}");
        if (state.Fullscreen) SetFullscreen(true);
    }

    /// <summary>F11: fullscreen on the window's monitor, or back to the windowed size; saved at once.</summary>
    public void ToggleFullscreen()
    {
        SetFullscreen(!Raylib.IsWindowFullscreen());
        Save();
    }

    /// <summary>Once a frame: the windowed size and place the player gives the window by hand.</summary>
    public void Track()
    {
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        var p = Raylib.GetWindowPosition();
        windowed = new WindowState(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)p.X, (int)p.Y, false);
    }

    public void Save() => (windowed with { Fullscreen = fullscreen }).Save(path);

    private void SetFullscreen(bool on)
    {
        if (on == Raylib.IsWindowFullscreen())
        {
            fullscreen = on;
            return;
        }
        if (on)
        {
            Track();
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowed.Width > 0 ? windowed.Width : defaultWidth, windowed.Height > 0 ? windowed.Height : defaultHeight);
            if (windowed.X is { } x && windowed.Y is { } y) Raylib.SetWindowPosition(x, y);
        }
        fullscreen = on;
    }
}
