using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>One graphic to draw, in the order of the list.</summary>
/// <param name="Graphic">The image or text; read its sprite, fill, content and alignment from it.</param>
/// <param name="Canvas">The root canvas it belongs to.</param>
/// <param name="Corners">
/// Bottom-left, top-left, top-right, bottom-right: canvas units (z 0) on a screen canvas, world positions on a world canvas.
/// </param>
/// <param name="Color">The colour to draw with: colour × button tint, alpha × canvas groups.</param>
/// <param name="Clip">The box the masks above it leave visible, in canvas units; null when nothing clips it.</param>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, UiCorners Corners, Color Color, Rect? Clip);

/// <summary>Four corners of a drawn rectangle.</summary>
public readonly record struct UiCorners(Vector3 BottomLeft, Vector3 TopLeft, Vector3 TopRight, Vector3 BottomRight);

/// <summary>
/// Flattens the shown canvases into what the desktop draws: canvases by sorting order, each tree in hierarchy order
/// (a parent before its children, earlier siblings before later ones), skipping hidden objects, disabled graphics and
/// canvases and mask graphics that only clip.
/// </summary>
public static class UiDrawList
{
    /// <summary>Appends the screen canvases' graphics to <paramref name="into"/> (cleared first).</summary>
    public static void CollectScreen(List<UiDrawItem> into) => Collect(into, CanvasRenderMode.ScreenSpace);

    /// <summary>Appends the world canvases' graphics to <paramref name="into"/> (cleared first).</summary>
    public static void CollectWorld(List<UiDrawItem> into) => Collect(into, CanvasRenderMode.WorldSpace);

    private static void Collect(List<UiDrawItem> into, CanvasRenderMode mode)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var canvases = Canvas.Shown;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != mode || !canvas.IsRootCanvas) continue;
            var toCanvas = mode == CanvasRenderMode.ScreenSpace ? canvas.WorldToCanvas : Matrix4x4.Identity;
            Walk(into, canvas, canvas.SceneObject, toCanvas, 1f, null, isRoot: true);
        }
    }

    private static void Walk(List<UiDrawItem> into, Canvas canvas, SceneObject obj, in Matrix4x4 toCanvas,
        float alpha, Rect? clip, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        Rect? childClip = clip;
        bool drawOwn = true;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas c when !isRoot && !c.Enabled:
                    return;
                case CanvasGroup g when g.Enabled:
                    alpha *= g.Alpha;
                    break;
                case RectMask m when m.Enabled && canvas.RenderMode == CanvasRenderMode.ScreenSpace:
                    var box = m.RectTransform.CanvasRect;
                    childClip = childClip is { } outer ? Rect.Intersect(outer, box) : box;
                    if (m is Mask { ShowMaskGraphic: false }) drawOwn = false;
                    break;
            }
        }
        if (drawOwn)
        {
            Span<Vector3> w = stackalloc Vector3[4];
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.Enabled) continue;
                g.RectTransform.GetWorldCorners(w);
                for (int k = 0; k < 4; k++) w[k] = Vector3.Transform(w[k], toCanvas);
                var color = g.Color * g.Tint;
                into.Add(new UiDrawItem(g, canvas, new UiCorners(w[0], w[1], w[2], w[3]), color with { A = color.A * alpha }, clip));
            }
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            Walk(into, canvas, children[i].SceneObject, toCanvas, alpha, childClip, isRoot: false);
    }
}
