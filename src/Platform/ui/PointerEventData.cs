using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>The pointer as a UI handler sees it. One instance is reused for every event; copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is, in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer is, in canvas units.</summary>
    public Vector2 CanvasPosition => CanvasScaler.ScreenToCanvas(Position);

    /// <summary>Where the current press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    public Vector2 PressCanvasPosition => CanvasScaler.ScreenToCanvas(PressPosition);

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 CanvasDelta => CanvasScaler.ScreenDeltaToCanvas(Delta);

    /// <summary>The object that received the press (the handler found above the graphic hit), if any.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The graphic under the pointer when the event was sent, if any.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The number of the current press, counted from start-up (see <see cref="EventSystem.PressCount"/>).</summary>
    public long PressNumber { get; internal set; }

    /// <summary>True while the pointer is held.</summary>
    public bool IsPressed { get; internal set; }
}
