namespace PlanetHex.Platform;

/// <summary>How a button shows its state on its target graphic.</summary>
public enum ButtonTransition
{
    None,

    /// <summary>Multiplies the target's colour: darker while pressed, faded while disabled.</summary>
    ColorTint,

    /// <summary>Shows <see cref="Button.PressedSprite"/> / <see cref="Button.DisabledSprite"/> on the target image.</summary>
    SpriteSwap,
}

/// <summary>
/// A clickable element: a press and release over it run <see cref="OnClick"/> while it is interactable. A button that
/// is not interactable (itself or through a <see cref="CanvasGroup"/>) still catches the pointer but does nothing.
/// </summary>
/// <remarks>
/// Only a press that began while the button was shown can click it: a press held while its screen appears (the
/// steering drag when the lobby follows a defeat) is not the player choosing that button.
/// </remarks>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IFocusable
{
    private bool interactable = true;
    private bool pressed;
    private long shownAfterPress;

    public UiEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RefreshLook();
        }
    }

    /// <summary>The graphic that shows the state; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public string? PressedSprite { get; set; }

    public string? DisabledSprite { get; set; }

    /// <summary>Interactable itself and not switched off by an enclosing canvas group.</summary>
    public bool IsInteractable => interactable && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>True while a press that began on this button is held.</summary>
    public bool IsPressed => pressed;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => shownAfterPress = EventSystem.PressCount;

    protected internal override void OnDisable()
    {
        pressed = false;
        RefreshLook();
    }

    // Canvas groups can change interactability without telling the button.
    protected internal override void Update() => RefreshLook();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!BeganWhileShown(eventData)) return;
        pressed = true;
        RefreshLook();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        RefreshLook();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (BeganWhileShown(eventData)) Press();
    }

    private bool BeganWhileShown(PointerEventData eventData) => eventData.PressNumber > shownAfterPress;

    /// <summary>Raised for every click of any button, before its own handlers (the game's click sound).</summary>
    public static event Action<Button>? AnyClicked;

    // A listener belongs to the session that added it (the game's canvas adds its click sound).
    static Button() => Engine.OnReset(() => AnyClicked = null);

    /// <summary>Runs the click handlers as a tap would, if the button is active and interactable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        AnyClicked?.Invoke(this);
        OnClick.Invoke();
    }

    public RectTransform FocusRect => RectTransform.Ensure(SceneObject);

    public bool CanFocus => IsActiveAndEnabled && IsInteractable;

    public void Activate() => Press();

    public bool Adjust(int direction) => false;

    private void RefreshLook()
    {
        var target = TargetGraphic;
        if (target is null || target.IsDestroyed) return;
        bool disabled = !IsInteractable;
        switch (Transition)
        {
            case ButtonTransition.ColorTint:
                target.Tint = disabled ? DisabledTint : pressed ? PressedTint : Color.White;
                break;
            case ButtonTransition.SpriteSwap when target is Image image:
                image.OverrideSprite = disabled ? DisabledSprite : pressed ? PressedSprite : null;
                break;
        }
    }
}
