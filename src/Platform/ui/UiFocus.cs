using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// Moves a focus between the controls of the top-most <see cref="FocusScope"/>, once a frame after the pointer:
/// arrows, Tab (Shift+Tab back), the pad's D-pad or left stick move it; Enter, Space or the pad's A press the
/// focused control; Escape, Backspace or the pad's B press the scope's back button. The focus ring shows from the
/// first key or pad input and hides again when the pointer is pressed; while it shows, a screen that opens puts
/// the focus on its first control.
/// </summary>
/// <remarks>Only activation and focus live here: what a press does is the control's own rule.</remarks>
public static class UiFocus
{
    /// <summary>Stick tilt that counts as a direction for moving the focus.</summary>
    public const float STICK_THRESHOLD = 0.5f;

    /// <summary>Real seconds a held stick waits before it repeats, then between repeats.</summary>
    public const float REPEAT_DELAY = 0.45f;
    public const float REPEAT_INTERVAL = 0.18f;

    private static readonly List<IFocusable> candidates = new();
    private static Vector2 stickDirection;
    private static double stickRepeatAt;
    private static bool placedByDefault;

    /// <summary>The control with the focus, or null.</summary>
    public static IFocusable? Focused { get; private set; }

    /// <summary>Whether the focus ring is drawn (the player is using keys or a pad).</summary>
    public static bool RingVisible { get; private set; }

    /// <summary>The scope that takes the focus now, or null (play: the keys steer).</summary>
    public static FocusScope? ActiveScope { get; private set; }

    /// <summary>True in a frame whose back input a scope used (the game leaves its own back action alone then).</summary>
    public static bool BackHandled { get; private set; }

    /// <summary>True in a frame whose back input (Escape, Backspace, the pad's B) arrived.</summary>
    public static bool BackPressed { get; private set; }

    /// <summary>The controls the focus can move between now, in reading order.</summary>
    public static IReadOnlyList<IFocusable> Candidates => candidates;

    /// <summary>Puts the focus on <paramref name="target"/> (a screen choosing its default).</summary>
    public static void Focus(IFocusable? target)
    {
        Focused = target;
        placedByDefault = false;
    }

    internal static void Tick()
    {
        BackHandled = false;
        BackPressed = Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Backspace) || Gamepad.GetButtonDown(PadButton.B);
        if (Input.PointerPressed) RingVisible = false;
        if (BackPressed) RingVisible = true;

        var previous = ActiveScope;
        ActiveScope = TopScope();
        Gather(ActiveScope);
        if (Focused is not null && !candidates.Contains(Focused)) Focused = null;
        if (ActiveScope is null) return;
        // A screen that opens while the player is on keys or a pad has its focus ready; with the mouse, the first
        // key press shows it. A focus the game placed moves to the screen's first control once that shows (START
        // after the rocket has landed); one the player moved stays.
        if (ActiveScope != previous && RingVisible && Focused is null) SetDefault(ActiveScope);
        else if (placedByDefault && ActiveScope.First is { } first && first != Focused && candidates.Contains(first)) Focused = first;

        var move = Direction();
        bool activate = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Gamepad.GetButtonDown(PadButton.A);
        if (move.Any || activate) RingVisible = true;

        if (move.Any && candidates.Count > 0)
        {
            if (Focused is null) SetDefault(ActiveScope);
            else if (move.Tab != 0) Focused = candidates[(candidates.IndexOf(Focused) + move.Tab + candidates.Count) % candidates.Count];
            else if (move.Step.Y != 0 || !Focused.Adjust((int)move.Step.X)) Focused = Nearest(Focused, move.Step) ?? Focused;
            if (move.Tab != 0 || move.Step != Vector2.Zero) placedByDefault = placedByDefault && Focused == Default(ActiveScope);
        }
        else if (activate && candidates.Count > 0)
        {
            // The first press only shows where the focus is; the next one presses.
            if (Focused is null) SetDefault(ActiveScope);
            else if (ActiveScope.Ready?.Invoke() != false) Focused.Activate();
        }

