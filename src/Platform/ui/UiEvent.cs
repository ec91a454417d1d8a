namespace PlanetHex.Platform;

/// <summary>
/// A list of actions run in the order they were added (a button's click). Listeners added or removed while it runs
/// take effect from the next run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    /// <summary>Removes the last added instance of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        int i = listeners.LastIndexOf(listener);
        if (i < 0) return;
        listeners.RemoveAt(i);
        snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public void Invoke()
    {
        // A snapshot, rebuilt only after a change, lets handlers edit the list without a copy per click.
        var run = snapshot ??= listeners.ToArray();
        foreach (var action in run) action();
    }
}
