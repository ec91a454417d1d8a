using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// Routes the pointer to the UI once a frame, before any Update. The pointer hits the top-most raycast target under
/// it: canvases by sorting order, and within a canvas the later sibling (drawn later) over the earlier, a child over
/// its parent. Inactive objects, disabled graphics and canvases, graphics with <see cref="Graphic.RaycastTarget"/>
/// off, subtrees of a <see cref="CanvasGroup"/> that does not block raycasts and whatever a <see cref="RectMask"/>
/// clips away are passed over.
/// </summary>
/// <remarks>
/// A press goes to the nearest object, from the graphic hit upward, with an <see cref="IPointerDownHandler"/> (or,
/// failing one, an <see cref="IPointerClickHandler"/>); the release goes to that same object, and a click follows
/// when the release is over the same click handler. Drags go, while held, to the nearest
/// <see cref="IDragHandler"/> above the graphic first pressed. Handlers of a component run only while it is active
/// and enabled.
/// </remarks>
public static class EventSystem
{
    private static readonly PointerEventData data = new();
    private static SceneObject? pressTarget;
    private static SceneObject? dragTarget;
    private static Vector2 lastPosition;
    private static int overFrame = -1;
    private static bool over;

    /// <summary>Whether the pointer is over a raycast target of a shown screen canvas now.</summary>
    public static bool IsPointerOverUI
    {
        get
        {
            if (overFrame != Time.FrameCount)
            {
                over = Raycast(Input.PointerPosition) is not null;
                overFrame = Time.FrameCount;
            }
            return over;
        }
    }

    /// <summary>
    /// Presses of the pointer so far. A button remembers the count when it is shown, so a press that began before
    /// its screen appeared (a drag held through a change of screens) can tell it is not meant for it.
    /// </summary>
    public static long PressCount { get; private set; }

    /// <summary>The object that received the current press, while it is held.</summary>
    public static SceneObject? PressedObject => pressTarget;

    /// <summary>The top-most raycast target at a screen point, or null.</summary>
    public static Graphic? Raycast(Vector2 screen)
    {
        var point = CanvasScaler.ScreenToCanvas(screen);
        var canvases = Canvas.Shown;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.IsRootCanvas) continue;
            var toCanvas = canvas.WorldToCanvas;
            var hit = HitIn(canvas.SceneObject, point, toCanvas, isRoot: true);
            if (hit is not null) return hit;
        }
        return null;
    }

    internal static void Tick()
    {
        var position = Input.PointerPosition;
        data.Delta = position - lastPosition;
        data.Position = position;
        data.IsPressed = Input.PointerHeld;

        if (Input.PointerPressed)
        {
            data.Delta = Vector2.Zero;
            data.PressPosition = position;
            data.PressNumber = ++PressCount;
            var hit = Raycast(position);
            data.Hit = hit;
            var from = hit?.SceneObject;
            pressTarget = Find<IPointerDownHandler>(from) ?? Find<IPointerClickHandler>(from);
            dragTarget = Find<IDragHandler>(from);
            data.PointerPress = pressTarget;
            Send<IPointerDownHandler>(pressTarget, static (h, e) => h.OnPointerDown(e));
        }
        else if (Input.PointerReleased)
        {
            var hit = Raycast(position);
            data.Hit = hit;
            var press = pressTarget;
            pressTarget = dragTarget = null;
            Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            if (press is not null && Find<IPointerClickHandler>(hit?.SceneObject) == press)
                Send<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
            data.PointerPress = null;
        }
        else if (Input.PointerHeld && dragTarget is not null && data.Delta != Vector2.Zero)
        {
            data.Hit = Raycast(position);
            Send<IDragHandler>(dragTarget, static (h, e) => h.OnDrag(e));
        }
        lastPosition = position;
    }

    /// <summary>The graphic hit at a canvas point in the subtree of <paramref name="obj"/>, top-most first.</summary>
    private static Graphic? HitIn(SceneObject obj, Vector2 point, in Matrix4x4 toCanvas, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return null;
        var components = obj.Components;
        Graphic? own = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup g when g.Enabled && !g.BlocksRaycasts:
                    return null;
                case Canvas c when !isRoot && !c.Enabled:
                    return null;
                case RectMask m when m.Enabled && !m.RectTransform.ContainsCanvasPoint(toCanvas, point):
                    return null;
                case Graphic g when own is null && g.Enabled && g.RaycastTarget:
                    own = g;
                    break;
            }
        }
        var children = obj.Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(children[i].SceneObject, point, toCanvas, isRoot: false);
            if (hit is not null) return hit;
        }
        if (own is not null && own.RectTransform.ContainsCanvasPoint(toCanvas, point)) return own;
        return null;
    }

    /// <summary>The nearest object from <paramref name="from"/> upward with a live handler of type <typeparamref name="T"/>.</summary>
    private static SceneObject? Find<T>(SceneObject? from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
            if (HasHandler<T>(o)) return o;
        return null;
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static void Send<T>(SceneObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || target.IsDestroyed) return;
        var components = target.Components;
        // Index loop: a handler may add components; the ones it adds do not receive this event.
        for (int i = 0, n = components.Count; i < n && i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            // As for a component's callbacks: a faulty click handler is logged and the frame goes on.
            try { call(handler, data); }
            catch (Exception ex) { FrameErrors.Report(components[i], typeof(T).Name[1..].Replace("Handler", ""), ex); }
        }
    }

    internal static void Reset()
    {
        pressTarget = dragTarget = null;
        PressCount = 0;
        lastPosition = default;
        overFrame = -1;
        over = false;
        data.PointerPress = null;
        data.Hit = null;
        data.Position = data.PressPosition = data.Delta = default;
        data.IsPressed = false;
        data.PressNumber = 0;
        Canvas.ResetAll();
    }
}