        if (BackPressed && ActiveScope.BackButton is { } back && back.CanFocus)
        {
            BackHandled = true;
            back.Press();
        }
    }

    private readonly record struct Move(Vector2 Step, int Tab)
    {
        public bool Any => Step != Vector2.Zero || Tab != 0;
    }

    private static Move Direction()
    {
        if (Input.GetKeyDown(Key.Tab))
            return new Move(Vector2.Zero, Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? -1 : 1);
        if (Input.GetKeyDown(Key.Up) || Gamepad.GetButtonDown(PadButton.DpadUp)) return new Move(Vector2.UnitY, 0);
        if (Input.GetKeyDown(Key.Down) || Gamepad.GetButtonDown(PadButton.DpadDown)) return new Move(-Vector2.UnitY, 0);
        if (Input.GetKeyDown(Key.Left) || Gamepad.GetButtonDown(PadButton.DpadLeft)) return new Move(-Vector2.UnitX, 0);
        if (Input.GetKeyDown(Key.Right) || Gamepad.GetButtonDown(PadButton.DpadRight)) return new Move(Vector2.UnitX, 0);
        return new Move(StickStep(), 0);
    }

    // The stick moves the focus once when tilted, then repeats while held, on real time so a frozen game still
    // navigates its pause panel.
    private static Vector2 StickStep()
    {
        var stick = Gamepad.RawLeftStick;
        var direction = Vector2.Zero;
        if (stick.Length() >= STICK_THRESHOLD)
            direction = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
        double now = Time.UnscaledTimeExact;
        if (direction == Vector2.Zero)
        {
            stickDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (direction != stickDirection)
        {
            stickDirection = direction;
            stickRepeatAt = now + REPEAT_DELAY;
            return direction;
        }
        if (now + Time.Epsilon < stickRepeatAt) return Vector2.Zero;
        stickRepeatAt = now + REPEAT_INTERVAL;
        return direction;
    }

    private static FocusScope? TopScope()
    {
        FocusScope? best = null;
        int bestOrder = int.MinValue;
        foreach (var scope in FocusScope.Shown)
        {
            if (!scope.IsActiveAndEnabled) continue;
            var canvas = scope.GetComponent<RectTransform>()?.RootCanvas ?? scope.GetComponentInParent<Canvas>();
            if (canvas is null || !canvas.IsActiveAndEnabled || canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            if (CanvasGroup.AlphaAbove(scope.SceneObject) <= 0f) continue;
            int order = canvas.SortingOrder;
            if (best is null || order > bestOrder || (order == bestOrder && scope.ShownSequence > best.ShownSequence))
            {
                best = scope;
                bestOrder = order;
            }
        }
        return best;
    }

    private static void Gather(FocusScope? scope)
    {
        candidates.Clear();
        if (scope is null) return;
        foreach (var focusable in scope.GetComponentsInChildren<IFocusable>())
        {
            if (focusable is Component c && CanvasGroup.AlphaAbove(c.SceneObject) <= 0f) continue;
            if (focusable.CanFocus) candidates.Add(focusable);
        }
        // Reading order: rows from the top (within half a row's height), then left to right.
        candidates.Sort(static (a, b) =>
        {
            var ra = a.FocusRect.CanvasRect;
            var rb = b.FocusRect.CanvasRect;
            float dy = rb.Center.Y - ra.Center.Y;
            if (MathF.Abs(dy) > MathF.Min(ra.Height, rb.Height) * 0.5f) return dy > 0 ? 1 : -1;
            return ra.Center.X.CompareTo(rb.Center.X);
        });
    }

    private static void SetDefault(FocusScope scope)
    {
        Focused = Default(scope);
        placedByDefault = true;
    }

    private static IFocusable? Default(FocusScope scope) =>
        scope.First is { } first && candidates.Contains(first) ? first : candidates.Count > 0 ? candidates[0] : null;

    // The nearest control in the direction: what lies ahead counts once, what lies to the side twice, and anything
    // more than 60 degrees off the direction is not a candidate.
    private static IFocusable? Nearest(IFocusable from, Vector2 direction)
    {
        var origin = from.FocusRect.CanvasRect.Center;
        IFocusable? best = null;
        float bestScore = float.MaxValue;
        foreach (var candidate in candidates)
        {
            if (candidate == from) continue;
            var d = candidate.FocusRect.CanvasRect.Center - origin;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            float side = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (side > ahead * 1.732f) continue;
            float score = ahead + side * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    internal static void Reset()
    {
        candidates.Clear();
        Focused = null;
        RingVisible = false;
        ActiveScope = null;
        BackHandled = BackPressed = false;
        stickDirection = Vector2.Zero;
        stickRepeatAt = 0;
        placedByDefault = false;
        FocusScope.ResetAll();
    }
}
