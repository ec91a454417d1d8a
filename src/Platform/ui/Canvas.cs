using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>How a canvas is shown.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the 3D view, fitted to the screen by <see cref="CanvasScaler"/>; takes pointer events.</summary>
    ScreenSpace,

    /// <summary>A rectangle placed in the 3D world (labels, bars over units); drawn in the scene, takes no pointer events.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. A screen canvas is the 1080 × 1920 reference rectangle; its children are laid out in it and
/// drawn over the 3D view, canvases of higher <see cref="SortingOrder"/> on top. A canvas is shown while it is
/// enabled and its object active: disabling the component hides its tree and takes it out of hit tests.
/// </summary>
/// <remarks>
/// A root screen canvas sits at world (540, 960, 0) with no rotation or scale, so world positions of UI elements
/// equal canvas points and a world-space move tween of a UI element moves it in canvas units. A canvas inside
/// another canvas is only a part of its parent's tree.
/// </remarks>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> shown = new();
    private static readonly Comparison<Canvas> bySortingOrder = static (a, b) =>
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.shownSequence.CompareTo(b.shownSequence);
    };

    private static long sequence;
    private int sortingOrder;
    private long shownSequence;
    private CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;
    private RectTransform? rectTransform;

    public const float ReferenceWidth = CanvasScaler.ReferenceWidth;
    public const float ReferenceHeight = CanvasScaler.ReferenceHeight;

    /// <summary>Drawing and hit-test order among canvases: higher is on top; equal orders keep the order they were shown in.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            if (shown.Contains(this)) shown.Sort(bySortingOrder);
        }
    }

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set
        {
            renderMode = value;
            if (SceneObject is not null) FitScreen();
        }
    }

    public RectTransform RectTransform => rectTransform ??= RectTransform.Ensure(SceneObject);

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var o = SceneObject.Parent; o is not null; o = o.Parent)
                if (o.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>Canvases that are shown, bottom first (ascending sorting order); nested ones are listed too, see <see cref="IsRootCanvas"/>.</summary>
    public static IReadOnlyList<Canvas> Shown => shown;

    protected internal override void Awake() => FitScreen();

    protected internal override void OnEnable()
    {
        shownSequence = ++sequence;
        shown.Add(this);
        shown.Sort(bySortingOrder);
    }

    protected internal override void OnDisable() => shown.Remove(this);

    /// <summary>World to canvas units for this canvas's tree (origin at the canvas's bottom-left).</summary>
    public Matrix4x4 WorldToCanvas
    {
        get
        {
            Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal);
            var min = RectTransform.Rect.Min;
            return toLocal * Matrix4x4.CreateTranslation(-min.X, -min.Y, 0f);
        }
    }

    internal static Matrix4x4 WorldToCanvasOf(Canvas? canvas) => canvas?.WorldToCanvas ?? Matrix4x4.Identity;

    private void FitScreen()
    {
        if (renderMode != CanvasRenderMode.ScreenSpace || !IsRootCanvas) return;
        var rt = RectTransform;
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, CanvasScaler.ReferenceSize);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        Transform.Position = new Vector3(ReferenceWidth * 0.5f, ReferenceHeight * 0.5f, 0f);
    }

    internal static void ResetAll()
    {
        shown.Clear();
        sequence = 0;
    }
}
