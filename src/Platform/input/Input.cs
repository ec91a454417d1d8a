using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// The pointer (mouse or the first touch) and the keys, as the frame sees them. Hosts feed raw changes at any time;
/// each frame applies at most one press or release per button or key, so a press and release that arrive between two
/// frames are seen in two frames instead of being lost. Positions are screen pixels, origin bottom-left.
/// </summary>
public static class Input
{
    private readonly record struct Change(bool IsKey, Key Key, bool Down, Vector2 Position);

    private static readonly Queue<Change> queue = new();
    private static readonly HashSet<Key> held = new();
    private static readonly HashSet<Key> pressed = new();
    private static readonly HashSet<Key> released = new();
    private static readonly HashSet<Key> changedThisFrame = new();

    public static Vector2 PointerPosition { get; private set; }

    public static bool PointerHeld { get; private set; }

    public static bool PointerPressed { get; private set; }

    public static bool PointerReleased { get; private set; }

    /// <summary>1 while the pointer is held (the mouse stands in for the first touch), else 0.</summary>
    public static int TouchCount => PointerHeld ? 1 : 0;

    public static bool GetKey(Key key) => held.Contains(key);

    public static bool GetKeyDown(Key key) => pressed.Contains(key);

    public static bool GetKeyUp(Key key) => released.Contains(key);

    /// <summary>Feeds a pointer move, press or release from the host.</summary>
    public static void FeedPointer(Vector2 position, bool down) =>
        queue.Enqueue(new Change(false, Key.None, down, position));

    public static void FeedKey(Key key, bool down) => queue.Enqueue(new Change(true, key, down, default));

    /// <summary>The input of the current frame, as a replay would give it back.</summary>
    public static InputFrame Current
    {
        get
        {
            var keys = new Key[held.Count];
            held.CopyTo(keys);
            Array.Sort(keys);
            return new InputFrame(PointerPosition, PointerHeld, keys, Gamepad.Current);
        }
    }

    /// <summary>
    /// When set, every frame's input is what this gives (a replay), and what hosts feed is dropped.
    /// </summary>
    public static Func<InputFrame>? Playback { get; set; }

    internal static void BeginFrame()
    {
        PointerPressed = PointerReleased = false;
        pressed.Clear();
        released.Clear();
        PlaybackPad = null;
        if (Playback is { } playback)
        {
            queue.Clear();
            var frame = playback();
            Apply(frame);
            PlaybackPad = frame.Pad is { } pad ? pad.ToState() : PadState.None;
            return;
        }
        bool pointerChanged = false;
        changedThisFrame.Clear();
        while (queue.Count > 0)
        {
            var change = queue.Peek();
            if (change.IsKey)
            {
                bool isDown = held.Contains(change.Key);
                if (isDown == change.Down) { queue.Dequeue(); continue; }
                if (!changedThisFrame.Add(change.Key)) break;   // second change of this key: next frame
                queue.Dequeue();
                if (change.Down) { held.Add(change.Key); pressed.Add(change.Key); }
                else { held.Remove(change.Key); released.Add(change.Key); }
            }
            else
            {
                if (change.Down != PointerHeld)
                {
                    if (pointerChanged) break;
                    pointerChanged = true;
                    PointerHeld = change.Down;
                    PointerPressed = change.Down;
                    PointerReleased = !change.Down;
                }
                queue.Dequeue();
                PointerPosition = change.Position;
            }
        }
    }

    private static void Apply(in InputFrame frame)
    {
        PointerPressed = frame.PointerHeld && !PointerHeld;
        PointerReleased = !frame.PointerHeld && PointerHeld;
        PointerHeld = frame.PointerHeld;
        PointerPosition = frame.Pointer;
        foreach (var key in frame.Keys)
            if (held.Add(key)) pressed.Add(key);
        foreach (var key in held)
            if (Array.IndexOf(frame.Keys, key) < 0) released.Add(key);
        foreach (var key in released) held.Remove(key);
    }

    /// <summary>The pad of the frame a replay gave, which the gamepad reads instead of its source.</summary>
    internal static PadState? PlaybackPad { get; private set; }

    internal static void Reset()
    {
        Playback = null;
        PlaybackPad = null;
        queue.Clear();
        held.Clear();
        pressed.Clear();
        released.Clear();
        changedThisFrame.Clear();
        PointerPosition = default;
        PointerHeld = PointerPressed = PointerReleased = false;
        Screen.Reset();
    }
}
