using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The game-wide event bus. Listeners register one action per event type under their own scene object; raising an
/// event runs, synchronously and in registration order, the action of every owner that still exists and whose own
/// active flag is on. Events carry no data: listeners read the managers.
/// </summary>
public sealed class Callback : Component
{
    private static readonly InstanceSlot<Callback> slot = new();

    /// <summary>The scene's Callback, or null when there is none.</summary>
    public static Callback? Instance => slot.Current;

    private readonly Dictionary<CallbackType, ListenerTable> callback = new();

    protected override void Awake() => slot.Publish(this);

    protected override void OnDestroy() => slot.Release(this);

    /// <summary>Registers (or replaces) the action of <paramref name="self"/> for <paramref name="type"/> and sweeps out destroyed owners.</summary>
    public void SetListener(CallbackType type, Action? action, SceneObject self)
    {
        ArgumentNullException.ThrowIfNull(self);
        if (!callback.TryGetValue(type, out var table))
        {
            table = new ListenerTable();
            callback[type] = table;
        }
        table.Set(self, action);
        table.SweepDestroyed();
    }

    /// <summary>Empties the action of <paramref name="self"/>; its slot stays in the table.</summary>
    public void RemoveListener(CallbackType type, SceneObject self)
    {
        if (callback.TryGetValue(type, out var table)) table.Set(self, null);
    }

    /// <summary>Raises <paramref name="type"/>. An action that throws ends the call and the exception reaches the raiser.</summary>
    public void Call(CallbackType type)
    {
        if (!callback.TryGetValue(type, out var table)) return;
        // A snapshot of the entries, rebuilt only after the table changed, so that listeners registering or being
        // swept during this call neither break the walk nor get visited twice.
        var entries = table.Snapshot();
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (EngineObject.IsMissing(entry.Owner)) continue;
            if (!entry.Owner.ActiveSelf) continue;
            entry.Action?.Invoke();
        }
    }

    internal bool HasTable(CallbackType type) => callback.ContainsKey(type);

    internal int EntryCount(CallbackType type) => callback.TryGetValue(type, out var t) ? t.Count : 0;

    private sealed class Entry(SceneObject owner, Action? action)
    {
        public SceneObject Owner { get; } = owner;
        public Action? Action { get; set; } = action;
    }

    /// <summary>Owner → action, enumerated in first-registration order with freed slots reused by new owners.</summary>
    private sealed class ListenerTable
    {
        private readonly Dictionary<SceneObject, Entry> entries = new(ReferenceEqualityComparer.Instance);
        private Entry[]? snapshot;

        public int Count => entries.Count;

        public void Set(SceneObject owner, Action? action)
        {
            if (entries.TryGetValue(owner, out var entry))
            {
                entry.Action = action;
                return;
            }
            entries[owner] = new Entry(owner, action);
            snapshot = null;
        }

        public void SweepDestroyed()
        {
            foreach (var entry in Snapshot())
            {
                if (!EngineObject.IsMissing(entry.Owner)) continue;
                entries.Remove(entry.Owner);
                snapshot = null;
            }
        }

        public Entry[] Snapshot()
        {
            if (snapshot is not null) return snapshot;
            snapshot = new Entry[entries.Count];
            entries.Values.CopyTo(snapshot, 0);
            return snapshot;
        }
    }
}
