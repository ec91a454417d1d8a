using System.Numerics;

namespace PlanetHex.Platform;

// Where a rectangle lands on its canvas: canvas units, origin at the canvas's bottom-left, y up. For a screen canvas
// this is the space of CanvasScaler and of hit tests.
public sealed partial class RectTransform
{
    /// <summary>The outermost canvas above this element (itself included), or null outside any canvas.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c is not null) found = c;
            }
            return found;
        }
    }

    /// <summary>Corners on the root canvas: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners) => GetCanvasCorners(Canvas.WorldToCanvasOf(RootCanvas), corners);

    /// <summary>The axis-aligned box around the corners on the root canvas (the rectangle itself when not rotated).</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The pivot's point on the root canvas. Setting it moves the element there, keeping its depth.</summary>
    public Vector2 CanvasPosition
    {
        get
        {
            var p = Vector3.Transform(Transform.Position, Canvas.WorldToCanvasOf(RootCanvas));
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var toCanvas = Canvas.WorldToCanvasOf(RootCanvas);
            var current = Vector3.Transform(Transform.Position, toCanvas);
            Matrix4x4.Invert(toCanvas, out var toWorld);
            Transform.Position = Vector3.Transform(new Vector3(value.X, value.Y, current.Z), toWorld);
        }
    }

    /// <summary>The pivot's screen point in pixels (through <see cref="CanvasScaler"/>); meaningful on screen canvases.</summary>
    public Vector2 ScreenPosition
    {
        get => CanvasScaler.CanvasToScreen(CanvasPosition);
        set => CanvasPosition = CanvasScaler.ScreenToCanvas(value);
    }

    /// <summary>Whether a canvas point lies on the rectangle, rotation and scale included.</summary>
    public bool ContainsCanvasPoint(Vector2 point) => ContainsCanvasPoint(Canvas.WorldToCanvasOf(RootCanvas), point);

    /// <summary>Whether a screen point lies on the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ContainsCanvasPoint(CanvasScaler.ScreenToCanvas(screen));

    internal void GetCanvasCorners(in Matrix4x4 worldToCanvas, Span<Vector2> corners)
    {
        Span<Vector3> w = stackalloc Vector3[4];
        GetWorldCorners(w);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(w[i], worldToCanvas);
            corners[i] = new Vector2(p.X, p.Y);
        }
    }

    internal bool ContainsCanvasPoint(in Matrix4x4 worldToCanvas, Vector2 point)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetCanvasCorners(worldToCanvas, c);
        // The rectangle is a parallelogram on the canvas: solve point = c0 + a·(c3 − c0) + b·(c1 − c0).
        var e1 = c[3] - c[0];
        var e2 = c[1] - c[0];
        var d = point - c[0];
        float det = e1.X * e2.Y - e1.Y * e2.X;
        if (MathF.Abs(det) < 1e-9f) return false;   // zero-sized or scaled to nothing
        float a = (d.X * e2.Y - d.Y * e2.X) / det;
        float b = (e1.X * d.Y - e1.Y * d.X) / det;
        const float edge = 1e-5f;
        return a >= -edge && a <= 1f + edge && b >= -edge && b <= 1f + edge;
    }
}
