/*
 * Turns polled raylib state into the engine's pointer and key events. Poll converts the mouse
 * position through the letterbox it is given and compares it, with the button, to the values kept
 * from the last call. Keys go through a table that BuildKeys makes once, pairing raylib keys with
 * engine keys.
 */
using System.Numerics;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Platform;
using Raylib_cs;

namespace PlanetHex.Desktop.Input;

/// <summary>
/// Feeds the window's mouse and keys to the engine once a frame. The left button stands in for the touch.
/// raylib samples its state per frame, so only the changes it saw are passed on.
/// </summary>
internal sealed class InputBridge
{
    private static readonly (KeyboardKey Raylib, Key Key)[] keys = BuildKeys();
    private bool pointerDown;
    /// <summary>
    /// NaN equals nothing, itself included, so the first Poll finds a difference and feeds the
    /// starting position even with the button up.
    /// </summary>
    private Vector2 pointer = new(float.NaN);

    public void Poll(in Letterbox area)
    {
        var p = area.ToScreen(Raylib.GetMousePosition());
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down != pointerDown || p != pointer) PlanetHex.Platform.Input.FeedPointer(p, down);
        pointerDown = down;
        pointer = p;

        foreach (var (rk, key) in keys)
        {
            if (Raylib.IsKeyPressed(rk)) PlanetHex.Platform.Input.FeedKey(key, true);
            if (Raylib.IsKeyReleased(rk)) PlanetHex.Platform.Input.FeedKey(key, false);
        }
    }

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>();
        // Stepping both enums by one offset relies on each keeping these runs consecutive and in
        // the same order: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.Add((KeyboardKey.Up, Key.Up));
        list.Add((KeyboardKey.Down, Key.Down));
        list.Add((KeyboardKey.Left, Key.Left));
        list.Add((KeyboardKey.Right, Key.Right));
        list.Add((KeyboardKey.Space, Key.Space));
        list.Add((KeyboardKey.Enter, Key.Enter));
        list.Add((KeyboardKey.Escape, Key.Escape));
        list.Add((KeyboardKey.Tab, Key.Tab));
        list.Add((KeyboardKey.Backspace, Key.Backspace));
        list.Add((KeyboardKey.LeftShift, Key.LeftShift));
        list.Add((KeyboardKey.RightShift, Key.RightShift));
        list.Add((KeyboardKey.LeftControl, Key.LeftControl));
        list.Add((KeyboardKey.RightControl, Key.RightControl));
        return list.ToArray();
    }
}
