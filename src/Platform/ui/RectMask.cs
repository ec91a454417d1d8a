namespace PlanetHex.Platform;

/// <summary>
/// Clips the children of its object to its rectangle: outside it they are neither drawn (the desktop uses a scissor
/// box) nor hit by the pointer.
/// </summary>
public class RectMask : Component
{
    private RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform ??= RectTransform.Ensure(SceneObject);

    protected internal override void Awake() => _ = RectTransform;
}

/// <summary>A <see cref="RectMask"/> whose own graphic may be hidden while it still clips (a bar's mask shape).</summary>
public sealed class Mask : RectMask
{
    /// <summary>Draw the graphic on the mask's object; when false it only clips.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
