using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// A horizontal value from 0 to 1: pressing or dragging on its track sets it, and with the focus on it left and
/// right step it by <see cref="Step"/>. The fill and the handle (set by whoever builds it) show the value.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, IFocusable
{
    private float value;

    /// <summary>The bar that fills from the left; its right anchor follows the value.</summary>
    public RectTransform? Fill { get; set; }

    /// <summary>The knob; its horizontal anchor follows the value.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far one press of left or right moves the value.</summary>
    public float Step { get; set; } = 0.1f;

    public bool Interactable { get; set; } = true;

    /// <summary>Runs with the new value after every change made by the player.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set
        {
            this.value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            Show();
        }
    }

    public RectTransform FocusRect => RectTransform.Ensure(SceneObject);

    public bool CanFocus => IsActiveAndEnabled && Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Enter on a slider steps it up and wraps from full to empty, so a pad's A alone can set it.</summary>
    public void Activate() => Set(value >= 1f - 1e-4f ? 0f : MathF.Min(1f, value + Step));

    public bool Adjust(int direction)
    {
        if (!CanFocus) return false;
        Set(value + Math.Sign(direction) * Step);
        return true;
    }

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData.CanvasPosition);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.CanvasPosition);

    private void SetFromPointer(Vector2 canvasPoint)
    {
        if (!CanFocus) return;
        var rect = FocusRect.CanvasRect;
        if (rect.Width <= 0f) return;
        Set((canvasPoint.X - rect.Min.X) / rect.Width);
    }

    private void Set(float next)
    {
        // Steps land on whole steps, so ten presses go from 0 to exactly 1.
        next = MathF.Round(Math.Clamp(next, 0f, 1f) * 1000f) / 1000f;
        if (MathF.Abs(next - value) < 1e-5f) return;
        Value = next;
        ValueChanged?.Invoke(value);
    }

    private void Show()
    {
        if (Fill is { } fill) fill.AnchorMax = new Vector2(value, fill.AnchorMax.Y);
        if (Handle is { } handle)
        {
            handle.AnchorMin = new Vector2(value, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(value, handle.AnchorMax.Y);
        }
    }
}
