using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>A pair of anchors in the parent's rectangle, with the usual presets.</summary>
public readonly record struct Anchors(Vector2 Min, Vector2 Max)
{
    /// <summary>Both anchors at one fraction of the parent (a fixed-size element).</summary>
    public static Anchors At(float x, float y) => new(new Vector2(x, y), new Vector2(x, y));

    public static Anchors Center => At(0.5f, 0.5f);
    public static Anchors Top => At(0.5f, 1f);
    public static Anchors Bottom => At(0.5f, 0f);
    public static Anchors Left => At(0f, 0.5f);
    public static Anchors Right => At(1f, 0.5f);
    public static Anchors TopLeft => At(0f, 1f);
    public static Anchors TopRight => At(1f, 1f);
    public static Anchors BottomLeft => At(0f, 0f);
    public static Anchors BottomRight => At(1f, 0f);

    /// <summary>The whole parent.</summary>
    public static Anchors Stretch => new(Vector2.Zero, Vector2.One);

    /// <summary>The parent's width, at its top edge.</summary>
    public static Anchors TopStretch => new(new Vector2(0f, 1f), Vector2.One);

    /// <summary>The parent's width, at its bottom edge.</summary>
    public static Anchors BottomStretch => new(Vector2.Zero, new Vector2(1f, 0f));

    /// <summary>The pivot that matches the anchors (a top-left anchored element pivots on its top-left corner).</summary>
    public Vector2 NaturalPivot => Vector2.Lerp(Min, Max, 0.5f);
}
