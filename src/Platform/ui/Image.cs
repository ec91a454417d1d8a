namespace PlanetHex.Platform;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners kept, edges and centre stretched (rounded panels).</summary>
    Sliced,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/> is drawn (bars, radial timers).</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A UI image: a named procedural sprite ("coin", "gem", "button_green" …; the desktop draws it) tinted by the
/// colour, or a plain coloured rectangle when <see cref="Sprite"/> is null.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The sprite's name; null draws a plain rectangle.</summary>
    public string? Sprite { get; set; }

    /// <summary>A sprite shown instead of <see cref="Sprite"/> while set (a button's sprite swap uses it).</summary>
    public string? OverrideSprite { get; set; }

    /// <summary>The sprite to draw.</summary>
    public string? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial360: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The drawn fraction of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keep the sprite's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// The local rectangle a linear fill covers (the whole rectangle unless the image is a horizontal or vertical
    /// fill); radial fills are drawn by the desktop from <see cref="FillAmount"/>.
    /// </summary>
    public Rect FilledRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (Type != ImageType.Filled) return r;
            switch (FillMethod)
            {
                case FillMethod.Horizontal:
                    {
                        float w = r.Width * fillAmount;
                        return FillOrigin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
                    }
                case FillMethod.Vertical:
                    {
                        float h = r.Height * fillAmount;
                        return FillOrigin == 1 ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
                    }
                default:
                    return r;
            }
        }
    }
}
