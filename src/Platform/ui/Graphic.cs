namespace PlanetHex.Platform;

/// <summary>
/// A drawn UI element: a colour (alpha included) over its <see cref="RectTransform"/>. A graphic with
/// <see cref="RaycastTarget"/> set catches the pointer over its rectangle, even when fully transparent.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so reach handlers on it and its ancestors).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier set by a button's colour transition, kept apart from <see cref="Color"/> so game code owns that.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => rectTransform ??= RectTransform.Ensure(SceneObject);

    /// <summary>Sets only the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>The alpha of the enclosing canvas groups multiplied together (1 outside any group).</summary>
    public float GroupAlpha => CanvasGroup.AlphaAbove(SceneObject);

    /// <summary>The colour as drawn: colour × tint, with the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            return c with { A = c.A * GroupAlpha };
        }
    }

    protected internal override void Awake() => _ = RectTransform;
}
