namespace PlanetHex.Platform;

/// <summary>A control the keyboard and the gamepad can move the focus to and press (a button, a slider).</summary>
public interface IFocusable
{
    /// <summary>The rectangle the focus ring is drawn around and directions are measured from.</summary>
    RectTransform FocusRect { get; }

    /// <summary>Whether the control can take the focus now: shown and interactable.</summary>
    bool CanFocus { get; }

    /// <summary>What Enter, Space or the pad's A does to it.</summary>
    void Activate();

    /// <summary>Left or right on a control that has a value (−1 or +1); false when it has none, so the focus moves instead.</summary>
    bool Adjust(int direction);
}
