namespace PlanetHex.Platform;

/// <summary>
/// Marks a screen or a panel whose buttons the keyboard and the gamepad move between. Only the top-most shown scope
/// takes the focus (the highest canvas, then the scope shown last), so a panel over a screen keeps the focus to itself.
/// </summary>
public sealed class FocusScope : Component
{
    private static readonly List<FocusScope> live = new();
    private static long sequence;
    private long shownSequence;

    /// <summary>What the focus lands on first; the first control in reading order when not set or not focusable.</summary>
    public IFocusable? First { get; set; }

    /// <summary>Pressed by Escape, Backspace or the pad's B (a close or cancel button); null lets the back key through.</summary>
    public Button? BackButton { get; set; }

    /// <summary>
    /// While false, the focus shows and moves but Enter, Space and the pad's A press nothing: a screen whose controls
    /// are still coming into view, where a press meant for the screen before it would choose what the player has not
    /// seen. Null is always ready.
    /// </summary>
    public Func<bool>? Ready { get; set; }

    internal static IReadOnlyList<FocusScope> Shown => live;

    internal long ShownSequence => shownSequence;

    protected internal override void OnEnable()
    {
        shownSequence = ++sequence;
        live.Add(this);
    }

    protected internal override void OnDisable() => live.Remove(this);

    internal static void ResetAll()
    {
        live.Clear();
        sequence = 0;
    }
}
