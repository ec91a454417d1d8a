using System.Numerics;
using PlanetHex.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.UserInterface;

// The focus ring of keyboard and pad play: a gold rounded frame with a dark edge around the focused control, drawn
// over every canvas so no panel hides where the focus is. It holds still, so a paused picture holds still too.
internal sealed partial class UiRenderer
{
    /// <summary>Canvas units between the control and the ring.</summary>
    public const float RING_PAD = 12f;

    /// <summary>Ring thickness in canvas units.</summary>
    public const float RING_WIDTH = 9f;

    public static readonly RColor RingColor = new(255, 211, 77, 255);
    private static readonly RColor ringEdge = new(16, 40, 58, 230);

    /// <summary>The rectangle the ring's lines grow outward from, in window pixels, or null when no ring is drawn.</summary>
    public Rectangle? FocusRing { get; private set; }

    private void DrawFocusRing()
    {
        FocusRing = null;
        if (!UiFocus.RingVisible || UiFocus.Focused is not { } focused) return;
        var r = focused.FocusRect.CanvasRect;
        var a = ToPixels(new Vector3(r.X - RING_PAD, r.Y + r.Height + RING_PAD, 0f));
        var b = ToPixels(new Vector3(r.X + r.Width + RING_PAD, r.Y - RING_PAD, 0f));
        var rect = new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y);
        float width = MathF.Max(2f, RING_WIDTH * area.Scale);
        float roundness = MathF.Min(0.5f, 40f / MathF.Max(1f, MathF.Min(r.Width, r.Height)));
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, width + 2f * MathF.Max(1f, area.Scale * 2f), ringEdge);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, width, RingColor);
        FocusRing = rect;
        DrawCommands += 2;
    }
}
