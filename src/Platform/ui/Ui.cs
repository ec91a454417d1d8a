using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// Builds UI trees in code, one element a line. Sizes and positions are canvas units; position is the anchored
/// position; the pivot follows the anchors (a top-right element grows from its top-right corner) unless given.
/// </summary>
public static class Ui
{
    /// <summary>A root screen canvas.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        RectTransform.Ensure(obj);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A world canvas under a 3D object: <paramref name="size"/> units wide, scaled by <paramref name="scale"/>.</summary>
    public static Canvas WorldCanvas(SceneObject parent, string name, Vector2 size, float scale = 0.01f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject(name, parent);
        var rt = RectTransform.Ensure(obj);
        var canvas = new Canvas { RenderMode = CanvasRenderMode.WorldSpace };
        obj.AddComponent(canvas);
        rt.SizeDelta = size;
        obj.Transform.LocalScale = new Vector3(scale);
        return canvas;
    }

    /// <summary>An empty rectangle (a group node, a layout box).</summary>
    public static RectTransform Node(SceneObject parent, string name, Anchors anchors, Vector2 size,
        Vector2 position = default, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject(name, parent);
        var rt = RectTransform.Ensure(obj);
        rt.Set(anchors.Min, anchors.Max, pivot ?? anchors.NaturalPivot, position, size);
        return rt;
    }

    /// <summary>A coloured panel (a plain rectangle, or a sliced sprite when one is named).</summary>
    public static Image Panel(SceneObject parent, string name, Anchors anchors, Vector2 size, Color color,
        Vector2 position = default, string? sprite = null, bool raycastTarget = true)
    {
        var image = Image(parent, name, sprite, anchors, size, position, color, raycastTarget);
        if (sprite is not null) image.Type = ImageType.Sliced;
        return image;
    }

    public static Image Image(SceneObject parent, string name, string? sprite, Anchors anchors, Vector2 size,
        Vector2 position = default, Color? color = null, bool raycastTarget = true)
    {
        var rt = Node(parent, name, anchors, size, position);
        var image = new Image { Sprite = sprite, Color = color ?? Platform.Color.White, RaycastTarget = raycastTarget };
        rt.SceneObject.AddComponent(image);
        return image;
    }

    /// <summary>A label; labels let the pointer through unless asked otherwise.</summary>
    public static Text Text(SceneObject parent, string name, string content, float fontSize, Anchors anchors, Vector2 size,
        Vector2 position = default, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter,
        bool bold = false, bool raycastTarget = false)
    {
        var rt = Node(parent, name, anchors, size, position);
        var text = new Text
        {
            Content = content,
            FontSize = fontSize,
            Color = color ?? Platform.Color.White,
            Alignment = alignment,
            Bold = bold,
            RaycastTarget = raycastTarget,
        };
        rt.SceneObject.AddComponent(text);
        return text;
    }

    /// <summary>A button with its image as the target graphic and, if <paramref name="label"/> is given, a child "Text".</summary>
    public static Button Button(SceneObject parent, string name, string? sprite, Anchors anchors, Vector2 size,
        Action? onClick = null, Vector2 position = default, string? label = null, float labelSize = 48f,
        Color? labelColor = null)
    {
        var image = Image(parent, name, sprite, anchors, size, position);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        if (label is not null)
            Text(image.SceneObject, "Text", label, labelSize, Anchors.Stretch, Vector2.Zero, color: labelColor, bold: true);
        return button;
    }

    /// <summary>A rectangle with a <see cref="CanvasGroup"/> (a screen to fade or switch off as one).</summary>
    public static CanvasGroup Group(SceneObject parent, string name, Anchors anchors, Vector2 size,
        Vector2 position = default, float alpha = 1f)
    {
        var rt = Node(parent, name, anchors, size, position);
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return group;
    }

    /// <summary>A rectangle that clips its children.</summary>
    public static RectMask Mask(SceneObject parent, string name, Anchors anchors, Vector2 size, Vector2 position = default)
    {
        var rt = Node(parent, name, anchors, size, position);
        return rt.SceneObject.AddComponent<RectMask>();
    }
}
