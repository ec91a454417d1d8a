using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>Which side of a rectangle a size applies to.</summary>
public enum Axis { Horizontal, Vertical }

/// <summary>
/// The rectangle of a UI element, placed by anchors in its parent's rectangle. Anchors are fractions of the parent
/// rectangle; when they coincide the element has a fixed size (<see cref="SizeDelta"/>), when they differ it stretches
/// with the parent and <see cref="SizeDelta"/> is what it adds. The pivot is the fraction of the element's own
/// rectangle that sits at its position; scale and rotation are the object's <see cref="Platform.Transform"/> values,
/// applied about the pivot.
/// </summary>
/// <remarks>
/// The object's local position is the stored position: it is the pivot relative to the parent's pivot, in the
/// parent's units, so tweens and game code that move <see cref="Transform.LocalPosition"/> move the element.
/// <see cref="AnchoredPosition"/> is read and written through it. When this rectangle changes size or pivot, the
/// children are shifted so their anchored positions hold, as a layout would. Reparenting keeps the local position;
/// assign <see cref="AnchoredPosition"/> afterwards if the element should sit relative to the new parent's anchors.
/// </remarks>
public sealed partial class RectTransform : Component
{
    private static readonly Vector2 half = new(0.5f, 0.5f);

    private Vector2 anchorMin = half;
    private Vector2 anchorMax = half;
    private Vector2 pivot = half;
    private Vector2 sizeDelta = new(100f, 100f);
    private Transform? cachedParentTransform;
    private RectTransform? cachedParent;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(value, anchorMax, pivot, sizeDelta);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(anchorMin, value, pivot, sizeDelta);
    }

    /// <summary>The fraction of this rectangle at its position, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Change(anchorMin, anchorMax, value, sizeDelta);
    }

    /// <summary>The size beyond the span of the anchors; the size itself for coinciding anchors.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(anchorMin, anchorMax, pivot, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point (the anchors blended by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - ReferencePoint(ParentRect);
        }
        set
        {
            var r = ReferencePoint(ParentRect) + value;
            Transform.LocalPosition = new Vector3(r.X, r.Y, Transform.LocalPosition.Z);
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect Rect => RectFor(ParentSize);

    public float Width
    {
        get => Rect.Width;
        set => SetSizeWithCurrentAnchors(Axis.Horizontal, value);
    }

    public float Height
    {
        get => Rect.Height;
        set => SetSizeWithCurrentAnchors(Axis.Vertical, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>The parent's rectangle, or null when the parent is not a UI element (a canvas root, a 3D object).</summary>
    public RectTransform? ParentRectTransform
    {
        get
        {
            var parent = Transform.Parent;
            if (parent != cachedParentTransform || (cachedParent is null && parent is not null) || cachedParent?.IsDestroyed == true)
            {
                cachedParentTransform = parent;
                cachedParent = parent?.SceneObject.GetComponent<RectTransform>();
            }
            return cachedParent;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors and the pivot's place.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize;
        var d = sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Sets anchors, pivot, position and size at once (the builders' single layout call).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Change(anchorMin, anchorMax, pivot, sizeDelta);
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>The rectangle's corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = Transform.WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), m);
    }

    /// <summary>Finds an object's rectangle, adding one if it has none.</summary>
    public static RectTransform Ensure(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
    }

    private Vector2 ParentSize => ParentRectTransform?.Rect.Size ?? Vector2.Zero;

    private Rect ParentRect => ParentRectTransform?.Rect ?? default;

    private Rect RectFor(Vector2 parentSize)
    {
        var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        var min = -pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Where the pivot sits, in the parent's local units, when the anchored position is zero.</summary>
    private Vector2 ReferencePoint(Rect parentRect) =>
        parentRect.Min + parentRect.Size * Vector2.Lerp(anchorMin, anchorMax, pivot);

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        // Solve for the size and the anchored position that put the corners at the given offsets.
        var size = max - min;
        var anchored = min + size * pivot;
        Change(anchorMin, anchorMax, pivot, size);
        AnchoredPosition = anchored;
    }

    private void Change(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newSizeDelta)
    {
        if (!float.IsFinite(newSizeDelta.X) || !float.IsFinite(newSizeDelta.Y))
            throw new ArgumentOutOfRangeException(nameof(SizeDelta), newSizeDelta, $"Size of '{Name}' must be finite.");
        var anchored = AnchoredPosition;
        var oldRect = Rect;
        anchorMin = newAnchorMin;
        anchorMax = newAnchorMax;
        pivot = newPivot;
        sizeDelta = newSizeDelta;
        AnchoredPosition = anchored;
        RelayoutChildren(oldRect);
    }

    /// <summary>Keeps the children's anchored positions after this rectangle changed from <paramref name="oldRect"/>.</summary>
    private void RelayoutChildren(Rect oldRect)
    {
        var newRect = Rect;
        if (newRect == oldRect) return;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject.GetComponent<RectTransform>();
            if (child is null) continue;
            var shift = child.ReferencePoint(newRect) - child.ReferencePoint(oldRect);
            if (shift != Vector2.Zero)
            {
                var p = child.Transform.LocalPosition;
                child.Transform.LocalPosition = new Vector3(p.X + shift.X, p.Y + shift.Y, p.Z);
            }
            child.RelayoutChildren(child.RectFor(oldRect.Size));
        }
    }
}
